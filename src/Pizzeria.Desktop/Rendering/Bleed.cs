using System.Globalization;
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Desktop.Rendering;

/// <summary>How a picture runs on past one edge of the play area.</summary>
public enum BleedKind { None, Run, Repeat }

/// <summary>
/// One edge of a picture's bleed: Run carries the picture's row (or column) at the play area's
/// edge on outwards, as a wall, a sky or a counter front simply goes on; Repeat lays the last
/// Period design pixels inside the edge again and again outwards, as a tiled floor goes on.
/// </summary>
public readonly record struct BleedEdge(BleedKind Kind, float Period = 0)
{
    public static readonly BleedEdge None = new(BleedKind.None);
}

/// <summary>
/// What a picture shows beyond the 16:9 play area, in a window of another shape. A room's
/// pictures (a background, a counter, a table, a full-screen veil or panel) say it themselves, in
/// their SVG's root element: data-bleed="TOP RIGHT BOTTOM LEFT", each "run", "repeat:N" (N design
/// px) or "none". A picture that says nothing stays inside the play area, as does everything a
/// screen parks outside it.
/// </summary>
public readonly record struct BleedEdges(BleedEdge Top, BleedEdge Right, BleedEdge Bottom, BleedEdge Left)
{
    public bool Any => Top.Kind != BleedKind.None || Right.Kind != BleedKind.None || Bottom.Kind != BleedKind.None || Left.Kind != BleedKind.None;

    /// <summary>The edges a data-bleed value gives; null if there is none or it cannot be read.</summary>
    public static BleedEdges? Parse(string? value)
    {
        if (value == null) return null;
        var words = value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length != 4) return null;
        var edges = new BleedEdge[4];
        for (int i = 0; i < 4; i++)
        {
            var w = words[i];
            if (w == "none") edges[i] = BleedEdge.None;
            else if (w == "run") edges[i] = new BleedEdge(BleedKind.Run);
            else if (w.StartsWith("repeat:", StringComparison.Ordinal)
                     && float.TryParse(w["repeat:".Length..], NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && n >= 1)
                edges[i] = new BleedEdge(BleedKind.Repeat, n);
            else return null;
        }
        return new BleedEdges(edges[0], edges[1], edges[2], edges[3]);
    }

    /// <summary>The data-bleed value in the head of an SVG file, if any (read by hand, as the viewBox is).</summary>
    public static string? AttributeIn(string head)
    {
        const string name = "data-bleed=\"";
        int at = head.IndexOf(name, StringComparison.Ordinal);
        if (at < 0) return null;
        int start = at + name.Length, end = head.IndexOf('"', start);
        return end > start ? head[start..end] : null;
    }
}

/// <summary>Reads and keeps each picture's bleed from its SVG file.</summary>
public sealed class BleedCatalog
{
    private readonly Func<string, string> _pathOf;
    private readonly Dictionary<string, BleedEdges?> _known = new();

    public BleedCatalog(Func<string, string> pathOf) => _pathOf = pathOf;

    public BleedEdges? Of(string picture)
    {
        if (_known.TryGetValue(picture, out var edges)) return edges;
        edges = Read(_pathOf(picture));
        _known[picture] = edges;
        return edges;
    }

    private static BleedEdges? Read(string file)
    {
        // Read as every asset is: a pipe or a device in the picture's place is refused unread.
        if (AssetFile.Read(file, AssetFile.PictureCap, out _, most: 2048) is not { } bytes) return null;
        var head = System.Text.Encoding.UTF8.GetString(bytes);
        int close = head.IndexOf('>');
        return BleedEdges.Parse(BleedEdges.AttributeIn(close > 0 ? head[..close] : head)) is { Any: true } e ? e : null;
    }
}

/// <summary>
/// Where a picture's bleed is drawn: pieces of the picture (in its own 0..1 coordinates, v down)
/// laid in the window outside the play area, at the play area's scale. Pure geometry, so it is
/// tested without a window.
/// </summary>
public static class BleedLayout
{
    /// <summary>One piece: the window rectangle it covers and the part of the picture it shows there.</summary>
    public readonly record struct Piece(Vector2 WindowMin, Vector2 WindowMax, Vector2 UvMin, Vector2 UvMax);

    // A picture's edge counts as on the play area's edge within half a design pixel.
    private const float Slack = 0.5f;

    /// <summary>
    /// The pieces of a picture drawn unturned over the window rectangle [min, max] (window pixels,
    /// y down), in a window of the given size around the play area of the letterbox. Only the
    /// edges of the picture that reach the play area's edges run on; each strip is cut to the
    /// picture's own extent along the edge.
    /// </summary>
    public static int Pieces(BleedEdges edges, Vector2 min, Vector2 max, Letterbox box, int windowWidth, int windowHeight, List<Piece> into)
    {
        into.Clear();
        var (ax, ay, aw, ah) = box.DesignArea;
        float slack = Slack * box.Scale;
        float size = max.X - min.X, height = max.Y - min.Y;
        if (size <= 0 || height <= 0) return 0;
        float ppd = box.Scale; // window pixels per design pixel
        // The picture's coordinate (0..1) of a window x or y.
        float U(float x) => (x - min.X) / size;
        float V(float y) => (y - min.Y) / height;

        if (ay > 0 && min.Y <= ay + slack) Vertical(edges.Top, outwards: -1, edgeY: ay, limit: 0);
        if (ay + ah < windowHeight && max.Y >= ay + ah - slack) Vertical(edges.Bottom, outwards: 1, edgeY: ay + ah, limit: windowHeight);
        if (ax > 0 && min.X <= ax + slack) Horizontal(edges.Left, outwards: -1, edgeX: ax, limit: 0);
        if (ax + aw < windowWidth && max.X >= ax + aw - slack) Horizontal(edges.Right, outwards: 1, edgeX: ax + aw, limit: windowWidth);
        return into.Count;

        void Vertical(BleedEdge e, int outwards, float edgeY, float limit)
        {
            if (e.Kind == BleedKind.None) return;
            float x0 = MathF.Max(min.X, 0), x1 = MathF.Min(max.X, windowWidth);
            if (x1 <= x0) return;
            float v = Math.Clamp(V(edgeY), 0, 1);
            if (e.Kind == BleedKind.Run)
            {
                into.Add(new Piece(new(x0, MathF.Min(edgeY, limit)), new(x1, MathF.Max(edgeY, limit)), new(U(x0), v), new(U(x1), v)));
                return;
            }
            // The band just inside the edge, laid again outwards: band k covers [edge + (k-1)p, edge + kp] outwards.
            float p = e.Period * ppd, vp = p / height;
            for (int k = 1; (outwards < 0 ? edgeY - (k - 1) * p > limit : edgeY + (k - 1) * p < limit); k++)
            {
                float near = edgeY + outwards * (k - 1) * p, far = edgeY + outwards * k * p;
                // Outwards the band shows as it does inside, one period further out.
                float vIn = outwards < 0 ? v : v - vp, vOut = outwards < 0 ? v + vp : v;
                into.Add(outwards < 0
                    ? new Piece(new(x0, far), new(x1, near), new(U(x0), vIn), new(U(x1), vOut))
                    : new Piece(new(x0, near), new(x1, far), new(U(x0), vIn), new(U(x1), vOut)));
            }
        }

        void Horizontal(BleedEdge e, int outwards, float edgeX, float limit)
        {
            if (e.Kind == BleedKind.None) return;
            float y0 = MathF.Max(min.Y, 0), y1 = MathF.Min(max.Y, windowHeight);
            if (y1 <= y0) return;
            float u = Math.Clamp(U(edgeX), 0, 1);
            if (e.Kind == BleedKind.Run)
            {
                into.Add(new Piece(new(MathF.Min(edgeX, limit), y0), new(MathF.Max(edgeX, limit), y1), new(u, V(y0)), new(u, V(y1))));
                return;
            }
            float p = e.Period * ppd, up = p / size;
            for (int k = 1; (outwards < 0 ? edgeX - (k - 1) * p > limit : edgeX + (k - 1) * p < limit); k++)
            {
                float near = edgeX + outwards * (k - 1) * p, far = edgeX + outwards * k * p;
                float uIn = outwards < 0 ? u : u - up, uOut = outwards < 0 ? u + up : u;
                into.Add(outwards < 0
                    ? new Piece(new(far, y0), new(near, y1), new(uIn, V(y0)), new(uOut, V(y1)))
                    : new Piece(new(near, y0), new(far, y1), new(uIn, V(y0)), new(uOut, V(y1))));
            }
        }
    }

    /// <summary>
    /// Whether a picture drawn over the window rectangle [min, max] reaches an edge of the play
    /// area that has window beyond it: only such a picture can run on past the play area.
    /// </summary>
    public static bool ReachesOutside(Vector2 min, Vector2 max, Letterbox box, int windowWidth, int windowHeight)
    {
        var (ax, ay, aw, ah) = box.DesignArea;
        float slack = Slack * box.Scale;
        return ay > 0 && min.Y <= ay + slack || ay + ah < windowHeight && max.Y >= ay + ah - slack
            || ax > 0 && min.X <= ax + slack || ax + aw < windowWidth && max.X >= ax + aw - slack;
    }

    /// <summary>Whether an unturned picture's matrix and size cover the whole design area.</summary>
    public static bool Covers(Vector2 size, in Matrix3x2 m)
    {
        if (Draw.Turned(m)) return false;
        float halfW = MathF.Abs(size.X * m.M11) / 2, halfH = MathF.Abs(size.Y * m.M22) / 2;
        var half = World.DesignSize / 2 - new Vector2(0.05f);
        return m.M31 - halfW <= -half.X && m.M31 + halfW >= half.X && m.M32 - halfH <= -half.Y && m.M32 + halfH >= half.Y;
    }
}
