using Pizzeria.Game.Shell;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Tweens;

namespace Pizzeria.Game.Service;

/// <summary>
/// The restaurant is cleaned before it opens. A calendar page shows today's picture, then four
/// tools come one after another: the vacuum cleaner sucks up six pieces of litter, the mop wipes
/// three puddles off the floor and the towel three spots off the window (each filling the progress
/// bar), and a tap puts the crooked picture on the wall straight. Good job, Next, the counter.
/// </summary>
public sealed class CleaningView : Behaviour
{
    public bool mobFlag = true, towelFlag = true;
    public int itemsCounter;
    public int dayNo = -1;

    public SceneObject progressBar = null!, progressBarStartPoint = null!, progressBarEndPoint = null!;
    public Image powerImage = null!;

    public SceneObject cleaner = null!, cleanerEndPoint = null!, cleanerOutSidePoint = null!, cleanerItemsPoint = null!;
    public SceneObject Fruit = null!, Apple = null!, BottleCap = null!, Mirror = null!, can = null!, paper = null!;

    public SceneObject mob = null!, mobStartPoint = null!, mobEndPoint = null!;
    public Image water1 = null!, water2 = null!, water3 = null!;

    public SceneObject towel = null!, towelStartPoint = null!, towelEndPoint = null!;
    public Image dirt1 = null!, dirt2 = null!, dirt3 = null!;

    public SceneObject Frame = null!;

    public SceneObject Next = null!, goodJobScreen = null!, GoodJobText = null!, GoodJobTextEndPoint = null!, fireworks = null!;
    public SceneObject LoadinBg = null!;
    public Image LoadingFilled = null!;

    public Image DayImage = null!;
    [Picture] public string[] weekDays = Array.Empty<string>();
    public SceneObject calenderScreen = null!;

    /// <summary>What one counted rub takes off a patch, and what it adds to the bar (30 rubs fill it).</summary>
    public const float RubAlpha = 0.1f;
    public const float RubFill = 0.034f;
    public const float FrameAngle = -25f;

    [NotCopied] private ScreenToolkit? _kit;
    private ScreenToolkit kit => _kit ??= new ScreenToolkit(this);

    private static GameManager Game => GameManager.instance;
    private static SoundManager Sound => SoundManager.instance;

    protected override void Start()
    {
        Game.currentScene = ScreenNames.Cleaning;
        // A burst for each patch of a phase, which may all be cleaned within one burst's time.
        ParticleManger.instance.MakeAhead(Owner.Root, Waters.Length);
        _ = Dirts;
        Invoke(nameof(SetViewContents), 0.1f);
        World.Store.SetInt(StoredKeys.ComingFromSplash, 0);
    }

    // ---------- the calendar ----------

    public void SetViewContents() => CheckCalender();

    public void CheckCalender()
    {
        var store = World.Store;
        int stored = store.GetInt(StoredKeys.WeekDay);
        // A day outside the week (a damaged store) shows the first day, and the week goes on from it.
        dayNo = stored is >= 0 and <= 6 ? stored : 0;
        DayImage.Picture = weekDays[dayNo];
        Sound.PlayDayPopupSound();
        ScaleAction(DayImage.Owner, 1f, 0.5f, Ease.Linear, LoopType.None);
        store.SetInt(StoredKeys.WeekDay, dayNo <= 5 ? dayNo + 1 : 0);
        calenderScreen.SetActive(true);
        Invoke(nameof(SceneStarted), 3f);
    }

    public void SceneStarted() => calenderScreen.SetActive(false);

    // ---------- phase 1: the vacuum cleaner ----------

    public void OnCollisionWithCleaner()
    {
        var item = Game.currentItem switch
        {
            "Fruit" => Fruit,
            "Apple" => Apple,
            "BottleCap" => BottleCap,
            "Mirror" => Mirror,
            "Can" => can,
            "Paper" => paper,
            _ => null,
        };
        if (item != null) ItemsGoingInCleaner(item);
    }

    public void ItemsGoingInCleaner(SceneObject obj)
    {
        obj.SetParent(cleaner, keepWorld: true);
        MoveAction(obj, cleanerItemsPoint, 0.3f, Ease.EaseInBounce, LoopType.None);
        ScaleAction(obj, 0f, 0.3f, Ease.Linear, LoopType.None);
        itemsCounter++;
        if (itemsCounter > 5)
        {
            Sound.PlayCleanerLoop(false);
            cleaner.GetChild(0)!.SetActive(false);
            Invoke(nameof(CleanerGoesToStart), 0.5f);
        }
    }

    public void CleanerGoesToStart()
    {
        Sound.PlaySwooshSound();
        SwitchOff(cleaner);
        // A drag begun after the last item ends here without its end, so its noise and suction stop here.
        Sound.PlayCleanerLoop(false);
        cleaner.GetChild(0)!.SetActive(false);
        MoveAction(cleaner, cleanerEndPoint, 0.3f, Ease.Linear, LoopType.None);
        Invoke(nameof(CleanerGoesOutside), 0.5f);
    }

    public void CleanerGoesOutside()
    {
        MoveAction(cleaner, cleanerOutSidePoint, 0.3f, Ease.Linear, LoopType.None);
        Invoke(nameof(mobActive), 0.5f);
    }

    // ---------- phase 2: the mop ----------

    public void mobActive()
    {
        mob.SetActive(true);
        MoveAction(mob, mobEndPoint, 0.5f, Ease.Linear, LoopType.None);
        Invoke(nameof(MobListenerOn), 0.6f);
    }

    public void MobListenerOn()
    {
        SwitchOn(mob);
        foreach (var patch in Waters) Marker(patch).SetActive(true);
    }

    public void mobBeginDrag()
    {
        if (!mobFlag) return;
        MoveProgressBarComesInn();
        mobFlag = false;
    }

    public void OnCollisionMobBrush()
    {
        var patch = Game.currentItem switch { "Water1" => water1, "Water2" => water2, "Water3" => water3, _ => null };
        if (patch == null || !Rub(patch)) return;
        foreach (var w in Waters) w.Owner.SetActive(false);
        MoveProgressBarGoesOut();
        ListenerOf(mob).Enabled = false;
        MoveAction(mob, mobEndPoint, 0.5f, Ease.EaseInBack, LoopType.None);
        Invoke(nameof(MobGoesToStartPoint), 0.7f);
    }

    public void MobGoesToStartPoint()
    {
        Sound.PlaySwooshSound();
        MoveAction(mob, mobEndPoint, 0.3f, Ease.Linear, LoopType.None);
        Invoke(nameof(MobGoesOut), 0.3f);
    }

    public void MobGoesOut()
    {
        MoveAction(mob, mobStartPoint, 0.5f, Ease.Linear, LoopType.None);
        Invoke(nameof(towelActive), 0.5f);
    }

    // ---------- phase 3: the towel ----------

    public void towelActive()
    {
        towel.SetActive(true);
        MoveAction(towel, towelEndPoint, 0.5f, Ease.Linear, LoopType.None);
        Invoke(nameof(towelListenerOn), 0.6f);
    }

    public void towelListenerOn()
    {
        SwitchOn(towel);
        foreach (var spot in Dirts) Marker(spot).SetActive(true);
    }

    public void TowelBeginDrag()
    {
        if (!towelFlag) return;
        MoveProgressBarComesInn();
        towelFlag = false;
    }

    public void OnCollisionTowel()
    {
        string last = Game.currentItem;
        var spot = last switch { "Dirt1" => dirt1, "Dirt2" => dirt2, "Dirt3" => dirt3, _ => null };
        if (spot == null || !Rub(spot)) return;
        foreach (var d in Dirts) d.Owner.SetActive(false);
        MoveProgressBarGoesOut();
        ListenerOf(towel).Enabled = false;
        bool first = last == "Dirt1";
        MoveAction(towel, towelEndPoint, first ? 0.4f : 0.5f, Ease.EaseInBack, LoopType.None);
        Invoke(nameof(TowelGoesToStartPoint), first ? 0.5f : 0.7f);
    }

    public void TowelGoesToStartPoint()
    {
        Sound.PlaySwooshSound();
        MoveAction(towel, towelEndPoint, 0.3f, Ease.Linear, LoopType.None);
        Invoke(nameof(towelGoesOut), 0.5f);
    }

    public void towelGoesOut()
    {
        MoveAction(towel, towelStartPoint, 0.3f, Ease.Linear, LoopType.None);
        Invoke(nameof(FrameEnabled), 0.4f);
    }

    // ---------- rubbing (mop and towel alike) ----------

    /// <summary>
    /// One counted rub on a patch: it fades a step and the bar grows. A patch whose alpha has
    /// passed below 0 is clean and takes no more rubs. True when this rub cleaned the patch and
    /// the bar is full, which ends the phase.
    /// </summary>
    private bool Rub(Image patch)
    {
        Sound.PlayRubbingLoop(true);
        colorDecreases(patch, RubAlpha);
        powerImage.FillAmount += RubFill;
        if (patch.Alpha >= 0f) return false;
        Sound.PlayRubbingLoop(false);
        Marker(patch).SetActive(false);
        patch.Owner.Collider!.Enabled = false;
        ParticleManger.instance.showPointingParticle(patch.Owner);
        return powerImage.FillAmount >= 1f;
    }

    // Made once, as the screen starts (a rub asks for them).
    private Image[] Waters => _waters ??= new[] { water1, water2, water3 };
    private Image[] Dirts => _dirts ??= new[] { dirt1, dirt2, dirt3 };
    [NotCopied] private Image[]? _waters, _dirts;

    private static SceneObject Marker(Image patch) => patch.Owner.GetChild(0)!;

    private static ApplicatorListener ListenerOf(SceneObject tool) => tool.GetComponent<ApplicatorListener>()!;

    private static void SwitchOn(SceneObject tool)
    {
        ListenerOf(tool).Enabled = true;
        tool.Collider!.Enabled = true;
    }

    private static void SwitchOff(SceneObject tool) => ListenerOf(tool).Enabled = false;

    // ---------- phase 4: the picture frame ----------

    public void FrameEnabled()
    {
        Frame.GetChild(0)!.SetActive(true);
        Frame.Button!.Enabled = true;
    }

    public void OnClickFrame()
    {
        Sound.PlayActionSound();
        Frame.Button!.Enabled = false;
        Frame.GetChild(0)!.SetActive(false);
        RotateAction(Frame, FrameAngle, 0.5f, Ease.Linear, LoopType.None);
        Invoke(nameof(GoodJobScreenActive), 0.8f);
    }

    // ---------- good job and leaving ----------

    public void GoodJobScreenActive() => kit.GoodJobScreenActive(goodJobScreen, GoodJobText, GoodJobTextEndPoint);
    public void NextActive() => kit.NextActive(goodJobScreen, fireworks);
    public void NextBtnDelay() => kit.NextBtnDelay(Next);
    public void OnClickNext() => kit.OnClickNext(fireworks, Next);
    public void LoadingBgActive() => kit.LoadingBgActive(LoadinBg, LoadingFilled);
    public void LoadingFull() => kit.LoadingFull(GameScene.ORDERTAKINGVIEW);

    // ---------- toolkit ----------

    public void MoveProgressBarComesInn() => kit.MoveProgressBarComesInn(progressBar, progressBarEndPoint, powerImage);
    public void MoveProgressBarGoesOut() => kit.MoveProgressBarGoesOut(progressBar, progressBarStartPoint);

    public static void colorDecreases(Image img, float value) => ScreenToolkit.colorDecreases(img, value);

    public void MoveAction(SceneObject obj, SceneObject pos, float time, Ease actionType, LoopType loopType) =>
        kit.MoveAction(obj, pos, time, actionType, loopType);

    public void ScaleAction(SceneObject obj, float scaleval, float time, Ease type, LoopType loopType) =>
        kit.ScaleAction(obj, scaleval, time, type, loopType);

    public void RotateAction(SceneObject obj, float roatationamount, float t, Ease actionType, LoopType loopType) =>
        kit.RotateAction(obj, roatationamount, t, actionType, loopType);
}
