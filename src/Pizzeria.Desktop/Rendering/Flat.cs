using System.Runtime.InteropServices;

namespace Pizzeria.Desktop.Rendering;

/// <summary>A picture of one flat colour needs no more than a few pixels, however large it is drawn.</summary>
public static class Flat
{
    public const int Size = 4;

    /// <summary>The same raster, or a 4x4 one when every pixel is the same (the large one is then given back).</summary>
    public static RasterPixels Shrink(RasterPixels pixels)
    {
        var all = MemoryMarshal.Cast<byte, uint>(pixels.Bytes);
        if (all.Length <= Size * Size || all.IndexOfAnyExcept(all[0]) >= 0) return pixels;
        var small = new byte[Size * Size * 4];
        MemoryMarshal.Cast<byte, uint>(small.AsSpan()).Fill(all[0]);
        pixels.Dispose();
        return new RasterPixels(Size, Size, small);
    }
}
