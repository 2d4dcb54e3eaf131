using Pizzeria.Game.Shell;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Tests;

/// <summary>
/// The draggable items' rules name screens and tags as text; a typo there silently switches a
/// screen's rules off. Every screen a rule names is a screen of the flow, and every tag it names
/// is carried by an object of that screen's layout.
/// </summary>
public class TouchRuleNamesTests
{
    private static readonly GameScene[] Screens = Enum.GetValues<GameScene>();

    /// <summary>Tags no layout carries: the store tags the list's items when its recipe is known.</summary>
    private static readonly (string Scene, string Tag)[] GivenAtRunTime = { (ScreenNames.StoreShopping, "BasketItem") };

    /// <summary>
    /// Rows kept in the rules for tools of a tidying game on the dough screen that no screen has
    /// (brushes, sponge, spray, mop and towel there, and what they would clean): harmless, as no
    /// object carries these tags.
    /// </summary>
    private static readonly HashSet<string> ToolsNoScreenHas = new()
    {
        "ShowerBottle", "Freshner", "Mob", "Towel", "WebBrush", "DustBrush", "Dust", "DustPan", "DustBin",
        "Web", "Sponge", "GreenDirt", "WaterDrops", "Water", "Dirt", "damageitem", "dustbin",
    };

    private static IEnumerable<(string Scene, string Tag, string Rule)> NamedTags()
    {
        foreach (var r in TouchRules.DragBeginRules) foreach (var t in r.ItemTags) yield return (r.Scene, t, "drag begin");
        foreach (var r in TouchRules.DragEndRules) foreach (var t in r.ItemTags) yield return (r.Scene, t, "drag end");
        foreach (var r in TouchRules.TouchBeginRules)
        {
            yield return (r.Scene, r.ItemTag, "touch item");
            yield return (r.Scene, r.TargetTag, "touch target");
        }
    }

    [Fact]
    public void Every_rule_names_a_screen_of_the_flow_and_tags_its_layout_carries()
    {
        var f = GameFixture.AtMenu();
        var tagsByScreen = new Dictionary<string, HashSet<string>>();
        foreach (var scene in Screens)
        {
            if (GameFlow.CurrentSceneName(scene) is not { } name) continue;
            var copy = f.World.Instantiate(f.Navigation.Template(scene));
            if (!tagsByScreen.TryGetValue(name, out var tags)) tagsByScreen[name] = tags = new HashSet<string>();
            foreach (var o in copy.Subtree()) tags.Add(o.Tag);
            copy.Destroy();
        }
        var problems = new List<string>();
        foreach (var (scene, tag, rule) in NamedTags().Distinct())
        {
            if (GivenAtRunTime.Contains((scene, tag)) || scene == ScreenNames.PizzaMaking && ToolsNoScreenHas.Contains(tag)) continue;
            if (!tagsByScreen.TryGetValue(scene, out var tags)) problems.Add($"{rule} rule for \"{scene}\", which no screen writes");
            else if (!tags.Contains(tag)) problems.Add($"{rule} rule on {scene}: no object tagged \"{tag}\"");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_screen_writes_the_name_the_flow_table_gives_it()
    {
        var f = GameFixture.AtMenu();
        foreach (var scene in Screens)
        {
            if (GameFlow.CurrentSceneName(scene) is not { } name) continue;
            f.Game.currentScene = "";
            f.Navigation.ReplaceScene(scene);
            f.Host.Step();
            Assert.True(name == f.Game.currentScene, $"{scene} wrote \"{f.Game.currentScene}\", the flow table says \"{name}\"");
        }
    }
}
