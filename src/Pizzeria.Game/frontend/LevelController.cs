using Pizzeria.Game.Shell;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Frontend;

/// <summary>
/// One career level on the level panel. It opens when the levels before it have been completed
/// ("LevelPlayed") or when a video unlocked it ("Level" + levelId); an open level starts its
/// order. A locked level's button is authored not pressable and its lock is drawn over it.
/// </summary>
public sealed class LevelController : Behaviour
{
    public const string UnlockPlacement = "WATCH AD GET unlock level careera  mode";

    [Unused] public bool isLocked;
    public int levelId;
    public string levelName = "";
    public Text levelNameText = null!;
    public Text levelHeading = null!;
    public SceneObject BackImg = null!;
    public SceneObject Lock = null!;
    public SceneObject WatchAdBtn = null!;

    protected override void Start()
    {
        Log.Debug("levelId " + levelId);
        if (Recipes.NameKey(levelName) is { } key) levelNameText.Show(key);
        else levelNameText.Value = levelName;
        var store = World.Store;
        if (store.GetInt(StoredKeys.LevelPlayed) == 0) store.SetInt(StoredKeys.LevelPlayed, 1);
        bool open = store.GetInt(StoredKeys.LevelPlayed) >= levelId || store.GetInt(StoredKeys.Level(levelId)) == 1;
        if (open)
        {
            levelHeading.Show("Level.Played");
            Open();
        }
        else levelHeading.Value = "";
    }

    private void Open()
    {
        WatchAdBtn.SetActive(false);
        BackImg.SetActive(false);
        Lock.SetActive(false);
        if (Owner.Button is { } button) button.Interactable = true;
    }

    /// <summary>The level button; the argument is the level's recipe index.</summary>
    public void playLevel(int levelIndex)
    {
        // The name comes from the button just pressed.
        var pressed = World.Pointer.LastPressedButton?.GetComponent<LevelController>() ?? this;
        string name = pressed.levelName;
        GameManager.instance.SelectedPizzaFlavour = levelIndex;
        World.Store.SetString(StoredKeys.OrderName, name);
        Log.Debug(name);
        // The first order after launch starts by cleaning the restaurant.
        NavigationManager.instance.ReplaceScene(World.Store.GetInt(StoredKeys.ComingFromSplash) == 1
            ? GameScene.CLEANINGVIEW : GameScene.ORDERTAKINGVIEW);
    }

    /// <summary>The locked level's video button (the argument is not used).</summary>
    public void watchAd(int levelIndex) =>
        World.Ads.ShowRewardedVideo(Owner, UnlockPlacement, () =>
        {
            levelHeading.Show("Level.Unlocked");
            Open();
            World.Store.SetInt(StoredKeys.Level(levelId), 1);
            TouchAnswers.Celebrate(Owner);
        });
}
