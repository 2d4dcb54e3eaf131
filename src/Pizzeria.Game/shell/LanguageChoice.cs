using Pizzeria.Platform;

namespace Pizzeria.Game.Shell;

/// <summary>
/// Which language the texts are shown in: the one given for this launch (--language), else the
/// one a grown-up chose in the corner (stored), else the one the system asks for, else English.
/// </summary>
public static class LanguageChoice
{
    /// <summary>The launch's language, from --language.</summary>
    public const string LaunchSetting = "language";
    /// <summary>The language the host found the system asking for (its locale variables or its UI language).</summary>
    public const string SystemSetting = "system.language";

    /// <summary>
    /// The game's language for a locale or language name ("de_DE.UTF-8", "pt-BR", "uk", "tr_TR@x"),
    /// or null for one it has no texts in ("C", "POSIX", "ja_JP"). Portuguese of any country is
    /// shown in Brazilian Portuguese, the one the game has.
    /// </summary>
    public static string? CodeOf(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        string name = locale.Trim().Split('.', '@')[0].Replace('_', '-');
        string language = name.Split('-')[0].ToLowerInvariant();
        if (language == "pt") return "pt-BR";
        return GameTexts.Codes.Contains(language) ? language : null;
    }

    /// <summary>
    /// The language the locale variables ask for, read as gettext reads them: LANGUAGE (a list of
    /// languages separated by colons, the first one the game has wins), then LC_ALL, LC_MESSAGES
    /// and LANG, the first of them that is set. Null when none names a language the game has.
    /// </summary>
    public static string? FromEnvironment(Func<string, string?> variable)
    {
        string? locale = new[] { "LC_ALL", "LC_MESSAGES", "LANG" }.Select(variable).FirstOrDefault(v => !string.IsNullOrEmpty(v));
        // gettext ignores LANGUAGE under the C locale, which asks for untranslated texts.
        if (locale is not ("C" or "POSIX") && variable("LANGUAGE") is { Length: > 0 } list)
            foreach (var item in list.Split(':'))
                if (CodeOf(item) is { } listed) return listed;
        return CodeOf(locale);
    }

    /// <summary>The language to show now (see the class).</summary>
    public static string Choose(World world)
    {
        var settings = world.Settings;
        return CodeOf(settings.GetValueOrDefault(LaunchSetting))
            ?? CodeOf(world.Store.GetString(StoredKeys.Language))
            ?? CodeOf(settings.GetValueOrDefault(SystemSetting))
            ?? GameTexts.Codes[0];
    }

    public static void Apply(World world)
    {
        world.Texts.Language = Choose(world);
        world.Log.Info($"language: {world.Texts.Language}");
    }

    /// <summary>The corner's choice: stored for the launches to come and shown at once, the launch's own given up.</summary>
    public static void Set(World world, string code)
    {
        world.Store.SetString(StoredKeys.Language, code);
        world.Settings.Remove(LaunchSetting);
        Apply(world);
    }
}
