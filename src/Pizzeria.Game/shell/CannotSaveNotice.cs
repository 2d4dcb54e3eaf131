using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>
/// Tells the grown-up, once a launch and on the main menu, that progress cannot be written to this
/// computer (a full or read-only disk, a data folder that is no folder): the child plays on, and
/// without the note that launch's progress would be lost in silence.
/// </summary>
public sealed class CannotSaveNotice : Behaviour
{
    /// <summary>The world setting that marks the note as shown this launch.</summary>
    public const string ShownSetting = "notice.cannotSave.shown";

    public SceneObject panel = null!;

    protected override void Update()
    {
        if (!World.Store.CannotSave || World.Settings.ContainsKey(ShownSetting)) return;
        World.Settings[ShownSetting] = "1";
        Log.Warn("store: progress cannot be saved on this computer; the grown-up is told");
        panel.SetActive(true);
    }

    public void PutAway()
    {
        World.GetSingleton<SoundManager>()?.PlayButtonClickSound();
        panel.SetActive(false);
    }
}
