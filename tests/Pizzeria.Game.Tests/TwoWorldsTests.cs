/*
 * Runs two complete games in one process and steps them alternately, to check that neither
 * disturbs the other's managers, screens or store. Both start from the same seeded store; then one
 * goes into free mode and the other into multiplayer, so shared state would show up as a wrong
 * value in one of them. The local Run helper steps both until a condition holds for both, and each
 * pair of taps relies on the Run before it having brought the buttons to life.
 */
using Pizzeria.Game.Shell;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

public class TwoWorldsTests
{
    [Fact]
    public void Two_games_stepped_in_turn_each_keep_to_their_own_managers_screens_and_store()
    {
        static GameFixture Launch() => new(seedStore: s =>
        {
            s.SetInt(StoredKeys.PolicyLink, 1);
            s.SetInt(StoredKeys.MultiplayerUnLock, 1);
            s.SetInt(StoredKeys.FreeModeUnLock, 1);
        });
        var free = Launch();
        var versus = Launch();
        var both = new[] { free, versus };

        // Step the two in turn until each is where it should be.
        void Run(Func<GameFixture, bool> done, string what)
        {
            for (int frame = 0; !both.All(done); frame++)
            {
                // After 1800 rounds a condition that never comes true fails with its message
                // instead of looping forever.
                Assert.True(frame < 60 * 30, what);
                foreach (var f in both)
                {
                    f.Host.Step();
                    // Checked straight after each step, because the other game's step changes
                    // which world is current.
                    Assert.Same(f.World, World.Current);
                }
            }
        }
        Run(f => f.World.GetSingleton<NavigationManager>()?.runningScene != null && f.Find("play")?.IsLive == true, "the menus never showed");
        free.Tap("play");
        versus.Tap("play");
        Run(f => f.Find("FreeMode")?.IsLive == true, "the mode panels never showed");
        free.Tap("FreeMode");
        versus.Tap("MultiPlayerMode");
        Run(f => f.Shown != GameScene.MAINMENU, "the menus never handed over");
        foreach (var f in both) f.Host.Step();

        Assert.Equal((GameScene.CLEANINGVIEW, ScreenNames.Cleaning), (free.Shown, free.Game.currentScene));
        Assert.Equal((GameScene.STORESHOPPINGVIEW, ScreenNames.StoreShopping), (versus.Shown, versus.Game.currentScene));
        Assert.NotSame(free.Game, versus.Game);
        Assert.Equal((1, 0), (free.Store.GetInt(StoredKeys.FreeMode), free.Store.GetInt(StoredKeys.Multiplayer)));
        Assert.Equal((0, 1), (versus.Store.GetInt(StoredKeys.FreeMode), versus.Store.GetInt(StoredKeys.Multiplayer)));
        Assert.All(both, f => Assert.Single(f.World.FindComponents<GameManager>()));
    }
}
