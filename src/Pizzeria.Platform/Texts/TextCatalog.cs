using System.Globalization;
using System.Text;

namespace Pizzeria.Platform.Texts;

/// <summary>
/// The texts shown to the player in the language chosen, by key. A text component that names a
/// key reads it through here, and reads it again after the language changes, so a change shows on
/// the running screen at once. Only what is shown uses the language: numbers are grouped as the
/// language groups them (its "Number.Group" and "Number.GroupFrom" texts), and nothing else of
/// the process's culture is used, so layouts, progress and logs stay the same everywhere.
/// </summary>
public sealed class TextCatalog
{
    public const string GroupKey = "Number.Group";
    public const string GroupFromKey = "Number.GroupFrom";

    private readonly ITextSource _source;

    public ITextSource Source => _source;
    private string _language;
    private string _group = "";
    private int _groupFrom = int.MaxValue;

    public TextCatalog(ITextSource source)
    {
        _source = source;
        _language = source.Languages[0];
        ReadNumberFormat();
    }

    public IReadOnlyList<string> Languages => _source.Languages;
    public IEnumerable<string> Keys => _source.Keys;
    public string Fallback => _source.Languages[0];

    /// <summary>Counts the changes of language; a text compares it with the one it was read under.</summary>
    public int Version { get; private set; }

    public string Language
    {
        get => _language;
        set
        {
            if (!_source.Languages.Contains(value)) throw new ArgumentException($"no texts in language \"{value}\"", nameof(value));
            if (value == _language) return;
            _language = value;
            ReadNumberFormat();
            Version++;
            Changed?.Invoke();
        }
    }

    /// <summary>Raised after the language has changed.</summary>
    public event Action? Changed;

    public bool Has(string key) => _source.Get(Fallback, key) != null;

    /// <summary>The text of a key in the language; the fallback language's where it has none, the key itself where neither has it.</summary>
    public string Get(string key) => _source.Get(_language, key) ?? _source.Get(Fallback, key) ?? key;

    /// <summary>The text of a key with its {0}, {1} ... filled in: numbers as the language writes them, keys as their text.</summary>
    public string Format(string key, IReadOnlyList<object>? args)
    {
        string pattern = Get(key);
        if (args == null || args.Count == 0) return pattern;
        var sb = new StringBuilder(pattern.Length + 16);
        for (int i = 0; i < pattern.Length; i++)
        {
            int close = pattern[i] == '{' ? pattern.IndexOf('}', i) : -1;
            if (close > i + 1 && int.TryParse(pattern.AsSpan(i + 1, close - i - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
                && n < args.Count)
            {
                sb.Append(Show(args[n]));
                i = close;
            }
            else sb.Append(pattern[i]);
        }
        return sb.ToString();
    }

    private string Show(object arg) => arg switch
    {
        int n => Number(n),
        long n => Number(n),
        TextKey k => Get(k.Key),
        _ => Convert.ToString(arg, CultureInfo.InvariantCulture) ?? "",
    };

    /// <summary>A whole number as the language writes it: digits grouped by three from the right once it has enough of them.</summary>
    public string Number(long n)
    {
        string digits = Math.Abs(n).ToString(CultureInfo.InvariantCulture);
        if (digits.Length < _groupFrom || _group.Length == 0) return n < 0 ? "-" + digits : digits;
        var sb = new StringBuilder(n < 0 ? "-" : "");
        for (int i = 0; i < digits.Length; i++)
        {
            if (i > 0 && (digits.Length - i) % 3 == 0) sb.Append(_group);
            sb.Append(digits[i]);
        }
        return sb.ToString();
    }

    private void ReadNumberFormat()
    {
        _group = _source.Get(_language, GroupKey) ?? "";
        _groupFrom = int.TryParse(_source.Get(_language, GroupFromKey), NumberStyles.None, CultureInfo.InvariantCulture, out int from)
            ? from : int.MaxValue;
    }
}

/// <summary>A text argument that is itself a key, read in the language when the text is shown.</summary>
public readonly record struct TextKey(string Key);
