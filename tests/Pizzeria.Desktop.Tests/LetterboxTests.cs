/*
 * Checks how the 1920 x 1080 design screen is fitted into a window of another shape and how points
 * are carried between world and window. Letterbox.For takes the window size and yields the scale
 * and bars, which both mappings then use. World coordinates have their origin at the centre with y
 * up, while window coordinates start at the top left with y down. The last test sizes a render
 * target from the same box.
 */
using System.Numerics;
using Pizzeria.Desktop;

namespace Pizzeria.Desktop.Tests;

public class LetterboxTests
{
    /// <summary>
    /// The tighter side sets the scale, and the spare room is halved. For 1000 x 1000 the width
    /// decides: 1000 / 1920 makes the picture 562.5 high, leaving bars of 218.75. For 2560 x 1080
    /// the height decides, leaving 640 / 2 = 320 at each side.
    /// </summary>
    public static TheoryData<int, int, float, float, float> Windows => new()
    {
        // window w, h -> scale, bar x, bar y
        { 1920, 1080, 1f, 0f, 0f },
        { 1280, 720, 2f / 3f, 0f, 0f },
        { 1000, 1000, 1000f / 1920f, 0f, (1000f - 1080f * 1000f / 1920f) / 2f },
        { 2560, 1080, 1f, 320f, 0f },
        { 900, 700, 900f / 1920f, 0f, (700f - 1080f * 900f / 1920f) / 2f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void FitsTheDesignScreenAndCentresIt(int w, int h, float scale, float barX, float barY)
    {
        var box = Letterbox.For(w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(barX, box.OffsetX, 3);
        Assert.Equal(barY, box.OffsetY, 3);
    }

    /// <summary>
    /// One world unit is 100 design pixels. So (-6.2, 0.4) is 960 - 620 = 340 across and 540 - 40 =
    /// 500 down, then scaled by 2/3.
    /// </summary>
    public static TheoryData<float, float, float, float> Points => new()
    {
        // world x, y -> window x, y in a 1280x720 window
        { 0f, 0f, 640f, 360f },
        { -9.6f, 5.4f, 0f, 0f },
        { 9.6f, -5.4f, 1280f, 720f },
        { -6.2f, 0.4f, (340f) * 2f / 3f, 500f * 2f / 3f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void MapsWorldToWindowWithYUp(float x, float y, float wx, float wy)
    {
        var p = Letterbox.For(1280, 720).WorldToWindow(new Vector2(x, y));
        Assert.Equal(wx, p.X, 2);
        Assert.Equal(wy, p.Y, 2);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    [InlineData(2560, 1080)]
    [InlineData(333, 911)]
    public void WindowToWorldUndoesWorldToWindow(int w, int h)
    {
        var box = Letterbox.For(w, h);
        // The point (12, 7) lies beyond the design screen, so neither mapping may clamp.
        foreach (var world in new[] { new Vector2(0, 0), new Vector2(-9.6f, 5.4f), new Vector2(3.25f, -4.1f), new Vector2(12f, 7f) })
        {
            var back = box.WindowToWorld(box.WorldToWindow(world));
            Assert.Equal(world.X, back.X, 3);
            Assert.Equal(world.Y, back.Y, 3);
        }
    }

    [Fact]
    public void APointerInTheBarsLiesOutsideTheDesignScreen()
    {
        var box = Letterbox.For(1000, 1000);
        // The top bar is 218.75 high, so y = 10 lies in it and maps to about 9.4, above the
        // screen's edge at 5.4.
        var top = box.WindowToWorld(new Vector2(500, 10));
        Assert.True(top.Y > 5.4f);
        // Here the bar is 320 wide, and x = 100 maps to (100 - 1280) / 100 = -11.8.
        var left = Letterbox.For(2560, 1080).WindowToWorld(new Vector2(100, 540));
        Assert.True(left.X < -9.6f);
    }

    // The painting mask asks for the design screen; it is made as the window shows it.
    [Theory]
    [InlineData(1920, 1080, 1920, 1080)]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1000, 1000, 1000, 562)]
    [InlineData(2560, 1080, 1920, 1080)]
    public void A_design_sized_target_is_made_at_the_window_scale(int windowW, int windowH, int w, int h) =>
        Assert.Equal((w, h), Pizzeria.Desktop.Rendering.RaylibRenderTarget.AtWindowScale(1920, 1080, Letterbox.For(windowW, windowH).PixelsPerUnit));
}
