/*
 * Checks the loader that turns JSON layouts into scene objects bound to a controller's fields and
 * handlers. Setup writes the given texts to a new temporary folder and returns a loader over it; a
 * test then calls Load to inspect the built tree, or Validate to read the list of error messages.
 * Load throws a LayoutException carrying its errors, while Validate returns them. LayoutScreen has
 * fields that must be bound, and PlainScreen has none, so the latter suits tests that expect
 * exactly one error or no error.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Pizzeria.Platform.Hosting;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Platform.Tests;

/// <summary>
/// The layouts name these fields and methods as strings, so renaming one here breaks the JSON
/// below. An unbound NextButton is an error, whereas count and word may be left out of a layout's
/// values.
/// </summary>
public sealed class LayoutScreen : Behaviour
{
    public SceneObject title = null!;
    public Image bar = null!;
    public SceneObject[] items = Array.Empty<SceneObject>();
    public SceneObject NextButton = null!;
    public int count;
    public string word = "";
    [Picture] public string picture = "";
    /// <summary>
    /// No layout here binds this field and loading still succeeds, which is what the attribute
    /// allows.
    /// </summary>
    [Unused] public SceneObject? spare;
    /// <summary>
    /// Each instance logs to its own list, which lets a test tell a copy's handlers from those of
    /// the object it was copied from.
    /// </summary>
    public readonly List<string> Calls = new();

    public void OnNext() => Calls.Add("next");
    public void Pick(int i) => Calls.Add("pick" + i);
    public void Close(SceneObject panel) => Calls.Add("close " + panel.Name);
}

/// <summary>Stands for the part of a screen only a grown-up reaches.</summary>
public sealed class GrownUpsBox : Behaviour;

/// <summary>A controller with nothing to bind: a layout's only errors are the ones a test puts in.</summary>
public sealed class PlainScreen : Behaviour
{
    public int count;
    /// <summary>
    /// Set by name, as in "Radial"; a number such as 7 is refused, although C# itself could cast it
    /// to the enum.
    /// </summary>
    public FillMethod method;
    public readonly List<string> Calls = new();

    public void Go() => Calls.Add("go");
    /// <summary>
    /// The attribute makes the loader refuse this handler outside an object that carries the
    /// component type named in GrownUpsOnly.
    /// </summary>
    [Gated] public void Leave() => Calls.Add("leave");
    public void Pick(int i) => Calls.Add("pick" + i);
    public void Close(SceneObject o) => Calls.Add("close " + o.Name);
}

/// <summary>
/// Joins a named xunit collection, whose test classes do not run in parallel with one another; one
/// test here starts a child process.
/// </summary>
[Collection(ChildProcesses.Name)]
public class LayoutTests
{
    /// <summary>
    /// The new folder per call keeps tests from seeing each other's files. It is returned as well,
    /// so a test can add or rewrite files after the loader exists.
    /// </summary>
    private static (LayoutLoader, World, string) Setup(params (string Name, string Json)[] files)
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        foreach (var (name, json) in files)
        {
            var path = Path.Combine(dir, name + ".json");
            // A name may hold a subfolder, such as "shared/Next", which must exist before the file
            // is written.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, json);
        }
        var world = new HeadlessHost().World;
        // Gives pictures a native size of 2 by 1 without real image files. Tests below rely on it
        // wherever a layout leaves the size out.
        world.Pictures = new FixedPictureCatalog { Size = new Vector2(2, 1) };
        // The assembly passed in is where controller and component names such as "PlainScreen" are
        // looked up.
        return (new LayoutLoader(world, dir, typeof(LayoutTests).Assembly), world, dir);
    }

    /// <summary>
    /// The second depth is the first one past the limit. The first would exhaust the stack of a
    /// plainly recursive parser, and .NET cannot catch a stack overflow, so the whole test run
    /// would die. In the children text each repeat opens an object and an array: depth 101 gives 50
    /// repeats, so 100 levels, and the inner {} makes 101.
    /// </summary>
    [Theory]
    [InlineData(100_000)]
    [InlineData(Json.MaxDepth + 1)]
    public void A_layout_nested_too_deep_is_an_error_not_a_crash(int depth)
    {
        // Children inside children, and bare arrays inside arrays.
        var children = string.Concat(Enumerable.Repeat("{ \"name\": \"a\", \"children\": [", depth / 2)) + "{}" + string.Concat(Enumerable.Repeat("] }", depth / 2));
        // The enclosing object adds one level to the arrays, so this text is past the limit for
        // both depths too.
        var arrays = "{ \"name\": \"a\", \"pos\": " + new string('[', depth) + new string(']', depth) + " }";
        foreach (var text in new[] { children, arrays })
            Assert.Contains("nested more than", Assert.Throws<JsonParseException>(() => Json.Parse(text)).Message);
        var (loader, _, _) = Setup(("Children", children), ("Arrays", arrays));
        // A file too big for a layout is refused before it is parsed at all.
        foreach (var (name, text) in new[] { ("Children", children), ("Arrays", arrays) })
            Assert.Contains(loader.Validate(name), m => m.Contains(text.Length > AssetFile.LayoutCap ? "more than the" : "nested more than"));
    }

    /// <summary>
    /// A null error means the layout must validate without complaint. The pair [1, 1e9] shows that
    /// each number of a scale is checked, not just the first.
    /// </summary>
    [Theory]
    [InlineData("\"scale\": -1e30", "scale takes numbers from -100 to 100")]
    [InlineData("\"scale\": [1, 1e9]", "scale takes numbers from -100 to 100")]
    [InlineData("\"scale\": [-1, 1]", null)] // a mirror is fine
    [InlineData("\"include\": \"../outside\"", "outside the layouts folder")]
    [InlineData("\"include\": \"/etc/hostname\"", "outside the layouts folder")]
    [InlineData("\"onClick\": \"Leave\"", "Leave leaves the game")]
    [InlineData("\"onClick\": \"Go\"", null)]
    public void Scales_includes_and_handlers_that_leave_the_game_are_held_to_what_is_safe(string member, string? error)
    {
        var (loader, _, root) = Setup(("Screen", "{ \"controller\": \"PlainScreen\", \"children\": [{ \"name\": \"B\", \"image\": \"ui/b\", " + member + " }] }"));
        // A real file one level above the layouts folder, so the "../outside" case is refused for
        // where it points and not because nothing is there.
        File.WriteAllText(Path.Combine(root, "..", "outside.json"), "{}");
        // Neither B nor its parent carries a GrownUpsBox, so Leave is refused on B while the
        // ungated Go binds.
        loader.GrownUpsOnly = nameof(GrownUpsBox);
        var problems = loader.Validate("Screen");
        if (error == null) Assert.Empty(problems);
        else Assert.Contains(problems, m => m.Contains(error));
    }

    [Fact]
    public void A_handler_that_leaves_the_game_binds_inside_the_grown_ups_part()
    {
        // The box sits on Corner, the parent of Quit, so the check has to look up through the
        // ancestors and not just at the object with the handler.
        var (loader, _, _) = Setup(("Screen", """
            { "controller": "PlainScreen", "children": [
              { "name": "Corner", "components": [{ "type": "GrownUpsBox" }], "children": [
                { "name": "Quit", "image": "ui/q", "onClick": "Leave" } ] } ] }
            """));
        loader.GrownUpsOnly = nameof(GrownUpsBox);
        Assert.Empty(loader.Validate("Screen"));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("device")]
    [InlineData("huge")]
    public void A_layout_that_is_a_pipe_a_device_or_huge_is_an_error_read_without_waiting(string what)
    {
        var (loader, _, root) = Setup(("Fine", "{}"));
        string path = Path.Combine(root, "Odd.json");
        switch (what)
        {
            case "fifo":
                // Opening a pipe that has no writer normally blocks, so a loader that simply
                // opened it would hang here. Waiting for mkfifo to exit makes sure the pipe exists
                // before Validate looks for it.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)!) mkfifo.WaitForExit();
                break;
            // Reading /dev/zero never reaches an end. It is reached through a link with an
            // ordinary name, so the loader has to judge what the link points to.
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // The name alone fills the cap and the JSON around it adds 14 characters, so the file
            // is just too big. It is otherwise well formed, which leaves size as the reason to
            // refuse it.
            case "huge": File.WriteAllText(path, "{ \"name\": \"" + new string('x', (int)AssetFile.LayoutCap) + "\" }"); break;
        }
        Assert.Contains(loader.Validate("Odd"), m => m.StartsWith("layouts/Odd.json:0: cannot read it"));
    }

    /// <summary>
    /// The comment and the trailing comma are deliberate: layouts accept both, though strict JSON
    /// does not.
    /// </summary>
    private const string Shared = """
        // a shared button, written once
        { "name": "Next", "field": "NextButton", "pos": [100, -50], "image": "ui/next", "onClick": "OnNext", }
        """;

    /// <summary>
    /// The order is part of the test. B fills items[1] before A fills items[0], and A's argument
    /// names Panel, which comes later, so paths can be resolved only once the tree is built.
    /// </summary>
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
        // Layout lengths are hundredths of a world unit: 300 by 20 becomes 3 by 0.2.
        Assert.Equal(new Vector2(3, 0.2f), c.bar.Size);
        // Array order follows the index in the field name, not the place in the document.
        Assert.Equal(new[] { "A", "B" }, c.items.Select(i => i.Name));
        Assert.Equal((3, "hi"), (c.count, c.word));
        // The name written beside the include wins over the shared file's "Next", while the field
        // binding inside that file still applies.
        Assert.Equal("Go", c.NextButton.Name);
        Assert.Equal(new Vector3(1, -0.5f, 0), c.NextButton.LocalPosition);
        Assert.Equal(new Vector2(2, 1), c.NextButton.Image!.Size); // the picture's native size

        // References and handlers in the copy must be redirected to the copy's own objects. If
        // they were carried over as they are, pressing the copy's buttons would drive the first
        // screen.
        var copy = world.Instantiate(t, asRoot: true);
        var cc = copy.GetComponent<LayoutScreen>()!;
        Assert.Same(copy.Find("Go"), cc.NextButton);
        copy.Find("Go")!.Button!.OnClick.Raise();
        copy.Find("B")!.Button!.OnClick.Raise();
        copy.Find("A")!.Button!.OnClick.Raise();
        Assert.Equal(new[] { "next", "pick1", "close Panel" }, cc.Calls);
        // An empty log on the first screen shows that none of the three handlers still pointed at
        // it.
        Assert.Empty(c.Calls);
    }

    [Fact]
    public void An_including_screen_can_rename_or_drop_a_shared_binding()
    {
        // The bind entry redirects the shared button from NextButton to title. T already binds
        // title, so that field gets two objects and NextButton gets none; both errors must arrive
        // together in one exception.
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
        // "$n" is the entire string, so it is replaced by the number itself and matches Pick(int).
        // "$what" sits inside longer strings and is inserted as text, giving "ui/fruit-fig".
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
            """), ("NoWhat", """
            { "controller": "PlainScreen", "children": [{ "include": "parts/Card", "params": { "n": 1 } }] }
            """));
        var t = loader.Load("S");
        var card = t.Find("Card5")!;
        Assert.Equal("ui/fruit-fig", card.Image!.Picture);
        Assert.Equal("a fig", card.Text!.Value);
        // Compared with an int: had the parameter become the string "5", no handler Pick(String)
        // would have been found.
        Assert.Equal(5, card.Button!.OnClick.Bindings[0].Argument);
        Assert.Equal("ui/fruit-pear", t.Find("Card2")!.Image!.Picture);
        // S2 was never written, and Validate reports that as a message instead of throwing.
        Assert.Contains(loader.Validate("S2"), m => m.Contains("not found"));
        // A parameter left out is named in the included file, at its own line.
        Assert.Contains(loader.Validate("NoWhat"), m => m.StartsWith("layouts/parts/Card.json:1: ") && m.Contains("no parameter for \"ui/fruit-$what\""));
    }

    [Fact]
    public void A_parameter_is_a_whole_word_even_where_another_parameter_begins_it()
    {
        // A parameter name runs on through letters, digits and underscores. The hyphen in
        // "$meat-piece" ends it, so that child resolves in both includes.
        var (loader, _, _) = Setup(("S", """
            { "controller": "PlainScreen", "children": [
                { "include": "parts/Meat", "name": "Both", "params": { "meat": "bacon", "meatArt": "ham" } },
                { "include": "parts/Meat", "name": "Short", "params": { "meat": "bacon" } },
              ] }
            """), ("parts/Meat", """
            { "children": [{ "name": "x-$meatArt" }, { "name": "$meat-$meat_2" }, { "name": "$meat-piece" }] }
            """));
        var e = Assert.Throws<LayoutException>(() => loader.Load("S"));
        // With both given, each takes its own value; "$meat_2" is a name of its own, not "$meat" + "_2".
        Assert.Contains(e.Errors, m => m.Contains("no parameter for \"$meat-$meat_2\""));
        // With only "meat", "$meatArt" is missing: it never becomes "baconArt".
        Assert.Contains(e.Errors, m => m.Contains("no parameter for \"x-$meatArt\""));
        // Both lacks only meat_2, which is one error. Short lacks meatArt and meat_2, which is two
        // more.
        Assert.Equal(3, e.Errors.Count);

        // The same parameters with the unknown name gone. In "$meat$meatArt" the second dollar
        // sign ends the first name, giving "baconham".
        var (good, _, _) = Setup(("S", """
            { "controller": "PlainScreen", "children": [
                { "include": "parts/Meat", "name": "Both", "params": { "meat": "bacon", "meatArt": "ham" } },
              ] }
            """), ("parts/Meat", """
            { "children": [{ "name": "x-$meatArt" }, { "name": "$meat-piece" }, { "name": "$meat$meatArt" }] }
            """));
        var t = good.Load("S").Find("Both")!;
        Assert.Equal(new[] { "x-ham", "bacon-piece", "baconham" }, t.Children.Select(c => c.Name));
    }

    /// <summary>
    /// Handlers are matched by name and argument type: Pick without an argument looks for Pick(),
    /// and with "x" for Pick(String), and neither exists. Binding items[1] alone leaves a gap at
    /// items[0], which is reported as unbound.
    /// </summary>
    [Theory]
    [InlineData("""{ "controller": "LayoutScreen", "colour": 1 }""", "unknown key \"colour\"")]
    [InlineData("""{ "controller": "Nope" }""", "unknown controller Nope")]
    [InlineData("""{ "controller": "LayoutScreen", "children": [{ "field": "items[1]" }] }""", "items[0] is left unbound")]
    [InlineData("""{ "controller": "LayoutScreen", "children": [{ "onClick": { "call": "Pick" } }] }""", "has no handler Pick()")]
    [InlineData("""{ "controller": "LayoutScreen", "children": [{ "onClick": { "call": "Pick", "arg": "x" } }] }""", "has no handler Pick(String)")]
    [InlineData("""{ "controller": "LayoutScreen", "children": [{ "field": "bar" }] }""", "wants a Image")]
    [InlineData("""{ "controller": "LayoutScreen", "children": [{ "include": "missing" }] }""", "layout missing not found")]
    [InlineData("""{ "controller": "LayoutScreen", "values": { "count": "three" }, }""", "count takes a whole number, not \"three\"")]
    [InlineData("""{ "controller": "LayoutScreen" """, "expected , or }")]
    [InlineData("""{ "controller": "LayoutScreen", "name": "\u00ZZ" }""", "bad \\u escape")]
    [InlineData("""{ "controller": "LayoutScreen", /* never closed """, "unterminated comment")]
    public void Every_mistake_is_named_with_its_line(string json, string expected)
    {
        var (loader, _, _) = Setup(("Bad", json));
        var errors = loader.Validate("Bad");
        // Contains rather than Single, because some of these layouts also leave LayoutScreen
        // fields unbound and so produce further errors.
        Assert.Contains(errors, m => m.StartsWith("layouts/Bad.json:") && m.Contains(expected));
    }

    // Each case is one object "X" on line 3 of a layout whose controller needs nothing else.
    [Theory]
    [InlineData("""  "active": "true" """, "active takes true or false, not \"true\"")]
    [InlineData("""  "tag": null """, "tag takes a string, not null")]
    [InlineData("""  "pos": [10, "20"] """, "pos takes [x, y] or [x, y, z], not [10, \"20\"]")]
    [InlineData("""  "scale": 1e300 """, "scale is too large: 1E+300")]
    [InlineData("""  "image": { "size": [100, 1e300] } """, "image.size takes [x, y] or a number, not [100, 1E+300]")]
    [InlineData("""  "scale": "big" """, "scale takes a number, [x, y] or [x, y, z], not \"big\"")]
    [InlineData("""  "image": { "picture": "ui/a", "alpha": "half" } """, "image.alpha takes a number from 0 to 1, not \"half\"")]
    [InlineData("""  "image": { "color": [255, 0, 0] } """, "image.color takes a colour")]
    [InlineData("""  "image": 7 """, "image takes a picture name or an object, not 7")]
    [InlineData("""  "text": { "value": "Hi", "size": "big" } """, "text.size takes a number above 0, not \"big\"")]
    [InlineData("""  "text": { "align": "middle" } """, "text.align takes one of Left, Center, Right, not \"middle\"")]
    [InlineData("""  "particles": { "spread": 400 } """, "particles.spread takes a number from 0 to 360, not 400")]
    [InlineData("""  "particles": { "burst": 2.5 } """, "particles.burst takes a whole number of 0 or more, not 2.5")]
    [InlineData("""  "particles": { "size": "big" } """, "particles.size takes a number or [from, to] of 0 or more, not \"big\"")]
    [InlineData("""  "particles": { "palette": ["#FFD23F", "gold"] } """, "particles.palette takes a colour")]
    [InlineData("""  "collider": "yes" """, "collider takes true, false or an object, not \"yes\"")]
    [InlineData("""  "button": { "interactable": "no" } """, "button.interactable takes true or false, not \"no\"")]
    [InlineData("""  "rawImage": { "colour": "#FFFFFF" } """, "unknown rawImage key \"colour\"")]
    [InlineData("""  "animator": { "bools": { "open": 1 } } """, "animator.bools.open takes true or false, not 1")]
    [InlineData("""  "onClick": { "call": "Pick", "arg": 1.5 } """, "onClick.arg takes a whole number, not 1.5")]
    [InlineData("""  "onClick": { "call": "Close", "arg": { "path": "Nowhere" } } """, "no object at path Nowhere")]
    [InlineData("""  "fields": "title" """, "fields takes a list, not \"title\"")]
    [InlineData("""  "children": ["Next"] """, "a child is an object, not \"Next\"")]
    [InlineData("""  "controller": "PlainScreen" """, "a controller belongs on a screen's root")]
    [InlineData("""  "components": [{ "type": "PlainScreen", "count": 2.5 }] """, "PlainScreen.count takes a whole number, not 2.5")]
    [InlineData("""  "components": [{ "type": "PlainScreen", "method": 7 }] """, "PlainScreen.method takes one of Horizontal, Vertical, Radial, not 7")]
    [InlineData("""  "components": [{ "type": "PlainScreen", "enabled": "yes" }] """, "PlainScreen.enabled takes true or false, not \"yes\"")]
    public void A_built_in_key_of_the_wrong_kind_or_range_is_an_error_with_file_line_and_path(string key, string expected)
    {
        var (loader, _, _) = Setup(("Bad", $$"""
            { "controller": "PlainScreen", "children": [
              { "name": "X",
            {{key}} } ] }
            """));
        // Exactly one error is allowed, so a wrong value must not set off follow-on complaints.
        var error = Assert.Single(loader.Validate("Bad"));
        // The root has no name of its own and takes the file's, hence the path Bad/X.
        Assert.StartsWith("layouts/Bad.json:3: Bad/X: ", error);
        Assert.Contains(expected, error);
    }

    // Every built-in key, each in the forms it may take.
    private const string Forms = """
            { "controller": "PlainScreen", "values": { "count": 4, "method": "Radial" },
              "children": [
                { "name": "A", "rot": 30, "scale": 2, "collider": false,
                  "image": { "size": [300, 100], "picture": "ui/a", "color": [1, 0, 0], "alpha": 0.5 },
                  "text": { "value": "Hi", "align": "left" }, "button": true, "onClick": ["Go", { "call": "Close", "arg": { "path": "/B" } }] },
                { "name": "B", "pos": [100, 200, 300], "rot": [0, 0, 45], "scale": [1, 3],
                  "collider": { "offset": 50 }, "image": "ui/b",
                  "particles": { "speed": 300, "size": [40, 10], "palette": ["#FF0000", [0, 1, 0, 0.5]] } },
                { "name": "C", "tag": "t", "active": false, "text": "plain", "button": { "interactable": false, "enabled": true },
                  "rawImage": { "size": [10, 20], "color": "#FFFFFF80", "enabled": true },
                  "animator": { "bools": { "open": true } }, "components": [{ "type": "PlainScreen", "count": 2, "enabled": false }],
                  "collider": { "size": [50, 50], "enabled": true } },
                { "name": "D", "image": { "fill": 0.5, "fillMethod": "radial", "blocks": false, "enabled": true },
                  "text": { "size": 30, "color": "#000000", "wrap": 500, "outline": 2, "outlineColor": [0, 0, 0], "enabled": true },
                  "particles": { "picture": "ui/star", "burst": 3, "rate": 2, "duration": 1, "lifetime": 0.5, "direction": 45,
                                 "spread": 90, "gravity": -100, "startColor": "#FFFFFF", "endColor": [1, 1, 1, 0], "spin": 10,
                                 "repeat": 0, "enabled": true } },
              ] }
        """;

    /// <summary>
    /// Reads back the objects built from Forms one by one. Lengths and positions arrive divided by
    /// 100; angles, scales, font sizes and counts arrive unchanged.
    /// </summary>
    [Fact]
    public void Every_accepted_form_of_a_built_in_key_sets_what_it_says()
    {
        var (loader, _, _) = Setup(("S", Forms));
        var t = loader.Load("S");
        var c = t.GetComponent<PlainScreen>()!;
        Assert.Equal((4, FillMethod.Radial), (c.count, c.method));

        var a = t.Find("A")!;
        // A single rotation number turns about z. A single scale number applies to x and y and
        // leaves z at 1.
        Assert.Equal((new Vector3(0, 0, 30), new Vector3(2, 2, 1)), (a.LocalEuler, a.LocalScale));
        Assert.Equal(new Vector2(3, 1), a.Image!.Size); // the authored size wins over the native one, whatever the order
        // The three-number colour supplies red, green and blue, and the separate alpha of 0.5
        // fills the fourth component.
        Assert.Equal(new Vector4(1, 0, 0, 0.5f), a.Image.Color);
        // "collider": false still adds the component, but switched off.
        Assert.False(a.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(TextAlign.Left, a.Text!.Align);
        // Both "button" and "onClick" call for a Button, and they must share one.
        Assert.Single(a.Components.OfType<Button>());
        // The list under onClick binds two handlers, and one raise runs them in the order written.
        a.Button!.OnClick.Raise();
        Assert.Equal(new[] { "go", "close B" }, c.Calls);

        var b = t.Find("B")!;
        // The third position number is scaled like the others, so 300 becomes 3, while a scale
        // pair gets z = 1.
        Assert.Equal((new Vector3(1, 2, 3), new Vector3(0, 0, 45), new Vector3(1, 3, 1)), (b.LocalPosition, b.LocalEuler, b.LocalScale));
        var col = b.GetComponent<BoxCollider>()!;
        // Without a size of its own, the collider takes the picture's 2 by 1. The single offset of
        // 50 becomes 0.5 on both axes.
        Assert.Equal((new Vector2(2, 1), new Vector2(0.5f, 0.5f)), (col.Size, col.Offset)); // the picture's size
        var p = b.GetComponent<ParticleEffect>()!;
        // A single speed sets both ends of the range, 3 to 3. The size pair is read as start and
        // end, 40 and 10 becoming 0.4 and 0.1.
        Assert.Equal((3f, 3f, 0.4f, 0.1f), (p.SpeedMin, p.SpeedMax, p.StartSize, p.EndSize));
        // Hex strings and number lists can be mixed in one palette; a colour given without alpha
        // is opaque.
        Assert.Equal(new[] { new Vector4(1, 0, 0, 1), new Vector4(0, 1, 0, 0.5f) }, p.Palette);

        var c2 = t.Find("C")!;
        Assert.Equal(("t", false), (c2.Tag, c2.ActiveSelf));
        // The last two hex digits of #FFFFFF80 are the alpha: 0x80 is 128, so 128 / 255, about
        // 0.5.
        Assert.Equal((new Vector2(0.1f, 0.2f), 128 / 255f), (c2.GetComponent<RawImage>()!.Size, c2.GetComponent<RawImage>()!.Color.W));
        Assert.True(c2.GetComponent<Animator>()!.GetBool("open"));
        // This PlainScreen is an extra component on C, apart from the controller on the root,
        // whose count is 4. "enabled" is accepted next to the type's own fields.
        Assert.Equal((2, false), (c2.GetComponent<PlainScreen>()!.count, c2.GetComponent<PlainScreen>()!.Enabled));
        var d = t.Find("D")!;
        // The layout says "radial" in lower case, so enum names are matched without regard to
        // case.
        Assert.Equal((0.5f, FillMethod.Radial, false), (d.Image!.FillAmount, d.Image.FillMethod, d.Image.BlocksPointer));
        // The wrap width is a length, so 500 becomes 5, while the font size and the outline keep
        // their numbers.
        Assert.Equal((30f, 5f, 2f), (d.Text!.FontSize, d.Text.WrapWidth, d.Text.Outline));
        var dp = d.GetComponent<ParticleEffect>()!;
        // Gravity is scaled, from -100 to -1; burst, rate, lifetime and spread are not.
        Assert.Equal((3, 2f, 0.5f, 90f, -1f), (dp.Burst, dp.Rate, dp.Lifetime, dp.Spread, dp.Gravity));
    }

    [Fact]
    public void No_value_anywhere_makes_the_loader_throw()
    {
        // Every value of the layout above becomes each of these in turn: reported or taken, never a crash.
        string[] others = ["\"x\"", "-1", "2.5", "1e300", "true", "null", "[]", "{}", "[1, \"a\"]"];
        var (loader, _, dir) = Setup(("S", Forms));
        // Picks what follows a colon: a string, a number, true, false, null or a flat list. A list
        // such as [100, 200, 300] is replaced whole. Objects and nested lists are not matched
        // themselves, though keyed values inside objects are.
        foreach (Match spot in Regex.Matches(Forms, @"(?<=:\s*)(""[^""]*""|-?[0-9.]+|true|false|null|\[[^\[\]{}]*\])"))
            foreach (var other in others)
            {
                // The text is always cut from the unchanged Forms, so each file differs from it in
                // just one value and the match positions stay right.
                File.WriteAllText(Path.Combine(dir, "S.json"), Forms[..spot.Index] + other + Forms[(spot.Index + spot.Length)..]);
                // The loader is asked for the same name each time, so its cache must be emptied or
                // it could answer from an earlier text.
                loader.ClearCache();
                // An empty list passes, since some replacements are legal. What fails is an
                // exception, or a message that does not name the file.
                Assert.All(loader.Validate("S"), e => Assert.StartsWith("layouts/S.json:", e));
            }
    }
}
