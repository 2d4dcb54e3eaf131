/*
 * Checks how the window around a fixed-shape play area is filled: which strips lie beside it, how
 * far art must grow to reach the window's edges, and which pictures may do so.
 */
using System.Numerics;
using Pizzeria.Desktop.Rendering;

namespace Pizzeria.Desktop.Tests;

public class WindowFillTests
{
    [Theory]
    [InlineData(1280, 720, 0)]   // 16:9: nothing beside the play area
    [InlineData(1024, 768, 2)]   // 4:3: above and below
    [InlineData(1280, 800, 2)]   // 16:10
    [InlineData(2560, 720, 2)]   // wide: left and right
    [InlineData(800, 1400, 2)]   // very tall
    public void The_fill_covers_exactly_the_window_outside_the_play_area_and_grows_the_art_to_its_edges(int w, int h, int parts)
    {
        var box = Letterbox.For(w, h);
        var beside = new (int X, int Y, int W, int H)[4];
        int n = WindowFill.Beside(box, w, h, beside);
        Assert.Equal(parts, n);
        var (x, y, dw, dh) = box.DesignArea;
        long area = 0;
        for (int i = 0; i < n; i++) area += (long)beside[i].W * beside[i].H;
        // A 1024 x 768 window holds a 1024 x 576 play area, leaving two strips 96 high. The margin
        // of two pixels each way allows for rounding to whole pixels.
        Assert.InRange(area, w * h - (dw + 2) * (dh + 2), w * h - (dw - 2) * (dh - 2));
        float k = WindowFill.CoverScale(box, w, h);
        // Both sides must reach the window: in that example 768 / 576 gives about 1.33. The next
        // check wants at least one side to fit exactly.
        Assert.True(dw * k >= w - 0.5f && dh * k >= h - 0.5f);
        Assert.True(dw * k <= w + 0.5f || dh * k <= h + 0.5f); // no bigger than it must be
    }

    /// <summary>
    /// The shifted 24 x 14 picture still reaches past 19.2 x 10.8 on every side. The slid
    /// background leaves a 3-unit strip bare, and the turned one is large enough but refused for
    /// its angle.
    /// </summary>
    public static TheoryData<string, Vector2, Matrix3x2, bool> Pictures => new()
    {
        { "a background", new Vector2(19.2f, 10.8f), Matrix3x2.Identity, true },
        { "a bigger one, a little off centre", new Vector2(24f, 14f), Matrix3x2.CreateTranslation(0.5f, -0.3f), true },
        { "a panel", new Vector2(14f, 9f), Matrix3x2.Identity, false },
        { "a background sliding in", new Vector2(19.2f, 10.8f), Matrix3x2.CreateTranslation(0, -3f), false },
        { "a turned one", new Vector2(30f, 30f), Matrix3x2.CreateRotation(0.3f), false },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Only_a_picture_covering_the_whole_play_area_unturned_runs_on_into_the_window(string what, Vector2 size, Matrix3x2 m, bool covers) =>
        Assert.True(covers == WindowFill.Covers(size, m), what);
}
