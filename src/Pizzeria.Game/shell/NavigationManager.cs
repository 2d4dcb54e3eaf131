using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>
/// Builds one screen at a time from its template and keeps the stack of screens shown. Asking
/// for a screen destroys the running one (with its timed calls and routines) and builds a fresh
/// copy. The back key goes to the main menu or to order taking, as the screen shown decides.
/// </summary>
public sealed class NavigationManager : Behaviour
{
    [Unused] public bool ShowDebugLogs;
    [Unused] public Dictionary<string, Stack<GameScene>> navigationStacks = new();
    public Stack<GameScene> navigationStack = new();
    public GameScene launchScene = GameScene.MAINMENU;

    // One template per screen, loaded from assets/layouts/<GameScene name>.json.
    [RunTime]
    public SceneObject? mainMenu, cleaningView, orderTakingView, storeShoppingView, pizzaMakingView,
        bbqVeggieCuttingView, fishAndVeggieCuttingView, pepperoniChilliView, baconLoversView, primoMeatView,
        createYourOwnView, beefAndVeggieView, lobsterSauceView, doughMakingView, pizzaDecorationView,
        pizzaBakingView, pizzaPakingView, pizzaPakingMultiplayerView, orderDeliveringView, cashView, multiPlayer;

    [RunTime] public SceneObject? runningScene;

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
        navigationStack.Clear();
        SetGameScene(scene);
    }

    private void SetGameScene(GameScene scene)
    {
        if (runningScene != null && !runningScene.IsDestroyed) runningScene.Destroy();
        // Work loops belong to the screen that started them; the music plays on.
        SoundManager.instance.StopWorkLoops();
        var template = Template(scene);
        runningScene = GetGameSceneInstance(template);
        navigationStack.Push(scene);
        Log.Info($"screen: {scene}");
        runningScene.SetActive(true);
        World.Store.Flush();
        ScreenChanged?.Invoke(scene);
    }

    private SceneObject GetGameSceneInstance(SceneObject template)
    {
        var copy = World.Instantiate(template, asRoot: true);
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
        else if (shown is GameScene.CLEANINGVIEW or GameScene.ORDERTAKINGVIEW or GameScene.PIZZAPACKING)
            SetGameScene(GameScene.MAINMENU);
        else if ((int)shown >= 4 && (int)shown <= 19)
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

    private SceneObject? Built(GameScene scene) => scene switch
    {
        GameScene.MAINMENU => mainMenu,
        GameScene.CLEANINGVIEW => cleaningView,
        GameScene.ORDERTAKINGVIEW => orderTakingView,
        GameScene.STORESHOPPINGVIEW => storeShoppingView,
        GameScene.PIZZAMAKINGVIEW => pizzaMakingView,
        GameScene.BBQANDVEGGIECUTTINGVIEW => bbqVeggieCuttingView,
        GameScene.FISHANDVEGGIECUTTINGVIEW => fishAndVeggieCuttingView,
        GameScene.PEPPERONICHILLIVIEW => pepperoniChilliView,
        GameScene.BACONLOVERSVIEW => baconLoversView,
        GameScene.PRIMOMEATVIEW => primoMeatView,
        GameScene.CREATEYOUROWNVIEW => createYourOwnView,
        GameScene.BEEFANDVEGGIEVIEW => beefAndVeggieView,
        GameScene.LOBSTERSAUCEVIEW => lobsterSauceView,
        GameScene.DOUGHMAKINGVIEW => doughMakingView,
        GameScene.PIZZADECORATIONVIEW => pizzaDecorationView,
        GameScene.PIZZABAKINGVIEW => pizzaBakingView,
        GameScene.PIZZAPACKING => pizzaPakingView,
        GameScene.PIZZAPACKINGMULTI => pizzaPakingMultiplayerView,
        GameScene.ORDERDELIVERINGVIEW => orderDeliveringView,
        GameScene.CASHVIEW => cashView,
        GameScene.MULTIPLAYERVIEW => multiPlayer,
        _ => throw new ArgumentOutOfRangeException(nameof(scene), scene, "no such screen"),
    };

    /// <summary>Loads a screen's template; one that fails shows its errors instead of the screen.</summary>
    private SceneObject LoadTemplate(GameScene scene)
    {
        var layouts = World.GetSingleton<LayoutLoader>()
            ?? throw new InvalidOperationException("the game's layouts are not set up");
        try { return layouts.Load(scene.ToString()); }
        catch (LayoutException e)
        {
            Log.Error($"layout {scene}: {e.Message}");
            return ErrorScreen(scene, e.Errors);
        }
    }

    private SceneObject ErrorScreen(GameScene scene, IReadOnlyList<string> errors)
    {
        string problems = World.Texts.Format("Broken.LayoutErrors", [scene.ToString()]) + "\n" + string.Join("\n", errors.Take(8));
        try
        {
            var t = World.GetSingleton<LayoutLoader>()!.Load("shared/BrokenScreen");
            t.Name = scene.ToString();
            t.GetComponent<BrokenScreenView>()!.Describe(scene, problems);
            return t;
        }
        catch (LayoutException e) { Log.Error($"layout shared/BrokenScreen: {e.Message}"); }
        return PlainErrorScreen(scene, problems);
    }

    private SceneObject PlainErrorScreen(GameScene scene, string problems)
    {
        var t = World.CreateTemplate(scene.ToString());
        var text = World.CreateTemplateChild(t, "errors").AddComponent<Text>();
        text.Value = problems;
        text.FontSize = 28;
        text.WrapWidth = 18f;
        return t;
    }

    private void SetTemplate(GameScene scene, SceneObject t)
    {
        switch (scene)
        {
            case GameScene.MAINMENU: mainMenu = t; break;
            case GameScene.CLEANINGVIEW: cleaningView = t; break;
            case GameScene.ORDERTAKINGVIEW: orderTakingView = t; break;
            case GameScene.STORESHOPPINGVIEW: storeShoppingView = t; break;
            case GameScene.PIZZAMAKINGVIEW: pizzaMakingView = t; break;
            case GameScene.BBQANDVEGGIECUTTINGVIEW: bbqVeggieCuttingView = t; break;
            case GameScene.FISHANDVEGGIECUTTINGVIEW: fishAndVeggieCuttingView = t; break;
            case GameScene.PEPPERONICHILLIVIEW: pepperoniChilliView = t; break;
            case GameScene.BACONLOVERSVIEW: baconLoversView = t; break;
            case GameScene.PRIMOMEATVIEW: primoMeatView = t; break;
            case GameScene.CREATEYOUROWNVIEW: createYourOwnView = t; break;
            case GameScene.BEEFANDVEGGIEVIEW: beefAndVeggieView = t; break;
            case GameScene.LOBSTERSAUCEVIEW: lobsterSauceView = t; break;
            case GameScene.DOUGHMAKINGVIEW: doughMakingView = t; break;
            case GameScene.PIZZADECORATIONVIEW: pizzaDecorationView = t; break;
            case GameScene.PIZZABAKINGVIEW: pizzaBakingView = t; break;
            case GameScene.PIZZAPACKING: pizzaPakingView = t; break;
            case GameScene.PIZZAPACKINGMULTI: pizzaPakingMultiplayerView = t; break;
            case GameScene.ORDERDELIVERINGVIEW: orderDeliveringView = t; break;
            case GameScene.CASHVIEW: cashView = t; break;
            case GameScene.MULTIPLAYERVIEW: multiPlayer = t; break;
        }
    }

    /// <summary>Reloads the running screen's layout from disk and rebuilds it (a developer key).</summary>
    public void ReloadRunningScreen()
    {
        if (navigationStack.Count == 0) return;
        var layouts = World.GetSingleton<LayoutLoader>()!;
        layouts.ClearCache();
        var scene = navigationStack.Peek();
        try { SetTemplate(scene, layouts.Load(scene.ToString())); }
        catch (LayoutException e) { Log.Error($"layout {scene}: {e.Message}"); return; }
        SetGameScene(scene);
    }
}
