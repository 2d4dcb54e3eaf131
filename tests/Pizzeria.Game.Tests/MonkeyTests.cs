/*
 * Lets an automatic player work through orders in each of three modes while the tests interfere,
 * either with random play or with the back key. The condition given to `RunUntil` does the
 * watching: it runs the invariant check again and again and ends the run when the player asks to
 * quit. Running out of game time therefore means the player got stuck. Failure messages carry the
 * seed, which sets both the game and the interference, so a run can be repeated.
 */
using Pizzeria.Game.Autoplay;
using Pizzeria.Game.Shell;

namespace Pizzeria.Game.Tests;

/// <summary>
/// A child let loose on every screen of an order: random presses, drags and rubs first, then the
/// order played to its end. Nothing may fault, stick or store what the game never stores.
/// </summary>
public class MonkeyTests
{
    /// <summary>Every key the game may store: the catalogue, the level keys and the recipe names (career level progress).</summary>
    private static readonly HashSet<string> Known = StoredKeys.IntKeys.Concat(StoredKeys.StringKeys)
        .Concat(Enumerable.Range(1, 8).Select(StoredKeys.Level)).Concat(Recipes.Names).Append("").ToHashSet();

    // Longer runs: PIZZERIA_MONKEY_ROUNDS=50 PIZZERIA_MONKEY_SECONDS=30 dotnet test --filter MonkeyTests
    private static int Rounds => int.TryParse(Environment.GetEnvironmentVariable("PIZZERIA_MONKEY_ROUNDS"), out var n) && n > 0 ? n : 1;
    /// <summary>
    /// Parsed with the invariant culture, so "2.5" reads the same on any machine; a missing,
    /// unreadable or non-positive value falls back to 6.
    /// </summary>
    private static float Seconds => float.TryParse(Environment.GetEnvironmentVariable("PIZZERIA_MONKEY_SECONDS"), System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 6;

    /// <summary>Checks, each time it is called, that coins only went up and the level count stays in range.</summary>
    private static Action WatchInvariants(GameFixture f, List<string> broken)
    {
        // The starting balance is read here, so create the watcher before play begins.
        int coins = f.Store.GetInt(StoredKeys.PlayerScore);
        // Problems are collected, not asserted, so the run goes on and they are reported together
        // at the end.
        return () =>
        {
            int now = f.Store.GetInt(StoredKeys.PlayerScore);
            if (now < coins) broken.Add($"coins went down from {coins} to {now} at {f.World.Time:0.00}");
            // Updated after a drop too, so going from 500 to 300 and staying there is reported
            // once.
            coins = now;
            if (f.Store.GetInt(StoredKeys.LevelPlayed) > 9) broken.Add("LevelPlayed above 9");
        };
    }

    /// <summary>
    /// Rounds step the seed by 1000, so Career runs 3, 1003, 2003 and never meets the seeds of the
    /// other modes.
    /// </summary>
    [Theory]
    [InlineData(AutoplayMode.Career, 3)]
    [InlineData(AutoplayMode.Free, 4)]
    [InlineData(AutoplayMode.Versus, 5)]
    public void Random_play_on_every_screen_never_faults_sticks_or_stores_a_stranger(AutoplayMode mode, int firstSeed)
    {
        for (int round = 0; round < Rounds; round++) RandomPlay(mode, firstSeed + 1000 * round);
    }

    private static void RandomPlay(AutoplayMode mode, int seed)
    {
        var f = new GameFixture(seed, s => { s.SetInt(StoredKeys.FreeModeUnLock, 1); s.SetInt(StoredKeys.MultiplayerUnLock, 1); });
        var broken = new List<string>();
        var check = WatchInvariants(f, broken);
        AutoplayPlayer.Attach(f.World, new AutoplayGoal(mode, MonkeySeconds: Seconds, MonkeySeed: seed));
        Assert.True(f.Host.RunUntil(() => { check(); return f.World.QuitRequested; }, 900), $"seed {seed}: the order did not finish; screens: {string.Join(", ", f.ScreensSeen())}");
        Assert.True(broken.Count == 0, $"seed {seed}: {string.Join("; ", broken)}");
        // A drag still held after the order would mean a release got lost.
        Assert.False(f.World.Pointer.IsDragging);
        Assert.DoesNotContain(f.Store.Keys, k => !Known.Contains(k));
        // Guards against a run that quits early without having reached the oven.
        Assert.Contains(GameScene.PIZZABAKINGVIEW, f.ScreensSeen());
    }

    [Theory]
    [InlineData(AutoplayMode.Career, 11)]
    [InlineData(AutoplayMode.Free, 12)]
    [InlineData(AutoplayMode.Versus, 13)]
    public void The_back_key_at_a_random_moment_of_each_screen_leads_somewhere_the_player_can_go_on_from(AutoplayMode mode, int firstSeed)
    {
        for (int round = 0; round < Rounds; round++) BackKeyPlay(mode, firstSeed + 1000 * round);
    }

    private static void BackKeyPlay(AutoplayMode mode, int seed)
    {
        var f = new GameFixture(seed, s => { s.SetInt(StoredKeys.FreeModeUnLock, 1); s.SetInt(StoredKeys.MultiplayerUnLock, 1); });
        var random = new Random(seed);
        // Negative means no press is pending.
        double pressAt = -1;
        AutoplayPlayer.Attach(f.World, new AutoplayGoal(mode, Orders: 3));
        bool subscribed = false;
        var broken = new List<string>();
        var check = WatchInvariants(f, broken);
        Assert.True(f.Host.RunUntil(() =>
        {
            check();
            // The manager may not exist yet on early passes, so this retries until it does, then
            // subscribes just once.
            if (!subscribed && f.World.GetSingleton<NavigationManager>() is { } nav)
            {
                subscribed = true;
                // A change at 20.0 with a draw of 0.5 sets the press for 23.0. Another change
                // before then replaces the time, so at most one press is pending.
                nav.ScreenChanged += _ => pressAt = f.World.Time + random.NextDouble() * 6;
            }
            if (pressAt >= 0 && f.World.Time >= pressAt)
            {
                // Cleared first, so one screen change leads to one press at most.
                pressAt = -1;
                f.World.Input.BackPressed = true;
            }
            return f.World.QuitRequested;
        }, 1500), $"seed {seed}: the player got stuck; screens: {string.Join(", ", f.ScreensSeen().TakeLast(12))}");
        Assert.True(broken.Count == 0, $"seed {seed}: {string.Join("; ", broken)}");
        Assert.DoesNotContain(f.Store.Keys, k => !Known.Contains(k));
    }
}
