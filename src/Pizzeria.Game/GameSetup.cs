using Pizzeria.Game.Shell;
using Pizzeria.Platform;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Texts;

namespace Pizzeria.Game;

/// <summary>
/// Installs the game into a world: its layouts, its scenes (0 the splash, 1 the main scene with
/// the long-lived managers) and its start. A host makes the world current, calls Install and then
/// runs frames.
/// </summary>
public static class GameSetup
{
    public const int SplashScene = 0;
    public const int MainScene = 1;
    public const string MainSceneName = "MainScene";

    public static LayoutLoader CreateLayouts(World world, string assetsRoot)
    {
        // Layouts name their texts by key, so the game's texts come first.
        if (world.Texts.Source is not GameTexts) world.Texts = new TextCatalog(GameTexts.Shared);
        var loader = new LayoutLoader(world, Path.Combine(assetsRoot, "layouts"), typeof(GameSetup).Assembly);
        loader.Aliases["listener"] = ("ApplicatorListener", null);
        loader.Aliases["idle"] = ("ActionManager", "actionType");
        loader.Aliases["rewarded"] = ("RewardedAdAdapter", "PlacementName");
        loader.GrownUpsOnly = nameof(GrownUpsCorner);
        return loader;
    }

    /// <summary>Sets the game up in the world and loads its first scene.</summary>
    public static void Install(World world, string assetsRoot)
    {
        if (world.Pictures is FixedPictureCatalog)
            world.Pictures = new SvgPictureCatalog(Path.Combine(assetsRoot, "art"));
        var layouts = CreateLayouts(world, assetsRoot);
        world.SetSingleton(layouts);
        world.SetSingleton(IdleHelp.Attach(world));
        world.SetSingleton(TouchAnswers.Attach(world));
        QuitDialog.Attach(world, layouts);
        TapInput.Apply(world);
        LanguageChoice.Apply(world);
        Progress.HoldInRange(world.Store, world.Log);
        world.RegisterScene(MainScene, BuildMainScene);
        Launch(world);
    }

    /// <summary>
    /// The long-lived managers. Without them nothing can be played, so a main scene that does not
    /// load shows the broken-screen panel, which offers to try the layouts again.
    /// </summary>
    private static void BuildMainScene(World world)
    {
        var layouts = world.GetSingleton<LayoutLoader>()!;
        try { world.Instantiate(layouts.Load(MainSceneName), asRoot: true); }
        catch (LayoutException e)
        {
            world.Log.Error($"layout {MainSceneName}: {e.Message}");
            world.Instantiate(BrokenScreenView.Template(world, MainSceneName, e.Errors), asRoot: true);
        }
    }

    private static void Launch(World world)
    {
        var layouts = world.GetSingleton<LayoutLoader>()!;
        SceneObject? splash = null;
        if (layouts.Exists("Splash"))
        {
            // A splash that does not load is skipped: the game starts as it would without one.
            try { splash = layouts.Load("Splash"); }
            catch (LayoutException e) { world.Log.Error($"layout Splash: {e.Message}; starting without the splash"); }
        }
        if (splash != null)
        {
            world.RegisterScene(SplashScene, w => w.Instantiate(splash, asRoot: true));
            world.LoadScene(SplashScene);
        }
        else
        {
            // Without a splash, start-up marks the launch as the splash would.
            world.Store.SetInt(StoredKeys.ComingFromSplash, 1);
            world.Store.SetInt(StoredKeys.ComingFromSplash1, 1);
            world.LoadScene(MainScene);
        }
    }

    /// <summary>
    /// Forgets the child's progress (every stored key but the settings and the privacy answers)
    /// and starts the game over from the splash, as a fresh launch: the long-lived managers go too.
    /// </summary>
    public static void StartOver(World world)
    {
        var store = world.Store;
        foreach (var key in store.Keys)
            if (!StoredKeys.KeptOnReset(key)) store.Remove(key);
        store.Flush();
        world.GetSingleton<GameManager>()?.Owner.Root.Destroy();
        world.GetSingleton<NavigationManager>()?.Owner.Root.Destroy();
        world.GetSingleton<SoundManager>()?.Owner.Root.Destroy();
        Launch(world);
    }

    /// <summary>Finds the assets folder: the given one, or the nearest "assets" above the program or the current folder.</summary>
    public static string FindAssets(string? given = null)
    {
        if (given != null) return Path.GetFullPath(given);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets");
                if (Directory.Exists(Path.Combine(candidate, "layouts"))) return candidate;
            }
        }
        throw new DirectoryNotFoundException("no assets folder found (give one with --assets DIR)");
    }
}
