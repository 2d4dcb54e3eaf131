using System.Numerics;
using Pizzeria.Game.Service;
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Physics;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Tests;

/// <summary>Cleaning: the calendar day, the vacuum, the mop and the towel rubbing, the picture frame, to the frame.</summary>
public class CleaningTests
{
    /// <summary>
    /// Null until Open runs, so View, AtFrame and the helpers that take the fixture are usable only
    /// after it.
    /// </summary>
    private GameFixture f = null!;
    /// <summary>
    /// Host frame from which AtFrame counts. Open sets it, and tests overwrite it to time a later
    /// phase.
    /// </summary>
    private long _start;

    /// <summary>
    /// Looked up on whatever screen is showing now, so tests keep the result in a local.
    /// </summary>
    private CleaningView View => f.Screen.GetComponent<CleaningView>()!;

    /// <summary>A later launch; the cleaning screen opens and its start runs in the frame after.</summary>
    private CleaningView Open(int? weekDay = null)
    {
        // The store is filled before the game launches. A null weekDay leaves its key unwritten,
        // which is how the fresh install case differs from a stored 0.
        f = new GameFixture(seedStore: s =>
        {
            s.SetInt(StoredKeys.PolicyLink, 1);
            s.SetInt(StoredKeys.ComingFromSplash, 1);
            if (weekDay is { } d) s.SetInt(StoredKeys.WeekDay, d);
        });
        // The navigation manager may not exist yet in the first frames, hence the null check. The
        // scene can be replaced only once one is running.
        Assert.True(f.Host.RunUntil(() => f.World.GetSingleton<NavigationManager>()?.runningScene != null, 10), "the splash never ended");
        f.Navigation.ReplaceScene(GameScene.CLEANINGVIEW);
        f.Host.Step();
        _start = f.Host.Frame;
        return View;
    }

    private void AtFrame(long frames)
    {
        // The host only steps forward. Without this check an offset already passed would skip the
        // loop and the test would quietly look at too late a frame.
        Assert.True(f.Host.Frame - _start <= frames, "the timeline went backwards");
        while (f.Host.Frame - _start < frames) f.Host.Step();
    }

    private static Vector2 At(SceneObject o) => new(o.WorldPosition.X, o.WorldPosition.Y);

    private static bool Draggable(SceneObject tool) => tool.GetComponent<ApplicatorListener>()!.Enabled;

    // ---------- the calendar ----------

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(6, 6, 0)]
    [InlineData(3, 3, 4)]
    [InlineData(5, 5, 6)]
    [InlineData(null, 0, 1)] // a fresh install
    [InlineData(7, 0, 1)]    // outside the week: the first day, and on from there
    [InlineData(-4, 0, 1)]
    public void The_calendar_shows_the_stored_day_and_the_week_moves_on(int? stored, int shown, int next)
    {
        var v = Open(stored);
        Assert.Equal(ScreenNames.Cleaning, f.Game.currentScene);
        Assert.Equal(0, f.Store.GetInt(StoredKeys.ComingFromSplash));
        AtFrame(5);
        Assert.False(v.calenderScreen.IsLive);
        // One frame before the calendar shows, the stored day is still untouched, and a missing
        // key reads as 0. At frame 6 the day is shown and the next one written together: a stored
        // 6 shows day-6 and writes 0, a stored 7 shows day-0 and writes 1.
        Assert.Equal(stored ?? 0, f.Store.GetInt(StoredKeys.WeekDay));
        AtFrame(6); // 0.1 s
        Assert.True(v.calenderScreen.IsLive);
        Assert.Equal($"cleaning/day-{shown}", v.DayImage.Picture);
        Assert.Equal(next, f.Store.GetInt(StoredKeys.WeekDay));
        Assert.True(v.DayImage.Owner.LocalScale.X < 1f);
        AtFrame(36); // grown to its size in 0.5 s
        Assert.Equal(1f, v.DayImage.Owner.LocalScale.X);
        // Shown at frame 6 and up for 180 frames, so 185 is the last frame with the calendar and
        // 186 the first without it.
        AtFrame(185);
        Assert.True(v.calenderScreen.IsLive);
        AtFrame(186); // shown for 3 s
        Assert.False(v.calenderScreen.IsLive);
    }

    [Fact]
    public void Leaving_by_the_back_key_while_the_calendar_shows_keeps_the_new_day()
    {
        Open(2);
        // The new day is written at frame 6, so at frame 10 it is already stored although the
        // calendar is still up.
        AtFrame(10);
        f.Host.PressBack();
        Assert.Equal(GameScene.MAINMENU, f.Shown);
        Assert.Equal(3, f.Store.GetInt(StoredKeys.WeekDay));
    }

    // ---------- the vacuum cleaner ----------

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sixth_piece_of_litter_in_any_order_sends_the_cleaner_out_and_the_mop_in(bool reversed)
    {
        var v = Open();
        // The calendar closes at frame 186; the drag starts just after that.
        AtFrame(190);
        var litter = new[] { v.Fruit, v.Apple, v.BottleCap, v.Mirror, v.can, v.paper };
        if (reversed) Array.Reverse(litter);
        // Frame in which the counter was first seen at six, or -1 until then. Frame() samples it
        // after the moves and steps below, because the sixth piece can be touched halfway through
        // a move sequence.
        long sixth = -1;
        void Frame()
        {
            if (sixth < 0 && v.itemsCounter == 6) sixth = f.Host.Frame;
        }
        f.Host.PointerDown(At(v.cleaner));
        // Stops once the sixth piece is counted, as the cleaner may pick up several on one leg.
        // Dragging on would use up frames and could overrun the check at offset 29.
        for (int k = 0; k < litter.Length && sixth < 0; k++)
        {
            var from = At(v.cleaner);
            var to = At(litter[k]);
            for (int i = 1; i <= 6; i++) { f.Host.PointerMove(Vector2.Lerp(from, to, i / 6f)); Frame(); }
            if (k == 0) Assert.True(v.cleaner.GetChild(0)!.IsLive, "the suction shows while the cleaner is dragged");
            // The cleaner stays on the piece (and may brush others on the way): each counts once,
            // as its collider went off at the first touch.
            for (int i = 0; i < 3; i++) { f.Host.Step(); Frame(); }
            Assert.Same(v.cleaner, litter[k].Parent);
            Assert.False(litter[k].Collider!.Enabled);
            // A piece brushed on the way has changed parent too, so both sides count it and the
            // check holds whatever the route.
            Assert.Equal(litter.Count(l => l.Parent == v.cleaner), v.itemsCounter);
        }
        Assert.All(litter, l => Assert.Same(v.cleaner, l.Parent));
        // The suction goes off with the sixth piece while the pointer is still down, not on
        // release.
        Assert.False(v.cleaner.GetChild(0)!.IsLive);
        f.Host.PointerUp();

        _start = sixth;
        AtFrame(29);
        Assert.True(Draggable(v.cleaner));
        AtFrame(30); // 0.5 s: off, and back to its corner in 0.3 s
        Assert.False(Draggable(v.cleaner));
        Assert.All(litter, item => Assert.Equal(0f, item.LocalScale.X));
        // 30 frames plus 18 for the 0.3 s return gives 48; another 30 for the way out gives 78.
        AtFrame(48);
        Assert.Equal(At(v.cleanerEndPoint), At(v.cleaner));
        AtFrame(78); // out of the room
        Assert.Equal(At(v.cleanerOutSidePoint), At(v.cleaner));
        AtFrame(89);
        Assert.False(v.mob.IsLive);
        AtFrame(90);
        Assert.True(v.mob.IsLive);
        // The mop appears at 90, slides for 30 frames and becomes draggable 6 frames later, at
        // 126. The markers on the water patches light up with that last step, not when the mop
        // arrives.
        AtFrame(120);
        Assert.Equal(At(v.mobEndPoint), At(v.mob));
        Assert.False(Draggable(v.mob));
        Assert.All(new[] { v.water1, v.water2, v.water3 }, w => Assert.False(w.Owner.GetChild(0)!.IsLive));
        AtFrame(126); // draggable only once it has slid in
        Assert.True(Draggable(v.mob));
        Assert.True(v.mob.Collider!.Enabled);
        Assert.All(new[] { v.water1, v.water2, v.water3 }, w => Assert.True(w.Owner.GetChild(0)!.IsLive));
    }

    // ---------- rubbing ----------

    /// <summary>Runs the screen to the mop, ready to be dragged.</summary>
    private CleaningView AtTheMop()
    {
        var v = Open();
        AtFrame(190);
        CleaningPlay.Sweep(f, v);
        // The wait also proves that the sweep took all six pieces, since the sixth is what brings
        // the mop in.
        Assert.True(f.Host.RunUntil(() => Draggable(v.mob), 5));
        return v;
    }

    [Fact]
    public void Only_a_new_contact_counts_and_a_clean_patch_takes_no_more()
    {
        var v = AtTheMop();
        // Holding the mop still on a patch for a second is one rub.
        var on = CleaningPlay.PointerFor(v.mob, v.water1.Owner, lifted: false);
        f.Host.PointerDown(At(v.mob));
        f.Host.PointerMove(on);
        f.Host.Step(60);
        f.Host.PointerUp();
        Assert.Equal(0.9f, v.water1.Alpha);
        Assert.Equal(CleaningView.RubFill, v.powerImage.FillAmount);

        // With the long hold above this makes nine rubs, which leaves a little alpha. The tenth
        // has to end strictly below zero, and only then do the marker and the collider go off.
        CleaningPlay.Rub(f, v.mob, v.water1.Owner, 8);
        Assert.True(v.water1.Alpha > 0f);
        Assert.True(v.water1.Owner.GetChild(0)!.IsLive);
        CleaningPlay.Rub(f, v.mob, v.water1.Owner, 1);
        Assert.True(v.water1.Alpha < 0f);
        Assert.False(v.water1.Owner.GetChild(0)!.IsLive);
        Assert.False(v.water1.Owner.Collider!.Enabled);
        float fill = v.powerImage.FillAmount;
        float alpha = v.water1.Alpha;

        // With the collider off, three more strokes reach nothing: fill and alpha must stay
        // exactly as saved. The mop remains draggable because only 10 of the 30 rubs are done.
        CleaningPlay.Rub(f, v.mob, v.water1.Owner, 3);
        Assert.Equal(fill, v.powerImage.FillAmount);
        Assert.Equal(alpha, v.water1.Alpha);
        Assert.True(Draggable(v.mob));
    }

    /// <summary>
    /// A child scrubs: small circles (40 px across) inside the patch, with no lifting. Every 60 px
    /// of movement inside it counts as a rub as well as the first touch, so the patch is clean
    /// within 3 s; a wiggle of less than 60 px after the touch adds nothing.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    [InlineData(true, 1)]
    public void Small_circles_inside_a_patch_clean_it_within_three_seconds(bool towel, int patch)
    {
        var v = AtTheMop();
        var tool = v.mob;
        var patches = new[] { v.water1, v.water2, v.water3 };
        if (towel)
        {
            CleaningPlay.Wipe(f, v, v.mob, patches);
            Assert.True(f.Host.RunUntil(() => Draggable(v.towel), 5));
            tool = v.towel;
            patches = new[] { v.dirt1, v.dirt2, v.dirt3 };
        }
        var spot = patches[patch];
        var on = CleaningPlay.PointerFor(tool, spot.Owner, lifted: false);
        f.Host.PointerDown(At(tool));
        f.Host.PointerMove(on);
        f.Host.Step(2);
        Assert.Equal(0.9f, spot.Alpha);
        f.Host.PointerMove(on + new Vector2(0.29f, 0));
        f.Host.PointerMove(on);
        Assert.Equal(0.9f, spot.Alpha); // 58 px so far: still the one rub

        const float Radius = 0.2f, Turn = 0.5f;
        int frames = 0;
        while (spot.Alpha >= 0f && frames < 3 * 60)
        {
            frames++;
            float a = frames / 60f / Turn * MathF.PI * 2;
            f.Host.PointerMove(on + new Vector2(MathF.Cos(a) - 1, MathF.Sin(a)) * Radius);
        }
        f.Host.PointerUp();
        Assert.True(spot.Alpha < 0f, $"the patch is at {spot.Alpha} after 3 s of scrubbing");
        Assert.False(spot.Owner.Collider!.Enabled);
        // Ten rubs in all, as ten strokes on and off would be: the count per patch is as it was.
        Assert.Equal(10 * CleaningView.RubFill, v.powerImage.FillAmount, 4);
    }

    [Fact]
    public void The_bar_comes_in_on_the_first_drag_even_on_bare_floor_and_fills_on_the_thirtieth_rub()
    {
        var v = AtTheMop();
        Assert.Equal(At(v.progressBarStartPoint), At(v.progressBar));
        // A drag over bare floor, away from every patch.
        f.Host.Drag(At(v.mob), At(v.mob) + new Vector2(0, 3f));
        f.Run(0.6);
        Assert.Equal(At(v.progressBarEndPoint), At(v.progressBar));
        Assert.Equal(0f, v.powerImage.FillAmount);

        CleaningPlay.Rub(f, v.mob, v.water1.Owner, 10);
        CleaningPlay.Rub(f, v.mob, v.water2.Owner, 10);
        CleaningPlay.Rub(f, v.mob, v.water3.Owner, 9);
        // 29 rubs give 0.986, or 0.034 each. The thirtieth would make 1.02, yet the bar must read
        // exactly 1.
        Assert.Equal(0.986f, v.powerImage.FillAmount, 4);
        Assert.True(v.water3.Owner.IsLive);
        Assert.True(Draggable(v.mob));

        // Rebased to the frame in which the mop was switched off; the patches disappear in that
        // same frame.
        _start = CleaningPlay.LastStroke(f, v.mob, v.water3.Owner);
        Assert.Equal(1f, v.powerImage.FillAmount);
        Assert.False(Draggable(v.mob));
        Assert.All(new[] { v.water1, v.water2, v.water3 }, w => Assert.False(w.Owner.IsLive));
        AtFrame(30);
        Assert.Equal(At(v.progressBarStartPoint), At(v.progressBar));
        Assert.Equal(At(v.mobEndPoint), At(v.mob));
        AtFrame(71); // 0.7 s, 0.3 s, then 0.5 s out
        Assert.True(v.mob.WorldPosition.X > v.mobEndPoint.WorldPosition.X);
        AtFrame(89);
        Assert.False(v.towel.IsLive);
        AtFrame(90);
        Assert.Equal(At(v.mobStartPoint), At(v.mob));
        Assert.True(v.towel.IsLive);
        // The towel repeats the mop's entrance: in at 90, draggable 36 frames later.
        AtFrame(125);
        Assert.False(Draggable(v.towel));
        AtFrame(126);
        Assert.True(Draggable(v.towel));

        // The towel's first drag brings the bar in again, empty.
        f.Host.Drag(At(v.towel), At(v.towel) + new Vector2(0, -3f));
        Assert.Equal(0f, v.powerImage.FillAmount);
        f.Run(0.6);
        Assert.Equal(At(v.progressBarEndPoint), At(v.progressBar));
    }

    [Theory]
    [InlineData("Dirt1", 24, 60)]
    [InlineData("Dirt2", 30, 72)]
    [InlineData("Dirt3", 30, 72)]
    public void The_towel_leaves_by_the_timing_of_the_last_spot_and_the_frame_waits_for_its_tap(string last, int back, int outFrom)
    {
        var v = AtTheMop();
        CleaningPlay.Wipe(f, v, v.mob, new[] { v.water1, v.water2, v.water3 });
        Assert.True(f.Host.RunUntil(() => Draggable(v.towel), 5));
        // False sorts before true and OrderBy is stable, so the named spot goes last and the other
        // two keep their order. Dirt2, for example, gives dirt1, dirt3, dirt2.
        var spots = new[] { v.dirt1, v.dirt2, v.dirt3 }.OrderBy(d => d.Owner.Name == last).ToArray();
        CleaningPlay.Rub(f, v.towel, spots[0].Owner, 10);
        CleaningPlay.Rub(f, v.towel, spots[1].Owner, 10);
        CleaningPlay.Rub(f, v.towel, spots[2].Owner, 9);
        // The 29 rubs before leave one to go, and the spot it lands on picks the timing. After
        // Dirt1 the towel is back at 24 frames and moves off after 60; after the others it is 30
        // and 72.
        _start = CleaningPlay.LastStroke(f, v.towel, spots[2].Owner);
        Assert.False(Draggable(v.towel));
        AtFrame(back - 1);
        Assert.NotEqual(At(v.towelEndPoint), At(v.towel));
        AtFrame(back);
        Assert.Equal(At(v.towelEndPoint), At(v.towel));
        AtFrame(outFrom);
        Assert.Equal(At(v.towelEndPoint), At(v.towel));
        AtFrame(outFrom + 1);
        Assert.True(v.towel.WorldPosition.X > v.towelEndPoint.WorldPosition.X);

        // The frame takes a tap 0.4 s after the towel started out, not before.
        var marker = v.Frame.GetChild(0)!;
        // The early tap has to be over by offset 23, or the next AtFrame fails for having been
        // passed.
        AtFrame(outFrom + 21);
        f.Tap("Frame");
        Assert.False(marker.IsLive);
        Assert.False(v.Frame.Button!.Enabled);
        Assert.Equal(0f, v.Frame.LocalEuler.Z);
        AtFrame(outFrom + 23);
        Assert.False(marker.IsLive);
        AtFrame(outFrom + 24);
        Assert.True(marker.IsLive);
        Assert.True(v.Frame.Button!.Enabled);
    }

    [Fact]
    public void A_tap_turns_the_frame_straight_and_the_good_job_leads_to_the_counter()
    {
        var v = AtTheMop();
        CleaningPlay.Wipe(f, v, v.mob, new[] { v.water1, v.water2, v.water3 });
        Assert.True(f.Host.RunUntil(() => Draggable(v.towel), 5));
        CleaningPlay.Wipe(f, v, v.towel, new[] { v.dirt1, v.dirt2, v.dirt3 });
        Assert.True(f.Host.RunUntil(() => v.Frame.GetChild(0)!.IsLive, 5));
        f.Tap("Frame");
        _start = f.Host.Frame;
        Assert.False(v.Frame.Button!.Enabled);
        Assert.False(v.Frame.GetChild(0)!.IsLive);
        AtFrame(30);
        // The turned frame stands at FrameAngle, not at zero; zero is the reading before the tap
        // takes effect.
        Assert.Equal(CleaningView.FrameAngle, v.Frame.LocalEuler.Z, 3);
        AtFrame(47);
        Assert.False(v.goodJobScreen.IsLive);
        AtFrame(48);
        Assert.True(v.goodJobScreen.IsLive);
        f.TapWhenShown("NextButton", 5);
        Assert.True(f.Host.RunUntil(() => f.Shown == GameScene.ORDERTAKINGVIEW, 4.1));
    }

    // ---------- the authored objects ----------

    [Fact]
    public void The_layout_names_and_tags_every_object_the_touch_rules_and_handlers_compare()
    {
        var v = Open();
        var root = f.Screen;
        var expected = new (string Name, string Tag)[]
        {
            ("Fruit", "DirtItems"), ("Apple", "DirtItems"), ("BottleCap", "DirtItems"), ("Mirror", "DirtItems"),
            ("Can", "DirtItems"), ("Paper", "DirtItems"),
            ("Water1", "Water"), ("Water2", "Water"), ("Water3", "Water"),
            ("Dirt1", "WindowDirt"), ("Dirt2", "WindowDirt"), ("Dirt3", "WindowDirt"),
        };
        foreach (var (name, tag) in expected)
        {
            // Single fails on a missing name and on a duplicate alike, so each listed name must
            // occur exactly once under the screen.
            var o = Assert.Single(root.Subtree(), x => x.Name == name);
            Assert.Equal(tag, o.Tag);
            Assert.True(o.Collider is { Enabled: true }, $"{name} has no collider on");
            // The tag selects the tool that must have a touch rule for it: litter the cleaner,
            // water the mop, window dirt the towel.
            Assert.NotNull(TouchRules.Find(ScreenNames.Cleaning, tag, tag switch { "DirtItems" => "Cleaner", "Water" => "Mob", _ => "Towel" }));
        }
        // Every patch starts opaque: one less than opaque would be clean before the bar is full.
        foreach (var patch in new[] { v.water1, v.water2, v.water3, v.dirt1, v.dirt2, v.dirt3 })
        {
            Assert.Equal(1f, patch.Alpha);
            Assert.False(patch.Owner.GetChild(0)!.ActiveSelf);
        }
        Assert.Equal(("Cleaner", "Mob", "Towel"), (v.cleaner.Tag, v.mob.Tag, v.towel.Tag));
        Assert.False(v.cleaner.GetChild(0)!.ActiveSelf);
        Assert.True(Draggable(v.cleaner));
        Assert.False(v.mob.ActiveSelf || v.towel.ActiveSelf);
        Assert.False(v.Frame.Button!.Enabled);
        Assert.Equal(7, v.weekDays.Distinct().Count());
    }
}

/// <summary>How a child cleans: every tool over what it cleans, rubbing on and off, then the frame.</summary>
internal static class CleaningPlay
{
    /// <summary>
    /// Expects the cleaning screen to be open already, and returns right after the tap on the
    /// frame, without waiting for the good job screen.
    /// </summary>
    public static void CleanTheRoom(GameFixture f)
    {
        var v = f.Screen.GetComponent<CleaningView>()!;
        // The calendar is not live before it first appears either, so its state alone would let
        // the wait end too early; dayNo has to be set as well.
        Assert.True(f.Host.RunUntil(() => !v.calenderScreen.IsLive && v.dayNo >= 0, 5));
        Sweep(f, v);
        Assert.True(f.Host.RunUntil(() => v.mob.GetComponent<ApplicatorListener>()!.Enabled, 5));
        Wipe(f, v, v.mob, new[] { v.water1, v.water2, v.water3 });
        Assert.True(f.Host.RunUntil(() => v.towel.GetComponent<ApplicatorListener>()!.Enabled, 5));
        Wipe(f, v, v.towel, new[] { v.dirt1, v.dirt2, v.dirt3 });
        Assert.True(f.Host.RunUntil(() => v.Frame.GetChild(0)!.IsLive, 5));
        f.Tap("Frame");
    }

    /// <summary>
    /// One unbroken drag over all six pieces. It checks nothing itself; callers wait for the mop to
    /// become draggable.
    /// </summary>
    public static void Sweep(GameFixture f, CleaningView v)
    {
        f.Host.PointerDown(At(v.cleaner));
        foreach (var item in new[] { v.Fruit, v.Mirror, v.Apple, v.paper, v.BottleCap, v.can })
        {
            var from = At(v.cleaner);
            for (int i = 1; i <= 6; i++) f.Host.PointerMove(Vector2.Lerp(from, At(item), i / 6f));
        }
        f.Host.PointerUp();
    }

    public static void Wipe(GameFixture f, CleaningView v, SceneObject tool, Image[] patches)
    {
        // Ten rubs on each of three patches make the thirty that fill the bar, so the last stroke
        // ends the phase and switches the tool off.
        foreach (var p in patches) Rub(f, tool, p.Owner, 10);
    }

    /// <summary>Where the pointer goes for the tool's wiping part to sit on the patch, or just clear above it.</summary>
    public static Vector2 PointerFor(SceneObject tool, SceneObject patch, bool lifted)
    {
        // The pointer carries the tool's position, but it is the collider that wipes, so the gap
        // between the two is added to the target. With the tool at (0, 0) and its collider centred
        // on (2, 0), grip is (-2, 0); for a patch at (5, 5) the pointer goes to (3, 5), which puts
        // the collider's centre on the patch.
        var (tMin, tMax) = ContactSystem.Bounds(tool.Collider!);
        var (pMin, pMax) = ContactSystem.Bounds(patch.Collider ?? tool.Collider!);
        var grip = At(tool) - (tMin + tMax) / 2;
        var on = At(patch) + grip;
        // Two boxes just touch when their centres are half their summed heights apart, and 0.3
        // more parts them. A patch 2 high and a tool 1 high give 1.5 + 0.3 = 1.8 above.
        return lifted ? on + new Vector2(0, (pMax.Y - pMin.Y + tMax.Y - tMin.Y) / 2 + 0.3f) : on;
    }

    /// <summary>One drag with the given number of strokes: each puts the tool on the patch and lifts it clear.</summary>
    public static void Rub(GameFixture f, SceneObject tool, SceneObject patch, int strokes)
    {
        var off = PointerFor(tool, patch, lifted: true);
        var on = PointerFor(tool, patch, lifted: false);
        f.Host.PointerDown(At(tool));
        // Starts clear of the patch so that the first stroke is a new contact. The frames spent on
        // and off it keep the strokes apart; without lifting, they would count as one rub.
        f.Host.PointerMove(off);
        f.Host.Step(2);
        for (int s = 0; s < strokes; s++)
        {
            f.Host.PointerMove(on);
            f.Host.Step(2);
            f.Host.PointerMove(off);
            f.Host.Step(2);
        }
        f.Host.PointerUp();
    }

    /// <summary>The stroke that ends a phase; returns the frame in which the tool was switched off, and lets go after it.</summary>
    public static long LastStroke(GameFixture f, SceneObject tool, SceneObject patch)
    {
        // Call this only when one more rub ends the phase: the loop below runs until the tool's
        // listener goes off.
        var listener = tool.GetComponent<ApplicatorListener>()!;
        f.Host.PointerDown(At(tool));
        f.Host.PointerMove(PointerFor(tool, patch, lifted: true));
        f.Host.Step(2);
        f.Host.PointerMove(PointerFor(tool, patch, lifted: false));
        while (listener.Enabled) f.Host.Step();
        // Read before the release, so that letting go cannot shift the frame the caller counts
        // from.
        long frame = f.Host.Frame;
        f.Host.PointerUp();
        return frame;
    }

    private static Vector2 At(SceneObject o) => new(o.WorldPosition.X, o.WorldPosition.Y);
}
