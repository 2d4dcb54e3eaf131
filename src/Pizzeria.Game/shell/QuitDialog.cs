using Pizzeria.Platform;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>
/// What a request to close the window does: a child can reach the title bar's close, so the
/// request asks, over whatever screen is running, whether to leave, and the yes stands behind the
/// grown-ups' question as on the menu. (A second request soon after quits: the host sees to it,
/// so a logout is never held up.)
/// </summary>
public sealed class QuitDialog : Behaviour
{
    public SceneObject panel = null!;
    public GrownUpGate gate = null!;

    public bool IsOpen => panel.ActiveSelf || gate.IsOpen;

    /// <summary>
    /// Adds the dialog to a world running the game, as a root that outlives every screen. Without
    /// its layout there is none, and a close request goes unanswered until the second, which quits.
    /// </summary>
    public static void Attach(World world, LayoutLoader layouts)
    {
        SceneObject template;
        try { template = layouts.Load("shared/QuitDialog"); }
        catch (LayoutException e)
        {
            world.Log.Error($"layout shared/QuitDialog: {e.Message}");
            return;
        }
        var root = world.Instantiate(template, asRoot: true);
        root.SurvivesScenes = true;
    }

    protected override void Update()
    {
        if (World.Pointer.CloseRequestedThisFrame && !IsOpen)
        {
            Log.Info("quit dialog: the window was asked to close");
            Open();
        }
        // A screen built while it is open comes after it: it stays over the screen.
        if (IsOpen && World.SceneRoots[^1] != Owner) Owner.SetAsLastSibling();
    }

    public void Open()
    {
        panel.SetActive(true);
        Owner.SetAsLastSibling();
    }

    public void AskQuitYes()
    {
        World.GetSingleton<SoundManager>()?.PlayButtonClickSound();
        gate.Ask(() => World.RequestQuit());
    }

    public void Close()
    {
        World.GetSingleton<SoundManager>()?.PlayButtonClickSound();
        panel.SetActive(false);
    }
}
