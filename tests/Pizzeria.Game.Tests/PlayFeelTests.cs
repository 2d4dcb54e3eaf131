using System.Numerics;
using Pizzeria.Game.Autoplay;
using Pizzeria.Game.Shell;
using Pizzeria.Platform;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Tests;

public class PlayFeelTests
{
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

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_whole_order_played_by_taps_stores_what_a_dragged_order_stores(AutoplayMode mode)
    {
        static Dictionary<string, string> Order(AutoplayMode mode, bool taps, out List<GameScene> screens)
        {
            var f = new GameFixture(seedStore: s => { s.SetInt(StoredKeys.FreeModeUnLock, 1); s.SetInt(StoredKeys.MultiplayerUnLock, 1); });
            AutoplayPlayer.Attach(f.World, new AutoplayGoal(mode, Level: 1, Recipe: 2, TapInput: taps));
            Assert.True(f.Host.RunUntil(() => f.World.QuitRequested, 600), $"the order did not finish; screens: {string.Join(", ", f.ScreensSeen())}");
            Assert.Equal(taps, f.World.Pointer.TapToPlace);
            screens = f.ScreensSeen();
            return f.Store.Keys.ToDictionary(k => k, k => f.Store.TryGetRaw(k, out var raw) ? raw : "");
        }
        var dragged = Order(mode, taps: false, out var draggedScreens);
        var tapped = Order(mode, taps: true, out var tappedScreens);
        Assert.Equal(draggedScreens, tappedScreens);
        Assert.Equal(dragged.OrderBy(e => e.Key), tapped.OrderBy(e => e.Key));
    }

    [Theory]
    [InlineData(null, 0, false, 1)]
    [InlineData(null, 1, true, 0)]
    [InlineData("tap", 0, true, 0)] // --input tap won for this launch: the switch shows tapping
    public void Tap_to_place_is_a_stored_switch_of_the_corner_in_force_at_once(string? launch, int stored, bool on, int after)
    {
        var f = GameFixture.AtMenu(seedStore: s => s.SetInt(StoredKeys.TapToPlace, stored));
        if (launch != null)
        {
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
}
