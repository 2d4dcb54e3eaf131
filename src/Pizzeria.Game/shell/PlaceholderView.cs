using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>
/// Stands in for a screen that is not built yet: it writes the screen's name, shows it with a
/// Next button, and hands over exactly as that screen will (the cash stand-in counts the
/// delivered pizza).
/// </summary>
public sealed class PlaceholderView : Behaviour
{
    public GameScene screen;
    public Text title = null!;
    public SceneObject NextButton = null!;
    public SceneObject LoadinBg = null!;
    public Image LoadingFilled = null!;

    [NotCopied] private ScreenToolkit? _kit;
    private ScreenToolkit kit => _kit ??= new ScreenToolkit(this);
    private GameScene? _next;

    private static GameManager Game => GameManager.instance;

    protected override void Start()
    {
        var name = GameFlow.CurrentSceneName(screen);
        if (name != null) Game.currentScene = name;
        title.Value = screen.ToString();
        NextButton.SetActive(true);
    }

    public void OnClickNext()
    {
        SoundManager.instance.PlayButtonClickSound();
        NextButton.SetActive(false);
        _next = GameFlow.Next(screen, Game.SelectedPizzaFlavour, World.Store.GetInt(StoredKeys.Multiplayer) == 1);
        // Baking hands over at once; every other screen through its loading bar.
        if (screen == GameScene.PIZZABAKINGVIEW) { Switch(); return; }
        kit.LoadingBgActive(LoadinBg, LoadingFilled);
    }

    public void LoadingFull()
    {
        Log.Info("Loading Completed");
        Switch();
    }

    private void Switch()
    {
        if (_next is not { } next) return;
        NavigationManager.instance.ReplaceScene(next);
        if (screen == GameScene.CASHVIEW)
        {
            var store = World.Store;
            store.SetInt(StoredKeys.CustomersPizzaDelivered, store.GetInt(StoredKeys.CustomersPizzaDelivered) + 1);
        }
    }
}
