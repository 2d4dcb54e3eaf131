using Pizzeria.Game.Shell;
using Pizzeria.Platform;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;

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

    public static LayoutLoader CreateLayouts(World world, string assetsRoot)
    {
        var loader = new LayoutLoader(world, Path.Combine(assetsRoot, "layouts"), typeof(GameSetup).Assembly);
        loader.Aliases["listener"] = ("ApplicatorListener", null);
        loader.Aliases["idle"] = ("ActionManager", "actionType");
        loader.Aliases["rewarded"] = ("RewardedAdAdapter", "PlacementName");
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
        world.RegisterScene(MainScene, w => w.Instantiate(layouts.Load("MainScene"), asRoot: true));
        bool hasSplash = layouts.Exists("Splash");
        if (hasSplash)
            world.RegisterScene(SplashScene, w => w.Instantiate(layouts.Load("Splash"), asRoot: true));
        if (hasSplash) world.LoadScene(SplashScene);
        else
        {
            // Without a splash, start-up marks the launch as the splash would.
            world.Store.SetInt(StoredKeys.ComingFromSplash, 1);
            world.Store.SetInt(StoredKeys.ComingFromSplash1, 1);
            world.LoadScene(MainScene);
        }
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
