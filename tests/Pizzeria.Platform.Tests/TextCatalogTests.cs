/*
 * Checks how texts are looked up, filled in and grouped by language, and how Text components and
 * layout files use them. Catalog supplies a small in-memory table for three languages, each test
 * using its own instance, so switching the language in one cannot disturb another. The later tests
 * put that catalog into a headless world, where texts shown by key follow its language and the
 * layout loader checks keys against it.
 */
using Pizzeria.Platform.Hosting;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Texts;

namespace Pizzeria.Platform.Tests;

public class TextCatalogTests
{
    /// <summary>
    /// The gaps are deliberate test material: English has no grouping entries, "Only" exists in
    /// English alone, and German and Polish start grouping at different lengths, 4 and 5 digits.
    /// </summary>
    private static TextCatalog Catalog() => new(new TableTextSource(new()
    {
        ["en"] = new() { ["Hi"] = "Hello!", ["Coins"] = "You got {0} coins", ["Pair"] = "{1} and {0}", ["Two"] = "two", ["Only"] = "English" },
        ["de"] = new()
        {
            ["Hi"] = "Hallo!",
            ["Coins"] = "Du hast {0} Münzen",
            ["Pair"] = "{1} und {0}",
            ["Two"] = "zwei",
            [TextCatalog.GroupKey] = ".",
            [TextCatalog.GroupFromKey] = "4"
        },
        ["pl"] = new() { ["Hi"] = "Cześć!", [TextCatalog.GroupKey] = "\u00A0", [TextCatalog.GroupFromKey] = "5" },
    }));

    [Theory]
    [InlineData("en", 1234567, "1234567")] // grouped nowhere, as the English texts always were
    [InlineData("de", 999, "999")]
    [InlineData("de", 1000, "1.000")]
    [InlineData("de", 30000, "30.000")]
    [InlineData("de", 1234567, "1.234.567")]
    [InlineData("de", -5000, "-5.000")]
    [InlineData("pl", 1000, "1000")] // a four-digit number stays whole in Polish
    [InlineData("pl", 10000, "10\u00A0000")] // with a no-break space, never split over two lines
    [InlineData("pl", 0, "0")]
    public void Numbers_are_grouped_as_the_language_groups_them(string language, long n, string shown)
    {
        var texts = Catalog();
        texts.Language = language;
        // The minus sign does not count as a digit: -5000 has four digits and becomes "-5.000" in
        // German, while 999 stays whole.
        Assert.Equal(shown, texts.Number(n));
    }

    [Fact]
    public void Places_are_filled_in_the_language_and_a_missing_text_falls_back_to_English()
    {
        var texts = Catalog();
        texts.Language = "de";
        Assert.Equal("Du hast 5.000 Münzen", texts.Format("Coins", [5000]));
        // An argument that is a TextKey is itself looked up in the current language, and places
        // are filled by number, not by position: {1} comes first and takes "zwei".
        Assert.Equal("zwei und x", texts.Format("Pair", ["x", new TextKey("Two")]));
        Assert.Equal("English", texts.Get("Only"));
        // A key found in neither the current language nor English comes back as the text itself.
        Assert.Equal("Nope", texts.Get("Nope"));
        // A place without an argument and a brace that is never closed are left as they stand
        // instead of throwing.
        Assert.Equal("{0} {", new TextCatalog(new TableTextSource(new() { ["en"] = new() { ["K"] = "{0} {" } })).Format("K", []));
        Assert.Throws<ArgumentException>(() => texts.Language = "xx");
    }

    [Fact]
    public void A_keyed_text_shows_the_new_language_at_once_and_a_set_text_stays()
    {
        var world = new HeadlessHost().World;
        world.Texts = Catalog();
        var o = world.CreateRoot("o");
        var keyed = o.AddComponent<Text>();
        keyed.Show("Coins", 1000);
        // Copied before the language changes, so the later check shows that the copy took over the
        // key and its argument, not just the finished string.
        var copy = world.Instantiate(o).Text!;
        var plain = world.CreateRoot("p").AddComponent<Text>();
        plain.Value = "42";
        int changes = 0;
        world.Texts.Changed += () => changes++;
        Assert.Equal("You got 1000 coins", keyed.Value);
        world.Texts.Language = "de";
        Assert.Equal("Du hast 1.000 Münzen", keyed.Value);
        Assert.Equal("Du hast 1.000 Münzen", copy.Value);
        Assert.Equal("42", plain.Value);
        // One switch raises Changed once, however many texts follow it. The count is read before
        // the second switch below, which would add to it.
        Assert.Equal(1, changes);
        // Setting the value directly drops the key; if it stayed, the switch back to English would
        // overwrite "set".
        keyed.Value = "set";
        Assert.Null(keyed.Key);
        world.Texts.Language = "en";
        Assert.Equal("set", keyed.Value);
    }

    [Fact]
    public void A_layout_names_texts_by_key_and_an_unknown_key_is_an_error()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        // "Bad" stands on the third line of this file, which the expected message names, so adding
        // a line above it breaks the check. The comma after the last child is accepted and adds no
        // problem.
        File.WriteAllText(Path.Combine(dir, "T.json"), """
            { "children": [
                { "name": "Good", "text": { "key": "Coins", "args": [500], "size": 30 } },
                { "name": "Bad", "text": { "key": "NoSuchText" } },
                { "name": "Loose", "text": { "value": "x", "args": [1] } },
            ] }
            """);
        var world = new HeadlessHost().World;
        // The keys are checked against this catalog, so it has to be in place before validation.
        world.Texts = Catalog();
        var loader = new LayoutLoader(world, dir);
        var problems = loader.Validate("T");
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.StartsWith("layouts/T.json:3: T/Bad: ", StringComparison.Ordinal) && p.Contains("\"NoSuchText\""));
        Assert.Contains(problems, p => p.Contains("T/Loose") && p.Contains("args go with a text's key"));
    }
}
