using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>
/// The shared state of one run: what one screen hands to the next during an order. One instance
/// lives for the whole run; a second one destroys itself.
/// </summary>
public sealed class GameManager : Behaviour
{
    public bool ShowDebugLogs;
    [RunTime] public List<BaseItem> charactersDataList = new();
    [RunTime] public List<BaseItem> hatsDataList = new();
    [RunTime] public List<BaseItem> beardStylesDataList = new();
    [RunTime] public List<BaseItem> glassesDataList = new();
    public bool isGameFirstLoop;
    public string currentScene = "";
    /// <summary>Picture of the last decoration item dropped on the pizza.</summary>
    public string? itemPicked;
    public string currentItem = "";
    [Unused] public BaseItem? selectedCharacter;
    public bool isGamePaused;
    public bool canDrawMask;
    public int SelectedPizzaFlavour = Recipes.None;
    [RunTime] public SceneObject? CollidedObject;
    [RunTime] public Player player = new();
    /// <summary>The rival's face the versus intro settled on, shown through the whole race (not stored).</summary>
    [RunTime] public string? versusRival;

    public static GameManager instance => Singletons.Find<GameManager>();

    protected override void Awake()
    {
        Log.Debug("Awake Called");
        if (!Singletons.Register(this)) return;
    }

    protected override void Start()
    {
        Log.Debug("Start Called");
        isGamePaused = false;
        isGameFirstLoop = true;
        player = new Player();
        SetData();
    }

    protected override void OnEnable()
    {
        Log.Debug("OnEnable Called");
        World.Ads.ShowBanner();
    }

    private void SetData()
    {
        charactersDataList = DataProvider.GetCharactersDataList();
        hatsDataList = DataProvider.GetHatsDataList();
        glassesDataList = DataProvider.GetGlassesDataList();
        beardStylesDataList = DataProvider.GetBeardStylesDataList();
    }

    public void LogDebug(string message)
    {
        if (ShowDebugLogs) Log.Info("GameManager >> " + message);
    }

    public void LogErrorDebug(string message)
    {
        if (ShowDebugLogs) Log.Error("GameManager >> " + message);
    }
}
