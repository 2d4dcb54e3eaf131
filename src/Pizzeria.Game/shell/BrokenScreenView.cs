using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>
/// Stands where a screen whose layout did not load would be: it says so kindly, lists the
/// problems in small print, and leads back to the main menu (so does the back key). When the
/// main menu itself is what failed there is nowhere to go, so the button stays hidden.
/// </summary>
public sealed class BrokenScreenView : Behaviour
{
    public Text details = null!;
    public SceneObject home = null!;

    /// <summary>Fills in a template of this screen for the screen that failed.</summary>
    public void Describe(GameScene screen, string problems)
    {
        details.Value = problems;
        home.SetActive(screen != GameScene.MAINMENU);
    }

    public void OnClickHome()
    {
        SoundManager.instance.PlayButtonClickSound();
        NavigationManager.instance.ReplaceScene(GameScene.MAINMENU);
    }
}
