/*
 * Plays the dough screen through simulated pointer input and stepped frames, then checks object
 * state, picture names, log lines and exact frame counts. A test starts with Open, which gets past
 * the splash and shows the screen for a chosen recipe. It then works forward in the order the
 * screen demands: ingredients with the egg before the salt, beating, rolling, and the Next button.
 * Tests that study one stage go by DropOnPoint, StepTo and Wiggle, while DoughPlay runs through
 * the earlier stages quickly. The fixture f holds the world, the clock and the log, so frame and
 * log counts build up over a test. Durations convert at 60 frames a second.
 */
using System.Numerics;
using Pizzeria.Game.Autoplay;
using Pizzeria.Game.Kitchen;
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Tests;

/// <summary>The dough: eight ingredients into the bowl, beating, rolling and the hand-over, in simulated time.</summary>
public class PizzaMakingTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so worlds, frame counters and
    /// logs are not shared between cases.
    /// </summary>
    private readonly GameFixture f = new(seedStore: s => s.SetInt(StoredKeys.PolicyLink, 1));

    /// <summary>
    /// Looked up again on every read, so it follows the screen now shown; on a screen without this
    /// component it yields null despite the "!".
    /// </summary>
    private PizzaMakingView View => f.Screen.GetComponent<PizzaMakingView>()!;

    /// <summary>
    /// Replaces the scene only once the navigation manager reports a running one, with the recipe
    /// already chosen. The single step afterwards lets the new screen come up before View is read,
    /// and tests count their frames from there.
    /// </summary>
    private PizzaMakingView Open(int recipe = 0)
    {
        Assert.True(f.Host.RunUntil(() => f.World.GetSingleton<NavigationManager>()?.runningScene != null, 10), "the splash never ended");
        f.Game.SelectedPizzaFlavour = recipe;
        f.Navigation.ReplaceScene(GameScene.PIZZAMAKINGVIEW);
        f.Host.Step();
        return View;
    }

    /// <summary>
    /// Drops Z so that positions compare directly with each other and serve as pointer coordinates.
    /// </summary>
    private static Vector2 At(SceneObject o) => new(o.WorldPosition.X, o.WorldPosition.Y);

    /// <summary>
    /// An object without the listener, with a disabled one, or not live counts as not draggable.
    /// The tests use the change from true to false as the sign that an item was taken or its stage
    /// finished.
    /// </summary>
    private static bool Draggable(SceneObject o) => o.GetComponent<ApplicatorListener>() is { Enabled: true } && o.IsLive;

    /// <summary>
    /// Matches the whole last word of a line, so "stay" is not found inside a longer word. The
    /// count covers the log since the fixture began, not since the last call.
    /// </summary>
    private int LogCount(string line) => f.Lines.Count(l => l.EndsWith(" " + line) || l == line);

    /// <summary>The pouring ingredients in their order, with their pour, sway and return points and tilt.</summary>
    public sealed record Pack(string Item, string Point, string Pour, string? Sway, string? Return, float Tilt, string? Opened);

    /// <summary>
    /// The order is the pouring order, with the egg left out because it needs a tap as well. A null
    /// Sway means the pack must hold still, a null Return means it ends at its pour point, and a
    /// null Opened skips the picture check.
    /// </summary>
    public static readonly Pack[] Packs =
    {
        new("flour", "FlourUpperPoint", "flourSecondPosition", "flourMovingPosition", "flourSecondPosition", -70, null),
        new("milkPack", "MilkBottleUpperPoint", "milkPackSecondPoint", "milkPackMovingPoint", "milkPackMovingPoint", -70, "kitchen/milk-pack-open"),
        new("yeastPack", "YeastPackUpperPoint", "yeastPackSecondPoint", "yeastPackMovingPoint", "yeastPackSecondPoint", -70, "kitchen/yeast-pack-open"),
        new("jug", "WaterJugUpperPoint", "jugSecondPoint", "jugMovingPoint", "jugSecondPoint", -70, null),
        new("oilBottle", "OilBottleUpperPoint", "oilBottleSecondPoint", null, null, -70, null),
        new("sugar", "SugarPackUpperPoint", "sugarPackSecondPoint", "sugarPackMovingPoint", "sugarPackSecondPoint", -70, "kitchen/sugar-pack-open"),
        new("saltBottle", "SaltBottleUpperPoint", "saltBottleSecondPoint", "saltBottleMovingPoint", "saltBottleSecondPoint", -140, null),
    };

    /// <summary>
    /// Finds public fields by name at run time, so renaming a field of PizzaMakingView breaks the
    /// strings in Packs without a compile error.
    /// </summary>
    private SceneObject Obj(string field) => (SceneObject)typeof(PizzaMakingView).GetField(field)!.GetValue(View)!;

    // ---------- the first half ----------

    [Fact]
    public void The_bowl_and_the_flour_keep_their_timeline_to_the_frame()
    {
        var v = Open();
        long start = f.Host.Frame;
        // SetViewContents at 0.1 s brings the bowl in 0.5 s; the flour slides in then and waits from 1.1 s.
        f.Host.Step(6 + 30 - 1);
        Assert.NotEqual(At(v.bowlTableEndPoint), At(v.mainBowl));
        f.Host.Step();
        Assert.Equal(At(v.bowlTableEndPoint), At(v.mainBowl));
        // 36 + 29 = 65, the last frame on which the flour may not yet be dragged; the next is 66,
        // or 1.1 s.
        f.Host.Step(29);
        Assert.False(Draggable(v.flour));
        f.Host.Step();
        Assert.Equal(66, f.Host.Frame - start);
        Assert.True(Draggable(v.flour));
        Assert.Equal(At(v.flourPackEndPoint), At(v.flour));

        // The timeline runs from the frame in which the point took the pack, not from the release,
        // because the drag goes on for some frames after that. StepTo makes up the difference:
        // taken at frame 100 with the host now at 103, 29 frames after means 26 more steps. The
        // target must still lie ahead.
        long arrived = DropOnPoint(v.flour, "FlourUpperPoint");
        Assert.False(Draggable(v.flour));
        StepTo(arrived, 29);
        Assert.Equal(0f, v.flour.LocalEuler.Z);
        f.Host.Step();
        Assert.Equal(At(v.flourSecondPosition), At(v.flour));
        Assert.Equal(-70f, v.flour.LocalEuler.Z);
        Assert.False(v.flour.GetChild(0)!.ActiveSelf);
        // 30 frames to reach the pour point and 18 more (0.3 s) before the stream, the pack's
        // first child, appears: 48 in all.
        f.Host.Step(18);
        Assert.True(v.flour.GetChild(0)!.ActiveSelf);
        Assert.Equal(48, f.Host.Frame - arrived);
        // The flour layer fades in by 0.005 a frame; the pour stops 4 s later.
        Assert.InRange(v.bowlFlour.Alpha, 0.004f, 0.006f);
        // At 0.005 a frame the layer needs about 200 frames to become opaque, so it is full before
        // the pour ends on frame 240.
        f.Host.Step(239);
        Assert.True(v.flour.GetChild(0)!.ActiveSelf);
        f.Host.Step();
        Assert.False(v.flour.GetChild(0)!.ActiveSelf);
        Assert.Equal(0f, v.flour.LocalEuler.Z);
        Assert.True(v.bowlFlour.Alpha >= 1f);
        // In these 0.8 s the emptied flour nearly fades out and the milk becomes active, so the
        // two overlap.
        f.Host.Step(18 + 30);
        Assert.True(v.milkPack.ActiveSelf);
        Assert.True(v.flour.Image!.Alpha < 0.2f);
    }

    [Fact]
    public void A_pack_let_go_away_from_its_point_springs_back_idles_no_more_and_the_screen_waits()
    {
        var v = Open();
        Assert.True(f.Host.RunUntil(() => Draggable(v.flour), 5));
        // Gives the idle tween time to start; the drag has to interrupt it for the scale check
        // further down to mean anything.
        f.Run(0.3);
        Assert.True(f.World.Tweens.IsTweening(v.flour), "the flour idles on the table");
        // Taken before the drag, as the exact values the release has to restore.
        var home = v.flour.LocalPosition;
        var turn = v.flour.LocalEuler;

        f.Host.Drag(At(v.flour), new Vector2(500, 300));
        Assert.Equal(home, v.flour.LocalPosition);
        Assert.Equal(turn, v.flour.LocalEuler);
        Assert.True(v.flour.GetComponent<ActionManager>()!.Enabled);
        var size = v.flour.LocalScale;
        // Ten idle seconds show that a missed drop moves nothing on: no milk appears and no flour
        // reaches the bowl.
        f.Run(10);
        // (The help that comes back may wiggle the pack by turning it; its breathing stays off.)
        Assert.Equal(size, v.flour.LocalScale);
        Assert.True(Draggable(v.flour));
        Assert.False(v.milkPack.ActiveSelf);
        Assert.Equal(0f, v.bowlFlour.Alpha);

        // The same pack must still be accepted after a miss. Once it is, the point's collider goes
        // off and the sequence carries on to the milk.
        DropOnPoint(v.flour, "FlourUpperPoint");
        Assert.False(Draggable(v.flour));
        Assert.False(f.Find("FlourUpperPoint")!.Collider!.Enabled);
        Assert.True(f.Host.RunUntil(() => Draggable(v.milkPack), 10));
    }

    [Fact]
    public void Every_pack_pours_from_its_point_sways_or_not_and_fades_where_its_table_row_says()
    {
        var v = Open();
        foreach (var pack in Packs)
        {
            // The egg stands between the sugar and the salt and is not in Packs, so it is played
            // here before the salt is waited for.
            if (pack.Item == "saltBottle") PlayTheEgg(v);
            var item = Obj(pack.Item);
            Assert.True(f.Host.RunUntil(() => Draggable(item), 12), $"{pack.Item} never came");
            long arrived = DropOnPoint(item, pack.Point);
            StepTo(arrived, 30);
            Assert.Equal(At(Obj(pack.Pour)), At(item));
            Assert.Equal(pack.Tilt, item.LocalEuler.Z);

            // While it pours: a swaying pack reaches its sway point, the oil never leaves its pour point.
            var xs = new List<float>();
            // The first child is the stream; its active state marks the start and end of the pour.
            var stream = item.GetChild(0)!;
            Assert.True(f.Host.RunUntil(() => stream.ActiveSelf, 1));
            if (pack.Opened != null) Assert.Equal(pack.Opened, item.Image!.Picture);
            // Records x once a frame for the whole pour, so that both a sway and the lack of one
            // can be judged afterwards.
            while (stream.ActiveSelf)
            {
                xs.Add(item.WorldPosition.X);
                f.Host.Step();
            }
            Assert.Equal(0f, item.LocalEuler.Z);
            // The oil's x must equal the pour point exactly on each sampled frame. A swaying pack
            // needs only one sample within 0.02 of its sway point, since frames need not fall on
            // the exact turning point.
            if (pack.Sway == null) Assert.All(xs, x => Assert.Equal(At(Obj(pack.Pour)).X, x));
            else Assert.Contains(xs, x => MathF.Abs(x - At(Obj(pack.Sway)).X) < 0.02f);

            // It fades where its return point is (the oil stays where it poured).
            f.Host.Step(18);
            Assert.Equal(At(Obj(pack.Return ?? pack.Pour)), At(item));
            Assert.True(item.Image!.Alpha < 1f);
        }
        Assert.True(f.Host.RunUntil(() => v.NiceScreen1.ActiveSelf, 2));
        // The milk, water and oil layers show their level by fill amount, the powders by opacity,
        // hence two kinds of check.
        Assert.All(new[] { v.bowlMilk, v.waterLiquid, v.oilLiquid }, l => Assert.Equal(1f, l.FillAmount));
        Assert.All(new[] { v.bowlFlour, v.bowlYeast, v.bowlSugar, v.bowlSalt }, l => Assert.True(l.Alpha >= 1f));
        Assert.True(v.liquidEggEndPoint.ActiveSelf);
        Assert.True(f.Host.RunUntil(() => v.mixture.Alpha >= 1f, 6));
    }

    [Fact]
    public void The_praise_banners_follow_the_water_the_sugar_and_the_salt()
    {
        var v = Open();
        var seen = new List<string>();
        // The callback runs after each frame that PourAll spends waiting, not during its drags and
        // taps. A banner is noted on its first sighting, so the list gives the order of
        // appearance, which does not follow the numbers in the names.
        DoughPlay.PourAll(f, v, onStep: () =>
        {
            foreach (var banner in new[] { v.NiceScreen2, v.NiceScreen, v.NiceScreen1 })
                if (banner.ActiveSelf && !seen.Contains(banner.Name)) seen.Add(banner.Name);
        });
        Assert.Equal(new[] { "NiceScreen2", "NiceScreen", "NiceScreen1" }, seen);
        Assert.True(f.Host.RunUntil(() => v.beater.ActiveSelf, 3));
        Assert.False(v.NiceScreen1.ActiveSelf);
        Assert.False(v.bowlItems.ActiveSelf);
    }

    [Fact]
    public void The_egg_answers_a_tap_only_over_the_bowl_and_only_the_first()
    {
        var v = Open();
        DoughPlay.PourAll(f, v, untilEgg: true);
        Assert.True(f.Host.RunUntil(() => Draggable(v.egg), 12));

        // First of four taps: on the table it must leave the picture alone.
        f.Host.Tap(At(v.egg));
        Assert.Equal("kitchen/egg", v.egg.Image!.Picture);
        long arrived = DropOnPoint(v.egg, "EggUpperPoint");
        // Frame 27 is before the egg has settled over the bowl, so this tap must be ignored too,
        // and the hand is still hidden.
        StepTo(arrived, 27);
        f.Host.Tap(At(v.egg));
        Assert.Equal("kitchen/egg", v.egg.Image!.Picture);
        Assert.False(v.eggHand.ActiveSelf);

        // The hand shows that the egg now takes a tap, and the first accepted tap hides it again.
        Assert.True(f.Host.RunUntil(() => v.eggHand.ActiveSelf, 1));
        Assert.Equal(At(v.eggEndPoint), At(v.egg));
        f.Host.Tap(At(v.egg));
        long tapped = f.Host.Frame;
        Assert.Equal("kitchen/egg-crack", v.egg.Image!.Picture);
        Assert.False(v.eggHand.ActiveSelf);
        // A repeat tap on the cracked egg must neither restart the break nor play the sound again.
        // The 36 frames (0.6 s) below are still counted from the first accepted tap.
        f.Host.Tap(At(v.egg));

        Assert.True(f.Host.RunUntil(() => v.egg.Image!.Picture == "kitchen/egg-break", 2));
        Assert.Equal(36, f.Host.Frame - tapped);
        Assert.True(f.Host.RunUntil(() => v.liquidEggEndPoint.ActiveSelf, 1));
        Assert.False(v.egg.GetChild(0)!.ActiveSelf);
        // Two more seconds give a second sound time to show up in the log before the count of one
        // is checked.
        f.Run(2);
        Assert.Equal(1, f.Lines.Count(l => l.Contains("sound: effect") && l.Contains("egg", StringComparison.OrdinalIgnoreCase)));
        Assert.True(Draggable(v.saltBottle));
    }

    private void PlayTheEgg(PizzaMakingView v)
    {
        // Waits for the hand before tapping, because an earlier tap is ignored and the salt would
        // then be waited for in vain.
        Assert.True(f.Host.RunUntil(() => Draggable(v.egg), 12));
        DropOnPoint(v.egg, "EggUpperPoint");
        Assert.True(f.Host.RunUntil(() => v.eggHand.ActiveSelf, 1));
        f.Host.Tap(At(v.egg));
    }

    /// <summary>Drags an item to its point and lets go; returns the frame in which the point took it.</summary>
    private long DropOnPoint(SceneObject item, string point)
    {
        var from = At(item);
        var to = At(f.Find(point)!);
        // -1 stands for "not taken yet"; the first frame found is kept, and the assertion at the
        // end fails if it is still -1.
        long taken = -1;
        f.Host.PointerDown(from);
        // Eight equal moves, so i = 4 is halfway. The check follows each move because the point
        // takes the item on contact, while the pointer is still down.
        for (int i = 1; i <= 8; i++)
        {
            f.Host.PointerMove(Vector2.Lerp(from, to, i / 8f));
            if (taken < 0 && !Draggable(item)) taken = f.Host.Frame;
        }
        f.Host.PointerUp();
        Assert.True(taken > 0, $"{item.Name} was not taken at {point}");
        return taken;
    }

    /// <summary>Runs until the given number of frames after a frame already past.</summary>
    private void StepTo(long frame, int after) => f.Host.Step((int)(frame + after - f.Host.Frame));

    // ---------- beating ----------

    private void PressOn(SceneObject o) => f.Host.PointerDown(At(o));

    /// <summary>Holds the pointer down, wiggling over a point, for some frames.</summary>
    private void Wiggle(Vector2 around, int frames)
    {
        // Alternates 0.3 to the right and left of the point, starting on the right with each call.
        for (int i = 0; i < frames; i++) f.Host.PointerMove(around + new Vector2((i % 2 == 0 ? 0.3f : -0.3f), 0));
    }

    [Fact]
    public void Beating_counts_every_contact_step_over_any_number_of_contacts_and_fills_on_the_250th()
    {
        var v = Open();
        DoughPlay.PourAll(f, v);
        Assert.True(f.Host.RunUntil(() => Draggable(v.beater), 5));
        var mixtureArea = At(f.Find("MixtureArea")!);
        Assert.Equal(0f, v.powerImage.FillAmount);
        // The bar already stands at 0, so a reset could not be seen; planting 0.5 makes the fill
        // check below fail unless the first contact sets it back.
        v.powerImage.FillAmount = 0.5f; // only the first contact brings the bar in at 0

        PressOn(v.beater);
        // A short move picks the beater up and turns it upright before it gets near the mixture.
        f.Host.PointerMove(At(v.beater) + new Vector2(0.5f, 0.5f));
        Assert.Equal(0f, v.beater.WorldEuler.Z);
        f.Host.PointerMove(mixtureArea);
        Wiggle(mixtureArea, 60);
        int first = LogCount("stay");
        // A range, because some of the 60 frames may pass before contact is counted. The exact
        // rule is the next one: fill equals counted steps times BeatingStep, to four decimals.
        Assert.InRange(first, 40, 60);
        Assert.Equal(first * PizzaMakingView.BeatingStep, v.powerImage.FillAmount, 4);
        Assert.True(v.beatingFlag);
        Assert.Equal(At(v.progressBarEndPoint), At(v.progressBar));

        // Leaves the mixture with the pointer still down: one "exit" is logged, and three seconds
        // later neither the count nor the bar has moved.
        f.Host.PointerMove(new Vector2(600, 300));
        f.Host.PointerUp();
        Assert.False(v.beatingFlag);
        Assert.Equal(1, LogCount("exit"));
        f.Run(3);
        Assert.Equal(first, LogCount("stay"));
        Assert.Equal(first * PizzaMakingView.BeatingStep, v.powerImage.FillAmount, 4);

        PressOn(v.beater);
        f.Host.PointerMove(At(v.beater) + new Vector2(0.5f, 0.5f));
        f.Host.PointerMove(mixtureArea);
        int full = -1;
        // Each one-frame Wiggle begins at i = 0 and so sends the same point, which means the count
        // grows from contact alone. It continues from the first contact: with 55 steps done, 195
        // remain, well inside the limit of 600.
        for (int i = 0; i < 600 && full < 0; i++)
        {
            Wiggle(mixtureArea, 1);
            if (v.powerImage.FillAmount >= 1f) full = LogCount("stay");
            else Assert.True(Draggable(v.beater));
        }
        Assert.Equal(250, full);
        Assert.False(Draggable(v.beater));
        Assert.False(v.beater.Collider!.Enabled);
        // More moves over the mixture after the bar is full must add nothing, as the listener and
        // the collider are both off.
        Wiggle(mixtureArea, 30);
        f.Host.PointerUp();
        Assert.Equal(250, LogCount("stay"));
        Assert.Equal(1f, v.powerImage.FillAmount);
        f.Run(0.6);
        Assert.True(v.beater.Image!.Alpha <= 0f);
        Assert.Equal(At(v.progressBarStartPoint), At(v.progressBar));

        // The finished mixture stays on show while the bowl leaves.
        Assert.Equal("kitchen/mixture-4", v.mixture.Picture);
        Assert.True(f.Host.RunUntil(() => At(v.mainBowl) == At(v.mainBowlLeftPoint), 2));
        Assert.Equal("kitchen/mixture-4", v.mixture.Picture);
        Assert.True(f.Host.RunUntil(() => v.doughParent.ActiveSelf, 2));
    }

    // ---------- rolling ----------

    [Fact]
    public void Rolling_moves_the_pin_up_and_down_only_and_fills_on_the_201st_drag()
    {
        var v = Open();
        DoughPlay.PourAll(f, v);
        DoughPlay.Beat(f, v);
        Assert.True(f.Host.RunUntil(() => v.doughHand.ActiveSelf, 5));
        Assert.False(v.blackScreen.Owner.ActiveSelf);
        // The bar is still full from the beating, so the first roll has to bring it back to 0 for
        // the count below to fit.
        Assert.Equal(1f, v.powerImage.FillAmount);
        // The loose pin and RollingPinActive are two objects: dropping the first on the second
        // hides the loose one and makes the other visible and draggable.
        var loose = f.Find("RollingPin")!;
        f.Host.Drag(At(loose), At(v.RollingPinActive));
        Assert.False(loose.ActiveSelf);
        Assert.False(v.doughHand.ActiveSelf);
        Assert.True(v.RollingPinActive.Image!.Enabled);
        Assert.True(Draggable(v.RollingPinActive));

        // The first roll brings the bar in at 0; sideways motion counts too, but the pin keeps its x.
        float x = v.RollingPinActive.WorldPosition.X;
        var p = At(v.RollingPinActive);
        f.Host.PointerDown(p);
        // Swings 1.2 to either side while drifting up and down along a sine, so sideways motion is
        // present throughout and the unchanged x means something.
        for (int i = 1; i <= 60; i++) f.Host.PointerMove(p + new Vector2(i % 2 == 0 ? 1.2f : -1.2f, MathF.Sin(i * 0.4f) * 1.5f));
        f.Host.PointerUp();
        int rolled = LogCount("come there");
        Assert.InRange(rolled, 55, 60);
        Assert.Equal(rolled * PizzaMakingView.RollingStep, v.powerImage.FillAmount, 4);
        Assert.Equal(x, v.RollingPinActive.WorldPosition.X);
        f.Run(2);
        Assert.Equal(rolled * PizzaMakingView.RollingStep, v.powerImage.FillAmount, 4);

        int full = -1;
        p = At(v.RollingPinActive);
        f.Host.PointerDown(p);
        // The count carries on from the first roll, and 200 counted drags still leave the bar
        // below 1. The limit of 400 only keeps a stuck bar from looping on.
        for (int i = 1; i <= 400 && full < 0; i++)
        {
            f.Host.PointerMove(p + new Vector2(0, i % 2 == 0 ? 1.5f : -1.5f));
            Assert.Equal(x, v.RollingPinActive.WorldPosition.X);
            if (v.powerImage.FillAmount >= 1f) full = LogCount("come there");
        }
        Assert.Equal(201, full);
        // Moves made with the pointer still down after the bar is full must not be counted.
        for (int i = 0; i < 20; i++) f.Host.PointerMove(p + new Vector2(0, i % 2 == 0 ? 1.5f : -1.5f));
        f.Host.PointerUp();
        Assert.Equal(201, LogCount("come there"));
        Assert.Equal(1f, v.powerImage.FillAmount);
        Assert.True(v.largeDough.Alpha >= 1f);
        Assert.True(v.smallDough.Alpha <= 0.001f);
        Assert.Equal(90f, v.RollingPinActive.LocalEuler.Z);
        f.Run(0.6);
        Assert.Equal(At(v.rollingPinSidePoint), At(v.RollingPinActive));
        Assert.True(f.Host.RunUntil(() => v.goodJobScreen.ActiveSelf, 1));
        // The pin put aside lies clear of the Next button that comes after it (turned, so its
        // length runs up and down).
        var pin = v.RollingPinActive.Image!.Size * v.RollingPinActive.WorldScale;
        var next = Pizzeria.Platform.World.HitSize(v.Next);
        Assert.True(MathF.Abs(At(v.Next).X - At(v.RollingPinActive).X) >= (pin.Y + next.X) / 2
            || MathF.Abs(At(v.Next).Y - At(v.RollingPinActive).Y) >= (pin.X + next.Y) / 2, "Next lies on the rolling pin");
    }

    // ---------- the hand-over ----------

    [Fact]
    public void The_loading_bar_fills_by_0_08_every_0_3_s_and_the_screen_changes_4_s_after_next()
    {
        var v = Open(3);
        // Switches Next on directly, since the hand-over can be tested without making the dough.
        v.Next.SetActive(true);
        f.Tap("NextButton");
        long pressed = f.Host.Frame;
        Assert.True(v.LoadinBg.ActiveSelf);
        // The first 0.08 is there as soon as the press is done; 18 frames (0.3 s) later comes the
        // second. At that pace the 13th addition passes 1 after 3.6 s, ahead of the change at 240
        // frames.
        Assert.Equal(0.08f, v.LoadingFilled.FillAmount);
        f.Host.Step(18);
        Assert.Equal(0.16f, v.LoadingFilled.FillAmount, 5);
        Assert.True(f.Host.RunUntil(() => f.Shown != GameScene.PIZZAMAKINGVIEW, 5));
        Assert.Equal(240, f.Host.Frame - pressed);
        Assert.Equal(GameScene.BACONLOVERSVIEW, f.Shown);
    }

    [Fact]
    public void A_recipe_out_of_range_stays_on_the_loading_screen()
    {
        var v = Open(9);
        // Starts the loading without the button, then waits 5 s, longer than the 4 s after which a
        // recipe with a station changes screen.
        v.LoadingBgActive();
        f.Run(5);
        Assert.Equal(GameScene.PIZZAMAKINGVIEW, f.Shown);
        Assert.Contains(f.Lines, l => l.Contains("no preparation screen for recipe 9"));
    }

    [Theory]
    [InlineData(0, GameScene.BBQANDVEGGIECUTTINGVIEW)]
    [InlineData(1, GameScene.FISHANDVEGGIECUTTINGVIEW)]
    [InlineData(2, GameScene.PEPPERONICHILLIVIEW)]
    [InlineData(3, GameScene.BACONLOVERSVIEW)]
    [InlineData(4, GameScene.PRIMOMEATVIEW)]
    [InlineData(5, GameScene.CREATEYOUROWNVIEW)]
    [InlineData(6, GameScene.BEEFANDVEGGIEVIEW)]
    [InlineData(7, GameScene.LOBSTERSAUCEVIEW)]
    [InlineData(8, GameScene.MULTIPLAYERVIEW)]
    public void The_autoplay_makes_the_dough_and_it_goes_to_the_recipe_s_station(int recipe, GameScene next)
    {
        var v = Open(recipe);
        // Recipe 8 is the versus case: it runs in Versus mode with recipe 0, as 8 % 8 = 0, while 0
        // to 7 keep their number in Free mode.
        AutoplayPlayer.Attach(f.World, new AutoplayGoal(recipe == 8 ? AutoplayMode.Versus : AutoplayMode.Free, Recipe: recipe % 8));
        Assert.True(f.Host.RunUntil(() => f.Shown != GameScene.PIZZAMAKINGVIEW, 180), "the dough was never finished");
        Assert.Equal(next, f.Shown);
        // The autoplay has to reach the same totals as a hand-played screen, with no step skipped
        // or counted twice.
        Assert.Equal(250, LogCount("stay"));
        Assert.Equal(201, LogCount("come there"));
        Assert.DoesNotContain(f.Lines, l => l.Contains("ERROR") || l.Contains("missing"));
    }
}

/// <summary>Plays the dough screen through the pointer, for tests that need to get past it or to a step of it.</summary>
internal static class DoughPlay
{
    /// <summary>
    /// Item is a field name of PizzaMakingView, read by reflection, and Point is a scene object's
    /// name. The order must match the screen's, because PourAll waits for each item to become
    /// draggable before going on.
    /// </summary>
    private static readonly (string Item, string Point)[] Order =
    {
        ("flour", "FlourUpperPoint"), ("milkPack", "MilkBottleUpperPoint"), ("yeastPack", "YeastPackUpperPoint"),
        ("jug", "WaterJugUpperPoint"), ("oilBottle", "OilBottleUpperPoint"), ("sugar", "SugarPackUpperPoint"),
        ("egg", "EggUpperPoint"), ("saltBottle", "SaltBottleUpperPoint"),
    };

    private static Vector2 At(SceneObject o) => new(o.WorldPosition.X, o.WorldPosition.Y);

    private static bool Draggable(SceneObject o) => o.GetComponent<ApplicatorListener>() is { Enabled: true } && o.IsLive;

    private static void RunUntil(GameFixture f, Func<bool> done, double seconds, Action? onStep)
    {
        // The condition is tested before each step, so if it already holds no frame passes and
        // onStep is not called. A limit of 12 s allows 720 frames, after which the assertion fails
        // the test.
        for (int i = 0; i < seconds * 60 && !done(); i++)
        {
            f.Host.Step();
            onStep?.Invoke();
        }
        Assert.True(done(), "the dough screen got stuck");
    }

    /// <summary>Pours the ingredients in order (the egg dragged and tapped), up to the egg or to the end.</summary>
    public static void PourAll(GameFixture f, PizzaMakingView v, bool untilEgg = false, Action? onStep = null)
    {
        // Expects a newly opened screen, as it begins with the flour.
        foreach (var (name, point) in Order)
        {
            var item = (SceneObject)typeof(PizzaMakingView).GetField(name)!.GetValue(v)!;
            // Returns before waiting for the egg, so the caller has to wait until it can be
            // dragged.
            if (untilEgg && item == v.egg) return;
            RunUntil(f, () => Draggable(item), 12, onStep);
            f.Host.Drag(At(item), At(f.Find(point)!));
            if (item != v.egg) continue;
            // Only the egg gets this far in the loop; its button is enabled once it can take the
            // tap.
            RunUntil(f, () => v.egg.Button!.Enabled, 2, onStep);
            f.Host.Tap(At(v.egg));
        }
        // Ends with the beater ready, so Beat can press on it at once.
        RunUntil(f, () => Draggable(v.beater), 12, onStep);
    }

    /// <summary>Holds the beater in the mixture, moving it, until the bar is full.</summary>
    public static void Beat(GameFixture f, PizzaMakingView v)
    {
        var into = At(f.Find("MixtureArea")!);
        f.Host.PointerDown(At(v.beater));
        // Goes halfway first, so the beater is already being dragged when it meets the mixture.
        f.Host.PointerMove(Vector2.Lerp(At(v.beater), into, 0.5f));
        // The beater stops being draggable when the bar fills, which ends the loop; if 600 moves
        // are not enough, the check on the bar fails.
        for (int i = 0; i < 600 && Draggable(v.beater); i++) f.Host.PointerMove(into + new Vector2(i % 2 == 0 ? 0.3f : -0.3f, 0));
        f.Host.PointerUp();
        Assert.Equal(1f, v.powerImage.FillAmount);
    }

    /// <summary>The whole screen up to its Next button.</summary>
    public static void MakeTheDough(GameFixture f)
    {
        // Needs the dough screen already showing and untouched.
        var v = f.Screen.GetComponent<PizzaMakingView>()!;
        PourAll(f, v);
        Beat(f, v);
        RunUntil(f, () => v.doughHand.ActiveSelf, 5, null);
        f.Host.Drag(At(f.Find("RollingPin")!), At(v.RollingPinActive));
        var p = At(v.RollingPinActive);
        f.Host.PointerDown(p);
        // Rolls straight up and down until the pin can no longer be dragged, the sign that the bar
        // is full. It returns right after that, without waiting for the Next button to appear.
        for (int i = 0; i < 600 && Draggable(v.RollingPinActive); i++) f.Host.PointerMove(p + new Vector2(0, i % 2 == 0 ? 1.5f : -1.5f));
        f.Host.PointerUp();
        Assert.False(Draggable(v.RollingPinActive));
    }
}
