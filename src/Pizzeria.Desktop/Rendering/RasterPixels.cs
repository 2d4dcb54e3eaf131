namespace Pizzeria.Desktop.Rendering;

/// <summary>
/// Pixels of one rasterised picture: RGBA, premultiplied alpha, rows top to bottom, in the first
/// Width x Height x 4 bytes of Rgba. A pooled one's bytes go back to the shared pool once uploaded.
/// </summary>
public sealed record RasterPixels(int Width, int Height, byte[] Rgba, bool Pooled = false)
{
    public Span<byte> Bytes => Rgba.AsSpan(0, Width * Height * 4);
}
