using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Resources;
using Pizzeria.Platform.Texts;

namespace Pizzeria.Game.Shell;

/// <summary>
/// The game's texts: texts/Texts.resx in English and one Texts.CODE.resx for every other
/// language, read by a ResourceManager. Only the language's own file is read for it (no chain of
/// parent cultures), so what a language shows does not depend on the cultures a machine knows.
/// </summary>
public sealed class GameTexts : ITextSource
{
    /// <summary>The languages, English first; the order the grown-ups' corner lists them in.</summary>
    public static readonly IReadOnlyList<string> Codes = new[] { "en", "es", "fr", "de", "it", "pt-BR", "nl", "pl", "tr", "uk" };

    /// <summary>One for the process: the files are read once, by whichever world asks first.</summary>
    public static readonly GameTexts Shared = new();

    private static readonly ResourceManager Resources = new("Pizzeria.Game.texts.Texts", typeof(GameTexts).Assembly);
    private readonly ConcurrentDictionary<string, ResourceSet?> _sets = new();

    private GameTexts() { }

    public IReadOnlyList<string> Languages => Codes;

    public IEnumerable<string> Keys =>
        Set("en")!.Cast<DictionaryEntry>().Select(e => (string)e.Key).Order(StringComparer.Ordinal);

    public string? Get(string language, string key) => Set(language)?.GetString(key);

    /// <summary>Every text of every language (what the font must draw).</summary>
    public IEnumerable<string> EveryText() => Codes.SelectMany(code => Keys.Select(key => Get(code, key) ?? ""));

    // English is the assembly's own resources, every other language its satellite assembly.
    private ResourceSet? Set(string language) => _sets.GetOrAdd(language, static code =>
        Resources.GetResourceSet(code == "en" ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(code),
            createIfNotExists: true, tryParents: false));
}
