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
        // Each window is long enough for every repeating look (the idle help looks four times a
        // second). A frame that allocates allocates in every window; the runtime's own first-time
        // work (a method compiled again while the machine is busy) lands in one at most.
        long least = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Host.Step(600);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
