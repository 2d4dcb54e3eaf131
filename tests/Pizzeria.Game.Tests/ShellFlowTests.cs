/*
 * Tests the game's shell: its layout files, the navigation between screens, what happens when an
 * asset is damaged, and a whole order from menu to menu. Each test builds its own GameFixture,
 * moves the game on with Host.Step, Run or RunUntil, and reads back the shown screen, the log
 * lines and the stored keys. Tests that need broken files first copy the layouts to a temporary
 * folder, then install the game from there and delete the folder in a finally block. The longest
 * test leaves the playing of single screens to helpers such as SaucePlay and checks only the order
 * of screens and the saved results.
 */
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Timing;

namespace Pizzeria.Game.Tests;

/// <summary>
/// Holds no state between tests. A test starts in one of three ways: GameFixture.AtMenu() for a
/// game at the main menu, the constructor with a seeded store for one that still runs through the
/// splash, or install: false when the test installs the game itself or needs only a world to load
/// layouts into.
/// </summary>
public class ShellFlowTests
{
    /// <summary>
    /// Goes over the layout files without starting the game, so a mistake in a screen that is
    /// rarely reached still shows up here.
    /// </summary>
    [Fact]
    public void Every_layout_loads_without_errors()
    {
        var f = new GameFixture(install: false);
        var layouts = GameSetup.CreateLayouts(f.World, GameFixture.Assets);
        var pictures = new Pizzeria.Platform.Scene.SvgPictureCatalog(Path.Combine(GameFixture.Assets, "art"));
        // Set before the layouts are validated, so their picture names are looked up in this
        // catalog and its Unreadable list can be checked afterwards.
        f.World.Pictures = pictures;
        // Pieces in sub-folders are included by screens and checked there, with the screen's controller.
        var problems = layouts.All().Where(n => !n.Contains('/')).SelectMany(layouts.Validate).ToList();
        Assert.Empty(problems);
        Assert.Empty(layouts.Validate("shared/BrokenScreen")); // shown only when another layout fails
        Assert.Empty(layouts.Validate("shared/QuitDialog")); // shown only when the window is asked to close
        // A misspelt picture name still loads (as the placeholder), so it is caught here.
        Assert.Empty(layouts.MissingPictures);
        Assert.Empty(pictures.Unreadable); // the game would draw these as placeholders
        // Guards the checks above: if the loader listed no layouts at all, the list of problems
        // would be empty too and the test would pass for nothing.
        Assert.Contains("MAINMENU", layouts.All());
    }

    [Fact]
    public void Every_screen_is_one_row_of_the_navigation_table_with_its_layout()
    {
        // Compares in sequence, so the table needs one row for each GameScene value, in the order
        // Enum.GetValues gives them. A new scene without a row, or a row out of place, fails here.
        Assert.Equal(Enum.GetValues<GameScene>(), NavigationManager.Screens.Select(s => s.Scene));
        // Equal counts with and without Distinct mean that no two rows share a TemplateField.
        Assert.Equal(NavigationManager.Screens.Count, NavigationManager.Screens.Select(s => s.TemplateField).Distinct().Count());
        foreach (var s in NavigationManager.Screens)
            Assert.True(File.Exists(Path.Combine(GameFixture.Assets, "layouts", s.Layout + ".json")), $"no layout for {s.Scene}");
    }

    /// <summary>
    /// A row with the same scene twice means the back key leaves that screen up. The test using
    /// this table then also expects the very same screen object to remain.
    /// </summary>
    public static TheoryData<GameScene, GameScene> BackKeys => new()
    {
        // the screen shown, where the back key leads
        { GameScene.MAINMENU, GameScene.MAINMENU },
        { GameScene.CLEANINGVIEW, GameScene.MAINMENU },
        { GameScene.ORDERTAKINGVIEW, GameScene.MAINMENU },
        { GameScene.STORESHOPPINGVIEW, GameScene.ORDERTAKINGVIEW },
        { GameScene.PIZZAMAKINGVIEW, GameScene.ORDERTAKINGVIEW },
        { GameScene.BBQANDVEGGIECUTTINGVIEW, GameScene.ORDERTAKINGVIEW },
        { GameScene.LOBSTERSAUCEVIEW, GameScene.ORDERTAKINGVIEW },
        { GameScene.DOUGHMAKINGVIEW, GameScene.ORDERTAKINGVIEW },
        { GameScene.PIZZADECORATIONVIEW, GameScene.ORDERTAKINGVIEW },
        { GameScene.PIZZABAKINGVIEW, GameScene.ORDERTAKINGVIEW },
        { GameScene.PIZZAPACKING, GameScene.MAINMENU },
        { GameScene.ORDERDELIVERINGVIEW, GameScene.ORDERTAKINGVIEW },
        { GameScene.CASHVIEW, GameScene.ORDERTAKINGVIEW },
        { GameScene.MULTIPLAYERVIEW, GameScene.MULTIPLAYERVIEW },
        { GameScene.PIZZAPACKINGMULTI, GameScene.PIZZAPACKINGMULTI },
    };

    [Theory]
    [MemberData(nameof(BackKeys))]
    public void The_back_key_leads_where_the_screen_says(GameScene shown, GameScene after)
    {
        // With PolicyLink already stored, the splash ends without anyone tapping Accept.
        var f = new GameFixture(seedStore: s => s.SetInt(StoredKeys.PolicyLink, 1));
        // While the splash is up there may be no manager or no running scene yet, and the
        // null-conditional covers both. The other tests that go through the splash wait on the
        // same condition.
        Assert.True(f.Host.RunUntil(() => f.World.GetSingleton<NavigationManager>()?.runningScene != null, 10), "the splash never ended");
        f.Navigation.ReplaceScene(shown);
        f.Host.Step(2);
        var screen = f.Screen;
        f.Host.PressBack();
        f.Host.Step(2);
        Assert.Equal(after, f.Shown);
        // Tells staying from rebuilding: for CASHVIEW the object must have changed, while for
        // MULTIPLAYERVIEW it must be the one remembered before the key press. Comparing only the
        // scene would miss a screen that was replaced by a fresh copy of itself.
        Assert.Equal(after == shown, f.Screen == screen);
    }

    /// <summary>
    /// The names come from the same ControlNames constants the player uses, with a number added for
    /// the level and recipe cards. A slash means that the second object is looked for inside the
    /// first.
    /// </summary>
    public static TheoryData<string, string> Controls => new()
    {
        // the layout, the object the autoplay player finds there by name
        { "Splash", ControlNames.Accept },
        { "MAINMENU", ControlNames.Play }, { "MAINMENU", ControlNames.QuitPopup }, { "MAINMENU", ControlNames.LowCashSelection },
        { "MAINMENU", ControlNames.WatchAdPanel }, { "MAINMENU", ControlNames.WatchVideo }, { "MAINMENU", ControlNames.CareerSelection },
        { "MAINMENU", ControlNames.Level + 1 }, { "MAINMENU", ControlNames.Level + 8 }, { "MAINMENU", ControlNames.Level + 1 + "/" + ControlNames.LevelWatchAd },
        { "MAINMENU", ControlNames.ModeSelection }, { "MAINMENU", ControlNames.CareerMode }, { "MAINMENU", ControlNames.VersusMode },
        { "MAINMENU", ControlNames.VersusWatchAd }, { "MAINMENU", ControlNames.FreeMode }, { "MAINMENU", ControlNames.FreeModeWatchAd },
        { "ORDERTAKINGVIEW", ControlNames.OrderPlay }, { "ORDERTAKINGVIEW", ControlNames.MenuBook },
        { "ORDERTAKINGVIEW", ControlNames.Recipe + 0 }, { "ORDERTAKINGVIEW", ControlNames.Recipe + 7 }, { "ORDERTAKINGVIEW", ControlNames.Start },
        { "STORESHOPPINGVIEW", ControlNames.ClosePizzaScreen },
        { "DOUGHMAKINGVIEW", ControlNames.SauceBrush }, { "DOUGHMAKINGVIEW", ControlNames.MaskingDough }, { "DOUGHMAKINGVIEW", ControlNames.SauceBowl },
    };

    /// <summary>
    /// The player finds objects by name at run time, so renaming one in a layout would compile and
    /// only fail in the middle of a run. This catches it at the layout.
    /// </summary>
    [Theory]
    [MemberData(nameof(Controls))]
    public void Every_object_the_autoplay_player_looks_for_is_in_its_layout(string layout, string name)
    {
        var f = new GameFixture(install: false);
        var t = GameSetup.CreateLayouts(f.World, GameFixture.Assets).Load(layout);
        var parts = name.Split('/');
        // Takes the first object of that name anywhere in the layout, at whatever depth.
        var found = t.Subtree().FirstOrDefault(o => o.Name == parts[0]);
        // For a name such as Level + 1 + "/" + LevelWatchAd, the second part is searched for only
        // below the level card already found, so the same name under another card does not count.
        if (found != null && parts.Length > 1) found = found.Subtree().FirstOrDefault(o => o.Name == parts[1]);
        Assert.True(found != null, $"no {name} in {layout}");
    }

    /// <summary>
    /// Tags are looked up like names, but one tagged object anywhere in the layout is enough.
    /// </summary>
    [Theory]
    [InlineData("CLEANINGVIEW", ItemTags.Cleaner)]
    [InlineData("PIZZADECORATIONVIEW", ItemTags.ItemDrag)]
    [InlineData("PIZZADECORATIONVIEW", ItemTags.CheckCollider)]
    [InlineData("PIZZADECORATIONVIEW", ItemTags.PizzaSauce)]
    [InlineData("PIZZADECORATIONVIEW", ItemTags.PizzaTray)]
    public void Every_tag_the_autoplay_player_looks_for_is_in_its_layout(string layout, string tag)
    {
        var f = new GameFixture(install: false);
        var t = GameSetup.CreateLayouts(f.World, GameFixture.Assets).Load(layout);
        Assert.True(t.Subtree().Any(o => o.Tag == tag), $"nothing tagged {tag} in {layout}");
    }

    /// <summary>
    /// The toolkit finds these methods by name through reflection, so the compiler cannot tell that
    /// one is missing. For each pair in StepsByName, a screen that has the first method must have
    /// the second as well; a screen without the first is passed over.
    /// </summary>
    [Fact]
    public void Every_screen_has_the_steps_the_toolkit_calls_by_name_after_its_own()
    {
        var screens = typeof(GameSetup).Assembly.GetTypes().Where(t => typeof(Behaviour).IsAssignableFrom(t) && !t.IsAbstract).ToList();
        // Makes sure the reflection query really finds screens, since an empty list would let the
        // loops below pass without checking anything.
        Assert.Contains(typeof(Pizzeria.Game.Toppings.BaconLoversView), screens);
        foreach (var t in screens)
            foreach (var (step, next) in ScreenToolkit.StepsByName)
                if (Scheduler.FindMethod(t, step) != null)
                    Assert.True(Scheduler.FindMethod(t, next) != null, $"{t.Name} has {step}() but no {next}() for the toolkit to call");
    }

    /// <summary>
    /// One load must report all its mistakes together in a LayoutException, each with enough to
    /// find the place in the file.
    /// </summary>
    [Fact]
    public void A_layout_error_names_the_file_line_and_object()
    {
        var f = new GameFixture(install: false);
        var dir = Directory.CreateTempSubdirectory();
        File.WriteAllText(Path.Combine(dir.FullName, "Bad.json"), """
            {
              "controller": "BrokenScreenView",
              "values": { "nope": 1 },
              "children": [
                { "name": "Next", "field": "home", "onClick": "NoSuchHandler" },
                { "name": "Also", "field": "home", "image": "ui/no-such-picture" },
              ],
            }
            """);
        var loader = new LayoutLoader(f.World, dir.FullName, typeof(GameSetup).Assembly);
        // The real art folder, so the one picture reported missing is the one made up above.
        f.World.Pictures = new Pizzeria.Platform.Scene.SvgPictureCatalog(Path.Combine(GameFixture.Assets, "art"));
        var e = Assert.Throws<LayoutException>(() => loader.Load("Bad"));
        Assert.Contains(e.Errors, m => m.StartsWith("layouts/Bad.json:3:") && m.Contains("unknown field nope"));
        Assert.Contains(e.Errors, m => m.StartsWith("layouts/Bad.json:5:") && m.Contains("Bad/Next") && m.Contains("no handler NoSuchHandler"));
        // Next and Also both ask for the field home, while nothing in the file asks for details,
        // which gives the unbound error on the next line.
        Assert.Contains(e.Errors, m => m.Contains("home is bound twice"));
        Assert.Contains(e.Errors, m => m.Contains("BrokenScreenView.details is left unbound"));
        // A missing picture is no error: the placeholder stands in, and the loader notes it.
        Assert.DoesNotContain(e.Errors, m => m.Contains("no-such-picture"));
        // The note is kept even though the load itself threw, so missing pictures can be read from
        // the loader after a failure too.
        Assert.Contains(loader.MissingPictures, m => m.StartsWith("layouts/Bad.json:6:") && m.Contains("missing picture ui/no-such-picture"));
    }

    /// <summary>
    /// Two objects name the same missing picture, once as a plain string and once in the longer
    /// form with a size. Both forms must load, and together they may log only one line.
    /// </summary>
    [Fact]
    public void A_screen_naming_a_missing_picture_loads_with_the_placeholder_and_one_warning()
    {
        var f = new GameFixture(install: false);
        var dir = Directory.CreateTempSubdirectory();
        File.WriteAllText(Path.Combine(dir.FullName, "Gone.json"), """
            { "name": "Gone", "children": [
              { "name": "A", "image": "ui/no-such-picture" },
              { "name": "B", "image": { "picture": "ui/no-such-picture", "size": [100, 100] } },
            ] }
            """);
        var loader = new LayoutLoader(f.World, dir.FullName, typeof(GameSetup).Assembly);
        f.World.Pictures = new Pizzeria.Platform.Scene.SvgPictureCatalog(Path.Combine(GameFixture.Assets, "art"));
        var t = loader.Load("Gone");
        // The image keeps the name it was asked for, although the placeholder is what gets drawn.
        Assert.Equal("ui/no-such-picture", t.Find("A")!.Image!.Picture);
        Assert.Single(f.Lines, l => l == "asset missing: picture ui/no-such-picture");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_screen_whose_layout_does_not_load_says_so_kindly_and_leads_home(bool byBackKey)
    {
        // The versus packing screen: its back key does nothing when it loads.
        var assets = Directory.CreateTempSubdirectory("pizzeria-assets-").FullName;
        try
        {
            // Only the layouts are copied, because only they are damaged. The pictures are just
            // read, so a link to the real folder is enough.
            CopyFolder(Path.Combine(GameFixture.Assets, "layouts"), Path.Combine(assets, "layouts"));
            Directory.CreateSymbolicLink(Path.Combine(assets, "art"), Path.Combine(GameFixture.Assets, "art"));
            // Replaced before the install below. The file is valid JSON but names a controller
            // that does not exist, so the failure comes from building the screen and not from
            // parsing.
            File.WriteAllText(Path.Combine(assets, "layouts", "PIZZAPACKINGMULTI.json"), "{ \"controller\": \"NoSuchView\" }");
            var f = new GameFixture(install: false, seedStore: s => s.SetInt(StoredKeys.PolicyLink, 1));
            GameSetup.Install(f.World, assets);
            Assert.True(f.Host.RunUntil(() => f.World.GetSingleton<NavigationManager>()?.runningScene != null, 10));
            Assert.DoesNotContain(f.Lines, l => l.Contains("layout PIZZAPACKINGMULTI")); // read when first shown

            f.Navigation.ReplaceScene(GameScene.PIZZAPACKINGMULTI);
            f.Host.Step(2);
            Assert.Contains(f.Lines, l => l.Contains("layout PIZZAPACKINGMULTI"));
            var broken = f.Screen.GetComponent<BrokenScreenView>();
            Assert.NotNull(broken);
            Assert.Contains("PIZZAPACKINGMULTI", broken.details.Value);
            if (byBackKey) f.Host.PressBack();
            else f.Tap("Home");
            // Checked without another step: both the back key and the Home tap must have changed
            // the screen by the time they return.
            Assert.Equal(GameScene.MAINMENU, f.Shown);
        }
        finally { Directory.Delete(assets, recursive: true); }
    }

    /// <summary>The game's assets with its layouts copied (to be damaged) and its pictures as they are.</summary>
    private static string AssetsToDamage()
    {
        // The caller owns this folder and has to delete it, which the tests do in a finally block
        // so that a failed assertion leaves nothing behind.
        var assets = Directory.CreateTempSubdirectory("pizzeria-assets-").FullName;
        CopyFolder(Path.Combine(GameFixture.Assets, "layouts"), Path.Combine(assets, "layouts"));
        // Deleting the folder recursively removes this link and not the pictures it points to.
        // Writing to a file under "art" would change the real assets, so damage only the layouts.
        Directory.CreateSymbolicLink(Path.Combine(assets, "art"), Path.Combine(GameFixture.Assets, "art"));
        return assets;
    }

    [Fact]
    public void A_missing_picture_on_the_splash_draws_the_placeholder_and_the_splash_still_shows()
    {
        var assets = AssetsToDamage();
        try
        {
            var splash = Path.Combine(assets, "layouts", "Splash.json");
            // If the splash layout no longer named this background, the replacement would change
            // nothing and the Single lookup below would fail, so the test cannot pass by accident.
            File.WriteAllText(splash, File.ReadAllText(splash).Replace("backgrounds/splash", "backgrounds/gone-missing"));
            var f = new GameFixture(install: false);
            GameSetup.Install(f.World, assets);
            f.Host.Step(2);
            // Searches from the scene roots because the splash is up before navigation has a
            // running screen. Single also makes sure that only one object uses the missing
            // picture.
            var background = f.World.SceneRoots.SelectMany(r => r.Subtree()).Single(o => o.Image?.Picture == "backgrounds/gone-missing");
            Assert.True(background.IsLive);
            Assert.Contains(f.World.SceneRoots.SelectMany(r => r.Subtree()), o => o.Name == "Accept" && o.IsLive);
            Assert.Single(f.Lines, l => l == "asset missing: picture backgrounds/gone-missing");
        }
        finally { Directory.Delete(assets, recursive: true); }
    }

    /// <summary>
    /// The gate is a shared piece, so breaking it takes down both the splash and the main menu. The
    /// game must still reach a panel that can recover once the file is readable again.
    /// </summary>
    [Fact]
    public void A_broken_gate_skips_the_splash_and_the_main_menus_panel_tries_again_and_asks_before_leaving()
    {
        var assets = AssetsToDamage();
        try
        {
            var gate = Path.Combine(assets, "layouts", "shared", "GrownUpGate.json");
            var good = File.ReadAllText(gate);
            // Cut off in the middle of an object, so this one fails as JSON, unlike the tests that
            // name an unknown controller. The good text is kept in order to put it back later.
            File.WriteAllText(gate, "{ \"name\": ");
            var f = new GameFixture(install: false);
            GameSetup.Install(f.World, assets);
            f.Host.Step(2);
            Assert.Contains(f.Lines, l => l.StartsWith("layout Splash:") && l.Contains("starting without the splash"));
            Assert.Equal(GameScene.MAINMENU, f.Shown);
            var broken = f.Screen.GetComponent<BrokenScreenView>()!;
            Assert.True(broken.home.IsLive);
            Assert.Equal("Try again", broken.homeLabel.Value);
            f.Host.PressBack(); // no quit dialog without the gate: nothing happens, nothing fails
            Assert.False(f.World.QuitRequested);

            // The file is mended while the game runs. Tapping the panel's button must read the
            // layout again and bring up the real menu, which would not happen if the failed load
            // were remembered.
            File.WriteAllText(gate, good);
            f.Tap("Home");
            f.Host.Step();
            Assert.NotNull(f.Screen.GetComponent<Pizzeria.Game.Frontend.MainView>());
        }
        finally { Directory.Delete(assets, recursive: true); }
    }

    /// <summary>
    /// Here the gate is intact and only the menu layout is broken, so the quit dialog exists and
    /// the back key opens it, where in the test above the key did nothing.
    /// </summary>
    [Fact]
    public void The_main_menus_panel_sends_the_back_key_to_the_quit_dialog()
    {
        var assets = AssetsToDamage();
        try
        {
            File.WriteAllText(Path.Combine(assets, "layouts", "MAINMENU.json"), "{ \"controller\": \"NoSuchView\" }");
            var f = new GameFixture(install: false, seedStore: s => s.SetInt(StoredKeys.PolicyLink, 1));
            GameSetup.Install(f.World, assets);
            Assert.True(f.Host.RunUntil(() => f.World.GetSingleton<NavigationManager>()?.runningScene != null, 10));
            f.Host.Step();
            Assert.NotNull(f.Screen.GetComponent<BrokenScreenView>());
            f.Host.PressBack();
            Assert.True(f.World.FindComponents<QuitDialog>().Single().IsOpen);
        }
        finally { Directory.Delete(assets, recursive: true); }
    }

    [Fact]
    public void The_autoplay_meeting_a_screen_that_did_not_load_ends_with_exit_4_and_says_why()
    {
        var assets = AssetsToDamage();
        try
        {
            // CLEANINGVIEW comes right after the menu in a career, so the player runs into the
            // broken screen early.
            File.WriteAllText(Path.Combine(assets, "layouts", "CLEANINGVIEW.json"), "{ \"controller\": \"NoSuchView\" }");
            var f = new GameFixture(install: false);
            f.Host.FailOnFault = false;
            GameSetup.Install(f.World, assets);
            Pizzeria.Game.Autoplay.AutoplayPlayer.Attach(f.World, new Pizzeria.Game.Autoplay.AutoplayGoal(Pizzeria.Game.Autoplay.AutoplayMode.Career));
            // The player must ask to quit by itself. Running into the limit means it kept waiting
            // for something the broken screen does not have.
            Assert.True(f.Host.RunUntil(() => f.World.QuitRequested, 120), "the autoplay waited on the broken screen");
            Assert.Equal(4, f.World.ExitCode);
            Assert.Contains(f.Lines, l => l.StartsWith("autoplay: the screen CLEANINGVIEW did not load"));
        }
        finally { Directory.Delete(assets, recursive: true); }
    }

    [Fact]
    public void A_data_folder_that_takes_no_saves_is_told_to_the_grown_up_once_on_the_menu_and_play_goes_on()
    {
        var f = new GameFixture(install: false);
        // /dev/null is a device and not a folder, so nothing can be created beneath it and the
        // store has nowhere to save. It is swapped in before the install so that the game starts
        // with it.
        f.World.Store = Pizzeria.Platform.Storage.KeyValueStore.Open("/dev/null/pizzeria", f.World.Log);
        // Written after the swap, because a value given through seedStore would have gone into the
        // store that was just replaced.
        f.Store.SetInt(StoredKeys.PolicyLink, 1);
        GameSetup.Install(f.World, GameFixture.Assets);
        Assert.True(f.Host.RunUntil(() => f.World.GetSingleton<NavigationManager>()?.runningScene != null, 10));
        f.Host.Step(2);
        var note = f.Find("CannotSaveNotice/Note")!;
        Assert.True(note.IsLive);
        Assert.Equal("Your progress can't be saved on this computer right now.", note.Find("Text")!.GetComponent<Pizzeria.Platform.Scene.Text>()!.Value);
        f.Tap("CannotSaveNotice/Note");
        Assert.False(note.IsLive);

        // Leaving and coming back builds a new menu with a new note object, so the fact that the
        // note was dismissed has to be remembered outside the screen. That is why the note is
        // looked up afresh below.
        f.Navigation.ReplaceScene(GameScene.CLEANINGVIEW);
        f.Run(1);
        f.Navigation.ReplaceScene(GameScene.MAINMENU);
        f.Host.Step(2);
        Assert.False(f.Find("CannotSaveNotice/Note")!.IsLive); // once a launch
    }

    /// <summary>
    /// Ties the fixed list of names to the cards on the menu: sorted by levelId, the cards must
    /// give the same names in the same order. Level8 is accepted and Level9 is not, so adding a
    /// card means extending the list.
    /// </summary>
    [Fact]
    public void The_known_level_names_are_the_menus_level_cards()
    {
        var f = GameFixture.AtMenu();
        var names = f.Screen.GetComponentsInSubtree<Pizzeria.Game.Frontend.LevelController>().OrderBy(l => l.levelId).Select(l => l.levelName);
        Assert.Equal(StoredKeys.LevelNames, names);
        Assert.All(StoredKeys.LevelNames, n => Assert.True(StoredKeys.IsKnown(n)));
        Assert.True(StoredKeys.IsKnown("Level8") && StoredKeys.IsKnown("") && StoredKeys.IsKnown(StoredKeys.PlayerScore));
        Assert.False(StoredKeys.IsKnown("Level9") || StoredKeys.IsKnown("junk"));
    }

    /// <summary>
    /// Copies sub-folders too, since pieces such as the gate sit in layouts/shared. The target
    /// folder is created first because File.Copy does not create it, and a file already there under
    /// the same name would make the copy throw.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    /// <summary>
    /// Starts from the menu and also checks the top of the navigation stack, so the screen shown
    /// and the history cannot drift apart.
    /// </summary>
    [Theory]
    [InlineData(GameScene.STORESHOPPINGVIEW, GameScene.ORDERTAKINGVIEW)]
    [InlineData(GameScene.CASHVIEW, GameScene.ORDERTAKINGVIEW)]
    [InlineData(GameScene.LOBSTERSAUCEVIEW, GameScene.ORDERTAKINGVIEW)]
    [InlineData(GameScene.PIZZAPACKING, GameScene.MAINMENU)]
    [InlineData(GameScene.CLEANINGVIEW, GameScene.MAINMENU)]
    [InlineData(GameScene.ORDERTAKINGVIEW, GameScene.MAINMENU)]
    [InlineData(GameScene.MULTIPLAYERVIEW, GameScene.MULTIPLAYERVIEW)]
    [InlineData(GameScene.PIZZAPACKINGMULTI, GameScene.PIZZAPACKINGMULTI)]
    public void The_back_key_follows_the_screen_shown(GameScene shown, GameScene expected)
    {
        var f = GameFixture.AtMenu();
        f.Navigation.ReplaceScene(shown);
        f.Host.Step(2);
        f.Host.PressBack();
        Assert.Equal(expected, f.Shown);
        Assert.Equal(expected, f.Navigation.navigationStack.Peek());
    }

    [Fact]
    public void The_back_key_does_nothing_while_paused_and_rebuilding_a_screen_starts_it_over()
    {
        var f = GameFixture.AtMenu();
        f.Navigation.ReplaceScene(GameScene.CASHVIEW);
        var first = f.Screen;
        f.Navigation.ReplaceScene(GameScene.CASHVIEW);
        Assert.True(first.IsDestroyed);
        f.Game.isGamePaused = true;
        f.Host.PressBack();
        Assert.Equal(GameScene.CASHVIEW, f.Shown);
        // Stack.ToArray lists the newest entry first. Showing CASHVIEW a second time pushed a
        // second entry, and the back key, ignored while paused, removed none.
        Assert.Equal(new[] { GameScene.CASHVIEW, GameScene.CASHVIEW, GameScene.MAINMENU }, f.Navigation.navigationStack.ToArray());
    }

    [Fact]
    public void A_second_game_manager_destroys_itself_and_the_first_keeps_its_state()
    {
        var f = GameFixture.AtMenu();
        var first = f.Game;
        // Values set before the second manager appears, so the checks below would notice if it
        // took over the instance or reset the state.
        first.SelectedPizzaFlavour = 4;
        first.currentItem = "Tomato";
        var again = f.World.CreateRoot("again");
        var second = again.AddComponent<GameManager>();
        // Already true without a step, so the second manager removes its whole object while it is
        // being added.
        Assert.True(again.IsDestroyed);
        Assert.Same(first, GameManager.instance);
        Assert.Equal(4, GameManager.instance.SelectedPizzaFlavour);
        Assert.Equal("Tomato", GameManager.instance.currentItem);
    }

    [Fact]
    public void The_loading_bar_changes_screen_at_four_seconds_even_when_already_full()
    {
        var f = GameFixture.AtMenu();
        f.Navigation.ReplaceScene(GameScene.DOUGHMAKINGVIEW);
        f.Host.Step(2);
        SaucePlay.PlayTheScreen(f);
        // Filled by hand before Next is pressed. If a full bar were what changes the screen, it
        // would change at once and the measured time would fall far short of 4.
        f.Find("LoadingFilled")!.Image!.FillAmount = 1f;
        f.Tap("NextButton");
        double pressed = f.World.Time;
        f.Host.RunUntil(() => f.Shown != GameScene.DOUGHMAKINGVIEW);
        Assert.Equal(GameScene.PIZZADECORATIONVIEW, f.Shown);
        // Compares after rounding to one decimal, so a few frames either way still pass.
        Assert.Equal(4.0, f.World.Time - pressed, 1);
    }

    /// <summary>
    /// Each row gives the mode, the recipe number counted from 0, and all screens in order, from
    /// the first menu to the menu at the end. Recipe 0 is prepared in BBQANDVEGGIECUTTINGVIEW and
    /// recipe 6 in BEEFANDVEGGIEVIEW, while versus has MULTIPLAYERVIEW in that place and skips
    /// cleaning, counter, delivery and cash.
    /// </summary>
    public static TheoryData<string, int, GameScene[]> Orders => new()
    {
        { "career", 0, new[] { GameScene.MAINMENU, GameScene.CLEANINGVIEW, GameScene.ORDERTAKINGVIEW, GameScene.STORESHOPPINGVIEW,
            GameScene.PIZZAMAKINGVIEW, GameScene.BBQANDVEGGIECUTTINGVIEW, GameScene.DOUGHMAKINGVIEW, GameScene.PIZZADECORATIONVIEW,
            GameScene.PIZZABAKINGVIEW, GameScene.PIZZAPACKING, GameScene.ORDERDELIVERINGVIEW, GameScene.CASHVIEW, GameScene.MAINMENU } },
        { "free", 6, new[] { GameScene.MAINMENU, GameScene.CLEANINGVIEW, GameScene.ORDERTAKINGVIEW, GameScene.STORESHOPPINGVIEW,
            GameScene.PIZZAMAKINGVIEW, GameScene.BEEFANDVEGGIEVIEW, GameScene.DOUGHMAKINGVIEW, GameScene.PIZZADECORATIONVIEW,
            GameScene.PIZZABAKINGVIEW, GameScene.PIZZAPACKING, GameScene.ORDERDELIVERINGVIEW, GameScene.CASHVIEW, GameScene.MAINMENU } },
        { "versus", 8, new[] { GameScene.MAINMENU, GameScene.STORESHOPPINGVIEW, GameScene.PIZZAMAKINGVIEW, GameScene.MULTIPLAYERVIEW,
            GameScene.DOUGHMAKINGVIEW, GameScene.PIZZADECORATIONVIEW, GameScene.PIZZABAKINGVIEW, GameScene.PIZZAPACKINGMULTI, GameScene.MAINMENU } },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void A_whole_order_walks_the_flow_table_through_the_stand_in_screens(string mode, int recipe, GameScene[] expected)
    {
        // A later launch (the privacy notice was accepted before) with both locked modes open.
        var f = new GameFixture(seedStore: s =>
        {
            s.SetInt(StoredKeys.PolicyLink, 1);
            s.SetInt(StoredKeys.FreeModeUnLock, 1);
            s.SetInt(StoredKeys.MultiplayerUnLock, 1);
        });
        Assert.True(f.Host.RunUntil(() => f.World.GetSingleton<NavigationManager>()?.runningScene != null, 10), "the splash never ended");
        f.TapWhenShown("play");
        f.TapWhenShown(mode switch { "career" => "carrerMode", "free" => "FreeMode", _ => "MultiPlayerMode" });
        // Level cards count from 1 and recipes from 0, so recipe 0 is behind Level1.
        if (mode == "career") f.TapWhenShown("Level" + (recipe + 1));
        Assert.True(f.Host.RunUntil(() => f.Shown != GameScene.MAINMENU, 12), "the menu never handed over");
        // Each pass plays the screen now shown and waits for the next one. Progress is measured by
        // the number of screens seen, which already includes the first menu.
        while (f.ScreensSeen().Count < expected.Length)
        {
            if (f.Shown == GameScene.ORDERTAKINGVIEW)
            {
                // Taken before playing, because the counter hands over by itself without a Next
                // button. The continue then skips the Next tap at the end of the loop.
                var atCounter = f.ScreensSeen().Count;
                CounterPlay.TakeOrder(f, mode == "career", recipe);
                Assert.True(f.Host.RunUntil(() => f.ScreensSeen().Count > atCounter, 10), "no hand-over from the counter");
                continue;
            }
            if (f.Shown == GameScene.CLEANINGVIEW) CleaningPlay.CleanTheRoom(f);
            if (ServicePlay.Plays(f.Shown))
            {
                var served = f.ScreensSeen().Count;
                ServicePlay.Play(f);
                Assert.True(f.Host.RunUntil(() => f.ScreensSeen().Count > served, 10), $"no hand-over from {f.Shown}");
                continue;
            }
            // These helpers play their screen but leave the Next tap to the end of the loop;
            // SaucePlay.PlayTheScreen, for one, returns as soon as the button is live.
            if (f.Shown == GameScene.STORESHOPPINGVIEW) StorePlay.ShopTheList(f);
            if (f.Shown == GameScene.DOUGHMAKINGVIEW) SaucePlay.PlayTheScreen(f);
            if (f.Shown == GameScene.PIZZAMAKINGVIEW) DoughPlay.MakeTheDough(f);
            if (Recipes.PreparationScreens.Contains(f.Shown)) StationPlay.PlayStations(f);
            if (f.Shown == GameScene.PIZZADECORATIONVIEW) DecorationPlay.Decorate(f);
            if (f.Shown == GameScene.PIZZABAKINGVIEW) BakingPlay.Bake(f);
            // Reads as "Next is live, or the menu is back": && binds tighter than ||, and a count
            // above 1 tells the returning menu from the one at the start.
            f.Host.RunUntil(() => f.Find("NextButton")?.IsLive == true || f.Shown == GameScene.MAINMENU && f.ScreensSeen().Count > 1, 20);
            // Back at the menu the order is over, early or not, and the comparison after the loop
            // decides whether that was right.
            if (f.Shown == GameScene.MAINMENU) break;
            var before = f.ScreensSeen().Count;
            f.Tap("NextButton");
            Assert.True(f.Host.RunUntil(() => f.ScreensSeen().Count > before, 10), $"no hand-over from {f.Shown}");
        }
        Assert.Equal(expected, f.ScreensSeen());
        // Read in the order of these four checks, career must leave 1, 1, 0, 1, free 1, 0, 0, 1
        // and versus 0, 0, 1, 0. Only a career order counts towards CareerMode, and a versus game
        // serves no customer.
        Assert.Equal(mode == "versus" ? 0 : 1, f.Store.GetInt(StoredKeys.CustomersPizzaDelivered));
        Assert.Equal(mode == "career" ? 1 : 0, f.Store.GetInt(StoredKeys.CareerMode));
        Assert.Equal(mode == "career" || mode == "free" ? 0 : 1, f.Store.GetInt(StoredKeys.ComingFromSplash));
        Assert.Equal(mode == "versus" ? 0 : 1, f.Store.GetInt(StoredKeys.CustomerNo));
    }
}
