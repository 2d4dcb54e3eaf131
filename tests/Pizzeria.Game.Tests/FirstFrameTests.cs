using Pizzeria.Game.Frontend;
using Pizzeria.Game.Service;
using Pizzeria.Game.Shell;

namespace Pizzeria.Game.Tests;

/// <summary>
/// What a screen or panel looks like on the frame it appears: its Start has run, so nothing shows
/// for a frame in its authored state. Each host step ends where a window would draw.
/// </summary>
public class FirstFrameTests
{
    private static void StepUntil(GameFixture f, Func<bool> condition, string what)
    {
        for (int frame = 0; !condition(); frame++)
        {
            Assert.True(frame < 60 * 20, what);
            f.Host.Step();
        }
    }

    [Fact]
    public void The_menu_is_there_on_the_frame_the_splash_goes()
    {
        var f = new GameFixture(seedStore: s => s.SetInt(StoredKeys.PolicyLink, 1));
        StepUntil(f, () => f.World.FindComponent<SplashScript>() == null, "the splash never went");
        Assert.Equal(GameScene.MAINMENU, f.Shown);
        Assert.True(f.Screen.IsLive);
        Assert.True(f.Screen.GetComponentInChildren<MainView>()!.IsInvoking(nameof(MainView.SetViewContents)));
    }

    [Fact]
    public void The_first_career_level_shows_no_lock_on_the_frame_the_level_panel_opens()
    {
        var f = GameFixture.AtMenu();
        f.TapWhenShown("play");
        f.TapWhenShown("carrerMode");
        var level1 = f.Find("Level1")!;
        Assert.True(level1.IsLive);
        Assert.False(level1.GetComponent<LevelController>()!.Lock.IsLive);
    }

    [Fact]
    public void The_store_shows_no_recipe_book_button_on_its_first_frame_in_versus()
    {
        var f = GameFixture.AtMenu(seedStore: s => s.SetInt(StoredKeys.MultiplayerUnLock, 1));
        f.TapWhenShown("play");
        f.TapWhenShown("MultiPlayerMode");
        StepUntil(f, () => f.Shown == GameScene.STORESHOPPINGVIEW, "versus never reached the store");
        Assert.False(f.Screen.GetComponentInChildren<StoreShoppingView>()!.menuBookButton.IsLive);
    }
}
