using System.Numerics;
using Pizzeria.Platform;
using Raylib_cs;
using Image = Pizzeria.Platform.Scene.Image;

namespace Pizzeria.Desktop.Rendering;

/// <summary>
/// Keeps the screen's full-screen pictures (its background, and any veil or full-screen panel
/// drawn over it) as the frame draws them, to draw them again in the window beside the 16:9
/// design area, scaled up about the centre so they run on to the window's edges. So a window of
/// any shape is filled with the screen's own art, never with bars.
/// </summary>
public sealed class WindowFill
{
    // The bars' brown at 30 %, premultiplied for the blend mode pictures are drawn with.
    private static readonly Color Shade = new(14, 8, 6, 77);
    private readonly List<(Image Image, Matrix3x2 M, Vector2 RasterScale)> _covering = new();
    private readonly (int X, int Y, int W, int H)[] _beside = new (int, int, int, int)[4];

    public void Clear() => _covering.Clear();

    /// <summary>Keeps an image that was just drawn if it covers the whole design area, unturned.</summary>
    public void Offer(Image image, in Matrix3x2 m, Vector2 rasterScale)
    {
        if (Covers(image.Size, m)) _covering.Add((image, m, rasterScale));
    }

    public static bool Covers(Vector2 size, in Matrix3x2 m)
    {
        if (MathF.Abs(m.M12) > 1e-4f || MathF.Abs(m.M21) > 1e-4f) return false;
        float halfW = MathF.Abs(size.X * m.M11) / 2, halfH = MathF.Abs(size.Y * m.M22) / 2;
        var half = World.DesignSize / 2 - new Vector2(0.05f);
        return m.M31 - halfW <= -half.X && m.M31 + halfW >= half.X && m.M32 - halfH <= -half.Y && m.M32 + halfH >= half.Y;
    }

    /// <summary>How much the design area grows about its centre to cover the whole window.</summary>
    public static float CoverScale(Letterbox box, int windowWidth, int windowHeight)
    {
        var (_, _, w, h) = box.DesignArea;
        return MathF.Max(windowWidth / w, windowHeight / h);
    }

    /// <summary>The parts of the window outside the design area (none in a 16:9 window), as pixel rectangles.</summary>
    public static int Beside(Letterbox box, int windowWidth, int windowHeight, (int X, int Y, int W, int H)[] into)
    {
        var (x, y, w, h) = box.DesignArea;
        int left = (int)MathF.Ceiling(x), right = (int)MathF.Floor(x + w), top = (int)MathF.Ceiling(y), bottom = (int)MathF.Floor(y + h);
        int n = 0;
        if (left > 0) into[n++] = (0, 0, left, windowHeight);
        if (right < windowWidth) into[n++] = (right, 0, windowWidth - right, windowHeight);
        if (top > 0) into[n++] = (0, 0, windowWidth, top);
        if (bottom < windowHeight) into[n++] = (0, bottom, windowWidth, windowHeight - bottom);
        return n;
    }

    public void Draw(Letterbox box, int windowWidth, int windowHeight, Action<Image, Matrix3x2, Vector2> drawImage)
    {
        int parts = Beside(box, windowWidth, windowHeight, _beside);
        if (_covering.Count == 0 || parts == 0) return;
        float k = CoverScale(box, windowWidth, windowHeight);
        var grow = Matrix3x2.CreateScale(k);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int p = 0; p < parts; p++)
        {
            var (x, y, w, h) = _beside[p];
            Rendering.Draw.Scissor(x, y, w, h);
            foreach (var (image, m, rs) in _covering) drawImage(image, m * grow, rs * k);
            // A light shade, so the play area stands out from its surroundings (the same on every
            // frame of one window size, so no part of the frame's record).
            if (Rendering.Draw.Recording == null) Raylib.DrawRectangle(x, y, w, h, Shade);
            Rendering.Draw.EndScissor();
        }
        Raylib.EndBlendMode();
    }
}
