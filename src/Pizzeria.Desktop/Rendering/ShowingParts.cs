using System.Numerics;
using System.Runtime.InteropServices;

namespace Pizzeria.Desktop.Rendering;

/// <summary>
/// The parts of a large raster that hold anything, as rectangles of squares in the picture's own
/// texture coordinates (0..1). A mostly see-through picture (a strip of clouds, a frame round the
/// screen) is drawn as these parts alone: the software renderer fills none of its empty pixels,
/// and when it moves, only the parts of the window it really covers are drawn again.
/// </summary>
public static class ShowingParts
{
    /// <summary>The side of a square, in raster pixels.</summary>
    public const int Square = 32;

    /// <summary>
    /// The rectangles that hold anything, or null when the raster is too small to gain or fills
    /// nearly every square. A square counts as empty only if it and a pixel round it are clear, so
    /// bilinear sampling of what is drawn never reaches what is left out.
    /// </summary>
    public static (float U0, float V0, float U1, float V1)[]? Of(RasterPixels raster)
    {
        int w = raster.Width, h = raster.Height;
        int columns = (w + Square - 1) / Square, rows = (h + Square - 1) / Square;
        if (columns * rows < 4) return null;
        var words = MemoryMarshal.Cast<byte, uint>(raster.Bytes);
        var shows = new bool[columns * rows];
        int showing = 0;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                int x0 = Math.Max(0, c * Square - 1), x1 = Math.Min(w, (c + 1) * Square + 1);
                int y0 = Math.Max(0, r * Square - 1), y1 = Math.Min(h, (r + 1) * Square + 1);
                bool any = false;
                for (int y = y0; y < y1 && !any; y++) any = words.Slice(y * w + x0, x1 - x0).IndexOfAnyExcept(0u) >= 0;
                shows[r * columns + c] = any;
                if (any) showing++;
            }
        // Not worth the extra quads unless a good part of the picture is empty.
        if (showing > columns * rows * 7 / 8) return null;

        // Runs of showing squares along each row; a run with the same columns as one in the row
        // above makes that rectangle taller.
        var parts = new List<(int C0, int R0, int C1, int R1)>();
        var open = new Dictionary<(int, int), int>();
        for (int r = 0; r < rows; r++)
        {
            var next = new Dictionary<(int, int), int>();
            for (int c = 0; c < columns; c++)
            {
                if (!shows[r * columns + c]) continue;
                int start = c;
                while (c + 1 < columns && shows[r * columns + c + 1]) c++;
                if (open.TryGetValue((start, c), out int i))
                    parts[i] = parts[i] with { R1 = r + 1 };
                else
                {
                    i = parts.Count;
                    parts.Add((start, r, c + 1, r + 1));
                }
                next[(start, c)] = i;
            }
            open = next;
        }
        var result = new (float, float, float, float)[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            var (c0, r0, c1, r1) = parts[i];
            result[i] = ((float)Math.Min(w, c0 * Square) / w, (float)Math.Min(h, r0 * Square) / h,
                (float)Math.Min(w, c1 * Square) / w, (float)Math.Min(h, r1 * Square) / h);
        }
        return result;
    }

    /// <summary>The sides of the polygon a turned round picture is drawn as (see Reach).</summary>
    public const int RoundSides = 16;

    /// <summary>The polygon's corner k (0..RoundSides) in the picture's own coordinates, for half-axes from Reach.</summary>
    public static Vector2 RoundCorner(int k, Vector2 reach)
    {
        float a = (k + 0.5f) * (2 * MathF.PI / RoundSides);
        return new Vector2(0.5f + MathF.Cos(a) * reach.X, 0.5f + MathF.Sin(a) * reach.Y);
    }

    // How far from its sample point a bilinear read reaches, in texels, with some to spare.
    private const float ReadReach = 2f;

    /// <summary>
    /// For a picture whose pixels all lie within a circle round its centre (rays of light, a plate,
    /// a coin): the half-axes, as fractions of the raster's width and height, of a polygon of
    /// RoundSides sides round that circle (its corners' distance from the centre), widened by what a bilinear read reaches. Turned, such a
    /// picture is drawn as that polygon: it fills none of the clear corners, and its box is the
    /// circle's at every angle, where a turned rectangle's box grows by up to two fifths each way,
    /// so less of what lies under it is drawn again as it turns. Null when the polygon would not
    /// fit inside the raster, or the raster is too small to gain.
    /// </summary>
    public static Vector2? Reach(RasterPixels raster)
    {
        int w = raster.Width, h = raster.Height;
        if (w < 2 * Square || h < 2 * Square) return null;
        var words = MemoryMarshal.Cast<byte, uint>(raster.Bytes);
        float cx = w / 2f, cy = h / 2f, farthest = 0;
        for (int y = 0; y < h; y++)
        {
            var row = words.Slice(y * w, w);
            int first = row.IndexOfAnyExcept(0u);
            if (first < 0) continue;
            int last = row.LastIndexOfAnyExcept(0u);
            // The pixel's far corner: the farthest of a row's pixels is one of its two ends.
            float dy = MathF.Abs(y + 0.5f - cy) + 0.5f;
            float dx = MathF.Max(MathF.Abs(first + 0.5f - cx), MathF.Abs(last + 0.5f - cx)) + 0.5f;
            farthest = MathF.Max(farthest, dx * dx + dy * dy);
        }
        // The polygon's sides, not its corners, face along the raster's edges (see RoundCorner), so
        // it fits wherever the circle does.
        float radius = MathF.Sqrt(farthest) + ReadReach;
        if (radius > cx || radius > cy) return null;
        float corner = radius / MathF.Cos(MathF.PI / RoundSides);
        return new Vector2(corner / w, corner / h);
    }
}
