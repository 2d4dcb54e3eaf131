using Pizzeria.Game.Shell;
using Pizzeria.Platform;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Texts;
using Pizzeria.Platform.Tweens;

namespace Pizzeria.Game.Service;

/// <summary>
/// The counter: a customer walks up, a thinking bubble opens and the order is written into it
/// letter by letter. In career mode a play button follows (the level already chose the recipe);
/// otherwise a menu book opens on a card where the player ticks a recipe and presses start.
/// Either button moves on to the next of the four customers and hands over to the store.
/// </summary>
public sealed class OrderTakingView : Behaviour
{
    public SceneObject[] customers = Array.Empty<SceneObject>();
    public SceneObject customerEndPoint = null!;
    public SceneObject menuBook = null!;
    public SceneObject playButton = null!;
    public SceneObject rotatingImage = null!;
    public SceneObject menuCard = null!;
    public SceneObject[] Ticks = Array.Empty<SceneObject>();
    /// <summary>Held back until a recipe is ticked, see SelectPizzaFlavour.</summary>
    public SceneObject StartButton = null!;
    /// <summary>The keys of the texts a customer may order with outside career mode.</summary>
    [TextKey] public string[] orders = Array.Empty<string>();
    [RunTime] public string str = "";
    public Text[] description = Array.Empty<Text>();
    /// <summary>The order in a picture, beside its text in each customer's bubble.</summary>
    public Image[] orderPictures = Array.Empty<Image>();
    [Picture] public string[] pizzaPictures = Array.Empty<string>();
    [Picture] public string happyFace = "";
    public SceneObject LoadinBg = null!;
    public Image LoadingFilled = null!;

    public const float LetterSeconds = 0.08f;
    public const float WritingSoundSeconds = 4.8f;

    [NotCopied] private ScreenToolkit? _kit;
    private ScreenToolkit kit => _kit ??= new ScreenToolkit(this);

    private static GameManager Game => GameManager.instance;
    private static SoundManager Sound => SoundManager.instance;

    private bool IsCareer => World.Store.GetInt(StoredKeys.CareerMode) == 1;

    /// <summary>Which customer is served; read afresh at every step (nothing changes it before a button).</summary>
    private int n => Math.Clamp(World.Store.GetInt(StoredKeys.CustomerNo), 0, customers.Length - 1);

    private SceneObject Bubble => customers[n].GetChild(0)!;

    protected override void Start()
    {
        Game.currentScene = ScreenNames.OrderTaking;
        Invoke(nameof(SetViewContents), 0.1f);
    }

    // ---------- the customer comes and orders ----------

    public void SetViewContents() => Invoke(nameof(CustomerComesInn), 0.5f);

    public void CustomerComesInn()
    {
        Sound.PlaySwooshSound();
        var customer = customers[n];
        customer.SetActive(true);
        MoveAction(customer, customerEndPoint, 0.5f, Ease.Linear, LoopType.None);
        Invoke(nameof(ThinkingActive), 0.5f);
    }

    public void ThinkingActive()
    {
        Sound.PlayActionSound();
        var bubble = Bubble;
        ShowOrderPicture();
        bubble.SetActive(true);
        ScaleAction(bubble, 1f, 0.3f, Ease.Linear, LoopType.None);
        Invoke(nameof(WritingOrders), 0.4f);
    }

    /// <summary>The level's pizza in career mode; in free mode the child chooses, so a happy face.</summary>
    private void ShowOrderPicture()
    {
        if (n >= orderPictures.Length) return;
        int recipe = Game.SelectedPizzaFlavour;
        orderPictures[n].Picture = IsCareer && recipe >= 0 && recipe < pizzaPictures.Length ? pizzaPictures[recipe] : happyFace;
        orderPictures[n].Owner.SetActive(true);
    }

    public void WritingOrders()
    {
        // One text is picked in every mode; career mode then writes its own wording instead.
        int k = Random.Next(0, orders.Length);
        StartRoutine(AnimateText(orders[k]));
        Sound.PlayWritingLoop(true);
        // The pen sounds for a fixed time, however long the text is.
        Invoke(nameof(LoopOff), WritingSoundSeconds);
        Invoke(IsCareer ? nameof(PlayBtnActive) : nameof(MenuBookActive), 5.5f);
    }

    public IEnumerator<float> AnimateText(string strComplete)
    {
        string text = IsCareer ? CareerOrder(World) : World.Texts.Get(strComplete);
        var label = description[n];
        str = "";
        foreach (char c in text)
        {
            str += c;
            label.Value = str;
            yield return LetterSeconds;
        }
    }

    /// <summary>The career order: the level's name, shown in the language where it is a recipe's.</summary>
    public static string CareerOrder(World world)
    {
        string name = world.Store.GetString(StoredKeys.OrderName);
        object shown = Recipes.NameKey(name) is { } key ? new TextKey(key) : name;
        return world.Texts.Format("Order.Career", [shown]);
    }

    public void LoopOff() => Sound.PlayWritingLoop(false);

    public void PlayBtnActive()
    {
        Sound.PlayActionSound();
        Bubble.SetActive(false);
        menuBook.SetActive(false);
        playButton.SetActive(true);
        ActionManager.Set(playButton, true);
        playButton.Button!.Enabled = true;
    }

    public void MenuBookActive()
    {
        Sound.PlayActionSound();
        Bubble.SetActive(false);
        menuBook.SetActive(true);
        playButton.SetActive(false);
        ActionManager.Set(menuBook, true);
        menuBook.Button!.Enabled = true;
        rotatingImage.SetActive(true);
    }

    // ---------- the menu book and its card ----------

    public void OnClickMenuBook()
    {
        ActionManager.Set(menuBook, false);
        Tweens.Stop(menuBook);
        // The book opens once: its button stays off from now on.
        menuBook.Button!.Enabled = false;
        rotatingImage.SetActive(false);
        menuCard.SetActive(true);
    }

    public void SelectPizzaFlavour(int tag)
    {
        Sound.PlayActionSound();
        Game.SelectedPizzaFlavour = tag;
        AllTicksDisabled();
        if (tag >= 0 && tag < Ticks.Length) Ticks[tag].SetActive(true);
        // Start shows only once a recipe is ticked: in the first order after launch no recipe is
        // chosen yet, and a child must never reach a store with nothing to shop.
        StartButton.SetActive(true);
    }

    public void AllTicksDisabled()
    {
        foreach (var tick in Ticks) tick.SetActive(false);
    }

    // ---------- leaving ----------

    public void OnClickStart()
    {
        Sound.PlayButtonClickSound();
        int next = CustomerAdvance();
        Log.Info($"Value of Customer is {next}");
        LoadingBgActive();
    }

    public void OnClickPlayBtn()
    {
        CustomerAdvance();
        LoadingBgActive();
    }

    /// <summary>The next of the four customers comes for the next order: 0, 1, 2, 3, 0, ...</summary>
    private int CustomerAdvance()
    {
        var store = World.Store;
        int current = store.GetInt(StoredKeys.CustomerNo);
        int next = current <= 2 ? current + 1 : 0;
        store.SetInt(StoredKeys.CustomerNo, next);
        return next;
    }

    public void LoadingBgActive() => kit.LoadingBgActive(LoadinBg, LoadingFilled);
    public void LoadingFull() => kit.LoadingFull(GameScene.STORESHOPPINGVIEW);

    // ---------- tween starters ----------

    public void MoveAction(SceneObject obj, SceneObject pos, float time, Ease actionType, LoopType loopType) =>
        kit.MoveAction(obj, pos, time, actionType, loopType);

    public void ScaleAction(SceneObject obj, float scaleval, float time, Ease type, LoopType loopType) =>
        kit.ScaleAction(obj, scaleval, time, type, loopType);
}
