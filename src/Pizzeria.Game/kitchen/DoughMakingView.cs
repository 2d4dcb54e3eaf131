using Pizzeria.Game.Shell;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Tweens;

namespace Pizzeria.Game.Kitchen;

/// <summary>
/// Sauce and cheese: the rolled dough lies on the table. The sauce bowl slides in, the player
/// dips the brush (it turns red and painting starts) and brushes the dough until the bar is
/// full, the sauce showing under the brush through the MaskCamera; the dough then shows fully
/// sauced. The cheese bag follows, is dragged over the pizza, tilts and sprinkles cheese for 4 s.
/// Good job, fireworks, Next and the loading bar lead to decoration.
/// </summary>
public sealed class DoughMakingView : Behaviour
{
    public const float StrokeStep = 0.009f;

    public bool progressFlag = true;
    public bool sauceFlag;

    public SceneObject progressBar = null!, progressBarEndPoint = null!, progressBarStartPoint = null!;
    public Image powerImage = null!;
    public SceneObject originalDough = null!, maskingDough = null!;
    public SceneObject sauce = null!, sauseEndPoint = null!, sauseStartPoint = null!;
    public SceneObject sauseBrush = null!, sauceBrushStartPoint = null!;
    [Picture] public string redBrush = "";
    public SceneObject rawImage = null!;
    public SceneObject CheeseBag = null!, CheeseBagEndPoint = null!, CheeseBagSecondPosition = null!, CheeseBagMovingPosition = null!;
    // Where the bag is taken (it covers the pizza); off until the bag is ready, so the brush never touches it.
    public SceneObject cheeseBagTarget = null!;
    public Image PanCheese = null!;
    public SceneObject NextButton = null!, goodJobScreen = null!, GoodJobText = null!, GoodJobTextEndPoint = null!, firework = null!;
    public SceneObject LoadinBg = null!;
    public Image LoadingFilled = null!;

    [NotCopied] private ScreenToolkit? _kit;
    private ScreenToolkit kit => _kit ??= new ScreenToolkit(this);

    // From the brush's first stroke to its drag's end the brush is heard: its own soft loop
    // wherever the rolling loop (the screen's own, over the dough) is not sounding.
    private bool _brushStroking;

    private static GameManager Game => GameManager.instance;
    private static SoundManager Sound => SoundManager.instance;

    protected override void Start()
    {
        Game.currentScene = ScreenNames.DoughMaking;
        Invoke(nameof(SetViewContents), 0.1f);
    }

    public void SetViewContents() => SauceComeInn();

    public void SauceComeInn()
    {
        Sound.PlaySwooshSound();
        kit.MoveAction(sauce, sauseEndPoint, 0.5f, Ease.Linear, LoopType.None);
        Invoke(nameof(sauseBrushListenerOn), 0.5f);
    }

    public void sauseBrushListenerOn() => ItemOn(sauseBrush);

    // ---------- the sauce brush ----------

    public void SauceBrushBeginDrag()
    {
        Log.Debug("there");
        ActionManager.Set(sauseBrush, false);
        Tweens.Stop(sauseBrush);
        if (sauceFlag) Game.canDrawMask = true;
    }

    public void SauceBrushEndDrag()
    {
        Game.canDrawMask = false;
        Sound.PlayRollingLoop(false);
        StopBrushSound();
    }

    protected override void Update()
    {
        if (_brushStroking) Sound.PlaySauceBrushLoop(!Sound.RollingLoopPlaying);
    }

    private void StopBrushSound()
    {
        _brushStroking = false;
        Sound.PlaySauceBrushLoop(false);
    }

    public void OnCollisionWithSauseBrush()
    {
        _brushStroking = true;
        if (Game.currentItem == "Sauce")
        {
            Log.Debug("come there or not");
            if (sauseBrush.GetChild(0)?.Image is { } head) head.Picture = redBrush;
            rawImage.SetActive(true);
            sauceFlag = true;
            // The brush is being dragged, so painting starts at once.
            Game.canDrawMask = true;
        }
        else if (Game.currentItem == "RoughDough")
        {
            if (progressFlag)
            {
                MoveProgressBarComesInn();
                progressFlag = false;
            }
            Sound.PlaySauceBrushLoop(false); // the rolling loop takes over at once
            Sound.PlayRollingLoop(true);
            powerImage.FillAmount += StrokeStep;
            if (powerImage.FillAmount >= 1f) SauceDone();
        }
    }

    /// <summary>
    /// The bar is full: the sauced dough replaces the painted one. The brush is switched off in
    /// the middle of its drag, so that drag raises no end and canDrawMask stays set.
    /// </summary>
    private void SauceDone()
    {
        Sound.PlayRollingLoop(false);
        StopBrushSound();
        maskingDough.SetActive(false);
        originalDough.SetActive(true);
        if (sauseBrush.GetComponent<ApplicatorListener>() is { } brush) brush.Enabled = false;
        kit.MoveAction(sauseBrush, sauceBrushStartPoint, 0.5f, Ease.Linear, LoopType.None);
        MoveProgressBarGoesOut();
        Invoke(nameof(SauceGoesOut), 1f);
    }

    public void SauceGoesOut()
    {
        kit.MoveAction(sauce, sauseStartPoint, 0.5f, Ease.Linear, LoopType.None);
        Invoke(nameof(CheeseBagComesInn), 0.5f);
    }

    // ---------- the cheese ----------

    public void CheeseBagComesInn()
    {
        Sound.PlaySwooshSound();
        kit.MoveAction(CheeseBag, CheeseBagEndPoint, 0.5f, Ease.EaseInBounce, LoopType.None);
        Invoke(nameof(CheeseBagActive), 0.5f);
    }

    public void CheeseBagActive()
    {
        ItemOn(CheeseBag);
        cheeseBagTarget.Collider!.Enabled = true;
    }

    public void CheeseBagBeginDrag()
    {
        ActionManager.Set(CheeseBag, false);
        Tweens.Stop(CheeseBag);
    }

    public void OnCollisionOfCheesePack()
    {
        kit.MoveAction(CheeseBag, CheeseBagSecondPosition, 0.5f, Ease.Linear, LoopType.None);
        Invoke(nameof(CheeseBagUpperPoint), 0.5f);
    }

    public void CheeseBagUpperPoint()
    {
        CheeseBag.LocalEuler = CheeseBag.LocalEuler with { Z = -70f };
        Invoke(nameof(CheeseFilling), 0.3f);
    }

    public void CheeseFilling()
    {
        Tweens.Resume(CheeseBag);
        CheeseBag.GetChild(0)?.SetActive(true);
        Sound.PlayFlourLoop(true);
        kit.MoveAction(CheeseBag, CheeseBagMovingPosition, 0.5f, Ease.Linear, LoopType.PingPong);
        kit.FadeIntAction(PanCheese);
        Invoke(nameof(CheeseStop), 4f);
    }

    public void CheeseStop()
    {
        CheeseBag.LocalEuler = CheeseBag.LocalEuler with { Z = 0f };
        CheeseBag.GetChild(0)?.SetActive(false);
        Sound.PlayFlourLoop(false);
        Tweens.Stop(CheeseBag);
        kit.MoveAction(CheeseBag, CheeseBagSecondPosition, 0.3f, Ease.Linear, LoopType.None);
        Invoke(nameof(CheeseBagDisappear), 0.3f);
    }

    public void CheeseBagDisappear()
    {
        kit.FadeOutAction(CheeseBag.Image!, 0.03f, 0.001f);
        Invoke(nameof(GoodJobScreenActive), 0.5f);
    }

    // ---------- good job, Next and loading ----------

    public void GoodJobScreenActive() => kit.GoodJobScreenActive(goodJobScreen, GoodJobText, GoodJobTextEndPoint);
    public void NextActive() => kit.NextActive(goodJobScreen, firework);
    public void NextBtnDelay() => kit.NextBtnDelay(NextButton);
    public void OnClickNext() => kit.OnClickNext(firework, NextButton);
    public void LoadingBgActive() => kit.LoadingBgActive(LoadinBg, LoadingFilled);
    public void LoadingFull() => kit.LoadingFull(GameScene.PIZZADECORATIONVIEW);

    public void MoveProgressBarComesInn() => kit.MoveProgressBarComesInn(progressBar, progressBarEndPoint, powerImage);
    public void MoveProgressBarGoesOut() => kit.MoveProgressBarGoesOut(progressBar, progressBarStartPoint);

    /// <summary>An item becomes draggable: its idle animation, draggable component and collider on.</summary>
    private static void ItemOn(SceneObject item)
    {
        ActionManager.Set(item, true);
        if (item.GetComponent<ApplicatorListener>() is { } l) l.Enabled = true;
        if (item.Collider is { } c) c.Enabled = true;
    }
}
