using Pizzeria.Platform;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>A plain record of the dress-up lists (built and kept; nothing reads them yet).</summary>
public sealed class BaseItem(string id, string baseName, string imageName, bool isLocked, int price)
{
    public string id = id;
    public string baseName = baseName;
    public string imageName = imageName;
    public bool isLocked = isLocked;
    public int price = price;
}

/// <summary>Holds the pizza of the current order as it travels from decoration to packing.</summary>
public sealed class Player
{
    public SceneObject? pizza;

    /// <summary>
    /// Holds the new pizza. One that no screen took over (it still lies outside every screen, as
    /// when a packing screen has not placed it) is destroyed, so one order's pizza is all that lives.
    /// </summary>
    public void SetPizza(SceneObject? p)
    {
        if (pizza is { IsDestroyed: false, Parent: null } old && old != p && !old.World.SceneRoots.Contains(old)) old.Destroy();
        pizza = p;
    }

    public SceneObject? GetPizza() => pizza;
}

public static class DataProvider
{
    public static List<BaseItem> GetCharactersDataList() => Build(4, "Character", "character_");
    public static List<BaseItem> GetHatsDataList() => Build(9, "Hat", "hat_");
    public static List<BaseItem> GetGlassesDataList() => Build(9, "Glasses", "glasses_");
    public static List<BaseItem> GetBeardStylesDataList() => Build(14, "BeardStyle", "beardstyle_");

    private static List<BaseItem> Build(int count, string baseName, string image)
    {
        var list = new List<BaseItem>(count);
        for (int i = 1; i <= count; i++)
            list.Add(new BaseItem(i.ToString(System.Globalization.CultureInfo.InvariantCulture), baseName, image + i, false, 0));
        return list;
    }
}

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

/// <summary>
/// The long-lived managers' "instance": the first of a kind registers with the running world and
/// survives scene loads; a later one destroys its own object. Looked up through the world, so
/// two worlds never see each other's managers.
/// </summary>
public static class Singletons
{
    public static bool Register<T>(T behaviour) where T : Behaviour
    {
        var world = behaviour.World;
        var existing = world.GetSingleton<T>();
        if (existing != null && existing != behaviour && !existing.Owner.IsDestroyed)
        {
            behaviour.Owner.Destroy();
            return false;
        }
        world.SetSingleton(behaviour);
        behaviour.Owner.Root.SurvivesScenes = true;
        return true;
    }

    public static T Find<T>() where T : Behaviour
    {
        var world = World.Current;
        var found = world.GetSingleton<T>();
        if (found != null && !found.Owner.IsDestroyed) return found;
        found = world.FindComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} is loaded");
        world.SetSingleton(found);
        found.Owner.Root.SurvivesScenes = true;
        return found;
    }
}
