using System.Runtime.InteropServices;
using Pizzeria.Platform.Services;
using Raylib_cs;

namespace Pizzeria.Desktop.Rendering;

/// <summary>
/// Cheaper pixels where the CPU draws them (the software renderer), where every texel read is
/// work. Two things, each measured on a full window of pictures:
/// - the pictures' shader reads a texel and multiplies it by the vertex colour, no more (Raylib's
///   own multiplies by a uniform colour too, always white here), interpolated without perspective:
///   a fifth to a third less;
/// - a quad drawn at its texture's own size, unturned and on whole pixels, is read with a plain
///   (nearest) read: every window pixel then falls on a texel's centre, where a bilinear read
///   gives that same texel, and the plain read costs about half. Anything turned, scaled or off
///   the pixel grid, and all text, keeps the bilinear read.
/// - a picture opaque all over is drawn without blending: where every texel's alpha is whole,
///   blending gives the texel itself, and the renderer then need not read the window's pixel first.
/// Switching either cuts the batch, so it is done only when the kind of quad changes.
/// </summary>
public static unsafe class SoftwarePixels
{
    private const int GlTextureMagFilter = 0x2800, GlTextureMinFilter = 0x2801;
    private const int GlTextureWrapS = 0x2802, GlTextureWrapT = 0x2803;
    private const int GlNearest = 0x2600, GlClampToEdge = 0x812F;

    // Everything is flat (w = 1): interpolating without perspective gives the same values for less work.
    private const string LeanVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        noperspective out vec2 fragTexCoord;
        noperspective out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string LeanFragment = """
        #version 330
        noperspective in vec2 fragTexCoord;
        noperspective in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord) * fragColor; }
        """;

    private const uint GlColorBufferBit = 0x4000;

    private static delegate* unmanaged<uint, uint, void> _bindSampler;
    private static delegate* unmanaged<float, float, float, float, void> _clearColor;
    private static delegate* unmanaged<uint, void> _clear;
    private static uint _nearest;
    private static Shader _lean;
    private static bool _hasLean, _drawing, _plain, _opaque;

    /// <summary>Whether Open has run: the window is drawn by a software renderer.</summary>
    public static bool IsOpen { get; private set; }

    /// <summary>Sets up the lean shader and the plain read; call once the window's GL is current, for a software renderer only.</summary>
    public static void Open(Log log)
    {
        IsOpen = true;
        var lean = Raylib.LoadShaderFromMemory(LeanVertex, LeanFragment);
        _hasLean = lean.Id != 0 && lean.Id != Rlgl.GetShaderIdDefault();
        if (_hasLean) _lean = lean;
        else log.Warn("drawing: the lean picture shader did not compile; Raylib's own is used");

        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return;
        if (NativeLibrary.TryGetExport(gl, "glClearColor", out var clearColor) && NativeLibrary.TryGetExport(gl, "glClear", out var clear))
        {
            _clearColor = (delegate* unmanaged<float, float, float, float, void>)clearColor;
            _clear = (delegate* unmanaged<uint, void>)clear;
        }
        if (!NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var lookup)) return;
        var find = (delegate* unmanaged<byte*, IntPtr>)lookup;
        IntPtr gen, parameter, bind;
        fixed (byte* name = "glGenSamplers\0"u8) gen = find(name);
        fixed (byte* name = "glSamplerParameteri\0"u8) parameter = find(name);
        fixed (byte* name = "glBindSampler\0"u8) bind = find(name);
        if (gen == IntPtr.Zero || parameter == IntPtr.Zero || bind == IntPtr.Zero) return;
        uint sampler;
        ((delegate* unmanaged<int, uint*, void>)gen)(1, &sampler);
        if (sampler == 0) return;
        var set = (delegate* unmanaged<uint, uint, int, void>)parameter;
        set(sampler, GlTextureMinFilter, GlNearest);
        set(sampler, GlTextureMagFilter, GlNearest);
        set(sampler, GlTextureWrapS, GlClampToEdge);
        set(sampler, GlTextureWrapT, GlClampToEdge);
        _nearest = sampler;
        _bindSampler = (delegate* unmanaged<uint, uint, void>)bind;
    }

    /// <summary>
    /// Fills the part of the window being drawn with a colour. Raylib's clear takes the depth
    /// buffer too, which nothing here uses; a clear cut to a scissor is drawn by the software
    /// renderer pixel by pixel, so there the depth half costs as much again. Elsewhere Raylib's.
    /// </summary>
    public static void Clear(Color colour)
    {
        if (_clear == null)
        {
            Raylib.ClearBackground(colour);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        _clearColor(colour.R / 255f, colour.G / 255f, colour.B / 255f, colour.A / 255f);
        _clear(GlColorBufferBit);
    }

    /// <summary>A frame's drawing starts: the lean shader goes on (nothing changes where Open has not run).</summary>
    public static void Begin()
    {
        if (!IsOpen) return;
        if (_hasLean) Raylib.BeginShaderMode(_lean);
        _drawing = true;
    }

    /// <summary>A frame's drawing ends: Raylib's shader and the bilinear read are back for anything else.</summary>
    public static void End()
    {
        if (!_drawing) return;
        Smooth();
        Opaque(false);
        if (_hasLean) Raylib.EndShaderMode();
        _drawing = false;
    }

    /// <summary>The read for the quad about to be sent: plain for one that lands texel on pixel.</summary>
    public static void For(bool texelOnPixel)
    {
        if (!_drawing || _bindSampler == null || texelOnPixel == _plain) return;
        Rlgl.DrawRenderBatchActive();
        _bindSampler(0, texelOnPixel ? _nearest : 0);
        _plain = texelOnPixel;
    }

    /// <summary>Whether what is sent next is opaque all over, and so drawn without blending.</summary>
    public static void Opaque(bool opaque)
    {
        if (!_drawing || opaque == _opaque) return;
        Rlgl.DrawRenderBatchActive();
        if (opaque) Rlgl.DisableColorBlend();
        else Rlgl.EnableColorBlend();
        _opaque = opaque;
    }

    /// <summary>Bilinear reads again, before anything not sent through Draw.Quad (text).</summary>
    public static void Smooth() => For(false);
}
