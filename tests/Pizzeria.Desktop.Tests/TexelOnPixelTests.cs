/*
 * Checks the two halves of drawing pictures sharply: Draw.TexelOnPixel decides whether a quad puts
 * each pixel on a texel's centre, and SceneRenderer.OnWholePixels gives the shift that brings a
 * picture at its own size onto whole pixels. Both work on numbers alone, so no window is opened.
 */
using System.Numerics;
using Pizzeria.Desktop.Rendering;
using Raylib_cs;

namespace Pizzeria.Desktop.Tests;

public class TexelOnPixelTests
{
    // A quad given by its top-left and bottom-right window corners and its texture's corners.
    [Theory]
    [InlineData("own size on whole pixels", 256, 128, 10f, 20f, 266f, 148f, 0f, 0f, 1f, 1f, true)]
    [InlineData("half a pixel off", 256, 128, 10.5f, 20f, 266.5f, 148f, 0f, 0f, 1f, 1f, false)]
    [InlineData("drawn twice as big", 256, 128, 10f, 20f, 522f, 276f, 0f, 0f, 1f, 1f, false)]
    [InlineData("an atlas cell from a texel's corner", 512, 512, 3f, 4f, 67f, 68f, 0.125f, 0.25f, 0.25f, 0.375f, true)]
    [InlineData("an atlas cell from inside a texel", 512, 512, 3f, 4f, 67f, 68f, 0.1251f, 0.25f, 0.2501f, 0.375f, false)]
    [InlineData("a painted texture, rows bottom-up", 64, 64, 0f, 0f, 64f, 64f, 0f, 1f, 1f, 0f, false)]
    public void Only_a_quad_that_puts_every_pixel_on_a_texel_centre_is_read_plainly(string what, int texW, int texH,
        float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, bool plain)
    {
        // Window corners go round from the top left, then come two opposite texture corners. In
        // the good atlas case 0.125 * 512 = 64 and 0.25 * 512 = 128, so 64 texels cover 64 pixels;
        // 0.1251 * 512 is about 64.05, inside a texel.
        bool got = Draw.TexelOnPixel(texW, texH, new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1), new(u0, v0), new(u1, v1));
        Assert.True(got == plain, what);
    }

    [Fact]
    public void A_turned_quad_is_never_read_plainly()
    {
        // 128 x 128 at its own size, a quarter turn round its corner.
        Assert.False(Draw.TexelOnPixel(128, 128, new(128, 0), new(128, 128), new(0, 128), new(0, 0), Vector2.Zero, Vector2.One));
    }

    /// <summary>
    /// Only the width and height are filled in; no texture is loaded.
    /// </summary>
    private static readonly Sprite Picture = Sprite.Whole(new Texture2D { Width = 200, Height = 100 });

    [Fact]
    public void A_picture_at_its_own_size_is_moved_onto_whole_pixels_by_less_than_half_a_pixel()
    {
        // The quad is 200 x 100, the picture's own size. Its corner goes to the nearest whole
        // pixel on each axis: 10.4 moves back to 10, 20.6 on to 21.
        var shift = SceneRenderer.OnWholePixels(Picture, new(10.4f, 20.6f), new(210.4f, 120.6f), Matrix3x2.Identity);
        Assert.Equal(10f, 10.4f + shift.X, 3);
        Assert.Equal(21f, 20.6f + shift.Y, 3);
    }

    [Fact]
    public void A_scaled_or_turned_picture_stays_where_it_is()
    {
        // This quad is 250 x 125, or 1.25 times the picture's size; the next has the right size
        // but is turned by 0.3 radians.
        Assert.Equal(Vector2.Zero, SceneRenderer.OnWholePixels(Picture, new(10.4f, 20.6f), new(260.4f, 145.6f), Matrix3x2.Identity));
        Assert.Equal(Vector2.Zero, SceneRenderer.OnWholePixels(Picture, new(10.4f, 20.6f), new(210.4f, 120.6f), Matrix3x2.CreateRotation(0.3f)));
    }
}
