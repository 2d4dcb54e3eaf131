using System.Numerics;
using Pizzeria.Platform.Scene;
using Raylib_cs;

namespace Pizzeria.Desktop.Rendering;

/// <summary>
/// A GPU texture the game paints into (the sauce mask). It holds premultiplied colour, so paint
/// laid over transparent texels keeps its colour and shows no dark rim when drawn. An erasing stamp
/// keeps dst x (1 - stamp alpha) of what is there: paint is taken away in the stamp's shape.
/// </summary>
public sealed class RaylibRenderTarget : IRenderTarget, IDisposable
{
    private const int GlZero = 0;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly PictureCache _pictures;
    private RenderTexture2D _target;
    private bool _disposed;

    public RaylibRenderTarget(int width, int height, PictureCache pictures)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        _pictures = pictures;
        _target = LoadColourOnly(Width, Height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        Clear(Vector4.Zero);
    }

    /// <summary>
    /// The size in window pixels of a target the game asks for in design pixels: a mask as sharp
    /// as the window shows it, and no bigger.
    /// </summary>
    public static (int Width, int Height) AtWindowScale(int designWidth, int designHeight, float windowPixelsPerUnit)
    {
        float scale = windowPixelsPerUnit / Pizzeria.Platform.World.PixelsPerUnit;
        return ((int)MathF.Round(designWidth * scale), (int)MathF.Round(designHeight * scale));
    }

    // Painting needs colour only: the depth buffer a render texture comes with would double the
    // mask's memory for nothing.
    internal static unsafe RenderTexture2D LoadColourOnly(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        var texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (complete) return new RenderTexture2D { Id = fbo, Texture = texture };
        // A driver that wants more than a colour attachment gets the usual render texture.
        Rlgl.UnloadFramebuffer(fbo);
        Rlgl.UnloadTexture(texture.Id);
        return Raylib.LoadRenderTexture(width, height);
    }

    public int Width { get; }
    public int Height { get; }
    public int StampCount { get; private set; }
    /// <summary>Counts the changes to what the target holds, so a frame that shows it knows when it changed.</summary>
    public long Version { get; private set; }

    /// <summary>The texture to show; its rows are stored bottom-up, so it is drawn with v flipped.</summary>
    public Texture2D Texture => _target.Texture;
    public bool IsDisposed => _disposed;

    public void Clear(Vector4 color)
    {
        if (_disposed) return;
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Draw.Premultiplied(color));
        EndPainting();
        StampCount = 0;
        Version++;
    }

    public void Stamp(string picture, Vector2 centre, Vector2 size, float rotationDegrees, Vector4 color, bool erase)
    {
        if (_disposed || size.X <= 0 || size.Y <= 0) return;
        Sprite sprite;
        if (_pictures.Catalog.TryGetNativeSize(picture, out var native))
        {
            float baseW = native.X * Pizzeria.Platform.World.PixelsPerUnit, baseH = native.Y * Pizzeria.Platform.World.PixelsPerUnit;
            sprite = _pictures.Get(picture, size.X, size.Y, baseW, baseH) ?? Sprite.Whole(_pictures.Placeholder);
        }
        else
        {
            _pictures.Get(picture, size.X, size.Y, size.X, size.Y);
            sprite = Sprite.Whole(_pictures.Placeholder);
        }

        // Pixels here are y down; an angle turns the stamp anticlockwise as seen, like every angle in the game.
        float a = -rotationDegrees * MathF.PI / 180f;
        var ax = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (size.X / 2f);
        var ay = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * (size.Y / 2f);
        var tl = centre - ax - ay;
        var tr = centre + ax - ay;
        var br = centre + ax + ay;
        var bl = centre - ax + ay;

        Raylib.BeginTextureMode(_target);
        if (erase)
        {
            Rlgl.SetBlendFactors(GlZero, GlOneMinusSrcAlpha, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.Custom);
        }
        else Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Draw.Quad(sprite.Texture, tl, tr, br, bl, sprite.Uv(new(0, 0)), sprite.Uv(new(1, 0)), sprite.Uv(new(1, 1)), sprite.Uv(new(0, 1)),
            Draw.Premultiplied(erase ? color with { X = 1, Y = 1, Z = 1 } : color));
        Raylib.EndBlendMode();
        EndPainting();
        StampCount++;
        Version++;
    }

    /// <summary>
    /// Back to the window, once the painting is done. The software renderer, left to paint the
    /// target on its own threads while the window's frame goes on, keeps every texture that frame
    /// draws alive until the process ends, deleted or not (a sauce screen's pictures, 8 MiB); a
    /// wait for a stamp's few pixels costs next to nothing.
    /// </summary>
    private static void EndPainting()
    {
        Raylib.EndTextureMode();
        GlFinish.Call();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.UnloadRenderTexture(_target);
    }
}
