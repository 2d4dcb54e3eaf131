using System.Collections.Concurrent;
using Pizzeria.Platform;
using SkiaSharp;
using Svg.Skia;

namespace Pizzeria.Desktop.Rendering;

/// <summary>
/// Turns SVG files into pixels with Skia. Each file is parsed once and only its recorded drawing is
/// kept (the parsed document is large and not needed again); it can be played back at any size
/// from any thread (a recorded picture is never changed).
/// </summary>
public sealed class SvgRaster
{
    private readonly string _artRoot;
    private readonly ConcurrentDictionary<string, Lazy<SKPicture?>> _parsed = new();

    public SvgRaster(string artRoot) => _artRoot = artRoot;

    public string PathOf(string id) => Path.Combine(_artRoot, id + ".svg");

    private SKPicture? Parsed(string id) =>
        _parsed.GetOrAdd(id, key => new Lazy<SKPicture?>(() => Parse(key), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    private SKPicture? Parse(string id)
    {
        var file = PathOf(id);
        if (!File.Exists(file)) return null;
        var svg = new SKSvg();
        try
        {
            // Our pictures are small and carry no document type; a huge file, a pipe, one with entity
            // declarations (which can expand without end), one that refers outside itself or one
            // that expands past all reason is refused before it is parsed.
            if (AssetFile.Read(file, AssetFile.PictureCap, out _) is not { } bytes) { svg.Dispose(); return null; }
            var text = System.Text.Encoding.UTF8.GetString(bytes);
            if (text.Contains("<!DOCTYPE", StringComparison.OrdinalIgnoreCase) || text.Contains("<!ENTITY", StringComparison.OrdinalIgnoreCase)
                || SvgSafety.Problem(text) != null)
            {
                svg.Dispose();
                return null;
            }
            using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(text));
            if (svg.Load(stream) is not { } parsed) { svg.Dispose(); return null; }
            using var recorder = new SKPictureRecorder();
            recorder.BeginRecording(parsed.CullRect).DrawPicture(parsed);
            var recorded = recorder.EndRecording();
            svg.Dispose();
            return recorded;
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
        var picture = Parsed(id);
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
                Color = new SKColor(0x5B, 0x3A, 0x29),
                IsAntialias = true,
                Style = SKPaintStyle.Stroke,
                StrokeWidth = rim * 1.2f,
                StrokeJoin = SKStrokeJoin.Round,
            };
            canvas.DrawRoundRect(clip, outline);
        });
    }

    private static unsafe RasterPixels Draw(int width, int height, Action<SKCanvas> paint)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = RasterPixels.Unmanaged(width, height);
        try
        {
            using var bitmap = new SKBitmap();
            fixed (byte* data = pixels.Bytes)
            {
                bitmap.InstallPixels(info, (IntPtr)data, info.RowBytes);
                using var canvas = new SKCanvas(bitmap);
                canvas.Clear(SKColors.Transparent);
                paint(canvas);
                canvas.Flush();
            }
        }
        catch
        {
            pixels.Dispose();
            throw;
        }
        return pixels;
    }

    /// <summary>Forgets every parsed file, so the next raster reads them from disk again.</summary>
    public void Forget()
    {
        // Pictures still being played back by a worker stay alive until the collector sees them go.
        _parsed.Clear();
    }
}
