namespace Pizzeria.Platform.Texts;

/// <summary>Where the texts of each language come from (the game's resources, or a table in a test).</summary>
public interface ITextSource
{
    /// <summary>The language codes it has texts for; the first is the one every other falls back to.</summary>
    IReadOnlyList<string> Languages { get; }

    /// <summary>Every key of the first language.</summary>
    IEnumerable<string> Keys { get; }

    /// <summary>The text of a key in one language, or null when that language lacks it.</summary>
    string? Get(string language, string key);
}
