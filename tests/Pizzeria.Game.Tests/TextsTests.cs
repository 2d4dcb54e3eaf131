/*
 * Checks the game's texts from two sides: each language must fill the same keys with the same
 * numbered places as English, and the layouts must not show words that have no key.
 */
using System.Text.RegularExpressions;
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Tests;

public class TextsTests
{
    private static readonly GameTexts Source = GameTexts.Shared;

    public static TheoryData<string> Languages() => new(GameTexts.Codes);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_language_has_every_key_with_the_same_places_to_fill(string language)
    {
        var keys = Source.Keys.ToList();
        Assert.Contains("Gate.Title", keys);
        foreach (var key in keys)
        {
            var text = Source.Get(language, key);
            Assert.True(text != null, $"{language} has no text for {key}");
            Assert.Equal(Places(Source.Get("en", key)!), Places(text));
            // Keys starting with Number.Group may hold only white space.
            if (!key.StartsWith("Number.Group", StringComparison.Ordinal))
                Assert.True(text.Trim().Length > 0, $"{language}'s text for {key} is empty");
        }
    }

    /// <summary>
    /// Sorting makes word order irrelevant while repeats still count: "{1} of {0}" and "{0} of {1}"
    /// both give "{0},{1}".
    /// </summary>
    private static string Places(string text) =>
        string.Join(",", Regex.Matches(text, @"\{\d+\}").Select(m => m.Value).Order(StringComparer.Ordinal));

    [Fact]
    public void Every_shown_word_of_every_layout_is_named_by_a_key()
    {
        var f = new GameFixture(install: false);
        var layouts = GameSetup.CreateLayouts(f.World, GameFixture.Assets);
        var literal = new List<string>();
        // Pieces in sub-folders are included by the screens and loaded with them.
        foreach (var name in layouts.All().Where(n => !n.Contains('/')).Append("shared/BrokenScreen"))
        {
            var template = layouts.Load(name);
            // Text without a letter, such as a number or a sign, needs no key.
            foreach (var text in TextsUnder(template))
                if (text.Key == null && text.Value.Any(char.IsLetter)) literal.Add($"{name}: {text.Owner.Path}: \"{text.Value}\"");
            template.Destroy();
        }
        Assert.Empty(literal);

        // Walks depth first, yielding an object's own text before its children's.
        static IEnumerable<Text> TextsUnder(SceneObject o) =>
            (o.Text is { } t ? new[] { t } : []).Concat(o.Children.SelectMany(TextsUnder));
    }
}
