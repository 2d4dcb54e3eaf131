using System.Reflection;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>
/// Builds one screen at a time from its template and keeps the stack of screens shown. Asking
/// for a screen destroys the running one (with its timed calls and routines) and builds a fresh
/// copy. The back key goes to the main menu or to order taking, as the screen shown decides.
/// Every screen is one row of <see cref="Screens"/>.
/// </summary>
public sealed class NavigationManager : Behaviour
{
    [Unused] public bool ShowDebugLogs;
    [Unused] public Dictionary<string, Stack<GameScene>> navigationStacks = new();
    /// <summary>
    /// The top is the screen now shown. Going back pushes the destination as a new entry instead of
    /// popping, so the stack is a record of visits until ReplaceSceneWithClear empties it.
    /// </summary>
    public Stack<GameScene> navigationStack = new();
    public GameScene launchScene = GameScene.MAINMENU;

    // One template per screen, loaded from assets/layouts/<GameScene name>.json.
    [RunTime]
    public SceneObject? mainMenu, cleaningView, orderTakingView, storeShoppingView, pizzaMakingView,
        bbqVeggieCuttingView, fishAndVeggieCuttingView, pepperoniChilliView, baconLoversView, primoMeatView,
        createYourOwnView, beefAndVeggieView, lobsterSauceView, doughMakingView, pizzaDecorationView,
        pizzaBakingView, pizzaPakingView, pizzaPakingMultiplayerView, orderDeliveringView, cashView, multiPlayer;

    /// <summary>
    /// The live copy made from a template, not the template itself; destroying it leaves the
    /// template ready for the next visit.
    /// </summary>
    [RunTime] public SceneObject? runningScene;

    /// <summary>What the back key does on a screen.</summary>
    public enum BackKey { Ignored, ToMainMenu, ToOrderTaking }

    /// <summary>A screen: its layout (assets/layouts/Layout.json), the field its template is kept in, its back key.</summary>
    public sealed record Screen(GameScene Scene, string Layout, string TemplateField, BackKey Back)
    {
        internal FieldInfo Field { get; } = typeof(NavigationManager).GetField(TemplateField)
            ?? throw new InvalidOperationException($"NavigationManager has no template field {TemplateField}");
    }

    /// <summary>Every screen of the game, once.</summary>
    public static readonly IReadOnlyList<Screen> Screens =
    [
        new(GameScene.MAINMENU, "MAINMENU", nameof(mainMenu), BackKey.Ignored),
        new(GameScene.CLEANINGVIEW, "CLEANINGVIEW", nameof(cleaningView), BackKey.ToMainMenu),
        new(GameScene.ORDERTAKINGVIEW, "ORDERTAKINGVIEW", nameof(orderTakingView), BackKey.ToMainMenu),
        new(GameScene.STORESHOPPINGVIEW, "STORESHOPPINGVIEW", nameof(storeShoppingView), BackKey.ToOrderTaking),
        new(GameScene.PIZZAMAKINGVIEW, "PIZZAMAKINGVIEW", nameof(pizzaMakingView), BackKey.ToOrderTaking),
        new(GameScene.BBQANDVEGGIECUTTINGVIEW, "BBQANDVEGGIECUTTINGVIEW", nameof(bbqVeggieCuttingView), BackKey.ToOrderTaking),
        new(GameScene.FISHANDVEGGIECUTTINGVIEW, "FISHANDVEGGIECUTTINGVIEW", nameof(fishAndVeggieCuttingView), BackKey.ToOrderTaking),
        new(GameScene.PEPPERONICHILLIVIEW, "PEPPERONICHILLIVIEW", nameof(pepperoniChilliView), BackKey.ToOrderTaking),
        new(GameScene.BACONLOVERSVIEW, "BACONLOVERSVIEW", nameof(baconLoversView), BackKey.ToOrderTaking),
        new(GameScene.PRIMOMEATVIEW, "PRIMOMEATVIEW", nameof(primoMeatView), BackKey.ToOrderTaking),
        new(GameScene.CREATEYOUROWNVIEW, "CREATEYOUROWNVIEW", nameof(createYourOwnView), BackKey.ToOrderTaking),
        new(GameScene.BEEFANDVEGGIEVIEW, "BEEFANDVEGGIEVIEW", nameof(beefAndVeggieView), BackKey.ToOrderTaking),
        new(GameScene.LOBSTERSAUCEVIEW, "LOBSTERSAUCEVIEW", nameof(lobsterSauceView), BackKey.ToOrderTaking),
        new(GameScene.DOUGHMAKINGVIEW, "DOUGHMAKINGVIEW", nameof(doughMakingView), BackKey.ToOrderTaking),
        new(GameScene.PIZZADECORATIONVIEW, "PIZZADECORATIONVIEW", nameof(pizzaDecorationView), BackKey.ToOrderTaking),
        new(GameScene.PIZZABAKINGVIEW, "PIZZABAKINGVIEW", nameof(pizzaBakingView), BackKey.ToOrderTaking),
        new(GameScene.PIZZAPACKING, "PIZZAPACKING", nameof(pizzaPakingView), BackKey.ToMainMenu),
        new(GameScene.ORDERDELIVERINGVIEW, "ORDERDELIVERINGVIEW", nameof(orderDeliveringView), BackKey.ToOrderTaking),
        new(GameScene.CASHVIEW, "CASHVIEW", nameof(cashView), BackKey.ToOrderTaking),
        // The back key does not end a versus race: the opponent would be left racing alone.
        new(GameScene.MULTIPLAYERVIEW, "MULTIPLAYERVIEW", nameof(multiPlayer), BackKey.Ignored),
        new(GameScene.PIZZAPACKINGMULTI, "PIZZAPACKINGMULTI", nameof(pizzaPakingMultiplayerView), BackKey.Ignored),
    ];

    /// <summary>The screen's row.</summary>
    public static Screen Of(GameScene scene) =>
        Screens.FirstOrDefault(s => s.Scene == scene) ?? throw new ArgumentOutOfRangeException(nameof(scene), scene, "no such screen");

    public static NavigationManager instance => Singletons.Find<NavigationManager>();

    /// <summary>Raised after each screen switch with the screen now shown.</summary>
    public event Action<GameScene>? ScreenChanged;

    protected override void Awake()
    {
        Log.Debug("Awake Called");
        if (!Singletons.Register(this)) return;
        // Templates are built when their screen is first asked for, so the game starts with one.
    }

    protected override void Start()
    {
        runningScene = null;
        navigationStack = new Stack<GameScene>();
        SetGameScene(launchScene);
    }

    protected override void Update() => OnBackKeyPressed();

    public void ReplaceScene(GameScene scene) => SetGameScene(scene);

    public void ReplaceSceneWithClear(GameScene scene)
    {
        // Emptied before the switch, because SetGameScene pushes the new scene: afterwards the
        // stack holds that one entry, and the back key still has a top to read.
        navigationStack.Clear();
        SetGameScene(scene);
    }

    private void SetGameScene(GameScene scene)
    {
        // The first switch has no running screen, and one already destroyed elsewhere must not be
        // destroyed again.
        if (runningScene != null && !runningScene.IsDestroyed) runningScene.Destroy();
        // Work loops belong to the screen that started them; the music plays on.
        SoundManager.instance.StopWorkLoops();
        var template = Template(scene);
        runningScene = GetGameSceneInstance(template);
        navigationStack.Push(scene);
        Log.Info($"screen: {scene}");
        // Comes after runningScene and the stack are set, so code started by the activation
        // already finds the new screen in both.
        runningScene.SetActive(true);
        World.Store.Flush();
        ScreenChanged?.Invoke(scene);
    }

    private SceneObject GetGameSceneInstance(SceneObject template)
    {
        var copy = World.Instantiate(template, asRoot: true);
        // The copy carries exactly the template's name, which for the error screens built here is
        // the scene's name.
        copy.Name = template.Name;
        return copy;
    }

    private void OnBackKeyPressed()
    {
        if (!World.Pointer.BackPressedThisFrame || World.Ads.VideoShowing) return;
        if (GameManager.instance.isGamePaused || navigationStack.Count == 0) return;
        var shown = navigationStack.Peek();
        if (runningScene?.GetComponent<BrokenScreenView>() != null && shown != GameScene.MAINMENU)
            SetGameScene(GameScene.MAINMENU);
        else if (Of(shown).Back == BackKey.ToMainMenu)
            SetGameScene(GameScene.MAINMENU);
        else if (Of(shown).Back == BackKey.ToOrderTaking)
            SetGameScene(GameScene.ORDERTAKINGVIEW);
    }

    /// <summary>The screen's template, loaded from its layout the first time it is asked for.</summary>
    public SceneObject Template(GameScene scene)
    {
        if (Built(scene) is { } t) return t;
        var loaded = LoadTemplate(scene);
        SetTemplate(scene, loaded);
        return loaded;
    }

    private SceneObject? Built(GameScene scene) => (SceneObject?)Of(scene).Field.GetValue(this);

    /// <summary>Loads a screen's template; one that fails shows its errors instead of the screen.</summary>
    private SceneObject LoadTemplate(GameScene scene)
    {
        var layouts = World.GetSingleton<LayoutLoader>()
            ?? throw new InvalidOperationException("the game's layouts are not set up");
        try { return layouts.Load(Of(scene).Layout); }
        catch (LayoutException e)
        {
            Log.Error($"layout {scene}: {e.Message}");
            return ErrorScreen(scene, e.Errors);
        }
    }

    private SceneObject ErrorScreen(GameScene scene, IReadOnlyList<string> errors) => BrokenScreenView.Template(World, scene.ToString(), errors);

    private void SetTemplate(GameScene scene, SceneObject t) => Of(scene).Field.SetValue(this, t);

    /// <summary>Reloads the running screen's layout from disk and rebuilds it (a developer key).</summary>
    public void ReloadRunningScreen()
    {
        if (navigationStack.Count == 0) return;
        var layouts = World.GetSingleton<LayoutLoader>()!;
        layouts.ClearCache();
        var scene = navigationStack.Peek();
        try { SetTemplate(scene, layouts.Load(Of(scene).Layout)); }
        catch (LayoutException e) { Log.Error($"layout {scene}: {e.Message}"); return; }
        SetGameScene(scene);
    }
}
