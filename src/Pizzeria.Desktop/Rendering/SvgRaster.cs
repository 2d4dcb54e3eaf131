using System.Collections.Concurrent;
using SkiaSharp;
using Svg.Skia;

namespace Pizzeria.Desktop.Rendering;

/// <summary>
/// Turns SVG files into pixels with Skia. Each file is parsed once; its picture can then be played
/// back at any size from any thread (a parsed picture is never changed after loading).
/// </summary>
public sealed class SvgRaster
{
    private readonly string _artRoot;
    private readonly ConcurrentDictionary<string, Lazy<SKSvg?>> _parsed = new();

    public SvgRaster(string artRoot) => _artRoot = artRoot;

    private const long MaxFileBytes = 4 << 20;

    public string PathOf(string id) => Path.Combine(_artRoot, id + ".svg");

    private SKSvg? Parsed(string id) =>
        _parsed.GetOrAdd(id, key => new Lazy<SKSvg?>(() => Parse(key), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    private SKSvg? Parse(string id)
    {
        var file = PathOf(id);
        if (!File.Exists(file)) return null;
        var svg = new SKSvg();
        try
        {
            // Our pictures are small and carry no document type; a huge file or one with entity
            // declarations (which can expand without end) is refused before it is parsed.
            var info = new FileInfo(file);
            if (info.Length > MaxFileBytes) { svg.Dispose(); return null; }
            var text = File.ReadAllText(file);
            if (text.Contains("<!DOCTYPE", StringComparison.OrdinalIgnoreCase) || text.Contains("<!ENTITY", StringComparison.OrdinalIgnoreCase))
            {
                svg.Dispose();
                return null;
            }
            using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(text));
            return svg.Load(stream) != null ? svg : null;
        }
        catch (Exception)
        {
            svg.Dispose();
            return null;
        }
    }

    /// <summary>Draws the picture to exactly width x height pixels; null if it cannot be read.</summary>
    public RasterPixels? Rasterise(string id, int width, int height)
    {
        var svg = Parsed(id);
        var picture = svg?.Picture;
        if (picture == null) return null;
        var bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0) return null;
        return Draw(width, height, canvas =>
        {
            canvas.Scale(width / bounds.Width, height / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        });
    }

    /// <summary>A pink and white checked box with a brown rim: what a missing picture looks like.</summary>
    public static RasterPixels Placeholder(int size = 128)
    {
        return Draw(size, size, canvas =>
        {
            float rim = size * 0.05f, radius = size * 0.18f;
            var box = new SKRect(rim, rim, size - rim, size - rim);
            using var clip = new SKRoundRect(box, radius);
            canvas.Save();
            canvas.ClipRoundRect(clip, antialias: true);
            using var white = new SKPaint { Color = new SKColor(0xFF, 0xFF, 0xFF), IsAntialias = true };
            using var pink = new SKPaint { Color = new SKColor(0xF1, 0x5B, 0xB5), IsAntialias = true };
            canvas.DrawRect(box, white);
            int cells = 4;
            float cell = (size - 2 * rim) / cells;
            for (int y = 0; y < cells; y++)
                for (int x = 0; x < cells; x++)
                    if ((x + y) % 2 == 0)
                        canvas.DrawRect(SKRect.Create(rim + x * cell, rim + y * cell, cell, cell), pink);
            canvas.Restore();
            using var outline = new SKPaint
            {
                Color = new SKColor(0x5B, 0x3A, 0x29), IsAntialias = true, Style = SKPaintStyle.Stroke,
                StrokeWidth = rim * 1.2f, StrokeJoin = SKStrokeJoin.Round,
            };
            canvas.DrawRoundRect(clip, outline);
        });
    }

    private static RasterPixels Draw(int width, int height, Action<SKCanvas> paint)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var bytes = new byte[info.BytesSize];
        using (var bitmap = new SKBitmap())
        {
            var handle = System.Runtime.InteropServices.GCHandle.Alloc(bytes, System.Runtime.InteropServices.GCHandleType.Pinned);
            try
            {
                bitmap.InstallPixels(info, handle.AddrOfPinnedObject(), info.RowBytes);
                using var canvas = new SKCanvas(bitmap);
                canvas.Clear(SKColors.Transparent);
                paint(canvas);
                canvas.Flush();
            }
            finally { handle.Free(); }
        }
        return new RasterPixels(width, height, bytes);
    }

    /// <summary>Forgets every parsed file, so the next raster reads them from disk again.</summary>
    public void Forget()
    {
        // Pictures still being played back by a worker stay alive until the collector sees them go.
        _parsed.Clear();
    }
}
