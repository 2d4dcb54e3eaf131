using Pizzeria.Game.Shell;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Tweens;

namespace Pizzeria.Game.Service;

/// <summary>
/// Delivery: the black cover fades, the customer who ordered stands at the counter and the boxed
/// pizza slides onto it. A hand shows the way; when the box touches the customer it is handed
/// over, the customer says thank you and a coin appears. Tapping the coin sends it away and leads
/// to the cash desk.
/// </summary>
public sealed class OrderDeliveringView : Behaviour
{
    public int customerIndex = -1;
    public int index = -1;
    /// <summary>The four customers of the counter, in its order; tagged "Customer".</summary>
    public SceneObject[] customers = Array.Empty<SceneObject>();
    public SceneObject PizzaHand = null!, PizzaHandEndPoint = null!;
    /// <summary>Tagged "PizzaPacked"; its draggable component starts switched off.</summary>
    public SceneObject PizzaPacked = null!;
    public SceneObject PizzaPackedCounterPoint = null!, PizzaPackedEndPoint = null!;
    /// <summary>At scale 0 until it is paid; its button and idle animation start switched off.</summary>
    public SceneObject Currency = null!;
    public SceneObject CurrencyEndPoint = null!;
    public SceneObject[] ThankyouText = Array.Empty<SceneObject>();
    public Image BlackScreen = null!;
    public SceneObject LoadinBg = null!;
    public Image LoadingFilled = null!;

    public const float FadeStep = 0.03f, FadeDelay = 0.001f;

    [NotCopied] private ScreenToolkit? _kit;
    private ScreenToolkit kit => _kit ??= new ScreenToolkit(this);

    private static GameManager Game => GameManager.instance;
    private static SoundManager Sound => SoundManager.instance;
    private ApplicatorListener Box => PizzaPacked.GetComponent<ApplicatorListener>()!;

    protected override void Start()
    {
        Game.currentScene = ScreenNames.OrderDelivered;
        Invoke(nameof(SetViewContents), 0.1f);
    }

    public void SetViewContents()
    {
        kit.FadeOutAction(BlackScreen, FadeStep, FadeDelay, BlackScreen.Owner);
        CustomerComesInn();
    }

    public void CustomerComesInn()
    {
        int n = World.Store.GetInt(StoredKeys.CustomerNo);
        Log.Info($"Value of Customer is {n}");
        customerIndex = WhoOrdered(n, customers.Length);
        customers[customerIndex].SetActive(true);
        Invoke(nameof(PizzaComesInn), 1.5f);
    }

    /// <summary>
    /// The counter moved on to the next customer when the order was placed, so the one who ordered
    /// is the one before in the cycle. A stored number out of the cycle is taken as its nearest end,
    /// as the counter takes it.
    /// </summary>
    public static int WhoOrdered(int customerNo, int count) =>
        customerNo == 0 ? count - 1 : Math.Clamp(customerNo - 1, 0, count - 1);

    public void PizzaComesInn()
    {
        Sound.PlaySwooshSound();
        MoveAction(PizzaPacked, PizzaPackedCounterPoint, 0.5f, Ease.EaseInBounce, LoopType.None);
        Invoke(nameof(PizzaHandActive), 0.6f);
    }

    public void PizzaHandActive()
    {
        PizzaHand.SetActive(true);
        MoveAction(PizzaHand, PizzaHandEndPoint, 1f, Ease.Linear, LoopType.Loop);
        // Switched on only now, so a box let go anywhere else goes back to the counter.
        Box.Enabled = true;
    }

    public void OnCollisionWithCustomer()
    {
        Sound.PlayCollisionSound();
        PizzaHand.SetActive(false);
        Box.Enabled = false;
        PizzaPacked.SetParent(customers[customerIndex]);
        MoveAction(PizzaPacked, PizzaPackedEndPoint, 0.5f, Ease.Linear, LoopType.None);
        ScaleAction(PizzaPacked, 0.8f, 0.5f, Ease.Linear, LoopType.None);
        Invoke(nameof(TextActive), 1f);
    }

    public void TextActive()
    {
        index = Random.Next(0, ThankyouText.Length);
        Sound.PlayActionSound();
        var text = ThankyouText[index];
        text.SetActive(true);
        ScaleAction(text, 1f, 0.5f, Ease.EaseInBounce, LoopType.None);
        Invoke(nameof(CurrencyActive), 2f);
    }

    public void CurrencyActive()
    {
        ThankyouText[index].SetActive(false);
        ParticleManger.instance.showPointingParticle(Currency);
        ScaleAction(Currency, 1f, 0.3f, Ease.Linear, LoopType.None);
        Invoke(nameof(CurrencyButtonEnabled), 0.3f);
    }

    public void CurrencyButtonEnabled()
    {
        ActionManager.Set(Currency, true);
        Currency.Button!.Enabled = true;
    }

    public void OnClicCurrency()
    {
        Sound.PlayCoinsSound();
        Currency.Button!.Enabled = false;
        MoveAction(Currency, CurrencyEndPoint, 0.5f, Ease.Linear, LoopType.None);
        Invoke(nameof(LoadingBgActive), 0.5f);
    }

    public void LoadingBgActive() => kit.LoadingBgActive(LoadinBg, LoadingFilled);
    public void LoadingFull() => kit.LoadingFull(GameScene.CASHVIEW);

    // ---------- tween starters ----------

    public void MoveAction(SceneObject obj, SceneObject pos, float time, Ease actionType, LoopType loopType) =>
        kit.MoveAction(obj, pos, time, actionType, loopType);

    public void ScaleAction(SceneObject obj, float scaleval, float time, Ease type, LoopType loopType) =>
        kit.ScaleAction(obj, scaleval, time, type, loopType);
}
