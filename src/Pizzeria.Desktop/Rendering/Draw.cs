using System.Numerics;
using Raylib_cs;

namespace Pizzeria.Desktop.Rendering;

/// <summary>
/// Low-level drawing in window pixels. Everything is drawn with premultiplied alpha (the pictures
/// come out of the rasteriser that way), so colours handed in are premultiplied here.
/// </summary>
public static class Draw
{
    /// <summary>
    /// While set, quads are written to this record of the frame instead of being drawn (see
    /// FrameLog): the same walk over the tree tells what a frame would draw without drawing it.
    /// </summary>
    public static FrameLog? Recording { get; set; }

    /// <summary>The parts of the window being drawn this frame; a scissor is cut to it (see Scissor).</summary>
    public static (int X, int Y, int W, int H) Clip { get; set; } = (0, 0, int.MaxValue / 2, int.MaxValue / 2);

    /// <summary>Limits drawing to a rectangle of the window, within the part of it being drawn this frame.</summary>
    public static void Scissor(int x, int y, int w, int h)
    {
        if (Recording is { } log)
        {
            log.ClipTo(x, y, w, h);
            return;
        }
        var c = Clip;
        int x0 = Math.Max(x, c.X), y0 = Math.Max(y, c.Y);
        int x1 = Math.Min(x + w, c.X + c.W), y1 = Math.Min(y + h, c.Y + c.H);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Back to the part of the window being drawn this frame.</summary>
    public static void EndScissor()
    {
        if (Recording is { } log) log.ClipTo(int.MinValue / 2, int.MinValue / 2, int.MaxValue, int.MaxValue);
        else Scissor(Clip.X, Clip.Y, Clip.W, Clip.H);
    }

    public static Color Premultiplied(Vector4 c)
    {
        float a = Math.Clamp(c.W, 0f, 1f);
        return new Color(
            (byte)MathF.Round(Math.Clamp(c.X, 0f, 1f) * a * 255f),
            (byte)MathF.Round(Math.Clamp(c.Y, 0f, 1f) * a * 255f),
            (byte)MathF.Round(Math.Clamp(c.Z, 0f, 1f) * a * 255f),
            (byte)MathF.Round(a * 255f));
    }

    /// <summary>
    /// A textured quad, corners in window pixels (top-left, top-right, bottom-right, bottom-left of
    /// the picture) with their texture coordinates. Face culling is off, so mirrored quads show.
    /// </summary>
    public static void Quad(Texture2D texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl,
        Vector2 uvTl, Vector2 uvTr, Vector2 uvBr, Vector2 uvBl, Color tint)
    {
        var min = Vector2.Min(Vector2.Min(tl, tr), Vector2.Min(br, bl));
        var max = Vector2.Max(Vector2.Max(tl, tr), Vector2.Max(br, bl));
        if (Recording is { } log)
        {
            ulong h = FrameLog.Mix(texture.Id, (ulong)(tint.R | tint.G << 8 | tint.B << 16 | tint.A << 24));
            h = Fold(Fold(Fold(Fold(h, tl), tr), br), bl);
            h = Fold(Fold(Fold(Fold(h, uvTl), uvTr), uvBr), uvBl);
            log.Add(h, min.X, min.Y, max.X, max.Y);
            return;
        }
        // What lies wholly outside the part of the window being drawn is not sent at all.
        var c = Clip;
        if (max.X < c.X || min.X > c.X + c.W || max.Y < c.Y || min.Y > c.Y + c.H) return;
        SoftwarePixels.For(TexelOnPixel(texture.Width, texture.Height, tl, tr, br, bl, uvTl, uvBr));
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(uvTl.X, uvTl.Y); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uvBl.X, uvBl.Y); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uvBr.X, uvBr.Y); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uvTr.X, uvTr.Y); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Whether a quad lands texel on pixel: unturned and unmirrored, at its texture's own size, its
    /// corner on a whole window pixel and its texture corner on a texel's corner.
    /// </summary>
    public static bool TexelOnPixel(int textureWidth, int textureHeight, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Vector2 uvTl, Vector2 uvBr)
    {
        const float Near = 0.01f;
        if (MathF.Abs(tl.Y - tr.Y) > Near || MathF.Abs(bl.Y - br.Y) > Near || MathF.Abs(tl.X - bl.X) > Near || MathF.Abs(tr.X - br.X) > Near) return false;
        float texelsAcross = (uvBr.X - uvTl.X) * textureWidth, texelsDown = (uvBr.Y - uvTl.Y) * textureHeight;
        return MathF.Abs(tr.X - tl.X - texelsAcross) <= Near && MathF.Abs(bl.Y - tl.Y - texelsDown) <= Near
            && Whole(tl.X) && Whole(tl.Y) && Whole(uvTl.X * textureWidth) && Whole(uvTl.Y * textureHeight);

        static bool Whole(float v) => MathF.Abs(v - MathF.Round(v)) <= Near;
    }

    /// <summary>Whether a world matrix turns (or shears) what it places, rather than only moving, scaling or mirroring it.</summary>
    public static bool Turned(in Matrix3x2 m) => MathF.Abs(m.M12) > 1e-4f || MathF.Abs(m.M21) > 1e-4f;

    /// <summary>A textured triangle (sent as a quad with its last corner twice, as the batch wants quads).</summary>
    public static void Triangle(Texture2D texture, Vector2 a, Vector2 b, Vector2 c,
        Vector2 uvA, Vector2 uvB, Vector2 uvC, Color tint) =>
        Quad(texture, a, b, c, c, uvA, uvB, uvC, uvC, tint);

    private static ulong Fold(ulong h, Vector2 v) => FrameLog.Mix(FrameLog.Mix(h, v.X), v.Y);
}
