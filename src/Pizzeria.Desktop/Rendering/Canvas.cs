using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pizzeria.Desktop.Rendering;

/// <summary>
/// The window's picture, kept in a texture of the window's size. A frame redraws only the parts
/// of it that changed and then copies all of it to the window: a window's back buffer holds
/// nothing that can be relied on after a swap, this texture does.
/// </summary>
public sealed class Canvas : IDisposable
{
    private RenderTexture2D _target;
    private bool _made;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Makes the texture the window's size; true when it is new, and so holds nothing yet.</summary>
    public bool Fit(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (_made && width == Width && height == Height) return false;
        if (_made) Raylib.UnloadRenderTexture(_target);
        _target = RaylibRenderTarget.LoadColourOnly(width, height);
        _made = true;
        Width = width;
        Height = height;
        return true;
    }

    /// <summary>Drawing from here on goes into the texture.</summary>
    public void Begin() => Raylib.BeginTextureMode(_target);

    public void End() => Raylib.EndTextureMode();

    /// <summary>Copies the texture over the whole window, with no blending (within BeginDrawing).</summary>
    // Raylib's own binding of this takes no arguments; this is its C signature.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int mask);

    private const uint GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlFramebuffer = 0x8D40;
    private const int GlColourBufferBit = 0x4000;

    /// <summary>
    /// Copies the texture over the whole window (within BeginDrawing, with no scissor set): a copy
    /// of the framebuffer, which the software renderer does for less than drawing it as a picture.
    /// </summary>
    public void Present()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, _target.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, GlColourBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    public void Dispose()
    {
        if (_made) Raylib.UnloadRenderTexture(_target);
        _made = false;
    }
}
