using System.Numerics;
using Raylib_cs;

namespace Pizzeria.Desktop.Rendering;

/// <summary>
/// Low-level drawing in window pixels. Everything is drawn with premultiplied alpha (the pictures
/// come out of the rasteriser that way), so colours handed in are premultiplied here.
/// </summary>
public static class Draw
{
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

    /// <summary>A textured triangle (sent as a quad with its last corner twice, as the batch wants quads).</summary>
    public static void Triangle(Texture2D texture, Vector2 a, Vector2 b, Vector2 c,
        Vector2 uvA, Vector2 uvB, Vector2 uvC, Color tint) =>
        Quad(texture, a, b, c, c, uvA, uvB, uvC, uvC, tint);
}
