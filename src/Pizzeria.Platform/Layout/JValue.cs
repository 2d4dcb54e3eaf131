using System.Globalization;

namespace Pizzeria.Platform.Layout;

/// <summary>
/// A JSON value that remembers the line it stood on, so layout errors can name it. Comments
/// (// and /* */) and trailing commas are allowed: layouts are written by hand.
/// </summary>
public sealed class JValue
{
    public JKind Kind { get; init; }
    public int Line { get; init; }
    public string? String { get; init; }
    public double Number { get; init; }
    public bool Bool { get; init; }
    public List<JValue> Items { get; } = new();
    public List<(string Key, int Line, JValue Value)> Members { get; } = new();

    public JValue? this[string key]
    {
        get
        {
            foreach (var m in Members) if (m.Key == key) return m.Value;
            return null;
        }
    }

    public bool Has(string key) => this[key] != null;

    public override string ToString() => Kind switch
    {
        JKind.String => String!,
        JKind.Number => Number.ToString(CultureInfo.InvariantCulture),
        JKind.Bool => Bool ? "true" : "false",
        JKind.Null => "null",
        JKind.Array => "[...]",
        _ => "{...}",
    };
}
