using System.Numerics;
using Pizzeria.Platform;
using Pizzeria.Platform.Physics;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>
/// What a child could do next on the running screen: drag an item that is switched on and in
/// reach onto a target its touch rules accept (or roll the rolling pin), else press a button: one
/// the game makes breathe with an idle animation first, else any other that moves the game on.
/// </summary>
public static class ChildMoves
{
    public readonly record struct Move(SceneObject Item, SceneObject? Target)
    {
        /// <summary>The rolling pin has no target: it is rolled up and down where it lies.</summary>
        public bool Rolls => Target == null && Item.Tag == RollingPin;
    }

    public const string RollingPin = "RollingPinActive";

    /// <summary>
    /// Buttons that never move an order on: ways out, optional videos and purchases, settings,
    /// the recipe book a child may open, and closing or going back.
    /// </summary>
    public static readonly HashSet<string> NoReasonToPress = new(StringComparer.OrdinalIgnoreCase)
    {
        "rateus", "moreGames", "privacyPolicy", "Visit", "QuitYes", "QuitNo", "CrossPromo1", "CrossPromo2",
        "menuBookButton", "ClosePizzaScreen", "Close", "Back", "lowCoin", "GetCoins", "Button_RewradVideo",
        "multiplayerWatchAdButton", "freeModeWatchAdButton", "WatchAdBtn", "WatchVideo", "BuyWithCoins",
        "DoubleCoins", "sound", "Home", "grownUps",
    };

    /// <summary>
    /// The next move, looked for in one walk that skips switched-off branches, into lists the
    /// caller keeps from call to call, so looking allocates nothing.
    /// </summary>
    public static Move? Next(World world, List<SceneObject> colliders, List<SceneObject> buttons)
    {
        Gather(world, colliders, buttons);
        string scene = world.GetSingleton<GameManager>()?.currentScene ?? "";
        foreach (var item in colliders)
        {
            if (item.GetComponent<ApplicatorListener>() is not { Enabled: true }) continue;
            // Where it could go first: asking the pointer whether the item can be picked up is
            // the dearer question, and most items have nowhere to go yet.
            var target = TargetFor(item, colliders, scene);
            // Taking a piece back off the pizza is never what comes next.
            if (target?.Tag == "DestroyCollider") target = null;
            if ((target != null || item.Tag == RollingPin) && Reaches(world, item)) return new Move(item, target);
        }
        // The front-most wins: the last one drawn; one that breathes asks for it most.
        for (int pass = 0; pass < 2; pass++)
            for (int i = buttons.Count - 1; i >= 0; i--)
            {
                var o = buttons[i];
                if ((pass == 1 || o.GetComponent<ActionManager>() is { Enabled: true }) && !NoReasonToPress.Contains(o.Name) && Presses(world, o))
                    return new Move(o, null);
            }
        return null;
    }

    /// <summary>Shown, switched on, on screen, and a press at its centre reaches it (nothing covers it).</summary>
    public static bool Presses(World world, SceneObject o) =>
        o.IsLive && o.Button is { Enabled: true, Interactable: true } b && OnScreen(At(o)) && world.Pointer.PressTarget(At(o)).Button == b;

    /// <summary>
    /// A collider the item's touch rules accept it on, if any: of the first of its target tags in
    /// the rules' order that has one (the sauce bowl before the dough), else the first drawn.
    /// </summary>
    public static SceneObject? TargetFor(SceneObject item, List<SceneObject> colliders, string scene)
    {
        var tags = TouchRules.TargetTagsOf(scene, item.Tag);
        for (int t = 0; t < tags.Count; t++)
            foreach (var target in colliders)
                if (target.Tag == tags[t] && target != item && !target.IsDescendantOf(item)) return target;
        foreach (var target in colliders)
            if (TouchRules.TouchContinues(target.Tag, item.Tag) && target != item && !target.IsDescendantOf(item)) return target;
        return null;
    }

    /// <summary>The next move, with lists of its own (for tests and one-off looks).</summary>
    public static Move? Next(World world) => Next(world, new List<SceneObject>(), new List<SceneObject>());

    /// <summary>
    /// Everything shown with a button or a switched-on collider, in drawing order, in one walk
    /// that skips switched-off branches (the autoplay player looks this way every frame).
    /// </summary>
    public static void Gather(World world, List<SceneObject> colliders, List<SceneObject> buttons)
    {
        colliders.Clear();
        buttons.Clear();
        var roots = world.SceneRoots;
        for (int i = 0; i < roots.Count; i++) Gather(roots[i], colliders, buttons);
    }

    private static void Gather(SceneObject o, List<SceneObject> colliders, List<SceneObject> buttons)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (o.Button != null) buttons.Add(o);
        if (o.Collider is { Enabled: true }) colliders.Add(o);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Gather(children[i], colliders, buttons);
    }

    /// <summary>Whether a press at the item's centre, on screen, would pick the item itself up.</summary>
    public static bool Reaches(World world, SceneObject item) =>
        OnScreen(At(item)) && world.Pointer.PressTarget(At(item)).Drag is Component c && c.Owner == item;

    public static Vector2 At(SceneObject o) => new(o.WorldPosition.X, o.WorldPosition.Y);

    /// <summary>
    /// Where a child aims to drop an item on a target: the middle of the picture the child sees as
    /// the target. That is the target's own picture (or a cut point's line), else the front-most
    /// picture where the target lies (the bowl under its pouring point, the pizza under its drop area).
    /// </summary>
    public static Vector2 AimAt(World world, SceneObject target)
    {
        if (target.Image?.Picture != null) return At(target);
        foreach (var child in target.Children)
            if (child.Image?.Picture != null) return At(child);
        var centre = target.Collider is { } c ? Middle(ContactSystem.Bounds(c)) : At(target);
        return world.HitTest(centre) is { } seen ? At(seen) : centre;
    }

    /// <summary>
    /// How far the part of an item that touches (its collider: a mop's head, a knife's blade) lies
    /// from where the finger holds it (the item's centre follows the finger).
    /// </summary>
    public static Vector2 WorkOffset(SceneObject item) => item.Collider is { } c ? Middle(ContactSystem.Bounds(c)) - At(item) : Vector2.Zero;

    private static Vector2 Middle((Vector2 Min, Vector2 Max) box) => (box.Min + box.Max) / 2;

    public static bool OnScreen(Vector2 p) =>
        MathF.Abs(p.X) < World.DesignSize.X / 2 && MathF.Abs(p.Y) < World.DesignSize.Y / 2;
}
