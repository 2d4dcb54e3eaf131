using System.Collections.Frozen;
using System.Numerics;
using Pizzeria.Game.Toppings;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>
/// The draggable items' rules, by running screen name (GameManager.currentScene) and tags. Each
/// table row reads as the rule it is; the autoplay player reads the touch table too, to know
/// what may be dropped where. The cutting rules are made from the station table and the
/// preparation screens. No table here reads another static field of this class as it is made
/// (what they share are properties, and the lookups are filled in the static constructor), so the
/// tables may stand in any order.
/// </summary>
public static class TouchRules
{
    public static readonly FrozenSet<string> Knives = StationKind.All.Select(k => k.KnifeTag).ToFrozenSet();

    /// <summary>What the dough is made of, on the pizza-making screen.</summary>
    private static string[] Ingredients => ["Flour", "MilkBottle", "YeastPack", "WaterJug", "OilBottle", "Egg", "SugarPack", "SaltBottle"];

    /// <summary>
    /// The first row that fits the screen and the item's tag is run and the rest are skipped, so of
    /// two rows that share a tag on one screen the later has no effect.
    /// </summary>
    public sealed record DragRule(string Scene, IReadOnlyList<string> ItemTags, Action<ApplicatorListener> Effect);

    /// <summary>
    /// Holds one item tag where DragRule holds a list, so that the three strings can serve as a
    /// dictionary key. The effect gets the dragged item's listener first and the touched object
    /// second.
    /// </summary>
    public sealed record TouchRule(string Scene, string TargetTag, string ItemTag, Action<ApplicatorListener, SceneObject> Effect);

    /// <summary>
    /// Fetched at each use instead of kept in a field: the tables are built once for the type,
    /// while the effects run later and must reach the instance of that moment.
    /// </summary>
    private static GameManager Game => GameManager.instance;
    private static SoundManager Sound => SoundManager.instance;

    // ---------- drag begins ----------

    public static readonly IReadOnlyList<DragRule> DragBeginRules = new DragRule[]
    {
        new(ScreenNames.PizzaMaking, Ingredients, l => { l.SetIdle(false); l.onStayingCollider.Raise(); }),
        new(ScreenNames.PizzaMaking, new[] { "Beater" }, l => l.Owner.WorldEuler = Vector3.Zero),
        new(ScreenNames.DoughMaking, new[] { "SauceBrush", "CheeseBag" }, l => { l.SetIdle(false); l.onStayingCollider.Raise(); }),
        new(ScreenNames.Cleaning, new[] { ItemTags.Cleaner }, l => { l.Owner.GetChild(0)?.SetActive(true); Sound.PlayCleanerLoop(true); }),
        new(ScreenNames.Cleaning, new[] { "Mob", "Towel" }, l => l.onStayingCollider.Raise()),
        new(ScreenNames.StoreShopping, new[] { "BasketItem", "Vegetable", "Fruit", "SeaFood", "Herbs", "Meat" }, l => l.Owner.SetAsLastSibling()),
        new(ScreenNames.PizzaDecoration, new[] { ItemTags.ItemDrag }, l => l.onStayingCollider.Raise()),
        new(ScreenNames.PizzaDecoration, new[] { ItemTags.PizzaSauce }, l => { l.Owner.WorldEuler = new Vector3(0, 0, 123); l.onStayingCollider.Raise(); }),
    };

    // ---------- drag ends (the item then goes back, except "ItemSet") ----------

    public static readonly IReadOnlyList<DragRule> DragEndRules = new DragRule[]
    {
        new(ScreenNames.PizzaMaking, Ingredients, l => l.SetIdle(true)),
        new(ScreenNames.PizzaMaking, new[] { "Beater" }, l => l.Owner.WorldEuler = new Vector3(0, 0, 180)),
        new(ScreenNames.PizzaMaking, new[] { "ShowerBottle", "Freshner" }, l => { l.Owner.GetChild(0)?.SetActive(false); l.onExitCollider.Raise(); }),
        new(ScreenNames.PizzaMaking, new[] { "Mob", "Towel", "WebBrush" }, l => l.onExitCollider.Raise()),
        new(ScreenNames.DoughMaking, new[] { "SauceBrush" }, l => { l.SetIdle(false); l.onExitCollider.Raise(); }),
        new(ScreenNames.DoughMaking, new[] { "CheeseBag" }, l => l.SetIdle(true)),
        new(ScreenNames.Cleaning, new[] { ItemTags.Cleaner }, l => { l.Owner.GetChild(0)?.SetActive(false); Sound.PlayCleanerLoop(false); }),
        new(ScreenNames.Cleaning, new[] { "Mob", "Towel" }, _ => Sound.PlayRubbingLoop(false)),
        new(ScreenNames.PizzaDecoration, new[] { ItemTags.PizzaSauce }, l => l.Owner.WorldEuler = Vector3.Zero),
        new(ScreenNames.PizzaDecoration, new[] { ItemTags.ItemDrag }, l => l.onExitCollider.Raise()),
    };

    // ---------- touches ----------

    private static TouchRule[] BuildTouchRules()
    {
        var rules = new List<TouchRule>
        {
            new(ScreenNames.Cleaning, "DirtItems", ItemTags.Cleaner, (l, t) => { TargetColliderOff(t); Game.currentItem = t.Name; Enter(l); }),
            new(ScreenNames.Cleaning, "Water", "Mob", (l, t) => { Game.currentItem = t.Name; Enter(l); }),
            new(ScreenNames.Cleaning, "WindowDirt", "Towel", (l, t) => { Game.currentItem = t.Name; Enter(l); }),
        };
        foreach (var ingredient in Ingredients)
            rules.Add(new(ScreenNames.PizzaMaking, ingredient + "UpperPoint", ingredient, (l, t) =>
            {
                if (l.Owner.Collider is { } c) c.Enabled = false;
                TargetColliderOff(t);
                l.Enabled = false;
                Enter(l);
            }));
        rules.AddRange(new TouchRule[]
        {
            new(ScreenNames.PizzaMaking, "RollingPinActive", "RollingPin1", (l, t) => { l.SwitchOff(); ShowPicture(t); l.Owner.SetActive(false); Enter(l); }),
            new(ScreenNames.PizzaMaking, "Dust", "DustBrush", (l, t) => { TargetColliderOff(t); l.Enabled = false; Game.currentItem = t.Name; Enter(l); }),
            new(ScreenNames.PizzaMaking, "DustBin", "DustPan", (l, t) => { l.SwitchOff(); Game.currentItem = l.Owner.Name; Enter(l); }),
            new(ScreenNames.PizzaMaking, "Web", "WebBrush", NameTarget),
            new(ScreenNames.PizzaMaking, "GreenDirt", "Sponge", NameTarget),
            new(ScreenNames.PizzaMaking, "WaterDrops", "ShowerBottle", NameTarget),
            new(ScreenNames.PizzaMaking, "Water", "Mob", NameTarget),
            new(ScreenNames.PizzaMaking, "Dirt", "Towel", NameTarget),
            new(ScreenNames.PizzaMaking, "dustbin", "damageitem", (l, t) => { l.SwitchOff(); Game.currentItem = l.Owner.Name; Enter(l); }),
            // The bowl before the dough: where an item has several targets, this is the order they come in.
            new(ScreenNames.DoughMaking, "Sauce", "SauceBrush", (l, t) => { TargetColliderOff(t); Game.currentItem = t.Tag; Enter(l); }),
            new(ScreenNames.DoughMaking, "RoughDough", "SauceBrush", (l, t) => { Game.currentItem = t.Tag; l.isStayingInCollider = true; }),
            new(ScreenNames.DoughMaking, "CheeseBagUpperPoint", "CheeseBag", (l, t) =>
            {
                if (l.Owner.Collider is { } c) c.Enabled = false;
                TargetColliderOff(t);
                l.Enabled = false;
                Enter(l);
            }),
            new(ScreenNames.StoreShopping, "Basket", "BasketItem", (l, t) => { l.SwitchOff(); Game.currentItem = l.Owner.Name; Enter(l); }),
            new(ScreenNames.PizzaDecoration, ItemTags.CheckCollider, ItemTags.ItemDrag, (l, t) =>
            {
                Game.CollidedObject = l.Owner;
                l.SwitchOff();
                Game.itemPicked = l.Owner.Image?.Picture;
                Game.currentItem = l.Owner.Name;
                l.Owner.SetActive(false);
                Enter(l);
            }),
            new(ScreenNames.PizzaDecoration, "DestroyCollider", "ItemSet", (l, t) => l.Owner.Destroy()),
            new(ScreenNames.PizzaDecoration, ItemTags.PizzaTray, ItemTags.PizzaSauce, (l, t) => Enter(l)),
            new(ScreenNames.PizzaBaking, "Oven", "BakingPizza", (l, t) => { l.SwitchOff(); Enter(l); }),
            new(ScreenNames.OrderDelivered, "Customer", "PizzaPacked", (l, t) =>
            {
                l.Enabled = false;
                TargetColliderOff(t);
                if (l.Owner.Collider is { } c) c.Enabled = false;
                Enter(l);
            }),
        });
        foreach (var coin in new[] { "Dollar1", "Dollar2", "Dollar5" })
            rules.Add(new(ScreenNames.Cash, coin + "Placed", coin, (l, t) => { Sound.PlayCoinsSound(); PlaceMoney(l, t); Enter(l); }));
        foreach (var note in new[] { "Dollar10", "Dollar20", "Dollar50" })
            rules.Add(new(ScreenNames.Cash, note + "Placed", note, (l, t) =>
            {
                Sound.PlayCollisionSound();
                PlaceMoney(l, t);
                t.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
                Enter(l);
            }));
        // Each station of each preparation screen: its ingredient onto the board, its knife onto its
        // cut points (tried in the order 1, 4, 2, 3), its pieces onto its plate.
        int[] cutPointOrder = [0, 3, 1, 2];
        foreach (var prep in Preparation.All)
            foreach (var kind in prep.Stations)
            {
                rules.Add(new(prep.Scene, "CuttingItemEndPoint", kind.Name, (l, t) => { l.SwitchOff(); Enter(l); }));
                foreach (int k in cutPointOrder)
                    rules.Add(new(prep.Scene, StationKind.CutPointTag(k), kind.KnifeTag, (l, t) => { l.SwitchOff(); TargetColliderOff(t); Game.currentItem = t.Name; Enter(l); }));
                rules.Add(new(prep.Scene, kind.PlateTag, kind.PieceTag, (l, t) => { l.SwitchOff(); Enter(l); }));
            }
        return rules.ToArray();
    }

    // Built after the cutting tables above, which it reads.
    public static readonly IReadOnlyList<TouchRule> TouchBeginRules = BuildTouchRules();

    // ---------- the effects ----------

    private static void Enter(ApplicatorListener l) => l.onEnterCollider.Raise();

    /// <summary>
    /// Has the shape of a touch effect, so rows name it directly. It switches nothing off itself,
    /// which leaves the item free to go on to the next spot.
    /// </summary>
    private static void NameTarget(ApplicatorListener l, SceneObject t)
    {
        Game.currentItem = t.Name;
        Enter(l);
    }

    /// <summary>
    /// A target without a collider is left alone, so effects can call this without checking first.
    /// </summary>
    private static void TargetColliderOff(SceneObject t)
    {
        if (t.Collider is { } c) c.Enabled = false;
    }

    /// <summary>
    /// Only enables the image, so the slot's picture must be set beforehand; a target without an
    /// image stays as it is.
    /// </summary>
    private static void ShowPicture(SceneObject t)
    {
        if (t.Image is { } img) img.Enabled = true;
    }

    /// <summary>The money goes into its slot: the item is switched off and hidden, the slot shows it.</summary>
    private static void PlaceMoney(ApplicatorListener l, SceneObject slot)
    {
        // Covers all the box colliders on the item, where the other effects turn off only the one
        // in Owner.Collider.
        foreach (var c in l.Owner.GetComponents<BoxCollider>()) c.Enabled = false;
        l.Enabled = false;
        l.Owner.SetActive(false);
        TargetColliderOff(slot);
        ShowPicture(slot);
    }

    // ---------- dispatch ----------

    internal static void DragBegins(ApplicatorListener l, string scene) => Apply(DragBeginRules, l, scene);

    internal static void DragEnds(ApplicatorListener l, string scene) => Apply(DragEndRules, l, scene);

    // By index: a foreach over the read-only list would box its enumerator at every drag.
    private static void Apply(IReadOnlyList<DragRule> rules, ApplicatorListener l, string scene)
    {
        for (int i = 0; i < rules.Count; i++)
            if (rules[i].Scene == scene && rules[i].ItemTags.Contains(l.Owner.Tag)) { rules[i].Effect(l); return; }
    }

    /// <summary>Applies the rule the touch matches; false when none does.</summary>
    internal static bool TouchBegins(ApplicatorListener l, SceneObject target, string scene)
    {
        // The effect runs before the result is returned, so true means the touch has already been
        // acted on. "Beater" on "Mixture" has no row and gives false; TouchContinues answers for
        // that pair.
        var rule = Find(scene, target.Tag, l.Owner.Tag);
        rule?.Effect(l, target);
        return rule != null;
    }

    /// <summary>
    /// Tools that also count a rub for every ScrubStroke of movement kept inside a patch, beside
    /// each new touch: a child scrubbing small circles on a puddle sees it go.
    /// </summary>
    public static bool Scrubs(string scene, string targetTag, string itemTag) =>
        scene == ScreenNames.Cleaning && (targetTag, itemTag) is ("Water", "Mob") or ("WindowDirt", "Towel");

    /// <summary>The movement inside a patch that counts as one rub: 60 design px.</summary>
    public const float ScrubStroke = 0.6f;

    /// <summary>The one pair that counts at every physics step of its contact (on any screen), and again when it ends.</summary>
    public static bool TouchContinues(string targetTag, string itemTag) => targetTag == "Mixture" && itemTag == "Beater";

    /// <summary>The rule a touch would match, if any (also what the autoplay player asks).</summary>
    public static TouchRule? Find(string scene, string targetTag, string itemTag) =>
        RulesByTouch.GetValueOrDefault((scene, targetTag, itemTag));

    /// <summary>The tags of the targets an item's touch rules name on a screen (none for most items).</summary>
    public static IReadOnlyList<string> TargetTagsOf(string scene, string itemTag) =>
        TargetTagsByItem.GetValueOrDefault((scene, itemTag)) ?? Array.Empty<string>();

    // Asked for many pairs every frame (by the idle help and the autoplay player), so lookups
    // rather than walks of the list; the first row for a touch wins, as in the list.
    private static readonly Dictionary<(string, string, string), TouchRule> RulesByTouch = new();
    /// <summary>
    /// One item may have several targets on a screen: "SauceBrush" on DoughMaking maps to
    /// "RoughDough", then "Sauce".
    /// </summary>
    private static readonly Dictionary<(string, string), string[]> TargetTagsByItem = new();

    /// <summary>
    /// Runs after all the field initialisers, so the finished touch table and both empty
    /// dictionaries exist by now.
    /// </summary>
    static TouchRules()
    {
        foreach (var r in TouchBeginRules)
        {
            // TryAdd keeps the row already stored and returns false for a repeat; skipping it then
            // also keeps its target tag from being listed twice.
            if (!RulesByTouch.TryAdd((r.Scene, r.TargetTag, r.ItemTag), r)) continue;
            var key = (r.Scene, r.ItemTag);
            // Copies the array for each added row, a cost paid once per program run. Afterwards
            // TargetTagsOf hands out the stored array itself, so its callers share it.
            TargetTagsByItem[key] = [.. TargetTagsByItem.GetValueOrDefault(key) ?? [], r.TargetTag];
        }
    }
}
