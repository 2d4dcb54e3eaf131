using System.Numerics;
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Tweens;

namespace Pizzeria.Game.Kitchen;

/// <summary>
/// The oven: the decorated pizza from GameManager.player lies on a baking tray. The player opens
/// the door, drags the tray in, closes the door and switches the oven on; the timer hand sweeps
/// for 6 s and the pizza turns baked after 2 s. The switch can be turned off once the timer is
/// done, which opens the door. Good job and Next, which hands a copy of the baked pizza on to
/// packing at once, without a loading bar. Each button is on only in its own step.
/// </summary>
public sealed class PizzaBakingView : Behaviour
{
    /// <summary>The pizza taken over from decoration.</summary>
    [RunTime] public SceneObject? pizzaPrepared;

    public SceneObject PizzaTray = null!, PizzaTrayPosition = null!, PizzaTrayOvenPosition = null!;
    public SceneObject Oven = null!;
    public SceneObject OvenDoorClose = null!, OvenDoorOpen = null!, OvenDoorHand = null!;
    public SceneObject PizzaHand = null!, PizzaHandEndPoint = null!;
    public SceneObject OvenOffButton = null!, OvenOnButton = null!;
    public SceneObject OvenArrow = null!, OvenArrowStartPoint = null!, OvenArrowEndPoint = null!;
    public SceneObject ovenLight = null!, SmokeParticles = null!;
    public SceneObject goodJobScreen = null!, GoodJobText = null!, GoodJobTextEndPoint = null!, NextButton = null!;

    public const float BakingSeconds = 6f;
    public const float BakedAfter = 2f;
    public const float SwitchOffAfter = 6.3f;
    /// <summary>Where the pizza is index 7: the baked look it carries hidden from decoration.</summary>
    public const int BakedLookIndex = 7;

    [NotCopied] private ScreenToolkit? _kit;
    private ScreenToolkit kit => _kit ??= new ScreenToolkit(this);

    private static GameManager Game => GameManager.instance;
    private static SoundManager Sound => SoundManager.instance;

    protected override void Start()
    {
        Game.currentScene = ScreenNames.PizzaBaking;
        Invoke(nameof(SetViewContents), 0.1f);
    }

    public void SetViewContents() => SettingPizza();

    /// <summary>The pizza from decoration goes onto the tray, which has no children of its own, so the pizza is its first child.</summary>
    public void SettingPizza()
    {
        var pizza = Game.player.GetPizza();
        if (pizza is { IsDestroyed: false })
        {
            pizzaPrepared = pizza;
            pizza.SetParent(PizzaTray);
            pizza.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
            pizza.LocalEuler = new Vector3(48.01f, 0.7f, 0.93f);
            pizza.LocalPosition = PizzaTrayPosition.WorldPosition;
        }
        PizzaTray.SetActive(true);
    }

    // ---------- the door opens and the tray goes in ----------

    public void OnClickDoorClose()
    {
        Sound.PlayOvenDoorSound();
        OvenDoorHand.SetActive(false);
        OvenDoorClose.Button!.Enabled = false;
        OvenDoorClose.SetActive(false);
        OvenDoorOpen.SetActive(true);
        Invoke(nameof(PizzaTrayListenerOn), 0.3f);
    }

    public void PizzaTrayListenerOn()
    {
        PizzaHand.SetActive(true);
        MoveAction(PizzaHand, PizzaHandEndPoint, 1f, Ease.Linear, LoopType.Loop);
        PizzaTray.GetComponent<ApplicatorListener>()!.Enabled = true;
    }

    /// <summary>The tray reached the oven: it goes inside, behind the rest of the oven.</summary>
    public void OnCollisionWithOven()
    {
        Sound.PlayCollisionSound();
        PizzaHand.SetActive(false);
        PizzaTray.SetParent(Oven, index: 0);
        PizzaTray.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        MoveAction(PizzaTray, PizzaTrayOvenPosition, 0.5f, Ease.Linear, LoopType.None);
        Invoke(nameof(DoorOpenButtonEnabled), 0.6f);
    }

    public void DoorOpenButtonEnabled()
    {
        OvenDoorHand.SetActive(true);
        OvenDoorOpen.Button!.Enabled = true;
    }

    // ---------- the door closes and the oven bakes ----------

    public void OnClickDoorOpen()
    {
        Sound.PlayOvenDoorSound();
        OvenDoorHand.SetActive(false);
        OvenDoorOpen.Button!.Enabled = false;
        OvenDoorOpen.SetActive(false);
        OvenDoorClose.SetActive(true);
        Invoke(nameof(OvenButtonOffEnabled), 0.5f);
    }

    public void OvenButtonOffEnabled()
    {
        OvenOffButton.Button!.Enabled = true;
        ActionManager.Set(OvenOffButton, true);
    }

    /// <summary>The oven goes on: light, timer hand, its hum, and two timed calls of their own.</summary>
    public void OnClickOvenOffButton()
    {
        Sound.PlayOvenButtonOffSound();
        Sound.PlayOvenHumLoop(true); // hums until it is switched off
        ActionManager.Set(OvenOffButton, false);
        OvenOffButton.Button!.Enabled = false;
        ovenLight.SetActive(true);
        ActionManager.PauseAllInScene(OvenOffButton);
        OvenOffButton.SetActive(false);
        OvenOnButton.SetActive(true);
        MoveAction(OvenArrow, OvenArrowEndPoint, BakingSeconds, Ease.Linear, LoopType.None);
        Invoke(nameof(OvenButtonOnEnabled), SwitchOffAfter);
        Invoke(nameof(PizzaBecomeBaked), BakedAfter);
    }

    /// <summary>Smoke, a sizzle, and the pizza on the tray shows its baked look.</summary>
    public void PizzaBecomeBaked()
    {
        SmokeParticles.SetActive(true);
        Sound.PlayFrySound();
        PizzaTray.GetChild(0)?.GetChild(BakedLookIndex)?.SetActive(true);
    }

    public void OvenButtonOnEnabled()
    {
        Sound.PlayOvenButtonOnSound();
        OvenOnButton.Button!.Enabled = true;
        ActionManager.Set(OvenOnButton, true);
    }

    /// <summary>The oven goes off and the door opens on the baked pizza.</summary>
    public void OnClickOvenOnButton()
    {
        Sound.PlayOvenButtonOffSound();
        Sound.PlayOvenHumLoop(false);
        OvenOnButton.Button!.Enabled = false;
        OvenArrow.WorldPosition = OvenArrowStartPoint.WorldPosition;
        ovenLight.SetActive(false);
        OvenOnButton.SetActive(false);
        OvenOffButton.SetActive(true);
        OvenDoorClose.SetActive(false);
        OvenDoorOpen.SetActive(true);
        Invoke(nameof(GoodJobScreenActive), 1.5f);
    }

    // ---------- good job and Next ----------

    public void GoodJobScreenActive() => kit.GoodJobScreenActive(goodJobScreen, GoodJobText, GoodJobTextEndPoint);

    /// <summary>Here the banner only goes away: no fireworks, no sound.</summary>
    public void NextActive()
    {
        goodJobScreen.SetActive(false);
        Invoke(nameof(NextBtnDelay), 2f);
    }

    public void NextBtnDelay() => kit.NextBtnDelay(NextButton);

    /// <summary>A fresh copy of the baked pizza goes on to packing, at once.</summary>
    public void OnClickNext()
    {
        Sound.PlayButtonClickSound();
        bool versus = World.Store.GetInt(StoredKeys.Multiplayer) == 1;
        PizzaInstantiate();
        NavigationManager.instance.ReplaceScene(versus ? GameScene.PIZZAPACKINGMULTI : GameScene.PIZZAPACKING);
    }

    public void PizzaInstantiate()
    {
        if (pizzaPrepared is { IsDestroyed: false } pizza) Game.player.SetPizza(World.Instantiate(pizza));
    }

    // ---------- tween starters ----------

    public void MoveAction(SceneObject obj, SceneObject pos, float time, Ease actionType, LoopType loopType) =>
        kit.MoveAction(obj, pos, time, actionType, loopType);
}
