using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>
/// Stands in for a screen that is not built yet: it writes the screen's name, shows it with a
/// Next button, and hands over exactly as that screen will. Order taking lets the player tick a
/// recipe (free mode), and the main menu offers the three modes and the eight levels as plain
/// buttons writing the same keys the real menu will.
/// </summary>
public sealed class PlaceholderView : Behaviour
{
    public GameScene screen;
    public Text title = null!;
    public SceneObject NextButton = null!;
    public SceneObject LoadinBg = null!;
    public Image LoadingFilled = null!;
    [RunTime] public SceneObject? recipes;

    [NotCopied] private ScreenToolkit? _kit;
    private ScreenToolkit kit => _kit ??= new ScreenToolkit(this);
    private GameScene? _next;

    private static GameManager Game => GameManager.instance;

    protected override void Start()
    {
        var name = GameFlow.CurrentSceneName(screen);
        if (name != null) Game.currentScene = name;
        title.Value = screen.ToString();
        var store = World.Store;
        if (screen == GameScene.CLEANINGVIEW) store.SetInt(StoredKeys.ComingFromSplash, 0);
        if (screen == GameScene.MAINMENU) store.SetInt(StoredKeys.ComingFromSplash1, 0);
        // Order taking offers the recipes only where the real screen shows the menu book.
        if (recipes != null)
            recipes.SetActive(screen != GameScene.ORDERTAKINGVIEW || store.GetInt(StoredKeys.CareerMode) != 1);
        NextButton.SetActive(screen != GameScene.MAINMENU);
    }

    public void OnClickNext()
    {
        SoundManager.instance.PlayButtonClickSound();
        NextButton.SetActive(false);
        var store = World.Store;
        _next = GameFlow.Next(screen, Game.SelectedPizzaFlavour, store.GetInt(StoredKeys.Multiplayer) == 1);
        if (screen == GameScene.ORDERTAKINGVIEW)
        {
            int n = store.GetInt(StoredKeys.CustomerNo);
            store.SetInt(StoredKeys.CustomerNo, n <= 2 ? n + 1 : 0);
        }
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

    /// <summary>Order taking: tick a recipe, as the menu book will.</summary>
    public void SelectPizzaFlavour(int tag)
    {
        SoundManager.instance.PlayButtonClickSound();
        Game.SelectedPizzaFlavour = tag;
        if (recipes == null) return;
        for (int i = 0; i < recipes.ChildCount; i++)
            recipes.Children[i].Image!.Color = i == tag ? new System.Numerics.Vector4(0.36f, 0.76f, 0.21f, 1) : System.Numerics.Vector4.One;
    }

    // ---------- the main menu's stand-in buttons ----------

    private void SetMode(string mode)
    {
        var store = World.Store;
        store.SetInt(StoredKeys.CareerMode, mode == StoredKeys.CareerMode ? 1 : 0);
        store.SetInt(StoredKeys.Multiplayer, mode == StoredKeys.Multiplayer ? 1 : 0);
        store.SetInt(StoredKeys.FreeMode, mode == StoredKeys.FreeMode ? 1 : 0);
    }

    /// <summary>A career level (the argument is the recipe index, 0..7).</summary>
    public void PlayLevel(int recipe)
    {
        SoundManager.instance.PlayButtonClickSound();
        SetMode(StoredKeys.CareerMode);
        var store = World.Store;
        if (store.GetInt(StoredKeys.LevelPlayed) == 0) store.SetInt(StoredKeys.LevelPlayed, 1);
        Game.SelectedPizzaFlavour = recipe;
        store.SetString(StoredKeys.OrderName, Recipes.Names[recipe]);
        NavigationManager.instance.ReplaceScene(store.GetInt(StoredKeys.ComingFromSplash) == 1
            ? GameScene.CLEANINGVIEW : GameScene.ORDERTAKINGVIEW);
    }

    public void PlayFree()
    {
        SoundManager.instance.PlayButtonClickSound();
        SetMode(StoredKeys.FreeMode);
        _next = GameScene.CLEANINGVIEW;
        kit.LoadingBgActive(LoadinBg, LoadingFilled);
    }

    public void PlayVersus()
    {
        SoundManager.instance.PlayButtonClickSound();
        SetMode(StoredKeys.Multiplayer);
        Game.SelectedPizzaFlavour = Recipes.Versus;
        _next = GameScene.STORESHOPPINGVIEW;
        kit.LoadingBgActive(LoadinBg, LoadingFilled);
    }
}
