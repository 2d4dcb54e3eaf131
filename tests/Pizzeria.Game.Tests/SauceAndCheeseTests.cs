using System.Numerics;
using Pizzeria.Game.Kitchen;
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Tests;

/// <summary>
/// The sauce and cheese screen: the painting mask stamp by stamp (through a target that records
/// what is drawn into it), the strokes that fill the bar, the flag that outlives the screen, and
/// the cheese's timeline to the frame.
/// </summary>
public class SauceAndCheeseTests
{
    private readonly GameFixture f = GameFixture.AtMenu();
    private readonly List<RecordingRenderTarget> _targets = new();
    private long _startFrame;

    public SauceAndCheeseTests() => f.World.RenderTargets = (w, h) =>
    {
        var t = new RecordingRenderTarget(w, h);
        _targets.Add(t);
        return t;
    };

    private DoughMakingView View => f.Screen.GetComponent<DoughMakingView>()!;
    private MaskCamera Camera => f.Screen.GetComponentsInSubtree<MaskCamera>().Single();
    private RecordingRenderTarget Target => (RecordingRenderTarget)Camera.rt!;

    /// <summary>Opens the screen; its start runs in the frame after.</summary>
    private DoughMakingView Open()
    {
        f.Navigation.ReplaceScene(GameScene.DOUGHMAKINGVIEW);
        f.Host.Step();
        _startFrame = f.Host.Frame;
        return View;
    }

    private void AtFrame(long frames)
    {
        Assert.True(f.Host.Frame - _startFrame <= frames, "the timeline went backwards");
        while (f.Host.Frame - _startFrame < frames) f.Host.Step();
    }

    private static Vector2 At(SceneObject o) => new(o.WorldPosition.X, o.WorldPosition.Y);

    // ---------- the stamp's arithmetic ----------

    [Theory]
    // image size, position in it (from its bottom left), brush, target -> centre and size in target pixels (y down)
    [InlineData(760, 760, 380, 380, 110, 110, 1920, 1080, 960, 540, 277.8947, 156.3158)]
    [InlineData(760, 760, 0, 0, 110, 110, 1920, 1080, 0, 1080, 277.8947, 156.3158)]
    [InlineData(760, 760, 760, 760, 110, 110, 1920, 1080, 1920, 0, 277.8947, 156.3158)]
    [InlineData(400, 200, 100, 150, 40, 20, 800, 400, 200, 100, 80, 40)]
    public void A_stamp_lands_where_the_picture_pixel_is_with_y_flipped_and_scaled_to_the_target(
        float iw, float ih, float px, float py, float bw, float bh, float tw, float th, float cx, float cy, float sw, float sh)
    {
        var (centre, size) = MaskCamera.StampRect(new(iw, ih), new(px, py), new(bw, bh), new(tw, th));
        Assert.Equal(cx, centre.X, 3);
        Assert.Equal(cy, centre.Y, 3);
        Assert.Equal(sw, size.X, 3);
        Assert.Equal(sh, size.Y, 3);
    }

    // ---------- the mask ----------

    [Fact]
    public void The_mask_is_set_up_once_cleared_on_its_first_render_and_shows_on_the_raw_image()
    {
        Open();
        var cam = Camera;
        Assert.Equal(760f, cam.baseWidth);
        Assert.Equal(760f, cam.baseHeight);
        Assert.Equal(new System.Drawing.RectangleF(-3.8f, -3.8f, 7.6f, 7.6f), cam.screenRect);
        f.Host.Step(3);
        var t = Assert.Single(_targets);
        Assert.Equal((1920, 1080), (t.Width, t.Height));
        Assert.Same(t, cam.mask.GetComponent<RawImage>()!.Texture);
        Assert.Equal(new Vector2(7.6f, 7.6f), cam.mask.GetComponent<RawImage>()!.Size);
        // Cleared on the first render although nobody asked, and only then.
        Assert.Equal(new[] { new RecordingRenderTarget.Op("clear", Vector4.Zero) }, t.Ops);
        Assert.False(cam.firstFrame);
    }

    [Fact]
    public void Held_still_the_pointer_stamps_the_same_place_each_frame_until_released_or_painting_stops()
    {
        Open();
        f.Host.Step(3);
        var cam = Camera;
        var t = Target;
        t.Ops.Clear();
        f.Game.canDrawMask = true;
        var over = At(cam.Owner) + new Vector2(1.9f, -0.95f); // 3/4 across, 3/8 up the picture
        f.Host.PointerDown(over);
        f.Host.Step(2);
        var expected = MaskCamera.StampRect(new(760, 760), new(570, 285), new(110, 110), new(1920, 1080));
        Assert.Equal(3, t.Ops.Count);
        Assert.All(t.Ops, op =>
        {
            Assert.Equal("stamp", op.Kind);
            Assert.Equal("kitchen/brush-stamp", op.Picture);
            Assert.Equal(expected.Centre.X, op.Centre.X, 2);
            Assert.Equal(expected.Centre.Y, op.Centre.Y, 2);
            Assert.Equal(expected.Size, op.Size);
        });
        f.Game.canDrawMask = false;
        f.Host.Step();
        f.Game.canDrawMask = true;
        f.Host.PointerUp();
        f.Host.Step();
        Assert.Equal(3, t.Ops.Count); // what was painted stays; nothing new

        // Outside the picture nothing is drawn.
        f.Host.PointerDown(At(cam.Owner) + new Vector2(3.85f, 0));
        Assert.Equal(3, t.Ops.Count);
        f.Host.PointerUp();

        cam.shouldClearRender = true;
        f.Host.Step();
        Assert.Equal("clear", t.Ops[^1].Kind);
        Assert.False(cam.shouldClearRender);
        f.Host.Step();
        Assert.Equal(4, t.Ops.Count);
    }

    // ---------- the sauce ----------

    [Theory]
    [InlineData(111, true)]
    [InlineData(112, true)]
    [InlineData(112, false)]
    public void Strokes_on_the_dough_fill_the_bar_and_a_full_bar_swaps_in_the_sauced_dough(int strokes, bool dipped)
    {
        var v = Open();
        SaucePlay.WaitForBrush(f, v);
        SaucePlay.PickUpBrush(f, v);
        if (dipped) SaucePlay.Dip(f, v);
        int stampsBefore = Target.Stamps;
        SaucePlay.OntoDough(f, v);
        SaucePlay.Strokes(f, v, strokes);

        bool full = strokes >= 112;
        Assert.Equal(full ? 1f : strokes * DoughMakingView.StrokeStep, v.powerImage.FillAmount, 4);
        Assert.Equal(!full, v.maskingDough.IsLive);
        Assert.Equal(full, v.originalDough.IsLive);
        Assert.Equal(!full, v.sauseBrush.GetComponent<ApplicatorListener>()!.Enabled);
        // Before dipping the strokes count but paint nothing (on a first visit).
        Assert.Equal(dipped, Target.Stamps > stampsBefore);
        Assert.Equal(dipped, v.rawImage.ActiveSelf);
        Assert.Equal(dipped, v.sauceFlag);

        f.Host.PointerUp();
        // A full bar switched the brush off mid-drag: no drag end, so painting stays allowed.
        Assert.Equal(full && dipped, f.Game.canDrawMask);
        if (!full) return;
        f.Run(0.6);
        Assert.Equal(At(v.sauceBrushStartPoint), At(v.sauseBrush));
        Assert.Equal(At(v.progressBarStartPoint), At(v.progressBar));
    }

    [Fact]
    public void The_bowl_is_dipped_once_and_strokes_off_the_dough_keep_the_bar_and_the_sound_till_the_drag_ends()
    {
        var v = Open();
        SaucePlay.WaitForBrush(f, v);
        Assert.Equal(At(v.sauseEndPoint), At(v.sauce));
        SaucePlay.PickUpBrush(f, v);
        SaucePlay.Dip(f, v);
        Assert.Equal("kitchen/brush-head-red", v.sauseBrush.GetChild(0)!.Image!.Picture);
        Assert.False(v.sauce.Collider!.Enabled);
        Assert.True(f.Game.canDrawMask);
        SaucePlay.OntoDough(f, v);
        SaucePlay.Strokes(f, v, 10);
        f.Host.Step(30);
        Assert.Equal(At(v.progressBarEndPoint).Y, At(v.progressBar).Y, 3);

        // Off the dough (the move that leaves still counts): the value stays and the rolling sound goes on.
        f.Host.PointerMove(At(v.maskingDough) + new Vector2(6.5f, 0));
        f.Host.Step(2);
        float kept = v.powerImage.FillAmount;
        Assert.Equal(11 * DoughMakingView.StrokeStep, kept, 4);
        for (int i = 0; i < 5; i++) f.Host.PointerMove(At(v.maskingDough) + new Vector2(6.5f, i * 0.1f));
        Assert.Equal(kept, v.powerImage.FillAmount);
        Assert.DoesNotContain("sound: loop rolling off", f.Lines.Last(l => l.Contains("loop rolling")));

        // Back in the bowl: nothing new happens. Letting go stops the sound and the painting.
        SaucePlay.Dip(f, v);
        f.Host.Step(3);
        Assert.Equal(kept, v.powerImage.FillAmount);
        Assert.Single(f.Lines, l => l.EndsWith("come there or not"));
        f.Host.PointerUp();
        Assert.Contains("sound: loop rolling off", f.Lines.Last(l => l.Contains("loop rolling")));
        Assert.False(f.Game.canDrawMask);

        // The next drag of the dipped brush paints again, and the bar comes in only once.
        SaucePlay.PickUpBrush(f, v);
        Assert.True(f.Game.canDrawMask);
        SaucePlay.OntoDough(f, v);
        SaucePlay.Strokes(f, v, 5);
        Assert.Equal(kept + 5 * DoughMakingView.StrokeStep, v.powerImage.FillAmount, 4);
    }

    [Fact]
    public void On_a_later_visit_painting_left_on_stamps_touches_before_the_first_brush_drag_ends()
    {
        var v = Open();
        SaucePlay.PlayTheScreen(f);
        Assert.True(f.Game.canDrawMask);
        f.Navigation.ReplaceScene(GameScene.PIZZADECORATIONVIEW);
        f.Host.Step(2);

        v = Open();
        SaucePlay.WaitForBrush(f, v);
        var t = Target;
        Assert.NotSame(_targets[0], t);
        int stamps = t.Stamps;
        f.Host.PointerDown(At(v.maskingDough));
        f.Host.Step(3);
        f.Host.PointerUp();
        Assert.Equal(stamps + 4, t.Stamps);
        Assert.False(v.rawImage.IsLive); // there, and shown once the brush is dipped
        SaucePlay.PickUpBrush(f, v);
        SaucePlay.Dip(f, v);
        Assert.True(v.rawImage.IsLive);
        Assert.Single(t.Ops, op => op.Kind == "clear"); // the early stamps were not wiped
        f.Host.PointerUp();
        Assert.False(f.Game.canDrawMask);
    }

    // ---------- the cheese ----------

    [Fact]
    public void The_cheese_bag_let_go_over_the_middle_of_the_pizza_pours()
    {
        var v = Open();
        SaucePlay.WaitForBrush(f, v);
        SaucePlay.PickUpBrush(f, v);
        SaucePlay.Dip(f, v);
        SaucePlay.OntoDough(f, v);
        SaucePlay.Strokes(f, v, 112);
        f.Host.PointerUp();
        var bag = v.CheeseBag;
        Assert.True(f.Host.RunUntil(() => bag.GetComponent<ApplicatorListener>()!.Enabled, 5), "the cheese bag never got ready");
        var middle = At(f.Screen.FindDeep("maskingDough")!);
        f.Host.PointerDown(At(bag));
        SaucePlay.Glide(f, At(bag), middle);
        f.Host.PointerUp();
        Assert.False(bag.GetComponent<ApplicatorListener>()!.Enabled);
        Assert.True(f.Host.RunUntil(() => v.PanCheese.Alpha > 0f, 2), "no cheese came");
    }

    [Fact]
    public void The_cheese_pours_for_four_seconds_then_good_job_next_and_loading_lead_to_decoration()
    {
        var v = Open();
        AtFrame(35);
        Assert.False(v.sauseBrush.GetComponent<ApplicatorListener>()!.Enabled);
        AtFrame(36); // 0.1 s, then the bowl's 0.5 s
        Assert.True(v.sauseBrush.GetComponent<ApplicatorListener>()!.Enabled);
        Assert.True(v.sauseBrush.Collider!.Enabled);

        SaucePlay.PickUpBrush(f, v);
        SaucePlay.Dip(f, v);
        SaucePlay.OntoDough(f, v);
        SaucePlay.Strokes(f, v, 112);
        f.Host.PointerUp();
        _startFrame = f.Host.Frame - 1; // the bar filled in the frame before
        var bag = v.CheeseBag;
        var bagListener = bag.GetComponent<ApplicatorListener>()!;
        AtFrame(89);
        Assert.False(bagListener.Enabled);
        AtFrame(90); // 1 s, then the bowl's 0.5 s
        Assert.NotEqual(At(v.CheeseBagEndPoint), At(bag));
        AtFrame(119);
        Assert.False(bagListener.Enabled);
        AtFrame(120);
        Assert.True(bagListener.Enabled);
        Assert.Equal(At(v.CheeseBagEndPoint), At(bag));

        // Carried over the pizza: it goes to its second place and tilts 0.5 s later.
        var upper = f.Screen.FindDeep("CheeseBagUpperPoint")!;
        var from = At(bag);
        f.Host.PointerDown(from);
        for (int i = 1; i <= 8 && bagListener.Enabled; i++) f.Host.PointerMove(Vector2.Lerp(from, At(upper), i / 8f));
        Assert.False(bagListener.Enabled);
        Assert.False(upper.Collider!.Enabled);
        _startFrame = f.Host.Frame;
        f.Host.PointerUp();
        while (bag.LocalEuler.Z == 0f) f.Host.Step();
        long tilted = f.Host.Frame - _startFrame;
        Assert.Equal(-70f, bag.LocalEuler.Z);
        Assert.Equal(At(v.CheeseBagSecondPosition), At(bag));
        _startFrame = f.Host.Frame;
        AtFrame(17);
        Assert.False(bag.GetChild(0)!.ActiveSelf);
        AtFrame(18); // 0.3 s: cheese falls and the layer fades in, a step a frame
        Assert.True(bag.GetChild(0)!.ActiveSelf);
        Assert.Equal(0.005f, v.PanCheese.Alpha, 5);
        AtFrame(20);
        Assert.Equal(0.015f, v.PanCheese.Alpha, 5);
        AtFrame(18 + 239);
        Assert.Equal(-70f, bag.LocalEuler.Z);
        Assert.True(v.PanCheese.Alpha >= 1f);
        AtFrame(18 + 240); // 4 s of pouring
        Assert.Equal(0f, bag.LocalEuler.Z);
        Assert.False(bag.GetChild(0)!.ActiveSelf);
        AtFrame(18 + 240 + 18); // 0.3 s back to its second place, then the fade, 0.03 a frame
        Assert.Equal(At(v.CheeseBagSecondPosition), At(bag));
        Assert.Equal(0.97f, bag.Image!.Alpha, 4);
        AtFrame(18 + 240 + 18 + 29);
        Assert.False(v.goodJobScreen.ActiveSelf);
        AtFrame(18 + 240 + 18 + 30); // 0.5 s
        Assert.True(v.goodJobScreen.ActiveSelf);
        AtFrame(18 + 240 + 18 + 30 + 120);
        Assert.True(v.firework.ActiveSelf);
        AtFrame(18 + 240 + 18 + 30 + 240);
        Assert.True(v.NextButton.IsLive);
        Assert.Equal(30, tilted);

        f.Tap("NextButton");
        long pressed = f.Host.Frame;
        Assert.True(f.Host.RunUntil(() => f.Shown != GameScene.DOUGHMAKINGVIEW));
        Assert.Equal(240, f.Host.Frame - pressed);
        Assert.Equal(GameScene.PIZZADECORATIONVIEW, f.Shown);
    }
}

/// <summary>A render target that keeps every clear and stamp drawn into it.</summary>
internal sealed class RecordingRenderTarget(int width, int height) : IRenderTarget
{
    public sealed record Op(string Kind, Vector4 Colour, string Picture = "", Vector2 Centre = default, Vector2 Size = default);

    public int Width { get; } = width;
    public int Height { get; } = height;
    public List<Op> Ops { get; } = new();
    public int Stamps => Ops.Count(o => o.Kind == "stamp");

    public void Clear(Vector4 color) => Ops.Add(new Op("clear", color));

    public void Stamp(string picture, Vector2 centre, Vector2 size, float rotationDegrees, Vector4 color, bool erase) =>
        Ops.Add(new Op(erase ? "erase" : "stamp", color, picture, centre, size));
}

/// <summary>Plays the sauce and cheese screen through the pointer, as a child would.</summary>
internal static class SaucePlay
{
    private static Vector2 At(SceneObject o) => new(o.WorldPosition.X, o.WorldPosition.Y);

    public static void Glide(GameFixture f, Vector2 from, Vector2 to, int steps = 8)
    {
        for (int i = 1; i <= steps; i++) f.Host.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
    }

    public static void WaitForBrush(GameFixture f, DoughMakingView v) =>
        Assert.True(f.Host.RunUntil(() => v.sauseBrush.GetComponent<ApplicatorListener>()!.Enabled, 5), "the brush never got ready");

    /// <summary>Presses on the brush and starts its drag.</summary>
    public static void PickUpBrush(GameFixture f, DoughMakingView v)
    {
        var at = At(v.sauseBrush);
        f.Host.PointerDown(at);
        f.Host.PointerMove(at + new Vector2(0, -0.3f));
    }

    /// <summary>Round under the dough into the bowl, and rests there while the touch is seen.</summary>
    public static void Dip(GameFixture f, DoughMakingView v)
    {
        var at = At(v.sauseBrush);
        float below = At(v.maskingDough).Y - 4.2f;
        Glide(f, at, new(at.X, below));
        Glide(f, new(at.X, below), new(At(v.sauce).X, below));
        Glide(f, new(At(v.sauce).X, below), At(v.sauce));
        f.Host.Step(2);
    }

    /// <summary>Jumps onto the dough and rests while the touch is seen, so no stroke counts yet.</summary>
    public static void OntoDough(GameFixture f, DoughMakingView v)
    {
        f.Host.PointerMove(At(v.maskingDough));
        f.Host.Step(2);
    }

    /// <summary>Moves the brush over the dough, one drag event a frame.</summary>
    public static void Strokes(GameFixture f, DoughMakingView v, int count)
    {
        var middle = At(v.maskingDough);
        for (int i = 1; i <= count; i++)
        {
            float a = i * 0.4f, r = 0.5f + 1.8f * i / count;
            f.Host.PointerMove(middle + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
    }

    /// <summary>The whole screen: dip, brush till the bar is full, carry the bag over the pizza, wait for Next.</summary>
    public static void PlayTheScreen(GameFixture f)
    {
        var v = f.Screen.GetComponent<DoughMakingView>()!;
        WaitForBrush(f, v);
        PickUpBrush(f, v);
        Dip(f, v);
        OntoDough(f, v);
        Strokes(f, v, 112);
        f.Host.PointerUp();
        var bag = v.CheeseBag;
        Assert.True(f.Host.RunUntil(() => bag.GetComponent<ApplicatorListener>()!.Enabled, 5), "the cheese bag never got ready");
        var upper = f.Screen.FindDeep("CheeseBagUpperPoint")!;
        f.Host.PointerDown(At(bag));
        Glide(f, At(bag), At(upper));
        f.Host.Step(2);
        f.Host.PointerUp();
        Assert.True(f.Host.RunUntil(() => v.NextButton.IsLive, 15), "no Next after the cheese");
    }
}
