using System.Numerics;

namespace Pizzeria.Platform.Scene;

/// <summary>Reads native sizes from the SVG viewBox of each file under an art folder.</summary>
public sealed class SvgPictureCatalog : IPictureCatalog
{
    private readonly string _root;
    private readonly Dictionary<string, Vector2?> _sizes = new();

    public SvgPictureCatalog(string artRoot) => _root = artRoot;

    public string PathOf(string picture) => System.IO.Path.Combine(_root, picture + ".svg");

    public bool Exists(string picture) => TryGetNativeSize(picture, out _);

    public bool TryGetNativeSize(string picture, out Vector2 size)
    {
        lock (_sizes)
        {
            if (!_sizes.TryGetValue(picture, out var known))
            {
                known = ReadViewBox(PathOf(picture));
                _sizes[picture] = known;
            }
            size = known ?? Vector2.Zero;
            return known.HasValue;
        }
    }

    public IEnumerable<string> All()
    {
        if (!Directory.Exists(_root)) yield break;
        foreach (var f in Directory.EnumerateFiles(_root, "*.svg", SearchOption.AllDirectories))
            yield return System.IO.Path.GetRelativePath(_root, f)[..^4].Replace('\\', '/');
    }

    /// <summary>The size a picture is given when its file is there but its size cannot be read (one unit square).</summary>
    public static readonly Vector2 UnreadableSize = Vector2.One;

    /// <summary>Pictures whose file exists but whose size could not be read; they draw as the placeholder.</summary>
    public IReadOnlyCollection<string> Unreadable { get { lock (_sizes) return _unreadable.ToArray(); } }
    private readonly HashSet<string> _unreadable = new();

    private Vector2? ReadViewBox(string file)
    {
        if (!File.Exists(file)) return null;
        var size = ReadSize(file);
        if (size is { X: > 0, Y: > 0 } && float.IsFinite(size.Value.X) && float.IsFinite(size.Value.Y)) return size;
        // A damaged picture must not take its whole screen down: it gets a size and draws as the placeholder.
        _unreadable.Add(file);
        return UnreadableSize;
    }

    /// <summary>The value of the first viewBox="..." (read by hand: a pattern matcher costs more to start than all of this).</summary>
    private static string? ViewBox(string head)
    {
        for (int at = head.IndexOf("viewBox", StringComparison.Ordinal); at >= 0; at = head.IndexOf("viewBox", at + 1, StringComparison.Ordinal))
        {
            int i = at + "viewBox".Length;
            while (i < head.Length && char.IsWhiteSpace(head[i])) i++;
            if (i >= head.Length || head[i] != '=') continue;
            i++;
            while (i < head.Length && char.IsWhiteSpace(head[i])) i++;
            if (i >= head.Length || head[i] != '"') continue;
            int end = head.IndexOf('"', i + 1);
            if (end > i + 1) return head[(i + 1)..end];
        }
        return null;
    }

    private static Vector2? ReadSize(string file)
    {
        if (AssetFile.Read(file, AssetFile.PictureCap, out _, most: 4096) is not { } bytes) return null;
        string head = System.Text.Encoding.UTF8.GetString(bytes);
        if (ViewBox(head) is not { } box) return null;
        var parts = box.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4) return null;
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        if (!float.TryParse(parts[2], System.Globalization.NumberStyles.Float, ci, out var w) ||
            !float.TryParse(parts[3], System.Globalization.NumberStyles.Float, ci, out var h)) return null;
        return new Vector2(w, h) / World.PixelsPerUnit;
    }
}
