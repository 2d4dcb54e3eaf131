using System.Globalization;
using System.Numerics;
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Tweens;

namespace Pizzeria.Game.Frontend;

/// <summary>
/// The main menu: the chef and the buttons slide in, Play leads through a loading bar to the
/// mode panel (career levels, versus, free mode). Versus and free mode open for good after a few
/// unlock videos or for coins. The back key asks whether to leave the game. Every way out of the
/// game (the links, the quit dialog's yes) and the grown-ups' corner stand behind the grown-up gate.
/// </summary>
public sealed class MainView : Behaviour
{
    /// <summary>
    /// These are both the totals shown in the unlock panel and the counts at which watchAdButton
    /// unlocks the mode.
    /// </summary>
    public const int VersusVideos = 3, FreeModeVideos = 4;
    /// <summary>
    /// Starting from no coins, versus costs the reward of 10 coin videos (10 x 1000) and free mode
    /// that of 30.
    /// </summary>
    public const int VersusPrice = 10000, FreeModePrice = 30000, CoinReward = 1000;
    /// <summary>
    /// The number in this text pays nothing by itself; the coins added come from CoinReward.
    /// </summary>
    public const string CoinsPlacement = "WATCH AD GET 1000 COINS";

    // ---------- the intro ----------
    public SceneObject clouds = null!, cloud2 = null!, CloudsEndPoint = null!, Cloud2EndPoint = null!;
    public SceneObject Character = null!, CharacterHead = null!, CharacterEndPoint = null!;
    public SceneObject play = null!, rateus = null!, moreGames = null!, privacyPolicy = null!;
    public SceneObject playEndPoint = null!, rateusEndPoint = null!, moreGamesEndPoint = null!, privacyPolicyEndPoint = null!;
    public SceneObject rotatingImage = null!;

    // ---------- the panels ----------
    public SceneObject? quitPopup;
    public SceneObject LoadinBg = null!;
    public Image LoadingFilled = null!;
    public SceneObject ModeSelection = null!, CarrerSelection = null!, LowCashSelection = null!, watchAdPanel = null!;

    // ---------- the modes ----------
    public SceneObject carrerMode = null!, MultiPlayerMode = null!, FreeMode = null!;
    [Picture] public string clickedButtonImgage = "";
    [Picture] public string otherButtonImgage = "";
    public SceneObject multiplayerLock = null!, multiplayerBackImage = null!, multiplayerWatchAdButton = null!;
    public SceneObject freeModeLock = null!, freeModeBackImage = null!, freeModeWatchAdButton = null!;
    public Text scoreText = null!, watchAdTextCount = null!, coinText = null!;

    // ---------- the grown-ups' side ----------
    public GrownUpGate gate = null!;
    public GrownUpsCorner corner = null!;
    public Image soundButton = null!;
    [Picture] public string soundOnPicture = "", soundOffPicture = "";

    // ---------- the versus intro ----------
    [Picture] public string[] Player2Images = Array.Empty<string>();
    public Image Player2FinalImage = null!;
    /// <summary>
    /// Index of the rival picture drawn last. Player2ImageShuffle writes it and versusAnimation
    /// reads it after the shuffle has stopped, so the final picture matches the one the search
    /// ended on.
    /// </summary>
    public int ImageNumber;
    public SceneObject BattelAnimation = null!;
    public SceneObject searchPanel = null!; // the search title and magnifier, gone once the rival is found
    public Image Player2Pic = null!;
    public SceneObject LeftPlayer = null!, RightPlayer = null!, AnimationEndPoint = null!;

    [Unused] public bool quitFlag;
    [Unused] public int pizzaDeliveredNo;
    [Unused] public bool BattelStart;
    [Unused] public string Player2Name = "";

    /// <summary>
    /// The toolkit needs this behaviour as its argument, which a field initializer cannot pass, so
    /// the property below creates it on first use and keeps it.
    /// </summary>
    [NotCopied] private ScreenToolkit? _kit;
    private ScreenToolkit kit => _kit ??= new ScreenToolkit(this);
    private bool _videoWasShowing;

    private static GameManager Game => GameManager.instance;
    private static void Click() => SoundManager.instance.PlayButtonClickSound();
    private int Get(string key) => World.Store.GetInt(key);
    private void Set(string key, int value) => World.Store.SetInt(key, value);

    /// <summary>
    /// SetViewContents is scheduled before the early return, so it runs on both paths. The splash
    /// sets ComingFromSplash1 to 1 at launch; clearing it here lets later menu visits reach the
    /// mode checks. If no mode key is 1, no panel is opened.
    /// </summary>
    protected override void Start()
    {
        ShowScore();
        World.Ads.LogScreenView("Main Menu");
        Invoke(nameof(SetViewContents), 0.1f);
        if (Get(StoredKeys.ComingFromSplash1) != 0)
        {
            // The first visit after launch starts from the intro.
            Set(StoredKeys.ComingFromSplash1, 0);
            return;
        }
        // Back from an order: straight to the panel of the mode being played.
        if (Get(StoredKeys.CareerMode) == 1)
        {
            ModeSelection.SetActive(true);
            CarrerSelection.SetActive(true);
        }
        else if (Get(StoredKeys.Multiplayer) == 1 || Get(StoredKeys.FreeMode) == 1)
        {
            ModeSelection.SetActive(true);
            CarrerSelection.SetActive(false);
        }
    }

    /// <summary>
    /// Lays the stored state over the authored scene. Only the chosen mode's plate is repainted
    /// here; the other two keep the pictures they already have.
    /// </summary>
    public void SetViewContents()
    {
        Set(StoredKeys.ButtonActive, Get(StoredKeys.ButtonActive) + 1);
        kit.MoveAction(clouds, CloudsEndPoint, 20f, Ease.Linear, LoopType.Loop);
        kit.MoveAction(cloud2, Cloud2EndPoint, 25f, Ease.Linear, LoopType.Loop);
        kit.RotateAction(CharacterHead, -2f, 3f, Ease.Linear, LoopType.PingPong);

        if (Get(StoredKeys.CareerMode) == 1)
        {
            ModePlate(carrerMode).Picture = clickedButtonImgage;
            ActionManager.Set(carrerMode, true);
        }
        if (Get(StoredKeys.Multiplayer) == 1) ModePlate(MultiPlayerMode).Picture = clickedButtonImgage;
        if (Get(StoredKeys.FreeMode) == 1) ModePlate(FreeMode).Picture = clickedButtonImgage;

        // The unlock flags live in the store, so the locks have to be hidden again each time the
        // menu is built.
        if (Get(StoredKeys.MultiplayerUnLock) == 1) MultiplayerUnlocked();
        if (Get(StoredKeys.FreeModeUnLock) == 1) FreeModeUnlocked();

        // Starts a chain in which each step schedules the next. Counted from Start, the chef moves
        // at 0.6 s, the three small buttons at 0.9, 1.2 and 1.5 s, Play at 2.0 s and the rotating
        // image appears at 2.5 s. Breaking one link stops everything after it.
        Invoke(nameof(CharacterComesInn), 0.5f);
    }

    // ---------- the intro: the chef, then the buttons one by one ----------

    public void CharacterComesInn()
    {
        ComesInn(Character, CharacterEndPoint);
        Invoke(nameof(RateUsComesInn), 0.3f);
    }

    public void RateUsComesInn()
    {
        ComesInn(rateus, rateusEndPoint);
        Invoke(nameof(MoreGamesComesInn), 0.3f);
    }

    public void MoreGamesComesInn()
    {
        ComesInn(moreGames, moreGamesEndPoint);
        Invoke(nameof(PrivacyPolicyComesInn), 0.3f);
    }

    public void PrivacyPolicyComesInn()
    {
        ComesInn(privacyPolicy, privacyPolicyEndPoint);
        // The wait is 0.5 s instead of 0.3 s, the length of a slide, so Play starts only when this
        // button has arrived.
        Invoke(nameof(PlayComesInn), 0.5f);
    }

    public void PlayComesInn()
    {
        ComesInn(play, playEndPoint);
        Invoke(nameof(RotatingImageActive), 0.5f);
    }

    public void RotatingImageActive() => rotatingImage.SetActive(true);

    /// <summary>
    /// The 0.5 s slide is longer than the 0.3 s between the small buttons, so their movements
    /// overlap.
    /// </summary>
    private void ComesInn(SceneObject item, SceneObject endPoint) =>
        kit.MoveAction(item, endPoint, 0.5f, Ease.EaseInBounce, LoopType.None);

    // ---------- Play: a loading bar, then the mode panel ----------

    public void OnPlayButtonClicked()
    {
        // The toolkit is given the name of the method that ends the loading, so
        // ModeSelectionActive has to stay callable by name.
        kit.LoadingBgActive(LoadinBg, LoadingFilled, nameof(ModeSelectionActive));
        Game.LogDebug("Play Clicked");
        Click();
    }

    public void ModeSelectionActive()
    {
        Click();
        // The same bar serves the other loadings of the menu, so it is emptied here before its
        // next use.
        LoadingFilled.FillAmount = 0f;
        ModeSelection.SetActive(true);
        LoadinBg.SetActive(false);
    }

    // ---------- the three modes ----------

    public void OnCareerModeSelect()
    {
        Click();
        ChooseMode(carrerMode);
        // The mode panel stays active under career, unlike in the other two modes; Start restores
        // the same pair of panels after a career order.
        CarrerSelection.SetActive(true);
        SaveModes(career: 1, versus: 0, free: 0);
    }

    public void OnMultiPlayerModeSelect()
    {
        Click();
        ChooseMode(MultiPlayerMode);
        ModeSelection.SetActive(false);
        SaveModes(career: 0, versus: 1, free: 0);
        // Versus does not use the loading bar yet; its search animation runs first and
        // PlayMultiplayer shows the bar afterwards.
        StartVersusIntro();
    }

    public void OnFreeModeSelect()
    {
        Click();
        ChooseMode(FreeMode);
        ModeSelection.SetActive(false);
        SaveModes(career: 0, versus: 0, free: 1);
        // No method name is passed here, and the loading ends in LoadingFull.
        kit.LoadingBgActive(LoadinBg, LoadingFilled);
    }

    /// <summary>Free mode's loading bar ends in the restaurant, which is cleaned first.</summary>
    public void LoadingFull() => kit.LoadingFull(GameScene.CLEANINGVIEW);

    /// <summary>The label plate under a mode card (its second child).</summary>
    private static Image ModePlate(SceneObject modeButton) => modeButton.GetChild(1)!.Image!;

    /// <summary>
    /// Repaints all three plates, so the mode chosen before loses its mark. Each card needs at
    /// least two children, the second with an Image, because ModePlate does not check for null.
    /// </summary>
    private void ChooseMode(SceneObject chosen)
    {
        foreach (var mode in new[] { carrerMode, MultiPlayerMode, FreeMode })
            ModePlate(mode).Picture = mode == chosen ? clickedButtonImgage : otherButtonImgage;
    }

    /// <summary>The three mode keys are always written together, so at most one is 1.</summary>
    private void SaveModes(int career, int versus, int free)
    {
        Set(StoredKeys.CareerMode, career);
        Set(StoredKeys.Multiplayer, versus);
        Set(StoredKeys.FreeMode, free);
    }

    // ---------- unlocking versus and free mode ----------

    public void OnClickWatchAdPanelMultiPlayer()
    {
        Click();
        SaveModes(career: 0, versus: 1, free: 0);
        watchAdPanel.SetActive(true);
        ShowVideoCount(StoredKeys.MultiplayerCount, VersusVideos);
        coinText.Show("Coins.Count", VersusPrice);
    }

    public void OnClickWatchAdPanelFreeMode()
    {
        Click();
        SaveModes(career: 0, versus: 0, free: 1);
        watchAdPanel.SetActive(true);
        ShowVideoCount(StoredKeys.FreeModeCount, FreeModeVideos);
        coinText.Show("Coins.Count", FreeModePrice);
    }

    private void ShowVideoCount(string key, int needed) => watchAdTextCount.Show("Menu.WatchAd", Get(key), needed);

    /// <summary>The reward of one unlock video watched to the end.</summary>
    public void watchAdButton()
    {
        Click();
        if (Get(StoredKeys.Multiplayer) == 1 && Get(StoredKeys.MultiplayerCount) <= VersusVideos && Get(StoredKeys.MultiplayerUnLock) == 0)
        {
            Progress.Add(World.Store, StoredKeys.MultiplayerCount, 1);
            ShowVideoCount(StoredKeys.MultiplayerCount, VersusVideos);
            Click();
            if (Get(StoredKeys.MultiplayerCount) == VersusVideos)
            {
                watchAdPanel.SetActive(false);
                Set(StoredKeys.MultiplayerUnLock, 1);
                MultiplayerUnlocked();
                TouchAnswers.Celebrate(MultiPlayerMode);
            }
        }
        if (Get(StoredKeys.FreeMode) == 1 && Get(StoredKeys.FreeModeCount) <= 3 && Get(StoredKeys.FreeModeUnLock) == 0)
        {
            Progress.Add(World.Store, StoredKeys.FreeModeCount, 1);
            ShowVideoCount(StoredKeys.FreeModeCount, FreeModeVideos);
            Click();
            if (Get(StoredKeys.FreeModeCount) == FreeModeVideos)
            {
                watchAdPanel.SetActive(false);
                Set(StoredKeys.FreeModeUnLock, 1);
                FreeModeUnlocked();
                TouchAnswers.Celebrate(FreeMode);
            }
        }
    }

    public void coinPurchaseButton()
    {
        Click();
        if (Get(StoredKeys.Multiplayer) == 1 && Get(StoredKeys.MultiplayerCount) <= VersusVideos && Get(StoredKeys.MultiplayerUnLock) == 0)
        {
            if (Get(StoredKeys.PlayerScore) >= VersusPrice)
            {
                Progress.AddCoins(World.Store, -VersusPrice);
                watchAdPanel.SetActive(false);
                ShowScore();
                Set(StoredKeys.MultiplayerUnLock, 1);
                MultiplayerUnlocked();
                TouchAnswers.Celebrate(MultiPlayerMode);
            }
            else LowCashSelection.SetActive(true);
        }
        if (Get(StoredKeys.FreeMode) == 1 && Get(StoredKeys.FreeModeCount) <= 3 && Get(StoredKeys.FreeModeUnLock) == 0)
        {
            if (Get(StoredKeys.PlayerScore) < FreeModePrice) LowCashSelection.SetActive(true);
            else
            {
                Progress.AddCoins(World.Store, -FreeModePrice);
                watchAdPanel.SetActive(false);
                ShowScore();
                Set(StoredKeys.FreeModeUnLock, 1);
                FreeModeUnlocked();
                TouchAnswers.Celebrate(FreeMode);
            }
        }
    }

    /// <summary>Hides versus's lock (which was blocking presses on its card) and makes the card pulse.</summary>
    private void MultiplayerUnlocked()
    {
        World.Store.Flush(); // an unlock is saved at once
        multiplayerLock.SetActive(false);
        multiplayerBackImage.SetActive(false);
        multiplayerWatchAdButton.SetActive(false);
        ActionManager.Set(MultiPlayerMode, true);
    }

    /// <summary>
    /// Runs after the fourth video or a purchase, and again from SetViewContents on later menu
    /// starts, so it must stay harmless to repeat: it touches neither coins nor counts.
    /// </summary>
    private void FreeModeUnlocked()
    {
        World.Store.Flush(); // an unlock is saved at once
        freeModeLock.SetActive(false);
        freeModeBackImage.SetActive(false);
        freeModeWatchAdButton.SetActive(false);
        ActionManager.Set(FreeMode, true);
    }

    // ---------- coins ----------

    private void ShowScore() => scoreText.Show("Coins.Count", Progress.Coins(World.Store));

    public void lowCoin()
    {
        Click();
        LowCashSelection.SetActive(true);
    }

    /// <summary>The reward of a coin video watched to the end.</summary>
    public void getCoinWatchAd()
    {
        Click();
        Progress.AddCoins(World.Store, CoinReward);
        LowCashSelection.SetActive(false);
        ShowScore();
    }

    public void Button_RewradVideo() =>
        World.Ads.ShowRewardedVideo(Owner, CoinsPlacement, () =>
        {
            Progress.AddCoins(World.Store, CoinReward);
            ShowScore();
            LowCashSelection.SetActive(false);
        });

    // ---------- panels ----------

    public void closePanel(SceneObject parent)
    {
        Click();
        parent.SetActive(false);
    }

    /// <summary>Leaves a panel behind a short loading bar.</summary>
    public void backPanel(SceneObject parent)
    {
        // The parent is hidden at once while the bar runs; BackPanelLoadingFull then only clears
        // the bar away, leaving whatever was beneath the parent.
        kit.LoadingBgActive(LoadinBg, LoadingFilled, nameof(BackPanelLoadingFull));
        Game.LogDebug("Play Clicked");
        Click();
        parent.SetActive(false);
    }

    public void BackPanelLoadingFull()
    {
        Click();
        LoadingFilled.FillAmount = 0f;
        LoadinBg.SetActive(false);
    }

    /// <summary>Effects and voices on or off: the same stored switch as in the grown-ups' corner.</summary>
    public void sound()
    {
        Click();
        // The switch is kept by SoundManager, not here, so the new value is the opposite of what
        // it reports now.
        SoundManager.instance.SetEffects(!SoundManager.instance.EffectsOn);
        ShowSoundButton();
    }

    private void ShowSoundButton()
    {
        var picture = SoundManager.instance.EffectsOn ? soundOnPicture : soundOffPicture;
        // Update calls this every frame; the comparison limits the assignment to frames where the
        // switch has changed.
        if (soundButton.Picture != picture) soundButton.Picture = picture;
    }

    // ---------- behind the grown-up gate ----------

    public void AskRateUs() => AskGate(OnRateUsButtonClicked);
    public void AskMoreFun() => AskGate(OnMoreFunButtonClicked);
    public void AskPrivacyPolicy() => AskGate(OnPrivacyPolicyButtonClicked);
    public void AskQuitYes() => AskGate(OnQuitYesButtonClicked);
    public void AskGrownUpsCorner() => AskGate(corner.Open);

    /// <summary>
    /// The handler is handed over as a callback and contains no gate check itself, so a button that
    /// should ask first has to be tied to the Ask method.
    /// </summary>
    private void AskGate(Action pass)
    {
        Click();
        gate.Ask(pass);
    }

    // ---------- the quit dialog ----------

    protected override void Update()
    {
        ShowSoundButton(); // the corner may have switched effects
        // The back key that closes a video is not a wish to leave the game.
        bool video = World.Ads.VideoShowing;
        // Both this frame and the last must be free of a video. If back closes a video,
        // VideoShowing may already be false when the press is seen here, but _videoWasShowing is
        // still true and the press is ignored.
        bool back = World.Pointer.BackPressedThisFrame && !video && !_videoWasShowing;
        // This has to be stored before the returns below, or the next frame would compare with an
        // old value.
        _videoWasShowing = video;
        if (!back) return;
        // Over the menu, the back key closes the gate or the corner first.
        if (gate.IsOpen) { gate.Close(); return; }
        // One press closes one layer: with both the gate and the corner open, the first closes the
        // gate and the second the corner.
        if (corner.IsOpen) { corner.Close(); return; }
        // Without a dialog to show, back quits directly.
        if (quitPopup == null || quitPopup.IsDestroyed)
        {
            OnQuitYesButtonClicked();
            return;
        }
        // The dialog is shown and hidden by its scale, not by SetActive. At full size another
        // press starts no new tween.
        if (quitPopup.LocalScale != Vector3.One) Tweens.ScaleTo(quitPopup, Vector3.One, 0.5f);
    }

    public void OnQuitNoButtonClicked()
    {
        Click();
        Game.LogDebug("QuitNo Clicked");
        if (quitPopup == null) return;
        // The growing tween is stopped first; otherwise it would go on scaling the dialog up after
        // it was set to zero.
        Tweens.Stop(quitPopup);
        quitPopup.LocalScale = Vector3.Zero;
    }

    [Gated]
    public void OnQuitYesButtonClicked()
    {
        Click();
        Game.LogDebug("QuitYes Clicked");
        World.RequestQuit();
    }

    // ---------- links (addresses are settings) ----------

    [Gated]
    public void OnRateUsButtonClicked()
    {
        Game.LogDebug("RateUs Clicked");
        Click();
        World.Addresses.Open(Links.StorePage(World));
    }

    [Gated]
    public void OnMoreFunButtonClicked()
    {
        Game.LogDebug("MoreFun Clicked");
        Click();
        Links.Open(World, Links.Developer);
    }

    [Gated]
    public void OnPrivacyPolicyButtonClicked()
    {
        Game.LogDebug("PrivacyPolicy Clicked");
        Click();
        Links.Open(World, Links.PrivacyPolicy);
    }

    [Gated]
    public void OnCrossPromo1Clicked()
    {
        Click();
        Links.Open(World, Links.Developer);
    }

    [Gated]
    public void OnCrossPromo2Clicked()
    {
        Click();
        Links.Open(World, Links.Developer);
    }

    // ---------- the versus intro: find an opponent, slide together, load the store ----------

    public void StartVersusIntro()
    {
        // Counted from here, pictures change every 0.1 s until 3 s, the last one stands for a
        // second, the sides slide together at 4 s and PlayMultiplayer follows at 6 s. Changing one
        // delay means checking the others.
        BattelAnimation.SetActive(true);
        // versusAnimation shrinks this panel to zero, so a further search has to start by
        // restoring its size.
        searchPanel.LocalScale = Vector3.One;
        InvokeRepeating(nameof(Player2ImageShuffle), 0.1f, 0.1f);
        Invoke(nameof(cancelImageShuffle), 3f);
        Invoke(nameof(versusAnimation), 4f);
    }

    /// <summary>One flicker of the search; the last picture of the list never comes up.</summary>
    public void Player2ImageShuffle()
    {
        if (Player2Images.Length == 0) return;
        // The upper bound is exclusive: with five pictures the draw gives 0 to 3.
        ImageNumber = Random.Next(0, Player2Images.Length - 1);
        Player2Pic.Picture = Player2Images[ImageNumber];
        Click();
    }

    public void cancelImageShuffle() => CancelInvoke(nameof(Player2ImageShuffle));

    public void versusAnimation()
    {
        if (ImageNumber >= 0 && ImageNumber < Player2Images.Length)
        {
            Player2FinalImage.Picture = Player2Images[ImageNumber];
            // The rival found here is the one the child races until the result.
            GameManager.instance.versusRival = Player2Images[ImageNumber];
        }
        kit.ScaleAction(searchPanel, 0f, 0.3f, Ease.EaseInBack, LoopType.None);
        kit.MoveAction(LeftPlayer, AnimationEndPoint, 1f, Ease.Linear, LoopType.None);
        kit.MoveAction(RightPlayer, AnimationEndPoint, 1f, Ease.Linear, LoopType.None);
        Invoke(nameof(PlayMultiplayer), 2f);
    }

    public void PlayMultiplayer()
    {
        LoadinBg.SetActive(true);
        // Moved behind its siblings in order, the loading screen is drawn over the versus
        // animation, which is still active.
        LoadinBg.SetAsLastSibling();
        kit.FillAction(LoadingFilled);
        // The bar is filled and timed here so that it ends in SenceLoad; LoadingFull would lead to
        // the cleaning view.
        Invoke(nameof(SenceLoad), ScreenToolkit.LoadingSeconds);
    }

    /// <summary>Versus starts in the store with the versus pizza.</summary>
    public void SenceLoad()
    {
        Log.Info("Loading Completed");
        // The recipe is chosen before the scene is replaced, so the next screen finds it already
        // set.
        Game.SelectedPizzaFlavour = Recipes.Versus;
        NavigationManager.instance.ReplaceScene(GameScene.STORESHOPPINGVIEW);
    }
}
