using Pizzeria.Game.Shell;

namespace Pizzeria.Game.Tests;

/// <summary>
/// A screen that has settled (its intro played, the idle hand showing) allocates nothing from
/// frame to frame: garbage made every frame would make the collector stop the game now and then.
/// </summary>
public class SteadyFrameTests
{
    [Fact]
    public void A_settled_main_menu_frame_allocates_nothing()
    {
        var f = GameFixture.AtMenu();
        f.Run(10);
        Assert.Equal(GameScene.MAINMENU, f.Shown);
        Assert.True(f.World.GetSingleton<IdleHelp>()!.Showing);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Long enough for every repeating look (the idle help looks four times a second).
        f.Host.Step(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
