using Pizzeria.Game.Autoplay;
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Storage;
using Pizzeria.Platform.Timing;

namespace Pizzeria.Game.Tests;

/// <summary>
/// A screen that has settled (its intro played, the idle hand showing) allocates nothing from
/// frame to frame: garbage made every frame would make the collector stop the game now and then.
/// </summary>
[Collection(Alone.Name)]
public class SteadyFrameTests
{
    [Fact]
    public void A_settled_main_menu_frame_allocates_nothing()
    {
        var f = GameFixture.AtMenu();
        f.Run(10);
        Assert.Equal(GameScene.MAINMENU, f.Shown);
        Assert.True(f.World.GetSingleton<IdleHelp>()!.Showing);
        Assert.Equal(0, LeastAllocatedInAWindow(f));
    }

    // Each window is long enough for every repeating look (the idle help looks four times a
    // second). A frame that allocates allocates in every window; the runtime's own first-time
    // work (a method compiled again while the machine is busy) lands in one at most. A step in
    // which the collector ran is left out: the tests beside this one allocate on other threads,
    // and a collection they cause shows up in this thread's count as a few hundred bytes.
    private static long LeastAllocatedInAWindow(GameFixture f)
    {
        long least = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long made = 0;
            for (int step = 0; step < 600; step++)
            {
                int collections = GC.CollectionCount(0);
                long before = GC.GetAllocatedBytesForCurrentThread();
                f.Host.Step();
                long after = GC.GetAllocatedBytesForCurrentThread();
                if (GC.CollectionCount(0) == collections) made += after - before;
            }
            least = Math.Min(least, made);
        }
        return least;
    }

    /// <summary>Every screen of an order, reached by the autoplay player in the mode (and free-mode recipe) that shows it.</summary>
    public static TheoryData<GameScene, AutoplayMode, int> OrderScreens => new()
    {
        { GameScene.CLEANINGVIEW, AutoplayMode.Career, 0 },
        { GameScene.ORDERTAKINGVIEW, AutoplayMode.Free, 0 },
        { GameScene.STORESHOPPINGVIEW, AutoplayMode.Career, 0 },
        { GameScene.PIZZAMAKINGVIEW, AutoplayMode.Career, 0 },
        { GameScene.BBQANDVEGGIECUTTINGVIEW, AutoplayMode.Career, 0 },
        { GameScene.FISHANDVEGGIECUTTINGVIEW, AutoplayMode.Free, 1 },
        { GameScene.PEPPERONICHILLIVIEW, AutoplayMode.Free, 2 },
        { GameScene.BACONLOVERSVIEW, AutoplayMode.Free, 3 },
        { GameScene.PRIMOMEATVIEW, AutoplayMode.Free, 4 },
        { GameScene.CREATEYOUROWNVIEW, AutoplayMode.Free, 5 },
        { GameScene.BEEFANDVEGGIEVIEW, AutoplayMode.Free, 6 },
        { GameScene.LOBSTERSAUCEVIEW, AutoplayMode.Free, 7 },
        { GameScene.MULTIPLAYERVIEW, AutoplayMode.Versus, 0 },
        { GameScene.DOUGHMAKINGVIEW, AutoplayMode.Career, 0 },
        { GameScene.PIZZADECORATIONVIEW, AutoplayMode.Career, 0 },
        { GameScene.PIZZABAKINGVIEW, AutoplayMode.Career, 0 },
        { GameScene.PIZZAPACKING, AutoplayMode.Career, 0 },
        { GameScene.PIZZAPACKINGMULTI, AutoplayMode.Versus, 0 },
        { GameScene.ORDERDELIVERINGVIEW, AutoplayMode.Career, 0 },
        { GameScene.CASHVIEW, AutoplayMode.Career, 0 },
    };

    /// <summary>
    /// Each screen of an order, played up to by the autoplay player and then left alone as a child
    /// who stops to look: once the idle hand shows, its frames allocate nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(OrderScreens))]
    public void A_settled_order_screen_left_alone_allocates_nothing(GameScene scene, AutoplayMode mode, int recipe)
    {
        var f = new GameFixture(seedStore: s =>
        {
            s.SetInt(StoredKeys.FreeModeUnLock, 1);
            s.SetInt(StoredKeys.MultiplayerUnLock, 1);
        });
        var player = AutoplayPlayer.Attach(f.World, new AutoplayGoal(mode, Recipe: recipe));
        Assert.True(f.Host.RunUntil(() => f.World.GetSingleton<NavigationManager>()?.navigationStack is { Count: > 0 } s && s.Peek() == scene, 600),
            $"{scene} never came; screens: {string.Join(", ", f.ScreensSeen())}");
        player.Enabled = false;
        f.World.Input.PointerDown = false;
        f.Run(10);
        Assert.Equal(scene, f.Shown);
        Assert.Equal(0, LeastAllocatedInAWindow(f));
        Assert.Equal(scene, f.Shown);
    }

    // Left out, and what they still allocate: the main menu (not a screen of the order), where an
    // unlock's rewarded video counts down; the cash screen, whose Next stores the order's coins and
    // progress (about 240 bytes once, the stored entries being made anew for the saver to read).
    private static readonly string[] NotYetFree = { nameof(GameScene.MAINMENU), nameof(GameScene.CASHVIEW) };

    // The benchmark's pace: a window stepping 60 times a second at --speed 8, its steady steps
    // those from the 121st after a screen came (2 s of the window's), as --stats counts them.
    private static readonly long BenchStep = Ticks.FromSeconds(8.0 / 60);
    private const int SettleSteps = 120;

    /// <summary>
    /// A whole order played by the autoplay at the benchmark's pace: on every screen, once
    /// settled, the pieces placed, bursts shown, fades, tweens and timed calls of play come from
    /// what was made as the screen loaded, so its steps allocate nothing.
    /// </summary>
    [Theory]
    [InlineData(AutoplayMode.Career, new[] { GameScene.CLEANINGVIEW, GameScene.PIZZAMAKINGVIEW, GameScene.BBQANDVEGGIECUTTINGVIEW, GameScene.DOUGHMAKINGVIEW, GameScene.PIZZADECORATIONVIEW })]
    [InlineData(AutoplayMode.Free, new[] { GameScene.CLEANINGVIEW, GameScene.PIZZAMAKINGVIEW, GameScene.BBQANDVEGGIECUTTINGVIEW, GameScene.DOUGHMAKINGVIEW, GameScene.PIZZADECORATIONVIEW })]
    [InlineData(AutoplayMode.Versus, new[] { GameScene.PIZZAMAKINGVIEW, GameScene.MULTIPLAYERVIEW, GameScene.DOUGHMAKINGVIEW, GameScene.PIZZADECORATIONVIEW })]
    public void Every_screen_of_an_order_played_at_the_benchmarks_pace_allocates_nothing_once_settled(AutoplayMode mode, GameScene[] played)
    {
        var f = new GameFixture(seedStore: s => s.SetInt(StoredKeys.PolicyLink, 1), quiet: true);
        var player = AutoplayPlayer.Attach(f.World, new AutoplayGoal(mode));
        var steps = new Dictionary<string, int>();
        var made = new Dictionary<string, long>();
        SceneObject? screen = null;
        int since = 0;
        long now = f.World.Now;
        f.World.MakeCurrent();
        for (int step = 0; player.OrdersFinished < 1; step++)
        {
            Assert.True(step < 20_000, $"the {mode} order never ended");
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.World.Frame(now += BenchStep);
            long after = GC.GetAllocatedBytesForCurrentThread();
            f.Host.ThrowIfFaulted();
            var newest = Newest(f.World.SceneRoots);
            if (newest != screen) (screen, since) = (newest, 0);
            // A step in which the collector ran is left out, as in the tests above.
            if (newest == null || ++since <= SettleSteps || GC.CollectionCount(0) != collections) continue;
            steps[newest.Name] = steps.GetValueOrDefault(newest.Name) + 1;
            made[newest.Name] = made.GetValueOrDefault(newest.Name) + after - before;
        }
        foreach (var s in played) Assert.True(steps.GetValueOrDefault(s.ToString()) > 0, $"{s} had no settled step");
        var hungry = made.Where(kv => kv.Value != 0 && !NotYetFree.Contains(kv.Key))
            .Select(kv => $"{kv.Key} {kv.Value} bytes in {steps[kv.Key]} steps");
        Assert.True(!hungry.Any(), string.Join("; ", hungry));
    }

    /// <summary>The screen the window counts a step for: the newest root that does not outlive scene changes.</summary>
    private static SceneObject? Newest(IReadOnlyList<SceneObject> roots)
    {
        for (int i = roots.Count - 1; i >= 0; i--)
            if (!roots[i].SurvivesScenes) return roots[i];
        return roots.Count > 0 ? roots[^1] : null;
    }
}
