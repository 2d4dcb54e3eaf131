/*
 * Plays whole games with the autoplayer, stepping the host until the world asks to quit or 600
 * seconds of world time have passed. The versus test samples the race board once on each screen as
 * the game goes by, then compares the samples after the loop, when the rival and the full set of
 * screens are known. The free-mode test looks for the board after each step and expects none. Each
 * test builds its own fixture with its own stored values, so neither depends on the other.
 */
using Pizzeria.Game.Autoplay;
using Pizzeria.Game.Frontend;
using Pizzeria.Game.Service;
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Tests;

/// <summary>A versus race a child can follow: one rival from the intro to the result, and its board on every screen.</summary>
public class VersusRaceTests
{
    [Fact]
    public void The_rival_of_the_intro_races_along_level_with_the_child_on_every_screen_to_the_result()
    {
        var f = new GameFixture(seed: 3, seedStore: s => s.SetInt(StoredKeys.MultiplayerUnLock, 1));
        AutoplayPlayer.Attach(f.World, new AutoplayGoal(AutoplayMode.Versus));
        string? chosen = null;
        var boards = new Dictionary<GameScene, (string? Portrait, float Child, float Rival)>();
        string? atPacking = null;
        SceneObject? lastScreen = null;
        double since = 0;
        long until = f.World.Now + Pizzeria.Platform.Timing.Ticks.FromSeconds(600);
        while (!f.World.QuitRequested && f.World.Now < until)
        {
            f.Host.Step();
            if (f.World.GetSingleton<NavigationManager>()?.runningScene == null) continue; // the splash
            // Compares the screen object rather than the scene's name, so the time on screen
            // starts again with each new object.
            if (f.Screen != lastScreen) { lastScreen = f.Screen; since = f.World.Time; }
            // Overwritten on each frame the picture is live, so the last one shown before the menu
            // goes is the one kept.
            if (f.Shown == GameScene.MAINMENU && f.Screen.GetComponent<MainView>() is { } menu && menu.Player2FinalImage.Owner.IsLive)
                chosen = menu.Player2FinalImage.Picture;
            var board = f.Screen.Find("RivalTracker");
            // Waits out the markers' walk plus 0.1 seconds, as a sample taken earlier would catch
            // them between two positions. ContainsKey keeps the first sample of each screen.
            if (board != null && f.World.Time - since > VersusRace.WalkSeconds + 0.1 && !boards.ContainsKey(f.Shown))
            {
                var child = board.Find("ChildMarker")!;
                var rival = board.Find("RivalMarker")!;
                boards[f.Shown] = (board.Find("Portrait")!.Image!.Picture, child.WorldPosition.X, rival.WorldPosition.X);
                Assert.Equal(board.Find("Portrait")!.Image!.Picture, rival.Image!.Picture);
            }
            if (f.Shown == GameScene.PIZZAPACKINGMULTI && f.Screen.GetComponent<PizzaPackingView>() is { } pack && pack.AiCharacter.IsLive)
                atPacking = pack.AiCharacter.Find("Face")!.Image!.Picture;
        }
        Assert.True(f.World.QuitRequested, "the race did not finish");
        Assert.NotNull(chosen);
        Assert.Equal(chosen, f.Game.versusRival);
        Assert.Equal(chosen, atPacking);
        // A screen outside the road has index -1 and sorts to the front, so an extra board fails
        // this as surely as a missing one.
        Assert.Equal(VersusRace.Road, boards.Keys.OrderBy(s => Array.IndexOf(VersusRace.Road, s)));
        float last = float.MinValue;
        foreach (var screen in VersusRace.Road)
        {
            var (portrait, child, rival) = boards[screen];
            Assert.Equal(chosen, portrait);
            // The 3 is a number of decimal places.
            Assert.Equal(child, rival, 3); // level with the child, never ahead
            Assert.True(child > last, $"the child's marker did not move on at {screen}");
            last = child;
        }
    }

    [Fact]
    public void Outside_versus_no_screen_shows_the_rivals_board()
    {
        // Multiplayer is stored as 1 although the goal is a free game, so a board shown on that
        // value alone would fail the test.
        var f = new GameFixture(seedStore: s => { s.SetInt(StoredKeys.FreeModeUnLock, 1); s.SetInt(StoredKeys.Multiplayer, 1); });
        AutoplayPlayer.Attach(f.World, new AutoplayGoal(AutoplayMode.Free, Recipe: 6));
        long until = f.World.Now + Pizzeria.Platform.Timing.Ticks.FromSeconds(600);
        while (!f.World.QuitRequested && f.World.Now < until)
        {
            f.Host.Step();
            Assert.Null(f.World.GetSingleton<NavigationManager>()?.runningScene?.Find("RivalTracker"));
        }
        Assert.True(f.World.QuitRequested);
    }
}
