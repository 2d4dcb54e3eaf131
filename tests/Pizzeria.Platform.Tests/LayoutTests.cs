using System.Numerics;
using Pizzeria.Platform.Hosting;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Platform.Tests;

public sealed class LayoutScreen : Behaviour
{
    public SceneObject title = null!;
    public Image bar = null!;
    public SceneObject[] items = Array.Empty<SceneObject>();
    public SceneObject NextButton = null!;
    public int count;
    public string word = "";
    [Picture] public string picture = "";
    [Unused] public SceneObject? spare;
    public readonly List<string> Calls = new();

    public void OnNext() => Calls.Add("next");
    public void Pick(int i) => Calls.Add("pick" + i);
    public void Close(SceneObject panel) => Calls.Add("close " + panel.Name);
}

public class LayoutTests
{
    private static (LayoutLoader, World, string) Setup(params (string Name, string Json)[] files)
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        foreach (var (name, json) in files)
        {
            var path = Path.Combine(dir, name + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, json);
        }
        var world = new HeadlessHost().World;
        world.Pictures = new FixedPictureCatalog { Size = new Vector2(2, 1) };
        return (new LayoutLoader(world, dir, typeof(LayoutTests).Assembly), world, dir);
    }

    private const string Shared = """
        // a shared button, written once
        { "name": "Next", "field": "NextButton", "pos": [100, -50], "image": "ui/next", "onClick": "OnNext", }
        """;

    private const string Screen = """
        {
          "controller": "LayoutScreen",
          "values": { "count": 3, "word": "hi", "picture": "ui/star" },
          "children": [
            { "name": "Title", "field": "title", "text": { "value": "Hello", "size": 72 } },
            { "name": "Bar", "field": "bar", "image": { "picture": "ui/bar", "fill": 0.25, "size": [300, 20] } },
            { "name": "B", "field": "items[1]", "onClick": { "call": "Pick", "arg": 1 }, "image": "ui/b" },
            { "name": "A", "field": "items[0]", "onClick": { "call": "Close", "arg": { "path": "Panel" } }, "image": "ui/a" },
            { "name": "Panel", "active": false },
            { "include": "shared/Next", "name": "Go" },
          ],
        }
        """;

    [Fact]
    public void A_layout_binds_fields_arrays_values_handlers_and_includes_and_copies_point_into_themselves()
    {
        var (loader, world, _) = Setup(("Screen", Screen), ("shared/Next", Shared));
        var t = loader.Load("Screen");
        var c = t.GetComponent<LayoutScreen>()!;
        Assert.Equal("Hello", c.title.Text!.Value);
        Assert.Equal(0.25f, c.bar.FillAmount);
        Assert.Equal(new Vector2(3, 0.2f), c.bar.Size);
        Assert.Equal(new[] { "A", "B" }, c.items.Select(i => i.Name));
        Assert.Equal((3, "hi"), (c.count, c.word));
        Assert.Equal("Go", c.NextButton.Name);
        Assert.Equal(new Vector3(1, -0.5f, 0), c.NextButton.LocalPosition);
        Assert.Equal(new Vector2(2, 1), c.NextButton.Image!.Size); // the picture's native size

        var copy = world.Instantiate(t, asRoot: true);
        var cc = copy.GetComponent<LayoutScreen>()!;
        Assert.Same(copy.Find("Go"), cc.NextButton);
        copy.Find("Go")!.Button!.OnClick.Raise();
        copy.Find("B")!.Button!.OnClick.Raise();
        copy.Find("A")!.Button!.OnClick.Raise();
        Assert.Equal(new[] { "next", "pick1", "close Panel" }, cc.Calls);
        Assert.Empty(c.Calls);
    }

    [Fact]
    public void An_including_screen_can_rename_or_drop_a_shared_binding()
    {
        var (loader, _, _) = Setup(("S", """
            { "controller": "LayoutScreen", "values": { "picture": "x" },
              "children": [
                { "name": "T", "field": "title" }, { "name": "Bar", "field": "bar", "image": "ui/bar" },
                { "include": "shared/Next", "bind": { "NextButton": "title" } },
              ] }
            """), ("shared/Next", Shared));
        var e = Assert.Throws<LayoutException>(() => loader.Load("S"));
        Assert.Contains(e.Errors, m => m.Contains("field title is bound twice"));
        Assert.Contains(e.Errors, m => m.Contains("LayoutScreen.NextButton is left unbound"));
    }

    [Fact]
    public void An_include_takes_parameters_whole_or_inside_a_string()
    {
        var (loader, _, _) = Setup(("S", """
            { "controller": "LayoutScreen", "values": { "picture": "x" },
              "children": [
                { "name": "T", "field": "title" }, { "name": "Bar", "field": "bar", "image": "ui/bar" },
                { "name": "N", "field": "NextButton" }, { "name": "I", "field": "items[0]" },
                { "include": "parts/Card", "name": "Card2", "params": { "n": 2, "what": "pear" } },
                { "include": "parts/Card", "name": "Card5", "params": { "n": 5, "what": "fig" } },
              ] }
            """), ("parts/Card", """
            { "image": "ui/fruit-$what", "onClick": { "call": "Pick", "arg": "$n" }, "text": "a $what" }
            """));
        var t = loader.Load("S");
        var card = t.Find("Card5")!;
        Assert.Equal("ui/fruit-fig", card.Image!.Picture);
        Assert.Equal("a fig", card.Text!.Value);
        Assert.Equal(5, card.Button!.OnClick.Bindings[0].Argument);
        Assert.Equal("ui/fruit-pear", t.Find("Card2")!.Image!.Picture);
        Assert.Contains(loader.Validate("S2"), m => m.Contains("not found"));
    }

    [Theory]
    [InlineData("""{ "controller": "LayoutScreen", "colour": 1 }""", "unknown key \"colour\"")]
    [InlineData("""{ "controller": "Nope" }""", "unknown controller Nope")]
    [InlineData("""{ "controller": "LayoutScreen", "children": [{ "field": "items[1]" }] }""", "items[0] is left unbound")]
    [InlineData("""{ "controller": "LayoutScreen", "children": [{ "onClick": { "call": "Pick" } }] }""", "has no handler Pick()")]
    [InlineData("""{ "controller": "LayoutScreen", "children": [{ "onClick": { "call": "Pick", "arg": "x" } }] }""", "has no handler Pick(String)")]
    [InlineData("""{ "controller": "LayoutScreen", "children": [{ "field": "bar" }] }""", "wants a Image")]
    [InlineData("""{ "controller": "LayoutScreen", "children": [{ "include": "missing" }] }""", "layout missing not found")]
    [InlineData("""{ "controller": "LayoutScreen", "values": { "count": "three" }, }""", "count cannot take three")]
    [InlineData("""{ "controller": "LayoutScreen" """, "expected , or }")]
    public void Every_mistake_is_named_with_its_line(string json, string expected)
    {
        var (loader, _, _) = Setup(("Bad", json));
        var errors = loader.Validate("Bad");
        Assert.Contains(errors, m => m.StartsWith("layouts/Bad.json:") && m.Contains(expected));
    }
}
