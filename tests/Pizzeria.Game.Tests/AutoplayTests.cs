/*
 * Plays orders from start to finish with the autoplay player and checks the screens shown, the
 * recipe chosen and the values left in the store. Play builds a new fixture, attaches the player
 * to its world and runs the host until the world asks to quit. ExpectedRoad walks GameFlow to give
 * the list of screens to compare with, and StoredValues lists what the store holds for the table
 * of expected keys. The last two tests instead leave a panel or the recipe book open before
 * attaching the player, then wait for a later screen as proof that it got past.
 */
using Pizzeria.Game.Autoplay;
using Pizzeria.Game.Shell;

namespace Pizzeria.Game.Tests;

/// <summary>Whole orders played by the autoplay player from the main menu back to it.</summary>
public class AutoplayTests
{
    /// <summary>The screens an order shows, from the flow table.</summary>
    private static List<GameScene> ExpectedRoad(AutoplayGoal goal, bool firstAfterLaunch)
    {
        var road = new List<GameScene> { GameScene.MAINMENU };
        bool versus = goal.Mode == AutoplayMode.Versus;
        // Versus starts at the store. Free mode starts with cleaning whatever the flag says, while
        // career does so only for the first order after launch and otherwise goes straight to
        // order taking.
        GameScene next = versus ? GameScene.STORESHOPPINGVIEW
            : goal.Mode == AutoplayMode.Free || firstAfterLaunch ? GameScene.CLEANINGVIEW : GameScene.ORDERTAKINGVIEW;
        // The menu is added before the return, so the road both starts and ends with MAINMENU. The
        // loop relies on the flow leading back there; a screen with no next one throws at Value.
        while (true)
        {
            road.Add(next);
            if (next == GameScene.MAINMENU) return road;
            next = GameFlow.Next(next, goal.GoalRecipe, versus)!.Value;
        }
    }

    private static GameFixture Play(AutoplayGoal goal, Action<Pizzeria.Platform.Storage.KeyValueStore>? seed = null, double maxSeconds = 600)
    {
        var f = new GameFixture(seedStore: seed);
        AutoplayPlayer.Attach(f.World, goal);
        // The player has to be attached before the host runs, since it does all the pressing. When
        // the time runs out first, the message lists the screens reached, which tells where the
        // order got stuck.
        Assert.True(f.Host.RunUntil(() => f.World.QuitRequested, maxSeconds), $"the order did not finish; screens: {string.Join(", ", f.ScreensSeen())}");
        return f;
    }

    [Fact]
    public void Career_level_one_from_a_fresh_install()
    {
        var goal = new AutoplayGoal(AutoplayMode.Career, Level: 1);
        var f = Play(goal);
        Assert.Equal(ExpectedRoad(goal, firstAfterLaunch: true), f.ScreensSeen());
        Assert.Equal(1, f.Store.GetInt(StoredKeys.CareerMode));
        Assert.Equal(0, f.Store.GetInt(StoredKeys.ComingFromSplash));
        Assert.Equal(0, f.Store.GetInt(StoredKeys.ComingFromSplash1));
        Assert.Equal(1, f.Store.GetInt(StoredKeys.CustomerNo));
        Assert.Equal(1, f.Store.GetInt(StoredKeys.CustomersPizzaDelivered));
        Assert.Equal("BBQ and veggie", f.Store.GetString(StoredKeys.OrderName));
        Assert.Equal(0, f.Game.SelectedPizzaFlavour);
    }

    public static TheoryData<int> FreeRecipes => new() { 0, 1, 2, 3, 4, 5, 6, 7 };

    [Theory]
    [MemberData(nameof(FreeRecipes))]
    public void Free_mode_with_each_recipe(int recipe)
    {
        var goal = new AutoplayGoal(AutoplayMode.Free, Recipe: recipe);
        // CustomerNo starts at 3 and is expected to be 0 after the order, whereas one order on an
        // empty store takes it from 0 to 1. This case therefore covers the step from 3 back to 0.
        var f = Play(goal, s => { s.SetInt(StoredKeys.FreeModeUnLock, 1); s.SetInt(StoredKeys.CustomerNo, 3); });
        Assert.Equal(ExpectedRoad(goal, firstAfterLaunch: true), f.ScreensSeen());
        Assert.Equal(recipe, f.Game.SelectedPizzaFlavour);
        Assert.Equal(1, f.Store.GetInt(StoredKeys.FreeMode));
        Assert.Equal(0, f.Store.GetInt(StoredKeys.CustomerNo));
        Assert.Equal(1, f.Store.GetInt(StoredKeys.CustomersPizzaDelivered));
    }

    [Fact]
    public void Versus_from_the_menu_back_to_it()
    {
        var goal = new AutoplayGoal(AutoplayMode.Versus);
        var f = Play(goal, s => s.SetInt(StoredKeys.MultiplayerUnLock, 1));
        Assert.Equal(ExpectedRoad(goal, firstAfterLaunch: true), f.ScreensSeen());
        Assert.Equal(Recipes.Versus, f.Game.SelectedPizzaFlavour);
        Assert.Equal(1, f.Store.GetInt(StoredKeys.Multiplayer));
        Assert.Equal(0, f.Store.GetInt(StoredKeys.CustomersPizzaDelivered));
    }

    [Fact]
    public void Two_career_orders_clean_only_before_the_first()
    {
        var goal = new AutoplayGoal(AutoplayMode.Career, Level: 1, Orders: 2);
        var f = Play(goal);
        var seen = f.ScreensSeen();
        Assert.Equal(1, seen.Count(s => s == GameScene.CLEANINGVIEW));
        // Two orders show the menu three times: before the first, between the two and after the
        // second. The second order leaves the menu without cleaning, so that screen is counted
        // once.
        Assert.Equal(3, seen.Count(s => s == GameScene.MAINMENU));
        Assert.Equal(2, f.Store.GetInt(StoredKeys.CustomersPizzaDelivered));
    }

    [Fact]
    public void Presses_only_on_screen_and_only_what_the_goal_needs()
    {
        // Two versus orders: the menu's Play slides in from below the screen, and the second
        // order starts from a menu that reopens its mode panel.
        var f = new GameFixture(seedStore: s => s.SetInt(StoredKeys.MultiplayerUnLock, 1));
        AutoplayPlayer.Attach(f.World, new AutoplayGoal(AutoplayMode.Versus, Orders: 2));
        var half = Pizzeria.Platform.World.DesignSize / 2;
        var offScreen = new List<System.Numerics.Vector2>();
        bool wasDown = false;
        // The condition doubles as a probe that looks at the input each time the host checks it,
        // and it ends the run when the world asks to quit.
        Assert.True(f.Host.RunUntil(() =>
        {
            var input = f.World.Input;
            // World coordinates have their origin at the middle of the screen, so a point is
            // outside once either coordinate exceeds half the design size. Comparing with wasDown
            // picks out the start of a press, so a drag that later leaves the screen is not
            // recorded.
            if (input.PointerDown && !wasDown && (MathF.Abs(input.Pointer.X) > half.X || MathF.Abs(input.Pointer.Y) > half.Y))
                offScreen.Add(input.Pointer);
            wasDown = input.PointerDown;
            return f.World.QuitRequested;
        }, 600));
        Assert.Empty(offScreen);
        Assert.Equal(0, f.Store.GetInt(StoredKeys.LevelPlayed)); // the level panel was never opened
    }

    /// <summary>Every stored key with a value other than its default (0, or "" for "OrderName").</summary>
    internal static SortedDictionary<string, string> StoredValues(GameFixture f)
    {
        var all = new SortedDictionary<string, string>(StringComparer.Ordinal);
        // Keys found in the store are joined with the known ones, so an unexpected key also shows
        // up in the result. A key written back to "0" or "" is left out, just like one never
        // written.
        foreach (var key in f.Store.Keys.Concat(StoredKeys.IntKeys).Concat(StoredKeys.StringKeys).Distinct())
            if (f.Store.TryGetRaw(key, out var raw) && raw != "0" && raw != "") all[key] = raw;
        return all;
    }

    /// <summary>
    /// Each row gives the mode, the number of orders and the stored values as "key=value" pairs
    /// split by "; ". Free mode cleans before each order, so two orders give WeekDay 2 and a score
    /// of 2 × 5500 = 11000, while two career orders leave WeekDay at 1.
    /// </summary>
    public static TheoryData<AutoplayMode, int, string> StoredAfterOrders => new()
    {
        // Career level 1: 500 coins an order, and level 2 opens after the first. The restaurant
        // is cleaned (and the calendar turned) before the first order after launch only.
        { AutoplayMode.Career, 1, "BBQ and veggie=1; ButtonActive=1; CareerMode=1; CustomerNo=1; CustomersPizzaDelivered=1; LevelPlayed=2; OrderName=BBQ and veggie; PlayerScore=500; PolicyLink=1; WeekDay=1" },
        { AutoplayMode.Career, 2, "BBQ and veggie=1; ButtonActive=2; CareerMode=1; CustomerNo=2; CustomersPizzaDelivered=2; LevelPlayed=2; OrderName=BBQ and veggie; PlayerScore=1000; PolicyLink=1; WeekDay=1" },
        // Free mode: 5000 at packing and 500 at the cash desk; no level was ever chosen, so the
        // empty level key is the one served.
        { AutoplayMode.Free, 1, "=1; ButtonActive=1; CustomerNo=1; CustomersPizzaDelivered=1; FreeMode=1; FreeModeCount=4; FreeModeUnLock=1; LevelPlayed=1; PlayerScore=5500; PolicyLink=1; WeekDay=1" },
        { AutoplayMode.Free, 2, "=1; ButtonActive=2; CustomerNo=2; CustomersPizzaDelivered=2; FreeMode=1; FreeModeCount=4; FreeModeUnLock=1; LevelPlayed=1; PlayerScore=11000; PolicyLink=1; WeekDay=2" },
        // Versus: 1000 a race; no customer, level or delivered pizza is counted.
        { AutoplayMode.Versus, 1, "ButtonActive=1; ComingFromSplash=1; Multiplayer=1; MultiplayerCount=3; MultiplayerUnLock=1; PlayerScore=1000; PolicyLink=1" },
        { AutoplayMode.Versus, 2, "ButtonActive=2; ComingFromSplash=1; Multiplayer=1; MultiplayerCount=3; MultiplayerUnLock=1; PlayerScore=2000; PolicyLink=1" },
    };

    [Theory]
    [MemberData(nameof(StoredAfterOrders))]
    public void Every_stored_key_after_orders_in_one_launch_from_a_fresh_install(AutoplayMode mode, int orders, string expected)
    {
        var f = Play(new AutoplayGoal(mode, Orders: orders), maxSeconds: 1200);
        var want = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in expected.Split("; "))
        {
            // The split is at the first equals sign. For the free mode entry "=1" that is position
            // 0, which gives an empty key with the value "1".
            int eq = entry.IndexOf('=');
            want[entry[..eq]] = entry[(eq + 1)..];
        }
        // Both sides are sorted by ordinal order and joined into one string, so a missing, extra
        // or changed key fails alike and the message shows the whole store. The order of pairs in
        // a row does not matter.
        Assert.Equal(string.Join("; ", want.Select(kv => kv.Key + "=" + kv.Value)), string.Join("; ", StoredValues(f).Select(kv => kv.Key + "=" + kv.Value)));
    }

    [Fact]
    public void Panels_a_child_left_open_are_closed_before_the_player_goes_on()
    {
        // On the menu: the unlock panel with the coin panel over it (a purchase without coins).
        var f = GameFixture.AtMenu(seedStore: s => s.SetInt(StoredKeys.Multiplayer, 1));
        var menu = f.Screen.GetComponent<Pizzeria.Game.Frontend.MainView>()!;
        f.Run(3);
        menu.watchAdPanel.SetActive(true);
        // The store holds no coins here, so the tap opens the low cash panel on top of the unlock
        // panel and leaves two layers to close.
        f.Tap("BuyWithCoins");
        Assert.True(menu.LowCashSelection.IsLive);
        AutoplayPlayer.Attach(f.World, new AutoplayGoal(AutoplayMode.Career));
        Assert.True(f.Host.RunUntil(() => f.Shown == GameScene.CLEANINGVIEW, 60), "the player stayed on the menu");
        // The unlock key is still 0, so the player got past the panels without unlocking versus.
        Assert.Equal(0, f.Store.GetInt(StoredKeys.MultiplayerUnLock));
    }

    [Fact]
    public void The_recipe_book_a_child_left_open_in_the_store_is_closed_and_the_shopping_goes_on()
    {
        var f = GameFixture.AtMenu(seedStore: s => s.SetInt(StoredKeys.FreeMode, 1));
        // The store is opened directly, without the screens before it, so the recipe is set by
        // hand to the same number the goal names.
        f.Game.SelectedPizzaFlavour = 3;
        f.Navigation.ReplaceScene(GameScene.STORESHOPPINGVIEW);
        f.Run(0.5);
        f.Tap("menuBookButton");
        AutoplayPlayer.Attach(f.World, new AutoplayGoal(AutoplayMode.Free, Recipe: 3));
        Assert.True(f.Host.RunUntil(() => f.Shown == GameScene.PIZZAMAKINGVIEW, 90), "the shopping never finished");
    }
}
