using Pizzeria.Platform;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>
/// Stands where a screen whose layout did not load would be: it says so kindly, lists the
/// problems in small print, and always offers a way on. From any screen that is the way home to
/// the main menu (so is the back key). When the main menu itself (or the main scene under it) is
/// what failed there is no home to go to: the button tries the layouts on disk again, and the back
/// key asks whether to leave the game, as it does on the menu.
/// </summary>
public sealed class BrokenScreenView : Behaviour
{
    public Text details = null!;
    public SceneObject home = null!;
    public Text homeLabel = null!;
    [RunTime] public bool tryAgain;

    /// <summary>
    /// The panel's template for a screen whose layout failed with these errors; if the panel's own
    /// layout fails too, the errors in plain text.
    /// </summary>
    public static SceneObject Template(World world, string screen, IReadOnlyList<string> errors)
    {
        string problems = world.Texts.Format("Broken.LayoutErrors", [screen]) + "\n" + string.Join("\n", errors.Take(8));
        try
        {
            var t = world.GetSingleton<LayoutLoader>()!.Load("shared/BrokenScreen");
            t.Name = screen;
            t.GetComponent<BrokenScreenView>()!.Describe(screen, problems);
            return t;
        }
        catch (LayoutException e) { world.Log.Error($"layout shared/BrokenScreen: {e.Message}"); }
        var plain = world.CreateTemplate(screen);
        var text = world.CreateTemplateChild(plain, "errors").AddComponent<Text>();
        text.Value = problems;
        text.FontSize = 28;
        text.WrapWidth = 18f;
        return plain;
    }

    /// <summary>Fills in a template of this screen for the screen that failed.</summary>
    public void Describe(string screen, string problems)
    {
        details.Value = problems;
        tryAgain = screen == nameof(GameScene.MAINMENU) || screen == GameSetup.MainSceneName;
        homeLabel.Show(tryAgain ? "Common.TryAgain" : "Common.Home");
    }

    protected override void Update()
    {
        if (tryAgain && World.Pointer.BackPressedThisFrame)
            World.SceneRoots.Select(r => r.GetComponent<QuitDialog>()).FirstOrDefault(d => d != null)?.Open();
    }

    public void OnClickHome()
    {
        World.GetSingleton<SoundManager>()?.PlayButtonClickSound();
        if (!tryAgain)
        {
            NavigationManager.instance.ReplaceScene(GameScene.MAINMENU);
            return;
        }
        Log.Info("broken screen: trying its layouts again");
        World.GetSingleton<LayoutLoader>()?.ClearCache();
        if (World.GetSingleton<NavigationManager>() is { } nav && !nav.Owner.IsDestroyed) nav.ReloadRunningScreen();
        else World.LoadScene(GameSetup.MainScene);
    }
}
