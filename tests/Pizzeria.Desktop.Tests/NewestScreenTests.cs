/*
 * Checks that DesktopHost.NewestScreen picks the last root that does not survive scenes, and falls
 * back to a surviving root when there is no other.
 */
using Pizzeria.Platform;

namespace Pizzeria.Desktop.Tests;

public class NewestScreenTests
{
    [Fact]
    public void A_root_that_outlives_screens_coming_to_the_front_is_no_new_screen()
    {
        var world = new World();
        var help = world.CreateRoot("IdleHelp");
        help.SurvivesScenes = true;
        Assert.Same(help, DesktopHost.NewestScreen(world.SceneRoots)); // nothing else yet
        var menu = world.CreateRoot("Menu");
        Assert.Same(menu, DesktopHost.NewestScreen(world.SceneRoots));
        help.SetAsLastSibling(); // the hand shows over the screen
        Assert.Same(help, world.SceneRoots[^1]);
        // Going by list order alone would return help here; its SurvivesScenes flag is what keeps
        // menu the answer.
        Assert.Same(menu, DesktopHost.NewestScreen(world.SceneRoots));
        var popup = world.CreateRoot("Popup");
        Assert.Same(popup, DesktopHost.NewestScreen(world.SceneRoots));
    }
}
