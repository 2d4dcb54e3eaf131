namespace Pizzeria.Platform.Texts;

/// <summary>Texts from a table in code: for tests, and for a world with no game in it.</summary>
public sealed class TableTextSource(Dictionary<string, Dictionary<string, string>> byLanguage) : ITextSource
{
    public static TableTextSource Empty() => new(new() { ["en"] = new() });

    public IReadOnlyList<string> Languages { get; } = byLanguage.Keys.ToArray();

    public IEnumerable<string> Keys => byLanguage[Languages[0]].Keys;

    public string? Get(string language, string key) =>
        byLanguage.TryGetValue(language, out var texts) && texts.TryGetValue(key, out var text) ? text : null;
}
