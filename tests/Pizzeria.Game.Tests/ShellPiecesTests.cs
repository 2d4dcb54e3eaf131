/*
 * Drives draggable items, loop and praise sounds, idle animations, star bursts, stepped fades and
 * rewarded videos through a simulated host, and checks the outcome in scene state and log lines.
 * xUnit builds a new instance of the class for each test case, so the fixture, the screen and the
 * list of raised events start fresh every time. A drag test sets the current scene, whose name
 * decides which rules apply, builds its items with Box, steps the host once and then calls Drag.
 * Listener events land in the raised list, while sounds are counted from the fixture's log.
 */
using System.Numerics;
using Pizzeria.Game.Kitchen;
using Pizzeria.Game.Service;
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Tweens;

namespace Pizzeria.Game.Tests;

/// <summary>The draggable items' rules, sounds, idle animations and the toolkit, on a bare test screen.</summary>
public class ShellPiecesTests
{
    private readonly GameFixture f = GameFixture.AtMenu();
    private readonly SceneObject screen;
    /// <summary>
    /// Events in the order they came, as "enter:Coin", "exit:Coin" or "stay:Coin". Items built
    /// without a listener leave no trace here, so an empty list speaks only for those that have
    /// one.
    /// </summary>
    private readonly List<string> raised = new();

    public ShellPiecesTests()
    {
        screen = f.Screen;
    }

    /// <summary>
    /// Builds a 1 by 1 image with a collider under the screen. The tag is what the drag rules look
    /// at, while the name only labels the events, so a test can vary one without the other.
    /// </summary>
    private SceneObject Box(string name, string tag, Vector2 at, bool listener = false)
    {
        var o = f.World.Create(name, screen);
        o.Tag = tag;
        o.LocalPosition = new Vector3(at, 0);
        o.AddComponent<Image>().Size = Vector2.One;
        o.AddComponent<BoxCollider>();
        if (listener)
        {
            var l = o.AddComponent<ApplicatorListener>();
            l.onEnterCollider.Add(() => raised.Add("enter:" + name));
            l.onExitCollider.Add(() => raised.Add("exit:" + name));
            l.onStayingCollider.Add(() => raised.Add("stay:" + name));
        }
        return o;
    }

    /// <summary>
    /// Reads the position anew at each call, so a second drag picks the item up wherever the first
    /// one left it, whether it sprang back or stayed.
    /// </summary>
    private void Drag(SceneObject item, Vector2 to)
    {
        var p = item.WorldPosition;
        f.Host.Drag(new Vector2(p.X, p.Y), to);
    }

    /// <summary>
    /// Matches the whole log line and counts over the whole log. A test that goes on after earlier
    /// plays has to take the count before and compare against that.
    /// </summary>
    private int Sounds(string clip) => f.Lines.Count(l => l == "sound: effect " + clip);

    [Theory]
    [InlineData("OrderDeliveredView", true)]
    [InlineData("OrderDeliveringView", false)]
    public void The_delivery_rule_answers_to_the_name_the_screen_writes(string scene, bool counts)
    {
        f.Game.currentScene = scene;
        var box = Box("Box", "PizzaPacked", new Vector2(-5, 0), listener: true);
        var customer = Box("Customer", "Customer", new Vector2(5, 0));
        f.Host.Step();
        // The same drop is made under both scene names. Where it counts, the box raises enter and
        // the customer's collider goes off; where it does not, neither happens.
        Drag(box, new Vector2(5, 0));
        Assert.Equal(counts, raised.Contains("enter:Box"));
        Assert.Equal(!counts, customer.Collider!.Enabled);
    }

    [Fact]
    public void A_coin_on_the_wrong_slot_springs_back_and_on_its_own_slot_is_placed()
    {
        f.Game.currentScene = "CashView";
        var coin = Box("Coin", "Dollar1", new Vector2(-5, -2), listener: true);
        var wrong = Box("Slot2", "Dollar2Placed", new Vector2(0, 2));
        var right = Box("Slot1", "Dollar1Placed", new Vector2(5, 2));
        // Both slot pictures start hidden, otherwise the later check that the right slot shows its
        // coin would hold without any drop.
        wrong.Image!.Enabled = right.Image!.Enabled = false;
        f.Host.Step();
        Drag(coin, new Vector2(0, 2));
        Assert.Equal(new Vector3(-5, -2, 0), coin.LocalPosition);
        Assert.Empty(raised);
        // The coin is back at (-5, -2), so this drag starts where the first one did. The wrong
        // slot raised nothing, which is why the list may hold exactly one event afterwards.
        Drag(coin, new Vector2(5, 2));
        Assert.Equal(new[] { "enter:Coin" }, raised);
        Assert.False(coin.ActiveSelf);
        Assert.True(right.Image.Enabled);
        Assert.False(right.Collider!.Enabled);
        Assert.Equal(1, Sounds("coin"));
    }

    [Fact]
    public void Let_go_on_nothing_an_item_returns_to_the_pose_it_started_with_even_after_a_tween()
    {
        f.Game.currentScene = "StoreShoppingView";
        var item = Box("Tomato", "Vegetable", new Vector2(1, 1), listener: true);
        item.LocalEuler = new Vector3(0, 0, 30);
        f.Host.Step();
        // The tween begins only after the step above, and its 0.2 s are over well within the 0.5 s
        // run. The drag therefore starts from (3, 3), and a return to (1, 1) shows that the home
        // pose is the starting one and not the last resting place.
        f.World.Tweens.MoveTo(item, new Vector2(3, 3), 0.2f, Ease.Linear);
        f.Host.RunFor(0.5);
        Drag(item, new Vector2(-4, -2));
        Assert.Equal(new Vector3(1, 1, 0), item.LocalPosition);
        Assert.Equal(30f, item.WorldRotation, 3);
    }

    [Fact]
    public void An_item_set_stays_where_it_is_let_go()
    {
        f.Game.currentScene = "PizzaDecorationView";
        var item = Box("Olive", "ItemSet", new Vector2(0, 0), listener: true);
        f.Host.Step();
        Drag(item, new Vector2(3, -1));
        Assert.Equal(new Vector3(3, -1, 0), item.WorldPosition);
    }

    [Theory]
    [InlineData("Knife", "DoughMakingView")]
    [InlineData("MeatKnife", "CashView")]
    [InlineData("OnionKnife", "BbqAndVeggieCuttingView")]
    public void Picking_up_a_knife_plays_the_placing_sound_on_any_screen(string tag, string scene)
    {
        f.Game.currentScene = scene;
        var knife = Box("K", tag, Vector2.Zero, listener: true);
        f.Host.Step();
        // There is nothing at (2, 2) to drop on, so the single sound comes from handling the knife
        // and not from a target.
        Drag(knife, new Vector2(2, 2));
        Assert.Equal(1, Sounds("item-placing"));
    }

    [Fact]
    public void Cutting_tags_on_a_screen_without_cutting_rules_do_nothing()
    {
        f.Game.currentScene = "DoughMakingView";
        var tomato = Box("Tomato", "Tomato", new Vector2(-4, 0), listener: true);
        Box("Board", "CuttingItemEndPoint", new Vector2(4, 0));
        f.Host.Step();
        Drag(tomato, new Vector2(4, 0));
        Assert.Empty(raised);
        // Only the scene name changes between the two drags; the same tomato and board now raise
        // enter, so the rule is looked up at the time of the drag.
        f.Game.currentScene = "BbqAndVeggieCuttingView";
        Drag(tomato, new Vector2(4, 0));
        Assert.Equal(new[] { "enter:Tomato" }, raised);
        Assert.False(tomato.GetComponent<ApplicatorListener>()!.Enabled);
    }

    [Fact]
    public void The_rolling_pin_follows_only_vertical_movement_and_raises_enter_on_every_drag_event()
    {
        f.Game.currentScene = "PizzaMakingView";
        var pin = Box("Pin", "RollingPinActive", new Vector2(1, 0), listener: true);
        f.Host.Step();
        f.Host.PointerDown(new Vector2(1, 0));
        // The pointer runs from (2, 0.5) to (6, 2.5) and soon leaves the pin's 1 by 1 box, yet the
        // drag goes on. X stays at 1 and Y ends at 5 * 0.5 = 2.5.
        for (int i = 1; i <= 5; i++) f.Host.PointerMove(new Vector2(1 + i, i * 0.5f));
        Assert.Equal(1f, pin.WorldPosition.X);
        Assert.Equal(2.5f, pin.WorldPosition.Y, 3);
        Assert.Equal(5, raised.Count(r => r == "enter:Pin")); // the first move begins the drag and is a drag event too
        f.Host.PointerUp();
    }

    [Fact]
    public void Loops_play_once_however_often_they_are_asked_and_stop_at_once()
    {
        var s = f.World.GetSingleton<SoundManager>()!;
        s.PlayPourLoop(true);
        s.PlayPourLoop(true);
        Assert.Equal(1, f.Lines.Count(l => l == "sound: loop pour on"));
        // One stop is enough after two starts: starts are not counted up, so callers need not pair
        // them.
        s.PlayPourLoop(false);
        Assert.Equal(1, f.Lines.Count(l => l == "sound: loop pour off"));
    }

    [Fact]
    public void Praise_never_picks_the_last_voice_and_needs_its_action_clip()
    {
        var s = f.World.GetSingleton<SoundManager>()!;
        // The upper bound of the draw is exclusive and one below the array's length, which keeps
        // the last voice out. With four voices left, a given one is missed in all 60 draws with a
        // chance of about 3 in 100 million.
        for (int i = 0; i < 60; i++) s.PlayActionSound();
        Assert.Equal(0, Sounds("praise-super"));
        Assert.True(Sounds("praise-wow") > 0 && Sounds("praise-awesome") > 0);
        int before = Sounds("praise-yummy");
        // With a single voice the draw is Next(0, 0), which gives 0, so the only entry is still
        // played although it is also the last.
        s.WowVoiceSound = new[] { "praise-yummy" };
        s.PlayActionSound();
        s.PlayActionSound();
        Assert.Equal(before + 2, Sounds("praise-yummy"));
        s.ActionSound = "";
        s.PlayActionSound();
        Assert.Equal(before + 2, Sounds("praise-yummy"));
        s.PlayCoinsSound();
        s.PlayCoinsSound();
        Assert.Equal(2, Sounds("coin"));
    }

    [Fact]
    public void A_screen_change_stops_work_loops_but_not_the_music()
    {
        var s = f.World.GetSingleton<SoundManager>()!;
        s.PlayWritingLoop(true);
        f.Navigation.ReplaceScene(GameScene.MAINMENU);
        Assert.Contains("sound: loop writing off", f.Lines);
        Assert.DoesNotContain("sound: loop background-music off", f.Lines);
        // Shows that the music was started at all; without this the missing "off" line would prove
        // nothing.
        Assert.Contains("sound: loop background-music on", f.Lines);
    }

    [Theory]
    [InlineData(0.5f, 0.25f, false)] // lands exactly on 0
    [InlineData(0.25f, 0.1f, true)]  // passes below 0
    public void A_fade_hides_its_black_screen_only_when_alpha_passes_below_zero(float start, float step, bool hidden)
    {
        var black = Box("Black", "", Vector2.Zero);
        var img = black.Image!;
        // 0.5 and 0.25 are exact in binary, so the first case goes 0.25, 0 and never below, and
        // the cover stays active. The second goes 0.15, 0.05, -0.05 and is hidden.
        img.Alpha = start;
        var owner = screen.Components.OfType<Pizzeria.Platform.Scene.Behaviour>().First();
        new ScreenToolkit(owner).FadeOutAction(img, step, 0.001f, black);
        f.Host.RunFor(1);
        Assert.Equal(!hidden, black.ActiveSelf);
    }

    /// <summary>
    /// Selects both the toolkit call and the property that is watched: FillAmount for Fill, Alpha
    /// for the two fades.
    /// </summary>
    public enum Stepped { FadeOut, FadeIn, Fill }

    // The screens' own stepped fades and fills: the delivery's and the cash desk's black covers,
    // the cheese layer, the ingredient fade of the dough screen, the loading bar and the milk jug.
    // At 60 fps the first step is taken at once and one more every frame (every second frame for
    // the bar, every 18th for the jug): 34 steps of the cover end on frame 33.
    [Theory]
    [InlineData(Stepped.FadeOut, OrderDeliveringView.FadeStep, OrderDeliveringView.FadeDelay, 33)]
    [InlineData(Stepped.FadeOut, CashView.FadeStep, CashView.FadeDelay, 111)]
    [InlineData(Stepped.FadeOut, PizzaMakingView.FadeOutStep, PizzaMakingView.FadeOutWait, 33)]
    [InlineData(Stepped.FadeIn, 0.005f, 0.001f, 200)]
    [InlineData(Stepped.Fill, ScreenToolkit.FillStep, ScreenToolkit.FillWait, 222)]
    [InlineData(Stepped.Fill, PizzaMakingView.FillStep, PizzaMakingView.FillWait, 216)]
    public void A_stepped_fade_runs_on_game_time_and_ends_at_twenty_frames_a_second_as_at_sixty(
        Stepped kind, float step, float wait, int framesAtSixty)
    {
        var (at60, value60) = RunStepped(kind, step, wait, 60);
        Assert.Equal(framesAtSixty, at60);
        var (at20, value20) = RunStepped(kind, step, wait, 20);
        // Compared without tolerance: the same float steps in the same order give the same bits,
        // so a difference means a step was lost or added at the lower rate.
        Assert.Equal(value60, value20);
        // It ends within a frame of a twentieth of a second of the time it takes at 60 fps.
        Assert.InRange(at20 / 20.0, at60 / 60.0 - 0.05 - 1e-9, at60 / 60.0 + 0.05 + 1e-9);
    }

    // Runs one fade or fill from its start at the given frame rate; the frame on which its last
    // step was taken, and the value it ended at.
    private (int Frame, float Value) RunStepped(Stepped kind, float step, float wait, int fps)
    {
        var img = Box("Stepped" + fps, "", Vector2.Zero).Image!;
        img.Alpha = kind == Stepped.FadeOut ? 1f : 0f;
        img.FillAmount = 0f;
        float Value() => kind == Stepped.Fill ? img.FillAmount : img.Alpha;
        var kit = new ScreenToolkit(screen.Components.OfType<Pizzeria.Platform.Scene.Behaviour>().First());
        if (kind == Stepped.FadeOut) kit.FadeOutAction(img, step, wait);
        else if (kind == Stepped.FadeIn) kit.FadeIntAction(img, step, wait);
        else kit.FillAction(img, step, wait);
        long start = f.World.Now;
        int last = 0;
        // Read after the action was called, so a step taken within the call is already included
        // and does not count as a change on frame 1.
        float seen = Value();
        for (int frame = 1; frame <= fps * 10; frame++)
        {
            // Each frame's time is worked out from the start, multiplying before dividing, so the
            // rounding of one frame does not add up over the run.
            f.World.Frame(start + frame * Pizzeria.Platform.Timing.Ticks.PerSecond / fps);
            // Keeps the frame of the latest change, so idle frames after the end do not matter.
            // Ten seconds are run, while the longest case, 222 frames at 60 fps, needs 3.7.
            if (Value() != seen) (last, seen) = (frame, Value());
        }
        return (last, seen);
    }

    [Fact]
    public void An_idle_animation_switched_off_before_it_started_waits_for_the_screen_to_switch_it_on()
    {
        var item = Box("Book", "", Vector2.Zero);
        var idle = item.AddComponent<ActionManager>();
        idle.actionType = IdleActionType.SCALE;
        idle.Enabled = false;
        f.Host.RunFor(1);
        Assert.Equal(Vector3.One, item.LocalScale);
        idle.Enabled = true;
        f.Host.RunFor(0.5);
        Assert.NotEqual(Vector3.One, item.LocalScale);
    }

    [Fact]
    public void The_eyelid_blink_shows_for_a_tenth_every_two_to_three_seconds()
    {
        var lid = Box("Lid", "", Vector2.Zero);
        lid.AddComponent<ActionManager>().actionType = IdleActionType.BLINKEYE;
        int shownFrames = 0, blinks = 0;
        // Starts as true so that a lid visible on the first frame is not counted as a blink.
        bool wasShown = true;
        for (int i = 0; i < 60 * 30; i++)
        {
            f.Host.Step();
            bool shown = lid.LocalScale.X != 0;
            if (shown) shownFrames++;
            if (shown && !wasShown) blinks++;
            wasShown = shown;
        }
        // In 30 seconds, one blink every two to three seconds gives 30 / 3 = 10 to 30 / 2 = 15.
        Assert.InRange(blinks, 10, 15);
        // A tenth of a second is 6 frames, or 7 when it straddles frame edges; the extra 8 leave
        // room for frames shown outside a counted blink. Twelve blinks allow 72 to 92 frames.
        Assert.InRange(shownFrames, blinks * 6, blinks * 7 + 8);
    }

    [Fact]
    public void The_star_burst_sparkles_and_is_gone_after_a_moment()
    {
        var target = Box("Target", "", new Vector2(2, 1));
        f.World.GetSingleton<ParticleManger>()!.showPointingParticle(target);
        var burst = screen.Children[^1];
        Assert.Equal(new Vector3(2, 1, 0), burst.WorldPosition);
        Assert.Equal(1, Sounds("sparkle"));
        f.Host.RunFor(0.7);
        Assert.True(burst.IsLive);
        f.Host.RunFor(0.2);
        Assert.False(burst.IsLive);
    }

    [Fact]
    public void A_star_burst_over_is_shown_again_for_the_next_on_top_and_bursting_anew()
    {
        var particles = f.World.GetSingleton<ParticleManger>()!;
        var target = Box("Target", "", new Vector2(2, 1));
        particles.showPointingParticle(target);
        var burst = screen.Children[^1];
        f.Host.RunFor(1);
        Assert.False(burst.IsLive);
        var other = Box("Other", "", new Vector2(-3, 2));
        // Counted after the second target was added, which also put that target above the old
        // burst. An equal count then means the burst is reused, and finding it last means it was
        // moved back on top.
        int children = screen.ChildCount;

        particles.showPointingParticle(other);
        Assert.Equal(children, screen.ChildCount);
        Assert.Same(burst, screen.Children[^1]);
        Assert.Equal(new Vector3(-3, 2, 0), burst.WorldPosition);
        f.Host.Step();
        // After one step the count equals a full burst, so no particles are left over from the
        // first showing.
        Assert.Equal(burst.GetComponent<ParticleEffect>()!.Burst, burst.GetComponent<ParticleEffect>()!.Particles.Count);
        f.Host.RunFor(0.9);
        Assert.False(burst.IsLive);
    }

    [Fact]
    public void A_rewarded_video_pays_only_when_watched_to_the_end_by_a_screen_that_still_lives()
    {
        int rewards = 0;
        f.World.Ads.ShowRewardedVideo(screen, "test", () => rewards++);
        Assert.True(f.World.Ads.VideoShowing);
        f.Host.RunFor(RewardedVideoPanel.Seconds + 0.1);
        Assert.Equal(1, rewards);

        f.World.Ads.ShowRewardedVideo(screen, "test", () => rewards++);
        f.Host.RunFor(1);
        // Back, one second in, closes the video without a reward and is used up by it: the main
        // menu is still shown.
        f.Host.PressBack();
        f.Host.RunFor(RewardedVideoPanel.Seconds);
        Assert.Equal(1, rewards);
        Assert.Equal(GameScene.MAINMENU, f.Shown);

        var asking = f.World.Create("asking", screen);
        f.World.Ads.ShowRewardedVideo(asking, "test", () => rewards++);
        // The object that asked is gone before the video ends, so its callback must not run even
        // though the full time passes.
        asking.Destroy();
        f.Host.RunFor(RewardedVideoPanel.Seconds + 0.1);
        Assert.Equal(1, rewards);
    }
}
