using Pizzeria.Game.Shell;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Timing;
using Pizzeria.Platform.Tweens;

namespace Pizzeria.Game.Kitchen;

/// <summary>
/// The dough: the bowl comes onto the table and eight ingredients follow one at a time (flour,
/// milk, yeast, water, oil, sugar, egg, salt). Each slides in and waits to be dragged to its
/// pouring point above the bowl, then pours by itself while its layer in the bowl fills or fades
/// in, and fades away; the egg is dragged over the bowl and tapped to crack it. Praise banners
/// follow the water, the sugar and the salt. Then the player beats the mixture with the beater
/// until the progress bar is full, the bowl leaves, the screen blacks out onto a lump of dough,
/// and the player rolls it with the rolling pin until the bar is full again and the lump has
/// become a large round sheet. The good-job banner, fireworks and Next lead, through the loading
/// bar, to the preparation screen of the chosen recipe.
/// </summary>
public sealed class PizzaMakingView : Behaviour
{
    // ---------- the bowl ----------
    public SceneObject mainBowl = null!, bowlTableEndPoint = null!, mainBowlLeftPoint = null!;
    public SceneObject bowlItems = null!;
    public Image bowlFlour = null!, bowlYeast = null!, bowlSugar = null!, bowlSalt = null!;
    public Image bowlMilk = null!, waterLiquid = null!, oilLiquid = null!;
    public Image mixture = null!;
    [Picture] public string[] shakeMixtures = Array.Empty<string>();

    // ---------- the ingredients and their points ----------
    public SceneObject flour = null!, flourPackEndPoint = null!, flourSecondPosition = null!, flourMovingPosition = null!;
    public SceneObject milkPack = null!, milkPackEndPoint = null!, milkPackSecondPoint = null!, milkPackMovingPoint = null!;
    public SceneObject yeastPack = null!, yeastPackEndPoint = null!, yeastPackSecondPoint = null!, yeastPackMovingPoint = null!;
    public SceneObject jug = null!, jugEndPoint = null!, jugSecondPoint = null!, jugMovingPoint = null!;
    public SceneObject oilBottle = null!, oilBottleEndPoint = null!, oilBottleSecondPoint = null!;
    public SceneObject sugar = null!, sugarPackEndPoint = null!, sugarPackSecondPoint = null!, sugarPackMovingPoint = null!;
    public SceneObject saltBottle = null!, saltBottleEndPoint = null!, saltBottleSecondPoint = null!, saltBottleMovingPoint = null!;
    [Picture] public string openMilkPack = "", openYeastPack = "", openSugarPack = "";

    // ---------- the egg ----------
    public SceneObject egg = null!, eggHand = null!;
    public SceneObject eggTableEndPoint = null!, eggEndPoint = null!, eggUpperPoint1 = null!, liquidEggEndPoint = null!;
    [Picture] public string eggCrack = "", eggBreak = "";

    // ---------- praise ----------
    public SceneObject NiceScreen2 = null!, NiceText2 = null!, NiceText2EndPoint = null!;
    public SceneObject NiceScreen = null!, NiceText = null!, NiceTextEndPoint = null!;
    public SceneObject NiceScreen1 = null!, NiceText1 = null!, NiceText1EndPoint = null!;

    // ---------- beating and rolling ----------
    public bool beatingFlag = true, progressFlag = true, doughFlag = true;
    public int counter;
    public SceneObject progressBar = null!, progressBarEndPoint = null!, progressBarStartPoint = null!;
    public Image powerImage = null!;
    public SceneObject beater = null!, beaterEndPoint = null!;
    public Image blackScreen = null!;
    public SceneObject doughParent = null!, doughHand = null!, doughHandEndPoint = null!;
    public SceneObject RollingPinActive = null!, rollingPinSidePoint = null!;
    public Image smallDough = null!, largeDough = null!;

    // ---------- good job and hand-over ----------
    public SceneObject goodJobScreen = null!, GoodJobText = null!, GoodJobTextEndPoint = null!, fireworks = null!, Next = null!;
    public SceneObject LoadinBg = null!;
    public Image LoadingFilled = null!;

    /// <summary>This screen's own routine steps: slower fills, quicker fades than the toolkit's defaults.</summary>
    public const float FillStep = 0.08f, FillWait = 0.3f;
    public const float FadeInStep = 0.005f, FadeInWait = 0.001f;
    public const float FadeOutStep = 0.03f, FadeOutWait = 0.01f;
    public const float BeatingStep = 0.004f, RollingStep = 0.005f;
    public const float PourSeconds = 4f;

    [NotCopied] private ScreenToolkit? _kit;
    private ScreenToolkit kit => _kit ??= new ScreenToolkit(this);

    private static GameManager Game => GameManager.instance;
    private static SoundManager Sound => SoundManager.instance;

    protected override void Start()
    {
        Game.currentScene = ScreenNames.PizzaMaking;
        _beatWakes = new((int)(1 / BeatingStep) + 2);
        Invoke(nameof(SetViewContents), 0.1f);
    }

    public void SetViewContents() => bowlComes();

    public void bowlComes()
    {
        Sound.PlaySwooshSound();
        MoveAction(mainBowl, bowlTableEndPoint, 0.5f, Ease.Linear, LoopType.None);
        Invoke(nameof(FlourComesInn), 0.5f);
    }

    // ---------- 1. flour ----------

    public void FlourComesInn() => ComesInn(flour, flourPackEndPoint, Ease.EaseInBounce, nameof(FlourPackActive));
    public void FlourPackActive() => Activate(flour);
    public void flourBeginDrag() => BeginDrag(flour);
    public void OnCollisionOfFlourPack() => Arrive(flour, flourSecondPosition, nameof(floupUperPoint));
    public void floupUperPoint() => Tilt(flour, -70f, null, nameof(flourFilling));

    public void flourFilling()
    {
        Tweens.Resume(flour);
        Pour(flour, PourSound.Flour, flourMovingPosition, 0.5f);
        FadeIntAction(bowlFlour);
        Invoke(nameof(flourStop), PourSeconds);
    }

    public void flourStop() => StopPouring(flour, PourSound.Flour, flourSecondPosition, nameof(flourDisappear));
    public void flourDisappear() => Disappear(flour, nameof(MilkBottleComesInn));

    // ---------- 2. milk ----------

    public void MilkBottleComesInn() => ComesInn(milkPack, milkPackEndPoint, Ease.Linear, nameof(MilkPackActive));
    public void MilkPackActive() => Activate(milkPack);
    public void MilkPackBeginDrag() => BeginDrag(milkPack);
    public void OnCollisionMilkPack() => Arrive(milkPack, milkPackSecondPoint, nameof(MilkPackUperPoint));
    public void MilkPackUperPoint() => Tilt(milkPack, -70f, openMilkPack, nameof(MilkFilling));

    public void MilkFilling()
    {
        Pour(milkPack, PourSound.Pour, milkPackMovingPoint, 1f);
        FillAction(bowlMilk);
        Invoke(nameof(MilkStop), PourSeconds);
    }

    /// <summary>The milk pack goes back to its sway point, not its pour point, before it fades.</summary>
    public void MilkStop() => StopPouring(milkPack, PourSound.Pour, milkPackMovingPoint, nameof(MilkPackDisappear));
    public void MilkPackDisappear() => Disappear(milkPack, nameof(YeastPackComesInn));

    // ---------- 3. yeast ----------

    public void YeastPackComesInn() => ComesInn(yeastPack, yeastPackEndPoint, Ease.Linear, nameof(YeastPackActive));
    public void YeastPackActive() => Activate(yeastPack);
    public void YeastPackBeginDrag() => BeginDrag(yeastPack);
    public void OnCollisionYeastPack() => Arrive(yeastPack, yeastPackSecondPoint, nameof(YeastPackUperPoint));
    public void YeastPackUperPoint() => Tilt(yeastPack, -70f, openYeastPack, nameof(YeastFilling));

    public void YeastFilling()
    {
        Pour(yeastPack, PourSound.Flour, yeastPackMovingPoint, 0.8f);
        FadeIntAction(bowlYeast);
        Invoke(nameof(YeastStop), PourSeconds);
    }

    public void YeastStop() => StopPouring(yeastPack, PourSound.Flour, yeastPackSecondPoint, nameof(YeastPackDisappear));
    public void YeastPackDisappear() => Disappear(yeastPack, nameof(jugComesInn));

    // ---------- 4. water: the jug tilts, pours and sways at once ----------

    public void jugComesInn() => ComesInn(jug, jugEndPoint, Ease.Linear, nameof(WaterJugActive));
    public void WaterJugActive() => Activate(jug);
    public void jugBeginDrag() => BeginDrag(jug);
    public void OnCollisionWaterJug() => Arrive(jug, jugSecondPoint, nameof(JugUpperPoint));

    public void JugUpperPoint()
    {
        Sound.PlayPourLoop(true);
        jug.LocalEuler = new(0, 0, -70f);
        Stream(jug).SetActive(true);
        MoveAction(jug, jugMovingPoint, 0.8f, Ease.Linear, LoopType.PingPong);
        Invoke(nameof(WaterFilling), 0.4f);
    }

    public void WaterFilling()
    {
        FillAction(waterLiquid);
        Invoke(nameof(WaterStop), PourSeconds);
    }

    public void WaterStop() => StopPouring(jug, PourSound.Pour, jugSecondPoint, nameof(JugDisappear));
    public void JugDisappear() => Disappear(jug, nameof(NiceScreen2Active));

    public void NiceScreen2Active() => Praise(NiceScreen2, NiceText2, NiceText2EndPoint, nameof(oilBottleComesInn));

    // ---------- 5. oil: it pours where it stands and never sways ----------

    public void oilBottleComesInn()
    {
        NiceScreen2.SetActive(false);
        ComesInn(oilBottle, oilBottleEndPoint, Ease.Linear, nameof(oilBottleActive));
    }

    public void oilBottleActive() => Activate(oilBottle);
    public void OilBottleBeginDrag() => BeginDrag(oilBottle);
    public void OnCollisionoilBottle() => Arrive(oilBottle, oilBottleSecondPoint, nameof(oilBottleUpperPoint));

    public void oilBottleUpperPoint()
    {
        Sound.PlayPourLoop(true);
        oilBottle.LocalEuler = new(0, 0, -70f);
        Stream(oilBottle).SetActive(true);
        Invoke(nameof(OilFilling), 0.4f);
    }

    public void OilFilling()
    {
        FillAction(oilLiquid);
        Invoke(nameof(OilStop), PourSeconds);
    }

    public void OilStop()
    {
        Sound.PlayPourLoop(false);
        Stream(oilBottle).SetActive(false);
        oilBottle.LocalEuler = default;
        Invoke(nameof(oilBottleDisappear), 0.3f);
    }

    public void oilBottleDisappear() => Disappear(oilBottle, nameof(SugarPackComesInn));

    // ---------- 6. sugar ----------

    public void SugarPackComesInn() => ComesInn(sugar, sugarPackEndPoint, Ease.Linear, nameof(SugarPackActive));
    public void SugarPackActive() => Activate(sugar);
    public void SugarBeginDrag() => BeginDrag(sugar);
    public void OnCollisionOfSugarPack() => Arrive(sugar, sugarPackSecondPoint, nameof(SugarPackUpperPoint));
    public void SugarPackUpperPoint() => Tilt(sugar, -70f, openSugarPack, nameof(SugarFilling));

    public void SugarFilling()
    {
        Pour(sugar, PourSound.Flour, sugarPackMovingPoint, 0.5f);
        FadeIntAction(bowlSugar);
        Invoke(nameof(SugarStop), PourSeconds);
    }

    public void SugarStop() => StopPouring(sugar, PourSound.Flour, sugarPackSecondPoint, nameof(SugarDisappear));
    public void SugarDisappear() => Disappear(sugar, nameof(NiceScreenActive));

    public void NiceScreenActive() => Praise(NiceScreen, NiceText, NiceTextEndPoint, nameof(EggComesInn));

    // ---------- 7. the egg: dragged over the bowl, then tapped ----------

    public void EggComesInn()
    {
        NiceScreen.SetActive(false);
        ComesInn(egg, eggTableEndPoint, Ease.Linear, nameof(EggActive));
    }

    public void EggActive() => Activate(egg);
    public void EggBeginDrag() => BeginDrag(egg);

    public void OnCollisionOfEgg()
    {
        MoveAction(egg, eggEndPoint, 0.5f, Ease.Linear, LoopType.None);
        Invoke(nameof(eggHandActive), 0.5f);
    }

    /// <summary>Only now may the egg be tapped.</summary>
    public void eggHandActive()
    {
        eggHand.SetActive(true);
        egg.Button!.Enabled = true;
    }

    public void OnClickEgg()
    {
        eggHand.SetActive(false);
        egg.Image!.Picture = eggCrack;
        egg.Button!.Enabled = false;
        Sound.PlayPingSound();
        Invoke(nameof(EggUperPoint), 0.3f);
    }

    public void EggUperPoint()
    {
        MoveAction(egg, eggUpperPoint1, 0.3f, Ease.EaseInBounce, LoopType.None);
        Invoke(nameof(eggBecomeBroken), 0.3f);
    }

    public void eggBecomeBroken()
    {
        Sound.PlayEggCrackSound();
        egg.Image!.Picture = eggBreak;
        var falling = Stream(egg);
        falling.SetActive(true);
        MoveAction(falling, liquidEggEndPoint, 0.5f, Ease.Linear, LoopType.None);
        Invoke(nameof(liquidEggActive), 0.5f);
    }

    public void liquidEggActive()
    {
        Sound.PlayItemPlacingSound();
        Stream(egg).SetActive(false);
        liquidEggEndPoint.SetActive(true);
        Invoke(nameof(EggDisappear), 0.5f);
    }

    public void EggDisappear() => Disappear(egg, nameof(SaltBottleComesInn));

    // ---------- 8. salt: shaken upside down ----------

    public void SaltBottleComesInn() => ComesInn(saltBottle, saltBottleEndPoint, Ease.Linear, nameof(SaltBottleActive));
    public void SaltBottleActive() => Activate(saltBottle);
    public void SaltBottleBeginDrag() => BeginDrag(saltBottle);
    public void OnCollisionOfSaltBottle() => Arrive(saltBottle, saltBottleSecondPoint, nameof(SaltBottleUpperPoint));
    public void SaltBottleUpperPoint() => Tilt(saltBottle, -140f, null, nameof(SaltFilling));

    public void SaltFilling()
    {
        Pour(saltBottle, PourSound.Salt, saltBottleMovingPoint, 0.5f);
        FadeIntAction(bowlSalt);
        Invoke(nameof(SaltBottleStop), PourSeconds);
    }

    public void SaltBottleStop() => StopPouring(saltBottle, PourSound.Salt, saltBottleSecondPoint, nameof(SaltBottleDisappear));
    public void SaltBottleDisappear() => Disappear(saltBottle, nameof(NiceScreen1Active));

    public void NiceScreen1Active() => Praise(NiceScreen1, NiceText1, NiceText1EndPoint, nameof(mixtureActive));

    public void mixtureActive()
    {
        NiceScreen1.SetActive(false);
        FadeIntAction(mixture);
        Invoke(nameof(BeaterComesInn), 2f);
    }

    // ---------- the steps every pouring ingredient shares ----------

    /// <summary>The ingredient's first child: its pouring stream (for the egg, the falling egg).</summary>
    private static SceneObject Stream(SceneObject item) => item.GetChild(0)!;

    private void ComesInn(SceneObject item, SceneObject tablePoint, Ease ease, string activate)
    {
        item.SetActive(true);
        MoveAction(item, tablePoint, 0.5f, ease, LoopType.None);
        Invoke(activate, 0.5f);
    }

    /// <summary>The ingredient idles on the table and may be dragged.</summary>
    private static void Activate(SceneObject item)
    {
        ActionManager.Set(item, true);
        item.Collider!.Enabled = true;
        item.GetComponent<ApplicatorListener>()!.Enabled = true;
    }

    private void BeginDrag(SceneObject item)
    {
        ActionManager.Set(item, false);
        Tweens.Stop(item);
    }

    private void Arrive(SceneObject item, SceneObject pourPoint, string tilt)
    {
        MoveAction(item, pourPoint, 0.5f, Ease.Linear, LoopType.None);
        Invoke(tilt, 0.5f);
    }

    private void Tilt(SceneObject item, float z, string? openedPicture, string pour)
    {
        item.LocalEuler = new(0, 0, z);
        if (openedPicture != null) item.Image!.Picture = openedPicture;
        Invoke(pour, 0.3f);
    }

    // Which loop a pour plays: a kind rather than a delegate, which would be made at every pour.
    private enum PourSound { Flour, Pour, Salt }

    private static void PlayPourSound(PourSound sound, bool on)
    {
        switch (sound)
        {
            case PourSound.Flour: Sound.PlayFlourLoop(on); break;
            case PourSound.Pour: Sound.PlayPourLoop(on); break;
            default: Sound.PlaySaltLoop(on); break;
        }
    }

    /// <summary>The stream runs and the ingredient sways over the bowl while it pours.</summary>
    private void Pour(SceneObject item, PourSound loop, SceneObject swayPoint, float swaySeconds)
    {
        PlayPourSound(loop, true);
        Stream(item).SetActive(true);
        MoveAction(item, swayPoint, swaySeconds, Ease.Linear, LoopType.PingPong);
    }

    private void StopPouring(SceneObject item, PourSound loop, SceneObject returnPoint, string disappear)
    {
        PlayPourSound(loop, false);
        Stream(item).SetActive(false);
        item.LocalEuler = default;
        Tweens.Stop(item);
        MoveAction(item, returnPoint, 0.3f, Ease.Linear, LoopType.None);
        Invoke(disappear, 0.3f);
    }

    private void Disappear(SceneObject item, string next)
    {
        FadeOutAction(item.Image!);
        Invoke(next, 0.5f);
    }

    private void Praise(SceneObject banner, SceneObject text, SceneObject textEndPoint, string next)
    {
        Sound.PlayActionSound();
        banner.SetActive(true);
        MoveAction(text, textEndPoint, 0.5f, Ease.EaseInBounce, LoopType.None);
        Invoke(next, 2f);
    }

    // ---------- beating ----------

    public void BeaterComesInn()
    {
        bowlItems.SetActive(false);
        Sound.PlaySwooshSound();
        beater.SetActive(true);
        MoveAction(beater, beaterEndPoint, 0.5f, Ease.Linear, LoopType.None);
        Invoke(nameof(BeaterListenerOn), 0.5f);
    }

    public void BeaterListenerOn()
    {
        beater.Collider!.Enabled = true;
        beater.GetComponent<ApplicatorListener>()!.Enabled = true;
    }

    /// <summary>Every physics step the beater spends in the mixture beats a little more.</summary>
    public void OnCollisionWithBeater()
    {
        Log.Debug("stay");
        if (progressFlag)
        {
            mixture.Enabled = true;
            bowlItems.SetActive(false);
            MoveProgressBarComesInn();
            progressFlag = false;
        }
        Sound.PlayBeatingLoop(true);
        beatingFlag = true;
        StartBeatingChain();
        powerImage.FillAmount += BeatingStep;
        if (powerImage.FillAmount < 1f) return;

        Sound.PlayBeatingLoop(false);
        beatingFlag = false;
        beater.GetComponent<ApplicatorListener>()!.Enabled = false;
        beater.Collider!.Enabled = false;
        FadeOutAction(beater.Image!);
        mixture.Picture = shakeMixtures[4];
        MoveProgressBarGoesOut();
        Invoke(nameof(MainBowlGoesOut), 1f);
    }

    /// <summary>Lifting the beater out pauses beating; what was beaten stays.</summary>
    public void OnExitCollisionWithBeater()
    {
        Log.Debug("exit");
        Sound.PlayBeatingLoop(false);
        beatingFlag = false;
    }

    /// <summary>
    /// One chain of the mixture animation: every contact step starts one, so the mixture churns
    /// faster the longer the beater stays in. A chain waits 0.2 s, shows the next mixture picture
    /// and starts a fresh chain. All chains share the frame counter. A chain that wakes after
    /// beating has stopped shows nothing, so the finished mixture stays on show. The chains are
    /// kept as the times they wake (a routine each would be garbage at every contact step), and
    /// woken at the first frame at or after that time, as a routine's wait is.
    /// </summary>
    private void StartBeatingChain()
    {
        if (beatingFlag) _beatWakes.Add(World.Now + Ticks.FromSeconds(0.2f));
    }

    // Room for a chain from every contact step of a whole beating, so the list never grows mid-play;
    // made as the screen starts (a copied list would not keep its room).
    [NotCopied] private List<long> _beatWakes = new();

    protected override void Update()
    {
        long now = World.Now;
        // A chain started here wakes 0.2 s on, never in this frame.
        for (int i = 0; i < _beatWakes.Count;)
        {
            if (_beatWakes[i] > now) { i++; continue; }
            _beatWakes.RemoveAt(i);
            if (!beatingFlag) continue;
            mixture.Picture = shakeMixtures[counter];
            counter = counter < 4 ? counter + 1 : 0;
            StartBeatingChain();
        }
    }

    public void MainBowlGoesOut()
    {
        MoveAction(mainBowl, mainBowlLeftPoint, 0.5f, Ease.Linear, LoopType.None);
        Invoke(nameof(blackScreenActive), 1f);
    }

    public void blackScreenActive()
    {
        blackScreen.Owner.SetActive(true);
        doughParent.SetActive(true);
        FadeOutAction(blackScreen);
        Invoke(nameof(DoughHandActive), 2f);
    }

    public void DoughHandActive()
    {
        blackScreen.Owner.SetActive(false);
        doughHand.SetActive(true);
        MoveAction(doughHand, doughHandEndPoint, 1f, Ease.Linear, LoopType.Loop);
    }

    // ---------- rolling ----------

    /// <summary>The loose pin was laid on the dough: the pin on the dough may now be rolled.</summary>
    public void OnCollisionWithRollingPins()
    {
        doughHand.SetActive(false);
        RollingPinActive.GetComponent<ApplicatorListener>()!.Enabled = true;
    }

    /// <summary>Every drag of the pin rolls a little: the lump fades out as the sheet fades in.</summary>
    public void OnDragDoughRolling()
    {
        Log.Debug("come there");
        if (doughFlag)
        {
            MoveProgressBarComesInn();
            doughFlag = false;
        }
        Sound.PlayRollingLoop(true);
        powerImage.FillAmount += RollingStep;
        colorIncreases(largeDough, RollingStep);
        colorDecreases(smallDough, RollingStep);
        if (powerImage.FillAmount < 1f) return;

        Sound.PlayRollingLoop(false);
        MoveProgressBarGoesOut();
        RollingPinActive.GetComponent<ApplicatorListener>()!.Enabled = false;
        MoveAction(RollingPinActive, rollingPinSidePoint, 0.5f, Ease.Linear, LoopType.None);
        RollingPinActive.LocalEuler = new(0, 0, 90f);
        Invoke(nameof(GoodJobScreenActive), 1f);
    }

    // ---------- good job and the hand-over ----------

    public void GoodJobScreenActive() => kit.GoodJobScreenActive(goodJobScreen, GoodJobText, GoodJobTextEndPoint);
    public void NextActive() => kit.NextActive(goodJobScreen, fireworks);
    public void NextBtnDelay() => kit.NextBtnDelay(Next);
    public void OnClickNext() => kit.OnClickNext(fireworks, Next);
    public void LoadingBgActive() => kit.LoadingBgActive(LoadinBg, LoadingFilled, step: FillStep, wait: FillWait);

    public void LoadingFull()
    {
        Log.Info("Loading Completed");
        WhichPizzaPrepared(Game.SelectedPizzaFlavour);
    }

    /// <summary>The recipe's preparation screen; the versus pizza has its own.</summary>
    public void WhichPizzaPrepared(int tag)
    {
        if (tag is < 0 or > Recipes.Versus)
        {
            Log.Warn($"no preparation screen for recipe {tag}");
            return;
        }
        NavigationManager.instance.ReplaceScene(Recipes.PreparationScreens[tag]);
    }

    // ---------- this screen's routines and the toolkit ----------

    public void FillAction(Image img) => kit.FillAction(img, FillStep, FillWait);
    public void FadeIntAction(Image img) => kit.FadeIntAction(img, FadeInStep, FadeInWait);
    public void FadeOutAction(Image img) => kit.FadeOutAction(img, FadeOutStep, FadeOutWait);

    public void MoveProgressBarComesInn() => kit.MoveProgressBarComesInn(progressBar, progressBarEndPoint, powerImage);
    public void MoveProgressBarGoesOut() => kit.MoveProgressBarGoesOut(progressBar, progressBarStartPoint);

    public static void colorIncreases(Image img, float val) => ScreenToolkit.colorIncreases(img, val);
    public static void colorDecreases(Image img, float value) => ScreenToolkit.colorDecreases(img, value);

    public void MoveAction(SceneObject obj, SceneObject pos, float time, Ease actionType, LoopType loopType) =>
        kit.MoveAction(obj, pos, time, actionType, loopType);
}
