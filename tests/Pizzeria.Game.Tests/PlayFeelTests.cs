/*
 * Checks how the game answers the finger: button sizes, tapping instead of dragging, and the small
 * movements and sounds that follow a touch. Most tests start a fixture at the menu, touch
 * something and compare the object's drawn offset or scale with its real place, since these
 * effects must not move anything for the game itself. Log lines serve as the record of sounds, and
 * a snapshot of the store shows whether a touch changed any saved value.
 */
using System.Numerics;
using Pizzeria.Game.Autoplay;
using Pizzeria.Game.Service;
using Pizzeria.Game.Shell;
using Pizzeria.Platform;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Tests;

public class PlayFeelTests
{
    /// <summary>
    /// Loads the layouts without running the game and collects the undersized buttons, so one
    /// failure names them all. The minimum is 1.2 units each way, with 0.0001 of slack for
    /// rounding; the message multiplies by 100, so a side of 1.1 is reported as 110.
    /// </summary>
    [Fact]
    public void Every_button_of_every_layout_is_a_big_target()
    {
        var f = new GameFixture(install: false);
        var layouts = GameSetup.CreateLayouts(f.World, GameFixture.Assets);
        f.World.Pictures = new SvgPictureCatalog(Path.Combine(GameFixture.Assets, "art"));
        var small = new List<string>();
        foreach (var name in layouts.All().Where(n => !n.Contains('/')))
        {
            var screen = layouts.Load(name);
            // Panels wait at scale zero and pop up to their authored size.
            foreach (var o in screen.Subtree())
                if (o.LocalScale.X == 0 || o.LocalScale.Y == 0) o.LocalScale = Vector3.One;
            foreach (var o in screen.Subtree())
                if (o.Button != null && World.HitSize(o) is var size && (size.X < 1.2f - 1e-4f || size.Y < 1.2f - 1e-4f))
                    small.Add($"{name}: {o.Path} {size * 100}");
        }
        Assert.True(small.Count == 0, string.Join("\n", small));
    }

    public static TheoryData<AutoplayMode> Modes => new() { AutoplayMode.Career, AutoplayMode.Free, AutoplayMode.Versus };

    /// <summary>
    /// Plays the same order twice, dragged and tapped, and expects the same screens in the same
    /// order and the same raw stored values.
    /// </summary>
    [Theory]
    [MemberData(nameof(Modes))]
    public void A_whole_order_played_by_taps_stores_what_a_dragged_order_stores(AutoplayMode mode)
    {
        static Dictionary<string, string> Order(AutoplayMode mode, bool taps, out List<GameScene> screens)
        {
            // Both runs begin from the same seeded store in a fixture of their own, so a
            // difference at the end can come from the input alone.
            var f = new GameFixture(seedStore: s => { s.SetInt(StoredKeys.FreeModeUnLock, 1); s.SetInt(StoredKeys.MultiplayerUnLock, 1); });
            AutoplayPlayer.Attach(f.World, new AutoplayGoal(mode, Level: 1, Recipe: 2, TapInput: taps));
            // The autoplay asks to quit when its order is finished; on a timeout the list of
            // screens shows how far it came.
            Assert.True(f.Host.RunUntil(() => f.World.QuitRequested, 600), $"the order did not finish; screens: {string.Join(", ", f.ScreensSeen())}");
            Assert.Equal(taps, f.World.Pointer.TapToPlace);
            screens = f.ScreensSeen();
            return f.Store.Keys.ToDictionary(k => k, k => f.Store.TryGetRaw(k, out var raw) ? raw : "");
        }
        var dragged = Order(mode, taps: false, out var draggedScreens);
        var tapped = Order(mode, taps: true, out var tappedScreens);
        Assert.Equal(draggedScreens, tappedScreens);
        // Sorted by key, because a dictionary promises no order and the two runs may have written
        // their keys differently.
        Assert.Equal(dragged.OrderBy(e => e.Key), tapped.OrderBy(e => e.Key));
    }

    /// <summary>
    /// The columns are the launch setting, the stored value, whether tapping is on at first, and
    /// the stored value after one press. The third row is the odd one: 0 is stored but the launch
    /// setting turned tapping on, so the press switches it off and 0 remains stored.
    /// </summary>
    [Theory]
    [InlineData(null, 0, false, 1)]
    [InlineData(null, 1, true, 0)]
    [InlineData("tap", 0, true, 0)] // --input tap won for this launch: the switch shows tapping
    public void Tap_to_place_is_a_stored_switch_of_the_corner_in_force_at_once(string? launch, int stored, bool on, int after)
    {
        var f = GameFixture.AtMenu(seedStore: s => s.SetInt(StoredKeys.TapToPlace, stored));
        if (launch != null)
        {
            // The menu is already up by now, so the setting has to be applied by hand to take
            // effect.
            f.World.Settings[TapInput.LaunchSetting] = launch;
            TapInput.Apply(f.World);
        }
        Assert.Equal(on, f.World.Pointer.TapToPlace);
        f.Run(3);
        f.Tap("grownUps");
        GrownUp.PassGate(f);
        const string sw = "GrownUpsCorner/Corner/TapToPlace/Switch";
        Assert.Equal(on ? "ui/switch-on" : "ui/switch-off", f.Find(sw)!.Image!.Picture);
        f.Tap(sw);
        Assert.Equal(after, f.Store.GetInt(StoredKeys.TapToPlace));
        Assert.Equal(after == 1, f.World.Pointer.TapToPlace);
        Assert.Equal(after == 1 ? "ui/switch-on" : "ui/switch-off", f.Find(sw)!.Image!.Picture);
    }

    private static Vector2 At(SceneObject o) => new(o.WorldPosition.X, o.WorldPosition.Y);

    private static int SpringSounds(GameFixture f) => f.Lines.Count(l => l == "sound: effect spring-back");

    [Fact]
    public void A_refused_item_lifts_while_held_and_springs_back_drawn_only_with_a_sound_and_a_taken_one_does_not()
    {
        var f = GameFixture.AtMenu();
        // The flavour and the mode are set before the scene is replaced, so the shop opens with
        // them.
        f.Game.SelectedPizzaFlavour = 6; // its list has no onion
        f.Store.SetInt(StoredKeys.FreeMode, 1);
        f.Navigation.ReplaceScene(GameScene.STORESHOPPINGVIEW);
        f.Run(1.0);
        var v = f.Screen.GetComponent<StoreShoppingView>()!;
        var onion = v.Onion;
        var home = onion.LocalPosition;

        f.Host.PointerDown(At(onion));
        // The start of the line is read again at each step while the onion follows the finger, so
        // it closes in faster than in eight equal parts; the last step (8/8) still lands on the
        // basket.
        for (int i = 1; i <= 8; i++) f.Host.PointerMove(Vector2.Lerp(At(onion), At(v.basket), i / 8f));
        Assert.Equal(TouchAnswers.LiftScale, onion.DrawScale);
        var droppedAt = onion.WorldPosition;
        f.Host.PointerUp();
        // Put back at once, as before: only the drawing eases home, with one sound.
        Assert.Equal(home, onion.LocalPosition);
        Assert.Equal(1f, onion.DrawScale);
        // The onion is really home already, so the drawing starts with the whole way back as its
        // offset: dropped at x 3 with home at x 1, it starts near 2.
        Assert.True(Vector2.Distance(onion.DrawOffset, new Vector2(droppedAt.X - onion.WorldPosition.X, droppedAt.Y - onion.WorldPosition.Y)) < 0.2f);
        Assert.Equal(1, SpringSounds(f));
        f.Run(TouchAnswers.SpringSeconds / 2);
        // Halfway through the time less than half of the distance may be left, but not yet zero:
        // the spring is fast first and slow at the end.
        Assert.InRange(onion.DrawOffset.Length(), 0.0001f, Vector2.Distance(At(onion), new Vector2(droppedAt.X, droppedAt.Y)) * 0.5f);
        f.Run(TouchAnswers.SpringSeconds / 2 + 0.05);
        Assert.Equal(Vector2.Zero, onion.DrawOffset);

        // The counterpart: an item on the list is taken into the basket, and the sound count stays
        // at the one from the onion.
        f.Host.Drag(At(v.tomato), At(v.basket));
        Assert.Same(v.basket, v.tomato.Parent);
        f.Run(0.5);
        Assert.Equal(1, SpringSounds(f));
        Assert.Equal(Vector2.Zero, v.tomato.DrawOffset);
    }

    [Fact]
    public void A_held_button_is_drawn_pressed_until_let_go_or_slid_off_and_is_hit_as_before()
    {
        var f = GameFixture.AtMenu();
        f.Run(3);
        var play = f.Find("play")!;
        f.Host.PointerDown(At(play));
        f.Host.Step();
        Assert.Equal(TouchAnswers.PressedScale, play.DrawScale);
        // 3 units up is off the button with the finger still down. Coming back presses it again,
        // so the look follows the finger and not just the first touch.
        f.Host.PointerMove(At(play) + new Vector2(0, 3));
        Assert.Equal(1f, play.DrawScale);
        f.Host.PointerMove(At(play));
        Assert.Equal(TouchAnswers.PressedScale, play.DrawScale);
        f.Host.PointerUp();
        Assert.Equal(1f, play.DrawScale);
    }

    /// <summary>
    /// Raw values, so two snapshots compare without knowing the type of each key.
    /// </summary>
    private static Dictionary<string, string> Stored(GameFixture f) =>
        f.Store.Keys.ToDictionary(k => k, k => f.Store.TryGetRaw(k, out var raw) ? raw : "");

    private static int Sounds(GameFixture f, string clip) => f.Lines.Count(l => l == "sound: effect " + clip);

    /// <summary>
    /// Ends with the mode panel open: the wait covers the loading time plus a small margin.
    /// </summary>
    private static GameFixture ModePanel()
    {
        var f = GameFixture.AtMenu();
        f.Run(3);
        f.Tap("play");
        f.Run(ScreenToolkit.LoadingSeconds + 0.1);
        return f;
    }

    [Theory]
    [InlineData("multiplayerLock", "multiplayerLock")]
    [InlineData("freeModeBackImage", "freeModeLock")] // the veil over the card answers too
    public void A_tap_on_a_locked_mode_wiggles_its_lock_with_a_sound_and_opens_nothing(string tapped, string lockName)
    {
        var f = ModePanel();
        var view = f.Screen.GetComponent<Pizzeria.Game.Frontend.MainView>()!;
        var lockImage = f.Find(lockName)!;
        var rest = lockImage.LocalEuler;
        var before = Stored(f);
        f.Tap(tapped);
        // A quarter of the way in, the lock must be turned away from its rest angle. The full
        // length that follows brings the total to 1.25 wiggles, by which time it must be back
        // exactly.
        f.Run(TouchAnswers.WiggleSeconds / 4);
        Assert.NotEqual(rest.Z, lockImage.LocalEuler.Z);
        Assert.Equal(1, Sounds(f, "lock-rattle"));
        f.Run(TouchAnswers.WiggleSeconds);
        Assert.Equal(rest, lockImage.LocalEuler);
        Assert.False(view.watchAdPanel.ActiveSelf);
        Assert.True(view.ModeSelection.ActiveSelf);
        Assert.Equal(before, Stored(f));
    }

    [Fact]
    public void A_locked_level_wiggles_and_opened_by_its_video_celebrates_with_stars_and_a_sound()
    {
        var f = ModePanel();
        f.Tap("carrerMode");
        f.Host.Step();
        var level = f.Find("CarrerSelection/Level3")!;
        f.Tap("CarrerSelection/Level3/Pizza");
        Assert.Equal(1, Sounds(f, "lock-rattle"));
        f.Run(TouchAnswers.WiggleSeconds + 0.1);
        Assert.Equal(0, Sounds(f, "achievement"));
        f.Tap("CarrerSelection/Level3/WatchAdBtn");
        f.Run(RewardedVideoPanel.Seconds + 0.2);
        Assert.Equal(1, Sounds(f, "achievement"));
        Assert.Contains(f.Screen.Subtree(), o => o.Name.StartsWith("StarParticle", StringComparison.Ordinal) && o.IsLive);
        // Open now: a tap plays the level, with no wiggle.
        f.Tap("CarrerSelection/Level3/Pizza");
        // The rattle count is still the one from the first tap, which shows that the unlocked
        // level no longer answers as a locked one.
        Assert.Equal(1, Sounds(f, "lock-rattle"));
        Assert.Equal(GameScene.CLEANINGVIEW, f.Shown);
    }

    [Fact]
    public void The_chef_hops_when_tapped_drawn_only_and_nothing_else_happens()
    {
        var f = GameFixture.AtMenu();
        f.Run(3);
        var chef = f.Find("Character")!;
        var place = chef.LocalPosition;
        var before = Stored(f);
        f.Tap("Character");
        // Half the hop time is where the chef should be clearly off the ground; the real position
        // must not have changed.
        f.Run(TouchAnswers.HopSeconds / 2);
        Assert.True(chef.DrawOffset.Y > 0.1f);
        Assert.Equal(place, chef.LocalPosition);
        Assert.Equal(1, Sounds(f, "boop"));
        f.Run(TouchAnswers.HopSeconds);
        Assert.Equal(Vector2.Zero, chef.DrawOffset);
        Assert.Equal(GameScene.MAINMENU, f.Shown);
        Assert.Equal(before, Stored(f));
    }

    [Fact]
    public void A_customer_who_lets_presses_through_still_hops_when_tapped_and_the_order_goes_on_as_before()
    {
        var f = GameFixture.AtMenu();
        f.Store.SetInt(StoredKeys.CareerMode, 1);
        // The stored number picks the customer, so it has to match the index 2 used below and be
        // set before the scene opens.
        f.Store.SetInt(StoredKeys.CustomerNo, 2);
        f.Navigation.ReplaceScene(GameScene.ORDERTAKINGVIEW);
        f.Run(1.5);
        var v = f.Screen.GetComponent<OrderTakingView>()!;
        var customer = v.customers[2];
        var place = customer.LocalPosition;
        f.Host.Tap(At(customer));
        f.Run(TouchAnswers.HopSeconds / 2);
        Assert.True(customer.DrawOffset.Y > 0.1f);
        Assert.Equal(place, customer.LocalPosition);
        Assert.Equal(1, Sounds(f, "boop"));
        f.Run(TouchAnswers.HopSeconds);
        Assert.Equal(Vector2.Zero, customer.DrawOffset);
        Assert.Equal(GameScene.ORDERTAKINGVIEW, f.Shown);
    }
}
