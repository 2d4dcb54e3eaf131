/*
 * Compares the code points used by the game's texts with the glyphs in two font files, Quicksand
 * as the main font and Comfortaa as the fallback. Each language is a test case of its own, and
 * FontCheck.Has returns those of the asked code points that a font contains. A last test pins
 * which letters make the fallback necessary.
 */
using System.Text;
using Pizzeria.Desktop.Rendering;
using Pizzeria.Game.Shell;

namespace Pizzeria.Desktop.Tests;

/// <summary>Every letter of every language is drawn by the game's font or its fallback.</summary>
public class GlyphTests
{
    /// <summary>
    /// Found by the program's own search, with no folder given; without an assets folder the tests
    /// here cannot run.
    /// </summary>
    private static readonly string Fonts = Path.Combine(Options.FindAssets(null, AppContext.BaseDirectory, Environment.CurrentDirectory)!, "fonts");

    public static TheoryData<string> Languages() => new(GameTexts.Codes);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_character_of_every_text_has_a_glyph_in_a_font(string language)
    {
        var main = File.ReadAllBytes(Path.Combine(Fonts, "Quicksand-Bold.ttf"));
        var fallback = File.ReadAllBytes(Path.Combine(Fonts, "Comfortaa-Bold.ttf"));
        var texts = GameTexts.Shared.Keys.Select(k => GameTexts.Shared.Get(language, k)!).ToList();
        // Runes, not chars, so a character outside the basic plane counts as one code point
        // instead of two surrogates.
        var used = texts.SelectMany(t => t.EnumerateRunes()).Select(r => r.Value).Distinct().ToList();
        var inMain = FontCheck.Has(main, used);
        var inFallback = FontCheck.Has(fallback, used);
        var missing = used.Where(c => !inMain.Contains(c) && !inFallback.Contains(c)).Select(c => $"U+{c:X4} '{new Rune(c)}'");
        Assert.Empty(missing);
        // Latin letters come from the game's own font, so no word mixes two fonts' letters.
        var latinFromFallback = used.Where(c => c < 0x400 && char.IsLetter((char)c) && !inMain.Contains(c)).Select(c => new Rune(c).ToString());
        Assert.Empty(latinFromFallback);
        // The set the drawer asks for must hold at least each code point used here; it may hold
        // more.
        Assert.Superset(used.ToHashSet(), TextDrawer.CodePoints(texts).ToHashSet());
    }

    [Fact]
    public void The_fallback_has_the_letters_the_game_font_lacks()
    {
        var main = File.ReadAllBytes(Path.Combine(Fonts, "Quicksand-Bold.ttf"));
        var fallback = File.ReadAllBytes(Path.Combine(Fonts, "Comfortaa-Bold.ttf"));
        int[] ukrainian = "ЇїЄєҐґІі".Select(c => (int)c).ToArray();
        // None of the eight may be in the main font: if some were, a Ukrainian word could mix two
        // fonts.
        Assert.Empty(FontCheck.Has(main, ukrainian));
        Assert.Equal(ukrainian.Length, FontCheck.Has(fallback, ukrainian).Count);
        Assert.Equal(2, FontCheck.Has(main, "ğı".Select(c => (int)c)).Count);
    }
}
