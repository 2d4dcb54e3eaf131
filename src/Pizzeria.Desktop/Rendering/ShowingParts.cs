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
}
