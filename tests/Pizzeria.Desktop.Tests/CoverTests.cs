/*
 * Checks which image lets the renderer skip what lies beneath it. Screen builds a small world with
 * a background, a topping and a loading panel, and a case's action then alters the panel.
 * SceneRenderer.FindCover walks the roots, asking a delegate whether a picture is opaque, and
 * returns the covering image or null; its overload also reports whether the first thing drawn
 * already hides the play area. The last test checks the per-pixel opacity test on raw bytes.
 */
using System.Numerics;
using Pizzeria.Desktop.Rendering;
using Pizzeria.Platform;
using Pizzeria.Platform.Scene;
using Image = Pizzeria.Platform.Scene.Image;

namespace Pizzeria.Desktop.Tests;

public class CoverTests
{
    /// <summary>
    /// Stands for the renderer's knowledge of which pictures have no see-through pixels; a name not
    /// listed here, such as the olive's, counts as see-through.
    /// </summary>
    private static readonly HashSet<string> Opaque = new() { "backgrounds/kitchen", "ui/loading-panel" };

    /// <summary>A screen: its background, a topping, and a loading panel shown over them last.</summary>
    private static (World World, Image Panel) Screen(Action<SceneObject, Image> panelIs)
    {
        // Children are drawn in the order they are created, so the panel comes last and has two
        // pictures beneath it to hide.
        var world = new World();
        var screen = world.CreateRoot("Screen");
        Picture(world.Create("Background", screen), "backgrounds/kitchen", World.DesignSize);
        Picture(world.Create("Topping", screen), "toppings/olive", new Vector2(1, 1));
        var loading = world.Create("Loading", screen);
        var panel = Picture(loading, "ui/loading-panel", World.DesignSize);
        panelIs(loading, panel);
        return (world, panel);
    }

    private static Image Picture(SceneObject o, string? picture, Vector2 size)
    {
        var image = o.AddComponent<Image>();
        image.Picture = picture;
        image.Size = size;
        return image;
    }

    /// <summary>
    /// Each action changes one thing about a panel that would otherwise cover. An image without a
    /// picture is a plain fill of its colour, so it covers although the opaque set does not list
    /// it. The scale of 0.9 shrinks the panel to 17.28 by 9.72 units, and the half-unit offset
    /// bares a strip on one side.
    /// </summary>
    public static TheoryData<string, Action<SceneObject, Image>, bool> Panels => new()
    {
        { "shown over the screen", (_, _) => { }, true },
        { "a flat veil of full colour", (_, p) => p.Picture = null, true },
        { "switched off", (o, _) => o.SetActive(false), false },
        { "its picture disabled", (_, p) => p.Enabled = false, false },
        { "fading in", (_, p) => p.Alpha = 0.99f, false },
        { "a picture with see-through pixels", (_, p) => p.Picture = "ui/good-job-backdrop", false },
        { "filling up", (_, p) => p.FillAmount = 0.5f, false },
        { "smaller than the play area", (o, _) => o.LocalScale = new Vector3(0.9f, 0.9f, 1), false },
        { "turned a little", (o, _) => o.LocalEuler = new Vector3(0, 0, 2), false },
        { "shaken to one side", (o, _) => o.DrawOffset = new Vector2(0.5f, 0), false },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void Only_an_opaque_picture_over_the_whole_play_area_hides_what_is_drawn_before_it(string what, Action<SceneObject, Image> panelIs, bool covers)
    {
        var (world, panel) = Screen(panelIs);
        var cover = SceneRenderer.FindCover(world.SceneRoots, Opaque.Contains);
        // When the panel fails the answer must be null, not the kitchen background, which is
        // opaque and full size but has nothing beneath it to hide.
        Assert.True(covers ? cover == panel : cover == null, what);
    }

    [Fact]
    public void A_background_with_nothing_drawn_before_it_covers_nothing()
    {
        // Each screen's own background would otherwise count as a cover, and a screen shaking it
        // would come and go as one every frame.
        var (world, _) = Screen((o, _) => o.SetActive(false));
        Assert.Null(SceneRenderer.FindCover(world.SceneRoots, Opaque.Contains));

        // A later root's own full-screen opaque picture covers the earlier screen.
        var popup = world.CreateRoot("Popup");
        // Roots are drawn in order, so the first screen is now what lies beneath this sheet.
        var sheet = Picture(popup, "backgrounds/kitchen", World.DesignSize);
        Assert.Same(sheet, SceneRenderer.FindCover(world.SceneRoots, Opaque.Contains));
    }

    [Fact]
    public void A_frame_whose_first_picture_hides_the_play_area_needs_no_clearing_before_it()
    {
        var (world, _) = Screen((o, _) => o.SetActive(false));
        SceneRenderer.FindCover(world.SceneRoots, Opaque.Contains, out bool coveredFirst);
        Assert.True(coveredFirst);

        // A see-through background, or a topping drawn before it, leaves the stage colour showing.
        var background = (Image)world.SceneRoots[0].Children[0].Components[0];
        background.Picture = "ui/good-job-backdrop";
        SceneRenderer.FindCover(world.SceneRoots, Opaque.Contains, out coveredFirst);
        Assert.False(coveredFirst);
        // The opaque picture is put back first, so that the new drawing order alone accounts for
        // the next answer.
        background.Picture = "backgrounds/kitchen";
        world.SceneRoots[0].Children[0].SetSiblingIndex(1);
        SceneRenderer.FindCover(world.SceneRoots, Opaque.Contains, out coveredFirst);
        Assert.False(coveredFirst);
    }

    [Fact]
    public void Only_a_raster_with_every_pixel_fully_opaque_is_opaque()
    {
        // 37 pixels, more than one vector's worth: a see-through pixel is found first or last.
        static RasterPixels Raster(int seeThrough)
        {
            var bytes = Enumerable.Repeat((byte)255, 37 * 4).ToArray();
            // Byte 3 of each pixel is its alpha, and 254 is the least possible step below opaque.
            // The 148 bytes do not divide evenly into vectors of 16, 32 or 64 bytes, so pixel 36
            // also tests the remainder after the last full vector.
            if (seeThrough >= 0) bytes[seeThrough * 4 + 3] = 254;
            return new RasterPixels(37, 1, bytes);
        }
        Assert.True(Raster(-1).Opaque());
        Assert.False(Raster(0).Opaque());
        Assert.False(Raster(36).Opaque());
        // Colour bytes of 0 must not matter; only alpha decides.
        var red = new RasterPixels(2, 1, new byte[] { 255, 0, 0, 255, 255, 0, 0, 255 });
        Assert.True(red.Opaque());
    }
}
