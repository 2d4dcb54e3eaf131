using System.Runtime.InteropServices;

namespace Pizzeria.Desktop.Rendering;

/// <summary>
/// Pixels of one rasterised picture: RGBA, premultiplied alpha, rows top to bottom. Rasters read
/// from disk live outside the managed heap and are given back by Dispose as soon as they are on the
/// GPU, so loading a screen leaves nothing behind for the collector or a pool to hold on to.
/// </summary>
public sealed unsafe class RasterPixels : IDisposable
{
    private readonly byte[]? _managed;
    private byte* _native;

    public RasterPixels(int width, int height, byte[] rgba)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("fewer bytes than pixels", nameof(rgba));
        (Width, Height, _managed) = (width, height, rgba);
    }

    private RasterPixels(int width, int height, byte* native)
    {
        Width = width;
        Height = height;
        _native = native;
    }

    /// <summary>A raster whose bytes (not cleared) are outside the managed heap, to be filled and then disposed.</summary>
    public static RasterPixels Unmanaged(int width, int height) =>
        new(width, height, (byte*)NativeMemory.Alloc((nuint)width * (nuint)height * 4));

    public int Width { get; }
    public int Height { get; }

    public Span<byte> Bytes
    {
        get
        {
            if (_managed != null) return _managed.AsSpan(0, Width * Height * 4);
            ObjectDisposedException.ThrowIf(_native == null, this);
            return new Span<byte>(_native, Width * Height * 4);
        }
    }

    /// <summary>Whether every pixel is fully opaque (read as a little-endian word, alpha is the high byte: 0xFF000000 and up).</summary>
    public bool Opaque() => MemoryMarshal.Cast<byte, uint>(Bytes).IndexOfAnyInRange(0u, 0xFEFF_FFFFu) < 0;

    public void Dispose()
    {
        if (_native == null) return;
        NativeMemory.Free(_native);
        _native = null;
    }
}
