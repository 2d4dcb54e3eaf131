using Pizzeria.Game.Shell;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Tweens;

namespace Pizzeria.Game.Service;

/// <summary>
/// The cash desk: the cover fades over the counter, where one of the money sets lies. A hand
/// shows the closed drawer; tapped, it opens, a second hand shows the money, and the notes and
/// coins go into their slots. The seventh closes the drawer; good job, fireworks and the panel
/// follow. Next or Home pays 500 coins, marks the order's level as served and leads home, where
/// one more delivered pizza is counted.
/// </summary>
public sealed class CashView : Behaviour
{
    public int dollarCount;
    public Image cashBlackScreen = null!;
    /// <summary>Each set holds notes and coins tagged "Dollar1" .. "Dollar50" that fit seven free slots of the drawer.</summary>
    public SceneObject[] moneySets = Array.Empty<SceneObject>();
    public SceneObject drawerHand = null!, drawerHandEndPoint = null!;
    public SceneObject moneyHand = null!, moneyHandEndPoint = null!;
    /// <summary>The open drawer with a slot per note, tagged after its note ("Dollar10Placed" ...).</summary>
    public SceneObject drawerOpen = null!;
    public SceneObject drawerClose = null!;
    public SceneObject goodJobScreen = null!, GoodJobText = null!, GoodJobTextEndPoint = null!;
    public SceneObject LoadinBg = null!;
    public Image LoadingFilled = null!;
    public SceneObject firework = null!;
    public SceneObject levelComplete = null!;

    /// <summary>The drawer closes on this note.</summary>
    public const int NotesToClose = 7;
    public const int OrderCoins = 500;
    public const int FreeModeVideoCoins = 10000;
    /// <summary>Career's video adds this to the order's coins, so it pays twice what Next pays.</summary>
    public const int CareerVideoCoins = 500;
    public const float FadeStep = 0.009f, FadeDelay = 0.004f;

    [NotCopied] private ScreenToolkit? _kit;
    private ScreenToolkit kit => _kit ??= new ScreenToolkit(this);

    private static GameManager Game => GameManager.instance;
    private static SoundManager Sound => SoundManager.instance;

    protected override void Start()
    {
        Game.currentScene = ScreenNames.Cash;
        Invoke(nameof(SetViewContents), 0.1f);
    }

    // ---------- the drawer opens ----------

    public void SetViewContents() => cashSceneChanges();

    public void cashSceneChanges()
    {
        cashBlackScreen.Owner.SetActive(true);
        ruppeeSetChosen();
        kit.FadeOutAction(cashBlackScreen, FadeStep, FadeDelay, cashBlackScreen.Owner);
        Invoke(nameof(drawerHandActive), 1.5f);
    }

    public void ruppeeSetChosen() => moneySets[Random.Next(0, moneySets.Length)].SetActive(true);

    public void drawerHandActive()
    {
        cashBlackScreen.Owner.SetActive(false);
        drawerClose.Button!.Enabled = true;
        drawerHand.SetActive(true);
        kit.MoveAction(drawerHand, drawerHandEndPoint, 0.5f, Ease.Linear, LoopType.Loop);
    }

    public void OnClickDrawer()
    {
        Sound.PlayDrawerSound();
        drawerHand.SetActive(false);
        drawerClose.SetActive(false);
        drawerOpen.SetActive(true);
        drawerClose.Button!.Enabled = false;
        Invoke(nameof(CashHandActive), 0.5f);
    }

    public void CashHandActive()
    {
        moneyHand.SetActive(true);
        kit.MoveAction(moneyHand, moneyHandEndPoint, 1f, Ease.Linear, LoopType.Loop);
    }

    // ---------- the notes go in ----------

    public void OnCollisionOfDollars()
    {
        moneyHand.SetActive(false);
        dollarCount++;
        if (dollarCount < NotesToClose) return;
        // Notes not placed yet go away with their set.
        foreach (var set in moneySets) set.SetActive(false);
        Invoke(nameof(DrawerClose), 1f);
    }

    public void DrawerClose()
    {
        Sound.PlayDrawerSound();
        drawerOpen.SetActive(false);
        drawerClose.SetActive(true);
        Invoke(nameof(showNext), 0.5f);
    }

    public void showNext() => GoodJobScreenActive();

    public void GoodJobScreenActive() => kit.GoodJobScreenActive(goodJobScreen, GoodJobText, GoodJobTextEndPoint);

    public void NextActive()
    {
        goodJobScreen.SetActive(false);
        Sound.PlayLevelCompletedSound();
        ScreenToolkit.ShowFireworks(firework);
        levelComplete.SetActive(true);
        levelComplete.SetAsLastSibling();
    }

    // ---------- leaving ----------

    public void OnClickNext() => Leave();

    public void OnClickHome() => Leave();

    private void Leave()
    {
        levelComplete.SetActive(false);
        firework.SetActive(false);
        Sound.PlayButtonClickSound();
        LoadingBgActive();
        OrderServed();
    }

    /// <summary>
    /// The order's bookkeeping: the level named by "OrderName" counts once towards the next career
    /// level, is marked served, and the order pays its coins.
    /// </summary>
    private void OrderServed()
    {
        var store = World.Store;
        string k = store.GetString(StoredKeys.OrderName);
        if (store.GetInt(k) == 0) Progress.Add(store, StoredKeys.LevelPlayed, 1);
        store.SetInt(k, 1);
        Progress.AddCoins(store, OrderCoins);
    }

    /// <summary>
    /// The panel's video: watched to the end it serves the order as Next does, and adds the mode's
    /// bonus on top: 10000 in free mode, 500 in career (1000 in all, where Next pays 500).
    /// </summary>
    public void tripleReward() =>
        World.Ads.ShowRewardedVideo(Owner, PizzaPackingView.VideoPlacement, () =>
        {
            levelComplete.SetActive(false);
            firework.SetActive(false);
            OrderServed();
            var store = World.Store;
            int bonus = store.GetInt(StoredKeys.FreeMode) == 1 ? FreeModeVideoCoins
                : store.GetInt(StoredKeys.CareerMode) == 1 ? CareerVideoCoins : 0;
            if (bonus > 0) Progress.AddCoins(store, bonus);
            Sound.PlayButtonClickSound();
            LoadingBgActive();
        });

    public void LoadingBgActive() => kit.LoadingBgActive(LoadinBg, LoadingFilled);

    public void LoadingFull()
    {
        Log.Info("Loading Completed");
        CheckCustomerAttended();
    }

    public void CheckCustomerAttended()
    {
        NavigationManager.instance.ReplaceScene(GameScene.MAINMENU);
        var store = World.Store;
        Progress.Add(store, StoredKeys.CustomersPizzaDelivered, 1);
    }
}
