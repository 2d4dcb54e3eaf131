using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;

namespace Pizzeria.Desktop.Rendering;

/// <summary>
/// What an SVG must be before the SVG library sees it. The library fetches what an href or a
/// url() names, so a picture could reach the network, or hang the start on an address that never
/// answers: every reference must be a fragment of the same file (#id) or a data: URI. And a picture
/// must stay a picture: nested at most 64 deep and at most 20,000 elements once every use is
/// expanded (a few hundred lines can otherwise expand to millions of shapes), which is more than
/// thirty times what the richest of ours needs.
/// </summary>
public static partial class SvgSafety
{
    public const int MaxDepth = 64;
    public const int MaxElements = 20_000;

    /// <summary>Null when the SVG text may be parsed, else why not.</summary>
    public static string? Problem(string svg)
    {
        foreach (Match m in Reference().Matches(svg))
        {
            var target = (m.Groups["a"].Success ? m.Groups["a"].Value : m.Groups["u"].Value).Trim();
            if (!target.StartsWith('#') && !target.StartsWith("data:", StringComparison.OrdinalIgnoreCase))
                return $"it refers outside itself ({Shorten(target)})";
        }
        if (svg.Contains("@import", StringComparison.OrdinalIgnoreCase)) return "its style imports another file";

        XDocument doc;
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
            // Depth is checked while reading, before anything deep is built.
            using (var check = XmlReader.Create(new StringReader(svg), settings))
                while (check.Read())
                    if (check.Depth >= MaxDepth) return $"it is nested more than {MaxDepth} deep";
            using var reader = XmlReader.Create(new StringReader(svg), settings);
            doc = XDocument.Load(reader);
        }
        catch (XmlException e) { return $"it does not read as XML ({e.Message})"; }
        if (doc.Root is not { } root) return "it is empty";

        var byId = new Dictionary<string, XElement>(StringComparer.Ordinal);
        foreach (var e in root.DescendantsAndSelf())
            if (e.Attribute("id")?.Value is { } id) byId.TryAdd(id, e);
        long count = Expanded(root, byId, new Dictionary<XElement, long>(), new HashSet<XElement>());
        return count > MaxElements ? $"it has more than {MaxElements} elements once its uses are expanded" : null;
    }

    /// <summary>Elements in the subtree, each use counting what it shows; past the cap (or in a loop) it stops counting.</summary>
    private static long Expanded(XElement e, Dictionary<string, XElement> byId, Dictionary<XElement, long> known, HashSet<XElement> open)
    {
        if (known.TryGetValue(e, out long seen)) return seen;
        // A use that shows itself, or a chain of uses deeper than any nesting we allow, is refused as too big.
        if (!open.Add(e) || open.Count > MaxDepth * 4) return MaxElements + 1;
        long n = 1;
        foreach (var child in e.Elements())
            if ((n += Expanded(child, byId, known, open)) > MaxElements) break;
        if (e.Name.LocalName == "use" && n <= MaxElements)
        {
            var href = e.Attributes().FirstOrDefault(a => a.Name.LocalName == "href")?.Value.Trim();
            if (href is ['#', .. var id] && byId.TryGetValue(id, out var shown)) n += Expanded(shown, byId, known, open);
        }
        open.Remove(e);
        n = Math.Min(n, MaxElements + 1);
        known[e] = n;
        return n;
    }

    private static string Shorten(string s) => s.Length <= 60 ? s : s[..60] + "...";

    // href="..." with any prefix (xlink:href), and url(...) in attributes and styles.
    [GeneratedRegex("""(?:\bhref\s*=\s*(?<q>["'])(?<a>.*?)\k<q>)|(?:url\(\s*(?<p>["']?)(?<u>[^)]*?)\k<p>\s*\))""", RegexOptions.IgnoreCase | RegexOptions.Singleline)]
    private static partial Regex Reference();
}
