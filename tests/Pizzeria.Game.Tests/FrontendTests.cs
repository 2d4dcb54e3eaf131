/*
 * Drives the splash, menu, level, versus and consent screens in a headless game, then checks scene
 * objects, stored keys and log lines. A test first seeds the store through Launch, then moves on
 * with ToMenu or MenuAfterIntro, and OpenModePanel where a mode card is needed. That order matters
 * because taps go through the running scene, which does not exist during the splash, and fail on
 * an object that is not shown. Time passes only when a test steps or runs the host, so durations
 * are measured in game time. The consent and opponent pizza tests build their layouts by hand once
 * the menu is up.
 */
using System.Numerics;
using Pizzeria.Game.Frontend;
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Services;
using Pizzeria.Platform.Storage;

namespace Pizzeria.Game.Tests;

/// <summary>The splash, the main menu with its modes and unlocks, the career levels, the versus intro and the consent screen.</summary>
public class FrontendTests
{
    /// <summary>
    /// Filled by the recorder that Launch installs. xUnit makes a new instance of the class for
    /// each test case, so the list starts empty every time and can be compared whole.
    /// </summary>
    private readonly List<string> opened = new();

    /// <summary>A launch with the store as an earlier run left it; addresses are recorded, not opened.</summary>
    private GameFixture Launch(Action<KeyValueStore>? seed = null, bool firstLaunch = false)
    {
        // The seed runs inside the fixture's constructor before the game is installed, so start-up
        // code already sees the seeded values.
        var f = new GameFixture(seedStore: s =>
        {
            // Written before the caller's seed, so a seed can still override it. Without this key
            // the privacy notice holds the loading bar, and ToMenu would give up after its 10 s.
            if (!firstLaunch) s.SetInt(StoredKeys.PolicyLink, 1);
            seed?.Invoke(s);
        });
        // Replaced before the test takes its first step, so a later press that opens a page ends
        // up in the list.
        f.World.Addresses = new AddressOpener(f.World.Log, opened.Add);
        return f;
    }

    /// <summary>Runs until the main menu has started (the splash takes 4 s).</summary>
    private static MainView ToMenu(GameFixture f)
    {
        // The navigation manager does not exist until the splash is over, hence the
        // null-conditional. The limit of 10 s leaves ample room above the splash's own 4 s.
        Assert.True(f.Host.RunUntil(() => f.World.GetSingleton<NavigationManager>()?.runningScene != null, 10), "the splash never ended");
        f.Host.Step();
        return f.Screen.GetComponent<MainView>()!;
    }

    /// <summary>
    /// Gives a menu whose buttons can be tapped: 3 s is longer than the 2.5 s the intro needs to
    /// bring up its rotating image. A tap aims at the object's current position, so a button still
    /// sliding is hit where it stands.
    /// </summary>
    private static MainView MenuAfterIntro(GameFixture f)
    {
        var view = ToMenu(f);
        f.Run(3);
        return view;
    }

    /// <summary>
    /// Needs a menu whose play button is already shown. The extra 0.1 s carries the run just past
    /// the end of the loading bar, when the panel replaces it.
    /// </summary>
    private static void OpenModePanel(GameFixture f)
    {
        f.Tap("play");
        f.Run(ScreenToolkit.LoadingSeconds + 0.1);
        Assert.True(f.Find("ModeSelection")!.ActiveSelf);
    }

    /// <summary>
    /// Asks about an object on the running screen, unlike the fixture's property of the same name,
    /// which gives the current scene. A path that does not exist fails with a null reference
    /// instead of returning false.
    /// </summary>
    private static bool Shown(GameFixture f, string path) => f.Find(path)!.IsLive;
    /// <summary>
    /// Takes the second child of the mode card as its plate, so changing the order of the children
    /// in the layout breaks every check that uses this.
    /// </summary>
    private static string Plate(GameFixture f, string mode) => f.Find(mode)!.GetChild(1)!.Image!.Picture!;
    /// <summary>
    /// Counts over the whole log since launch, so a caller interested in one stretch must take the
    /// count before it and subtract.
    /// </summary>
    private static int Clicks(GameFixture f) => f.Lines.Count(l => l == "sound: effect button-click");

    // ---------- the splash ----------

    [Theory]
    [InlineData(true, "Accept")]
    [InlineData(true, "Visit")]
    [InlineData(false, null)]
    public void The_notice_holds_the_bar_on_first_launch_only(bool firstLaunch, string? press)
    {
        // Both keys start at 0 so that finding 1 after a single step proves the launch itself
        // wrote them.
        var f = Launch(s => { s.SetInt(StoredKeys.ComingFromSplash, 0); s.SetInt(StoredKeys.ComingFromSplash1, 0); }, firstLaunch);
        f.Host.Step();
        var splash = f.World.SceneRoots.Single(r => r.Name == "Splash");
        var bar = splash.Find("Loading/LoadingFilled")!.Image!;
        // Every launch marks the next cleaning screen and the next menu visit as the first ones.
        Assert.Equal(1, f.Store.GetInt(StoredKeys.ComingFromSplash));
        Assert.Equal(1, f.Store.GetInt(StoredKeys.ComingFromSplash1));
        Assert.Equal(firstLaunch, splash.Find("Policy")!.IsLive);
        if (press != null)
        {
            // Ten seconds is far longer than the bar needs, so an empty bar and no navigation
            // manager show that the notice really stops the loading and does not merely slow it.
            f.Run(10);
            Assert.Equal(0f, bar.FillAmount);
            Assert.Null(f.World.GetSingleton<NavigationManager>());
            // The tap goes straight to the host because the fixture's Tap looks in the running
            // scene, and there is none while the splash is up.
            var at = splash.Find("Policy/" + press)!.WorldPosition;
            f.Host.Tap(new Vector2(at.X, at.Y));
            if (press == "Visit")
            {
                Assert.True(splash.Find("Policy")!.ActiveSelf); // reading the page leaves the game: the gate first
                GrownUp.PassGate(f);
            }
            Assert.False(splash.Find("Policy")!.ActiveSelf);
            Assert.Equal(1, f.Store.GetInt(StoredKeys.PolicyLink));
        }
        // Timing starts once the notice is gone, so the bar must take its full length from that
        // moment however long the player spent reading. The later comparison rounds to one
        // decimal, which absorbs a frame or so either way.
        double started = f.World.Time;
        f.Run(0.5);
        Assert.True(bar.FillAmount > 0.1f);
        Assert.True(f.Host.RunUntil(() => f.World.GetSingleton<NavigationManager>() != null, 5));
        Assert.Equal(ScreenToolkit.LoadingSeconds, f.World.Time - started, 1);
        Assert.True(splash.IsDestroyed);
        // Only the Visit row may open a page, and exactly once. Accepting the notice, or never
        // seeing it, leaves the list empty.
        Assert.Equal(press == "Visit" ? new[] { Links.Defaults[Links.PrivacyPolicy] } : Array.Empty<string>(), opened);
        f.Host.Step(2);
        Assert.Equal(GameScene.MAINMENU, f.Shown);
    }

    // ---------- the menu's start ----------

    [Fact]
    public void A_fresh_install_shows_no_mode_and_no_panel_and_the_intro_brings_everything_in()
    {
        var f = Launch();
        var view = ToMenu(f);
        double start = f.World.Time;
        Assert.Equal("0", view.scoreText.Value);
        Assert.Contains(f.Lines, l => l.Contains("analytics: screen view \"Main Menu\""));
        // The launch set this key to 1 and the menu's first visit clears it, which is how a later
        // visit knows to skip the intro.
        Assert.Equal(0, f.Store.GetInt(StoredKeys.ComingFromSplash1));
        // The result of the wait is not checked here: if the image never appeared, about 5 s would
        // have passed and the comparison with 2.5 would fail.
        f.Host.RunUntil(() => view.rotatingImage.ActiveSelf, 5);
        // 0.1 s to set up, the chef after 0.5 s, then 0.3, 0.3, 0.3, 0.5 and 0.5 s.
        Assert.Equal(2.5, f.World.Time - start, 1);
        foreach (var (item, end) in new[] { (view.Character, view.CharacterEndPoint), (view.rateus, view.rateusEndPoint),
                     (view.moreGames, view.moreGamesEndPoint), (view.privacyPolicy, view.privacyPolicyEndPoint) })
            Assert.Equal(end.WorldPosition, item.WorldPosition);
        // The play button is still on its way when the rotating image appears, so its end position
        // is checked only after this extra time.
        f.Run(0.6);
        Assert.Equal(view.playEndPoint.WorldPosition, view.play.WorldPosition);
        Assert.False(view.ModeSelection.ActiveSelf);
        Assert.False(view.CarrerSelection.ActiveSelf);
        Assert.All(new[] { "carrerMode", "MultiPlayerMode", "FreeMode" }, m => Assert.Equal("ui/mode-other", Plate(f, m)));
        Assert.True(view.multiplayerLock.ActiveSelf && view.freeModeLock.ActiveSelf);
        Assert.Equal(1, f.Store.GetInt(StoredKeys.ButtonActive));
    }

    /// <summary>
    /// Each row seeds the flag of the mode last played and loads the menu twice. Any mode brings
    /// back the mode panel, only career also brings back the level panel, and with no flag both
    /// stay closed.
    /// </summary>
    [Theory]
    [InlineData(StoredKeys.CareerMode, true, true)]
    [InlineData(StoredKeys.Multiplayer, true, false)]
    [InlineData(StoredKeys.FreeMode, true, false)]
    [InlineData(null, false, false)]
    public void A_return_to_the_menu_opens_the_panel_of_the_mode_played(string? mode, bool modePanel, bool levelPanel)
    {
        var f = Launch(s => { if (mode != null) s.SetInt(mode, 1); });
        ToMenu(f);
        f.Run(0.2);
        Assert.False(Shown(f, "ModeSelection")); // the first visit after launch starts from the intro
        // Loads the menu again without a new launch. The first visit has already cleared its
        // marker, so this time the seeded flag decides what opens.
        f.Navigation.ReplaceScene(GameScene.MAINMENU);
        f.Host.Step(8);
        Assert.Equal(modePanel, f.Find("ModeSelection")!.ActiveSelf);
        Assert.Equal(levelPanel, f.Find("CarrerSelection")!.ActiveSelf);
        Assert.Equal(2, f.Store.GetInt(StoredKeys.ButtonActive));
        // With no mode the name is empty and matches no card, so all three plates are expected to
        // look unchosen.
        string chosen = mode switch { StoredKeys.CareerMode => "carrerMode", StoredKeys.Multiplayer => "MultiPlayerMode", StoredKeys.FreeMode => "FreeMode", _ => "" };
        foreach (var m in new[] { "carrerMode", "MultiPlayerMode", "FreeMode" })
            Assert.Equal(m == chosen ? "ui/mode-chosen" : "ui/mode-other", Plate(f, m));
    }

    [Fact]
    public void Play_shows_the_loading_bar_for_four_seconds_then_the_mode_panel_with_the_bar_emptied()
    {
        var f = Launch();
        var view = MenuAfterIntro(f);
        f.Tap("play");
        Assert.True(view.LoadinBg.IsLive);
        // Stops at 0.1 s before the end of the bar, and the next run ends 0.1 s after it, so the
        // switch from bar to panel is pinned to a narrow window around the full loading time.
        f.Run(ScreenToolkit.LoadingSeconds - 0.1);
        Assert.False(view.ModeSelection.ActiveSelf);
        Assert.True(view.LoadingFilled.FillAmount > 0.9f);
        f.Run(0.2);
        Assert.True(view.ModeSelection.IsLive);
        Assert.False(view.LoadinBg.ActiveSelf);
        Assert.Equal(0f, view.LoadingFilled.FillAmount);
        // The back arrow leaves the panel behind another short bar.
        f.Tap("ModeSelection/Back");
        Assert.False(view.ModeSelection.ActiveSelf);
        Assert.True(view.LoadinBg.IsLive);
        f.Run(ScreenToolkit.LoadingSeconds + 0.1);
        Assert.False(view.LoadinBg.ActiveSelf);
        Assert.Equal(GameScene.MAINMENU, f.Shown);
    }

    // ---------- locked modes ----------

    [Theory]
    [InlineData("MultiPlayerMode")]
    [InlineData("FreeMode")]
    public void A_locked_mode_card_cannot_be_pressed(string mode)
    {
        var f = Launch();
        var view = MenuAfterIntro(f);
        OpenModePanel(f);
        f.Tap(mode);
        Assert.True(view.ModeSelection.IsLive);
        // The sum is 0 only if neither flag was set. A press that got through would set one of
        // them to 1, as it does for an unlocked mode.
        Assert.Equal(0, f.Store.GetInt(StoredKeys.Multiplayer) + f.Store.GetInt(StoredKeys.FreeMode));
    }

    /// <summary>
    /// Each row holds the mode, the coins owned, whether the purchase succeeds and the coins left.
    /// The amounts sit on either side of each price: 9999 is refused and kept, while 10000 buys
    /// versus and leaves 0.
    /// </summary>
    public static TheoryData<string, int, bool, int> Purchases => new()
    {
        { "versus", 9999, false, 9999 },
        { "versus", 10000, true, 0 },
        { "free", 29999, false, 29999 },
        { "free", 30000, true, 0 },
    };

    /// <summary>
    /// A refused purchase keeps the offer open, shows the low coin panel and leaves the lock on. A
    /// successful one takes the coins, stores the unlock, closes the offer and removes the lock.
    /// The refused rows end before the card is tried.
    /// </summary>
    [Theory]
    [MemberData(nameof(Purchases))]
    public void Coins_buy_a_mode_only_when_there_are_enough(string mode, int coins, bool unlocked, int left)
    {
        bool versus = mode == "versus";
        var f = Launch(s => s.SetInt(StoredKeys.PlayerScore, coins));
        var view = MenuAfterIntro(f);
        OpenModePanel(f);
        f.Tap(versus ? "multiplayerWatchAdButton" : "freeModeWatchAdButton");
        Assert.True(view.watchAdPanel.IsLive);
        Assert.Equal(versus ? "10000" : "30000", view.coinText.Value);
        Assert.Equal(versus ? "Watch Ad 0/3" : "Watch Ad 0/4", view.watchAdTextCount.Value);
        // Opening the panel already makes that mode the chosen one.
        Assert.Equal((0, versus ? 1 : 0, versus ? 0 : 1),
            (f.Store.GetInt(StoredKeys.CareerMode), f.Store.GetInt(StoredKeys.Multiplayer), f.Store.GetInt(StoredKeys.FreeMode)));
        f.Tap("BuyWithCoins");
        Assert.Equal(left, f.Store.GetInt(StoredKeys.PlayerScore));
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), view.scoreText.Value);
        Assert.Equal(unlocked ? 1 : 0, f.Store.GetInt(versus ? StoredKeys.MultiplayerUnLock : StoredKeys.FreeModeUnLock));
        Assert.Equal(!unlocked, view.LowCashSelection.IsLive);
        Assert.Equal(!unlocked, view.watchAdPanel.ActiveSelf);
        Assert.Equal(!unlocked, (versus ? view.multiplayerLock : view.freeModeLock).ActiveSelf);
        if (!unlocked) return;
        // The card takes presses now, and pulses.
        Assert.True(f.Find(versus ? "MultiPlayerMode" : "FreeMode")!.GetComponent<ActionManager>()!.Enabled);
        f.Tap(versus ? "MultiPlayerMode" : "FreeMode");
        Assert.False(view.ModeSelection.ActiveSelf);
    }

    /// <summary>
    /// For versus, the first video gives count 1, unlock 0 and the text "Watch Ad 1/3". The third
    /// gives count 3, stores the unlock and closes the panel, which is why the text is not read on
    /// the last round.
    /// </summary>
    [Theory]
    [InlineData("versus", 3)]
    [InlineData("free", 4)]
    public void The_last_unlock_video_opens_the_mode_and_more_change_nothing(string mode, int needed)
    {
        bool versus = mode == "versus";
        string count = versus ? StoredKeys.MultiplayerCount : StoredKeys.FreeModeCount;
        string unlock = versus ? StoredKeys.MultiplayerUnLock : StoredKeys.FreeModeUnLock;
        var f = Launch();
        var view = MenuAfterIntro(f);
        OpenModePanel(f);
        f.Tap(versus ? "multiplayerWatchAdButton" : "freeModeWatchAdButton");
        for (int watched = 1; watched <= needed; watched++)
        {
            f.Tap("WatchVideo");
            // The reward is checked after the whole video has played. The 0.2 s beyond its length
            // makes sure the end has been handled.
            f.Run(RewardedVideoPanel.Seconds + 0.2);
            Assert.Equal(watched, f.Store.GetInt(count));
            Assert.Equal(watched == needed ? 1 : 0, f.Store.GetInt(unlock));
            Assert.Equal(watched < needed, view.watchAdPanel.ActiveSelf);
            if (watched < needed) Assert.Equal($"Watch Ad {watched}/{needed}", view.watchAdTextCount.Value);
        }
        Assert.False((versus ? view.multiplayerBackImage : view.freeModeBackImage).ActiveSelf);
        Assert.False((versus ? view.multiplayerWatchAdButton : view.freeModeWatchAdButton).ActiveSelf);
        // The panel is closed by now, so the handler is called directly to show that a further
        // request cannot raise the count above the number needed.
        view.watchAdButton();
        Assert.Equal(needed, f.Store.GetInt(count));
        Assert.Contains(f.Lines, l => l == "ads: reward granted \"WATCH AD GET unlock mode\"");
    }

    [Fact]
    public void A_coin_video_adds_a_thousand_and_closes_the_low_coin_panel()
    {
        var f = Launch(s => s.SetInt(StoredKeys.PlayerScore, 250));
        var view = MenuAfterIntro(f);
        f.Tap("lowCoin");
        Assert.True(view.LowCashSelection.IsLive);
        f.Tap("GetCoins");
        f.Run(RewardedVideoPanel.Seconds + 0.2);
        Assert.Equal(1250, f.Store.GetInt(StoredKeys.PlayerScore));
        Assert.Equal("1250", view.scoreText.Value);
        Assert.False(view.LowCashSelection.ActiveSelf);
        // The low coin panel has just closed, so the second video is started through the method.
        // It adds to the stored total, 1250 + 1000 = 2250, without the panel being involved.
        view.Button_RewradVideo();
        f.Run(RewardedVideoPanel.Seconds + 0.2);
        Assert.Equal(2250, f.Store.GetInt(StoredKeys.PlayerScore));
        Assert.Contains(f.Lines, l => l == "ads: reward granted \"WATCH AD GET 1000 COINS\"");
    }

    // ---------- career levels ----------

    public static TheoryData<string, Action<KeyValueStore>, int[], int> LevelStates => new()
    {
        { "fresh install", _ => { }, new[] { 1 }, 1 },
        // As the cash desk leaves it after the first order of level 1.
        { "level 1 completed", s => { s.SetInt(StoredKeys.LevelPlayed, 2); s.SetInt("BBQ and veggie", 1); }, new[] { 1, 2 }, 2 },
        // Opened by a video in an earlier run: open whatever "LevelPlayed" says.
        { "level 3 by video", s => s.SetInt("Level3", 1), new[] { 1, 3 }, 1 },
    };

    /// <summary>
    /// The state text only labels a failure. In the video row LevelPlayed stays at 1 while levels 1
    /// and 3 are open, so level 2 must remain locked between them: an unlocked level does not open
    /// the ones before it.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelStates))]
    public void Levels_open_in_career_order_or_by_an_earlier_video(string state, Action<KeyValueStore> seed, int[] open, int levelPlayed)
    {
        var f = Launch(seed);
        MenuAfterIntro(f);
        OpenModePanel(f);
        f.Tap("carrerMode");
        f.Host.Step();
        // A fresh store has no value for this key, yet 1 is expected once the panel has opened, so
        // showing the levels also sets the starting point of the career.
        Assert.Equal(levelPlayed, f.Store.GetInt(StoredKeys.LevelPlayed));
        for (int id = 1; id <= 8; id++)
        {
            var level = f.Find("Level" + id)!;
            var c = level.GetComponent<LevelController>()!;
            bool isOpen = open.Contains(id);
            // Compared inside Assert.True so that the message can name the row and the level,
            // which a plain equality check in a loop would not show.
            Assert.True(isOpen == level.Button!.Interactable, $"{state}: level {id}");
            Assert.Equal(isOpen ? "Played" : "", c.levelHeading.Value);
            // Levels count from 1 and recipes from 0, so level 3 takes the name at index 2.
            Assert.Equal(Recipes.Names[id - 1], c.levelNameText.Value);
            Assert.Equal(!isOpen, level.Find("Lock")!.ActiveSelf);
            Assert.Equal(!isOpen, level.Find("WatchAdBtn")!.ActiveSelf);
        }
    }

    [Fact]
    public void A_level_video_opens_the_level_and_keeps_it_open()
    {
        var f = Launch();
        MenuAfterIntro(f);
        OpenModePanel(f);
        f.Tap("carrerMode");
        f.Host.Step();
        f.Tap("Level3");
        Assert.Equal(GameScene.MAINMENU, f.Shown);
        // The full path is needed because each level has a child with this name, and the name
        // alone would not say which one to press.
        f.Tap("CarrerSelection/Level3/WatchAdBtn");
        f.Run(RewardedVideoPanel.Seconds + 0.2);
        var level = f.Find("Level3")!;
        Assert.Equal("Unlocked", level.GetComponent<LevelController>()!.levelHeading.Value);
        Assert.Equal(1, f.Store.GetInt("Level3"));
        Assert.Contains(f.Lines, l => l == "ads: reward granted \"WATCH AD GET unlock level careera  mode\"");
        // The same tap that did nothing before the video now starts the order. Level 3 selects
        // flavour 2, because flavours count from 0.
        f.Tap("Level3");
        Assert.Equal(GameScene.CLEANINGVIEW, f.Shown);
        Assert.Equal(2, f.Game.SelectedPizzaFlavour);
        Assert.Equal("Pepperoni and chilli", f.Store.GetString(StoredKeys.OrderName));
    }

    [Fact]
    public void The_first_level_after_launch_goes_through_cleaning_and_later_ones_straight_to_the_counter()
    {
        // LevelPlayed at 8 opens all eight levels, so both Level5 and Level8 can be pressed
        // without videos.
        var f = Launch(s => s.SetInt(StoredKeys.LevelPlayed, 8));
        MenuAfterIntro(f);
        OpenModePanel(f);
        f.Tap("carrerMode");
        Assert.Equal(1, f.Store.GetInt(StoredKeys.CareerMode));
        f.Host.Step();
        f.Tap("Level5");
        Assert.Equal(GameScene.CLEANINGVIEW, f.Shown);
        Assert.Equal(4, f.Game.SelectedPizzaFlavour);
        Assert.Equal("Primo meat", f.Store.GetString(StoredKeys.OrderName));
        // A short stay on the cleaning screen, with nothing cleaned, is enough: after going back,
        // the next level leads straight to the counter.
        f.Host.Step(2);
        f.Host.PressBack();
        Assert.Equal(GameScene.MAINMENU, f.Shown);
        f.Host.Step(2);
        // Back from an order in career mode: the level panel is open again.
        f.Tap("Level8");
        Assert.Equal(GameScene.ORDERTAKINGVIEW, f.Shown);
        Assert.Equal(7, f.Game.SelectedPizzaFlavour);
        Assert.Equal("Lobster sauce", f.Store.GetString(StoredKeys.OrderName));
    }

    [Fact]
    public void Free_mode_goes_to_cleaning_after_its_loading_bar()
    {
        var f = Launch(s => s.SetInt(StoredKeys.FreeModeUnLock, 1));
        MenuAfterIntro(f);
        OpenModePanel(f);
        f.Tap("FreeMode");
        // Checks the three flags together because exactly one mode may be chosen, and the menu
        // reads them to decide which panel to reopen.
        Assert.Equal((0, 0, 1), (f.Store.GetInt(StoredKeys.CareerMode), f.Store.GetInt(StoredKeys.Multiplayer), f.Store.GetInt(StoredKeys.FreeMode)));
        Assert.Equal("ui/mode-chosen", Plate(f, "FreeMode"));
        double pressed = f.World.Time;
        Assert.True(f.Host.RunUntil(() => f.Shown != GameScene.MAINMENU, 5));
        Assert.Equal(GameScene.CLEANINGVIEW, f.Shown);
        Assert.Equal(ScreenToolkit.LoadingSeconds, f.World.Time - pressed, 1);
    }

    // ---------- panel geometry ----------

    private static (Vector2 Min, Vector2 Max) Box(SceneObject o)
    {
        // Half the drawn size, with the scale of the object applied. The box assumes the picture
        // is centred on the object's position and takes no account of rotation.
        var half = o.Image!.Size * o.WorldScale / 2;
        var c = new Vector2(o.WorldPosition.X, o.WorldPosition.Y);
        return (c - half, c + half);
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not overlap: if one ends at
    /// x = 1 and the other starts there, 1 &lt; 1 is false.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Fact]
    public void The_level_panel_back_button_clears_every_card_and_the_video_countdown_sits_inside_its_screen()
    {
        var f = Launch();
        var view = ToMenu(f);
        // Switched on directly, without the intro or the loading bar, because only positions and
        // sizes are checked here.
        view.CarrerSelection.SetActive(true);
        var back = Box(f.Find("CarrerSelection/Back")!);
        for (int level = 1; level <= 8; level++)
            Assert.False(Overlap(back, Box(f.Find($"CarrerSelection/Level{level}")!)), $"Back overlaps level {level}");

        // Looked up across all scene roots, since the search must not depend on which root holds
        // the video panel. The first root that contains it is used.
        var video = f.World.SceneRoots.Select(r => r.FindDeep("RewardedVideo")).First(o => o != null)!;
        var screen = Box(video.FindDeep("Screen")!);
        var badge = Box(video.FindDeep("CountdownBadge")!);
        Assert.True(badge.Min.X > screen.Min.X && badge.Max.X < screen.Max.X && badge.Min.Y > screen.Min.Y && badge.Max.Y < screen.Max.Y);
        Assert.Equal(video.FindDeep("CountdownBadge")!.WorldPosition, video.FindDeep("Countdown")!.WorldPosition);
    }

    // ---------- versus ----------

    [Theory]
    [InlineData("characters/opponent-3", "characters/opponent-1")]
    [InlineData]
    public void The_versus_intro_settles_on_a_face_that_is_never_the_last_and_reaches_the_store_in_ten_seconds(params string[] faces)
    {
        // With two faces the last is excluded, so the choice must fall on the first. The row
        // without faces leaves the menu's own pictures in place and checks the same rule on the
        // full list.
        var f = Launch(s => s.SetInt(StoredKeys.MultiplayerUnLock, 1));
        var view = MenuAfterIntro(f);
        if (faces.Length > 0) view.Player2Images = faces;
        var all = view.Player2Images;
        OpenModePanel(f);
        // Taken before the tap, so the press adds one click of its own, which the later count
        // subtracts.
        int clicks = Clicks(f);
        f.Tap("MultiPlayerMode");
        double pressed = f.World.Time;
        Assert.True(view.BattelAnimation.IsLive);
        Assert.False(view.ModeSelection.ActiveSelf);
        var seen = new HashSet<string>();
        // Samples the picture after every step and stops at 3.9 s, just before the choice is
        // checked, so a single flicker to the excluded face would be caught.
        while (f.World.Time - pressed < 3.9)
        {
            f.Host.Step();
            seen.Add(view.Player2Pic.Picture!);
        }
        Assert.DoesNotContain(all[^1], seen);
        Assert.Equal(Vector3.One, view.searchPanel.LocalScale);
        // One tick per flicker, every 0.1 s for 3 s (the press and its own click come first).
        Assert.InRange(Clicks(f) - clicks - 1, 29, 30);
        f.Run(0.2);
        // Read at about 4.1 s after the press. The face shown as final must be the one at the
        // index where the flicker stopped.
        Assert.Equal(all[view.ImageNumber], view.Player2FinalImage.Picture);
        if (faces.Length == 2) Assert.Equal(faces[0], view.Player2FinalImage.Picture);
        f.Run(1.0);
        Assert.Equal(view.AnimationEndPoint.WorldPosition, view.LeftPlayer.WorldPosition);
        Assert.Equal(view.AnimationEndPoint.WorldPosition, view.RightPlayer.WorldPosition);
        Assert.Equal(Vector3.Zero, view.searchPanel.LocalScale); // no rim or title left behind the cards
        Assert.True(f.Host.RunUntil(() => f.Shown != GameScene.MAINMENU, 6));
        // The ten seconds run from the press and not from the moment the cards meet, so
        // lengthening any stage of the intro breaks this check.
        Assert.Equal(10.0, f.World.Time - pressed, 1);
        Assert.Equal(GameScene.STORESHOPPINGVIEW, f.Shown);
        Assert.Equal(Recipes.Versus, f.Game.SelectedPizzaFlavour);
        Assert.Equal(1, f.Store.GetInt(StoredKeys.Multiplayer));
    }

    // ---------- the quit dialog and links ----------

    [Fact]
    public void The_back_key_grows_the_quit_dialog_which_no_closes_and_yes_quits()
    {
        var f = Launch();
        var view = MenuAfterIntro(f);
        var popup = view.quitPopup!;
        // The dialog rests at zero scale instead of being switched off, so its scale tells whether
        // it is open. It grows over roughly half a second: partly grown at 0.25 s, full size by
        // 0.55 s.
        Assert.Equal(Vector3.Zero, popup.LocalScale);
        f.Host.PressBack();
        f.Run(0.25);
        Assert.InRange(popup.LocalScale.X, 0.1f, 0.9f);
        f.Run(0.3);
        Assert.Equal(Vector3.One, popup.LocalScale);
        f.Host.PressBack();
        // A second press while the dialog is open must neither restart the growth nor leave the
        // menu.
        Assert.False(f.World.Tweens.IsTweening(popup));
        Assert.Equal(GameScene.MAINMENU, f.Shown);
        f.Tap("QuitNo");
        Assert.Equal(Vector3.Zero, popup.LocalScale);
        Assert.Contains(f.Lines, l => l.EndsWith("GameManager >> QuitNo Clicked"));
        f.Host.PressBack();
        f.Run(0.6);
        Assert.Equal(Vector3.One, popup.LocalScale);
        Assert.False(f.World.QuitRequested);
        f.Tap("QuitYes");
        Assert.False(f.World.QuitRequested); // a grown-up answers the gate first
        GrownUp.PassGate(f);
        Assert.True(f.World.QuitRequested);
    }

    [Fact]
    public void The_back_key_that_closes_a_video_does_not_ask_to_quit()
    {
        var f = Launch();
        var view = MenuAfterIntro(f);
        f.Tap("lowCoin");
        f.Tap("GetCoins");
        // One second is too short to earn the reward, so the coins must still be 0 at the end. The
        // second wait gives a quit dialog, if one had been started, time to become visible.
        f.Run(1);
        f.Host.PressBack();
        f.Run(1);
        Assert.False(f.World.Ads.VideoShowing);
        Assert.Equal(Vector3.Zero, view.quitPopup!.LocalScale);
        Assert.Equal(0, f.Store.GetInt(StoredKeys.PlayerScore));
    }

    [Theory]
    [InlineData("rateus", "https://play.google.com/store/apps/details?id=com.pizzeria.kids", "RateUs Clicked")]
    [InlineData("moreGames", "https://games.example.org/dev", "MoreFun Clicked")]
    [InlineData("privacyPolicy", "https://pizzeria-kids.example.org/privacy", "PrivacyPolicy Clicked")]
    public void The_link_buttons_open_their_addresses_from_the_settings(string button, string address, string logged)
    {
        var f = Launch();
        // Set after the game is installed, and still the address that the button opens. The other
        // rows run without an override of their own address.
        f.World.Settings[Links.Developer] = "https://games.example.org/dev";
        MenuAfterIntro(f);
        f.Tap(button);
        // The press alone opens nothing. The address is recorded only after the grown-up gate is
        // passed.
        Assert.Empty(opened);
        GrownUp.PassGate(f);
        Assert.Equal(new[] { address }, opened);
        Assert.Contains(f.Lines, l => l.EndsWith("GameManager >> " + logged));
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("org.example.other", "https://play.google.com/store/apps/details?id=org.example.other")]
    public void Rate_us_opens_the_store_entry_of_its_identifier(string id, string? address)
    {
        var f = Launch();
        ToMenu(f);
        var rate = f.World.Create("Rate", f.Screen).AddComponent<RateUs>();
        rate.AndroidBundleID = id;
        // Calling the component directly records the address at once, with no gate in between. An
        // empty identifier opens nothing at all.
        rate.OnClick();
        Assert.Equal(address == null ? Array.Empty<string>() : new[] { address }, opened);
    }

    // ---------- the consent screen and the opponent's pizza (test layouts) ----------

    private static SceneObject Build(GameFixture f, string layout)
    {
        // Loads from the test's output folder instead of the game's assets. The result becomes a
        // root of its own, so destroying the current screen does not take it along.
        var loader = GameSetup.CreateLayouts(f.World, AppContext.BaseDirectory);
        return f.World.Instantiate(loader.Load(layout), asRoot: true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_consent_screen_waits_for_agreement_once_and_then_hands_over_at_once(bool agreedBefore)
    {
        var f = Launch(s => s.SetInt(GDPRConsent.TAG_GRPD, agreedBefore ? 1 : 0));
        ToMenu(f);
        var consent = Build(f, "Consent");
        f.Navigation.runningScene!.Destroy();
        f.Navigation.runningScene = consent; // stands as the screen shown
        // Six steps pass with the screen still there in both cases, and the seventh decides: an
        // earlier agreement moves on to the order screen, otherwise the popup stays.
        f.Host.Step(6);
        Assert.False(consent.IsDestroyed);
        f.Host.Step(1);
        Assert.Equal(agreedBefore, consent.IsDestroyed);
        if (agreedBefore)
        {
            Assert.Equal(GameScene.ORDERTAKINGVIEW, f.Shown);
            return;
        }
        var popup = consent.Find("Popup")!;
        float x = popup.WorldPosition.X;
        f.Run(1.05);
        Assert.Equal(new Vector2(x, -0.6f), new Vector2(popup.WorldPosition.X, popup.WorldPosition.Y));
        // There is no timeout: only a press on Agree may end the screen.
        f.Run(10);
        Assert.False(consent.IsDestroyed);
        f.World.Settings[Links.PrivacyPolicy + ".publisher.2"] = "https://publisher-two.example.org/privacy";
        f.Tap("Popup/Policy");
        Assert.Empty(opened); // the page leaves the game: the grown-up gate asks first
        GrownUp.PassGate(f);
        Assert.Equal(new[] { "https://publisher-two.example.org/privacy" }, opened);
        // No address was set for publisher 7, so the gate is passed as before but the list keeps
        // its single entry.
        consent.GetComponent<GDPRConsent>()!.publisher = (ConsentPublisher)7;
        f.Tap("Popup/Policy");
        GrownUp.PassGate(f);
        Assert.Single(opened);
        f.Tap("Popup/Agree");
        Assert.True(consent.IsDestroyed);
        Assert.Equal(GameScene.ORDERTAKINGVIEW, f.Shown);
        Assert.Equal(1, f.Store.GetInt(GDPRConsent.TAG_GRPD));
        Assert.Contains(f.Lines, l => l.EndsWith("GameManager >> IAgree Clicked"));
    }

    [Fact]
    public void The_opponents_pizza_is_dressed_slot_by_slot_from_each_kinds_pictures()
    {
        var seen = new HashSet<string>();
        for (int seed = 1; seed <= 6; seed++)
        {
            // Launch has no seed parameter, so the fixture is built directly. Each seed gives a
            // separate game with its own random choices.
            var f = new GameFixture(seed, s => s.SetInt(StoredKeys.PolicyLink, 1));
            ToMenu(f);
            var pizza = Build(f, "OpponentPizza");
            var c = pizza.GetComponent<MultiplayerController>()!;
            f.Host.Step();
            Assert.Equal("pizzas/recipe-8", c.dough.Picture);
            foreach (var (slots, list) in new[] { (c.vegies, c.vegiesList), (c.meet, c.meetList), (c.hurb, c.hurbList), (c.fruit, c.fruitList) })
                Assert.All(slots, s => Assert.Contains(s.Picture, list));
            // One pizza need not show every picture, so the fruit of all six games is pooled
            // before looking for a particular one. The seeds are fixed, so the result is the same
            // on each run.
            seen.UnionWith(c.fruit.Select(s => s.Picture!));
        }
        // The last picture of a list can come up too.
        Assert.Contains("store/corn", seen);
    }
}
