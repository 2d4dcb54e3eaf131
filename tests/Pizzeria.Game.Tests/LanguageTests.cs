using System.Globalization;
using Pizzeria.Game.Autoplay;
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Tests;

/// <summary>Which language the game speaks, how a grown-up changes it, and that only the texts change with it.</summary>
public class LanguageTests
{
    [Theory]
    [InlineData(null, null, null, null, null)]
    [InlineData(null, null, null, "de_DE.UTF-8", "de")]
    [InlineData(null, null, null, "pt_PT.UTF-8", "pt-BR")] // the Portuguese the game has
    [InlineData(null, null, null, "pt_BR", "pt-BR")]
    [InlineData(null, null, null, "ja_JP.UTF-8", null)]
    [InlineData(null, null, "uk_UA.UTF-8", "de_DE.UTF-8", "uk")] // LC_MESSAGES before LANG
    [InlineData(null, "tr_TR.UTF-8", "uk_UA.UTF-8", "de_DE.UTF-8", "tr")] // LC_ALL before both
    [InlineData("ja:pl:de", null, null, "en_US.UTF-8", "pl")] // the first of LANGUAGE's list the game has
    [InlineData("ja", null, null, "nl_NL.UTF-8", "nl")] // none in the list: the locale
    [InlineData("fr", "C", null, "de_DE.UTF-8", null)] // the C locale asks for no translation
    [InlineData("", "", "", "es_ES@euro", "es")]
    [InlineData(null, null, null, "C.UTF-8", null)]
    public void The_language_comes_from_the_locale_variables(string? language, string? lcAll, string? lcMessages, string? lang, string? expected)
    {
        var env = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, LanguageChoice.FromEnvironment(n => env.GetValueOrDefault(n)));
    }

    [Theory]
    [InlineData("fr", "de", "it", "fr")] // the launch's own first
    [InlineData(null, "de", "it", "de")] // then the corner's
    [InlineData(null, "", "it", "it")] // then the system's
    [InlineData(null, "xx", "ja", "en")] // else English
    public void A_launch_shows_the_language_given_else_the_chosen_else_the_systems(string? launch, string stored, string system, string shown)
    {
        var f = new GameFixture(seedStore: s => s.SetString(StoredKeys.Language, stored), install: false, language: launch);
        f.World.Settings[LanguageChoice.SystemSetting] = system;
        GameSetup.Install(f.World, GameFixture.Assets);
        Assert.Equal(shown, f.World.Texts.Language);
    }

    private static Text TextAt(GameFixture f, string path) => f.Find(path)!.Text!;

    [Fact]
    public void A_language_chosen_in_the_corner_shows_at_once_is_stored_and_outlives_starting_over()
    {
        var f = GameFixture.AtMenu(language: "es");
        f.Run(3);
        var play = TextAt(f, "GrownUpsCorner/Corner/Title");
        Assert.Equal("Rincón de los mayores", play.Value);
        f.Tap("grownUps");
        GrownUp.PassGate(f);
        f.Tap("GrownUpsCorner/Corner/Language");
        var polish = TextAt(f, "GrownUpsCorner/Corner/Languages/L7/Label");
        Assert.Equal("Polski", polish.Value);
        Assert.Equal("ui/btn-green", f.Find("GrownUpsCorner/Corner/Languages/L1")!.Image!.Picture); // Spanish, shown now
        f.Tap("GrownUpsCorner/Corner/Languages/L7");
        Assert.Equal("pl", f.World.Texts.Language);
        Assert.Equal("Kącik dla dorosłych", play.Value);
        Assert.Equal("Polski", TextAt(f, "GrownUpsCorner/Corner/Language/Label").Value);
        Assert.Equal("Dla dorosłych", f.World.FindComponents<GrownUpGate>().First().panel.Find("Title")!.Text!.Value);
        Assert.Equal("pl", f.Store.GetString(StoredKeys.Language));
        Assert.False(f.World.Settings.ContainsKey(LanguageChoice.LaunchSetting));

        GameSetup.StartOver(f.World);
        Assert.Equal("pl", f.Store.GetString(StoredKeys.Language));
        Assert.Equal("pl", f.World.Texts.Language);
    }

    public static TheoryData<string> Languages() => new(GameTexts.Codes);

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_gate_is_answered_in_every_language(string language)
    {
        var f = GameFixture.AtMenu(language: language);
        f.Run(3);
        f.Tap("grownUps");
        var gate = GrownUp.ShownGate(f);
        // The sum reads the same in every language, in digits.
        Assert.Equal(gate.Answer, GrownUp.Answer(gate));
        GrownUp.PassGate(f);
        Assert.True(f.Find("GrownUpsCorner/Corner")!.IsLive);
    }

    /// <summary>
    /// Whole orders in other languages, with the process's culture one that writes numbers and
    /// letters otherwise (a decimal comma; Turkish's dotted and dotless i): what is stored is what
    /// the English game stores.
    /// </summary>
    [Theory]
    [InlineData("de", "de-DE", AutoplayMode.Career)]
    [InlineData("tr", "tr-TR", AutoplayMode.Free)]
    [InlineData("uk", "tr-TR", AutoplayMode.Career)]
    [InlineData("pl", "de-DE", AutoplayMode.Versus)]
    public void A_whole_order_in_another_language_and_culture_stores_what_the_English_one_does(string language, string culture, AutoplayMode mode)
    {
        var english = Play(mode, "en");
        var was = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = new CultureInfo(culture);
            Assert.Equal(',', CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator[0]); // the culture's own data, not the invariant one's
            var other = Play(mode, language);
            Assert.Equal(language, other.World.Texts.Language);
            Assert.Equal(Stored(english), Stored(other));
            Assert.DoesNotContain(other.Lines, l => l.Contains("ERROR", StringComparison.Ordinal) || l.Contains("asset missing", StringComparison.Ordinal));
        }
        finally { (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = was; }
    }

    private static GameFixture Play(AutoplayMode mode, string language)
    {
        var f = new GameFixture(seedStore: s =>
        {
            s.SetInt(StoredKeys.FreeModeUnLock, 1);
            s.SetInt(StoredKeys.MultiplayerUnLock, 1);
        }, language: language);
        AutoplayPlayer.Attach(f.World, new AutoplayGoal(mode, Orders: 1));
        Assert.True(f.Host.RunUntil(() => f.World.QuitRequested, 600), $"the order did not finish in {language}");
        return f;
    }

    private static string Stored(GameFixture f) => string.Join("; ", AutoplayTests.StoredValues(f).Select(kv => kv.Key + "=" + kv.Value));
}
