using System.Globalization;
using System.Numerics;
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Service;

/// <summary>
/// Packing. The baked pizza is laid on the tray in its open box. In career and free mode the lid
/// closes in three quick picture steps, fireworks follow (free mode pays 5000 coins) and Next leads
/// to the delivery. In versus the player waits out a 3, 2, 1 for the opponent, the two race scores
/// are revealed a second apart, the winner is declared, 1000 coins are paid and Next leads home.
/// Where coins are paid, a video raises them to three times the base.
/// </summary>
public sealed class PizzaPackingView : Behaviour
{
    [RunTime] public SceneObject? pizza;
    /// <summary>Holds no children of its own, so the pizza becomes its first child.</summary>
    public SceneObject PizzaTray = null!;
    public SceneObject PizzaTrayPosition = null!;
    public SceneObject topPacking1 = null!, topPacking2 = null!, topPacking3 = null!, topPacking4 = null!;
    /// <summary>The opponent's box on the versus layout: no step changes it.</summary>
    [Unused] public SceneObject? AitopPacking1, AitopPacking2, AitopPacking3, AitopPacking4;
    public SceneObject Next = null!;
    public SceneObject LoadinBg = null!;
    public Image LoadingFilled = null!;
    public SceneObject firework = null!;
    public SceneObject levelComplete = null!;
    public Text completeLevelText = null!;

    // ---------- the versus race ----------
    public SceneObject AiCharacter = null!;
    public SceneObject WaitingForOpp = null!;
    public Text WaitingText = null!;
    public SceneObject OppScorBg = null!;
    public Text OppScore = null!, PlayerScore = null!;
    public SceneObject playerWinnerMsg = null!, oppWinnerMsg = null!;
    public bool isWinner;

    public const int VersusCoins = 1000, FreeModeCoins = 5000;
    public const int VersusVideoCoins = 2000, FreeModeVideoCoins = 10000;
    public const string VideoPlacement = "WATCH AD GET 2x\u00A0COINS";
    public const float PizzaScale = 0.75f;

    [NotCopied] private ScreenToolkit? _kit;
    private ScreenToolkit kit => _kit ??= new ScreenToolkit(this);

    private static GameManager Game => GameManager.instance;
    private static SoundManager Sound => SoundManager.instance;

    private int Get(string key) => World.Store.GetInt(key);
    private void AddCoins(int coins) => Progress.AddCoins(World.Store, coins);
    private bool IsVersus => Get(StoredKeys.Multiplayer) == 1;
    private bool IsFree => Get(StoredKeys.FreeMode) == 1;

    protected override void Start()
    {
        Game.currentScene = ScreenNames.PizzaPacking;
        Invoke(nameof(SetViewContents), 0.1f);
        if (IsVersus)
        {
            AiCharacter.SetActive(false);
            WaitingForOpp.SetActive(true);
            StartRoutine(Countdown(3));
        }
    }

    public void SetViewContents() => SettingPizza();

    public void SettingPizza()
    {
        pizza = Game.player.pizza;
        if (pizza is { IsDestroyed: false })
        {
            pizza.SetParent(PizzaTray);
            pizza.LocalScale = new Vector3(PizzaScale, PizzaScale, PizzaScale);
            pizza.LocalEuler = Vector3.Zero;
            // The tray sits at the origin, so the point's world position is the pizza's place on it.
            pizza.LocalPosition = PizzaTrayPosition.WorldPosition;
        }
        PizzaTray.SetActive(true);
        // The part of the decorated pizza that has no place in a box.
        if (PizzaTray.GetChild(0)?.GetChild(0)?.Image is { } part) part.Enabled = false;
        if (IsFree || Get(StoredKeys.CareerMode) == 1) Invoke(nameof(Top1Inactive), 5f);
    }

    // ---------- the lid closes ----------

    public void Top1Inactive()
    {
        Sound.PlayCollisionSound();
        topPacking1.SetActive(false);
        topPacking2.SetActive(true);
        Invoke(nameof(Top2Inactive), 0.15f);
    }

    public void Top2Inactive()
    {
        topPacking2.SetActive(false);
        topPacking3.SetActive(true);
        Invoke(nameof(Top3Inactive), 0.15f);
    }

    public void Top3Inactive()
    {
        Sound.PlayCollisionSound();
        topPacking3.SetActive(false);
        topPacking4.SetActive(true);
        Invoke(nameof(NextActive), 0.5f);
    }

    // ---------- the versus race ----------

    public IEnumerator<float> Countdown(int seconds)
    {
        for (int count = seconds; count > 0; count--)
        {
            WaitingText.Value = count.ToString(CultureInfo.InvariantCulture);
            yield return 1f;
        }
        AiCharacterShow();
    }

    public void AiCharacterShow()
    {
        AiCharacter.SetActive(true);
        WaitingForOpp.SetActive(false);
        Sound.PlayCollisionSound();
        OppScorBg.SetActive(true);
        Invoke(nameof(OppScoreAdd), 1f);
    }

    public void OppScoreAdd()
    {
        Sound.PlayLevelCompletedSound();
        int o = Random.Next(295, 300);
        OppScore.Value = o.ToString(CultureInfo.InvariantCulture);
        Invoke(nameof(PlayerScoreAdd), 1f);
    }

    public void PlayerScoreAdd()
    {
        int d = PlayerLead(Random);
        int o = int.Parse(OppScore.Value, CultureInfo.InvariantCulture);
        int p = o + d;
        Sound.PlayLevelCompletedSound();
        PlayerScore.Value = p.ToString(CultureInfo.InvariantCulture);
        if (o < p) isWinner = true;
        Invoke(nameof(WinnerDeclare), 2f);
    }

    /// <summary>
    /// How far the player's score lies from the opponent's: a in {-3, -2}, b in -1..9, then d in
    /// [a, b), drawn in that order. A lead of 0 is a tie, which the opponent wins.
    /// </summary>
    public static int PlayerLead(System.Random random)
    {
        int a = random.Next(-3, -1);
        int b = random.Next(-1, 10);
        return random.Next(a, b);
    }

    public void WinnerDeclare()
    {
        (isWinner ? playerWinnerMsg : oppWinnerMsg).SetActive(true);
        Sound.PlayLevelCompletedSound();
        Invoke(nameof(NextActive), 0.5f);
    }

    // ---------- the end ----------

    public void NextActive()
    {
        ScreenToolkit.ShowFireworks(firework);
        if (IsVersus) PayCoins(VersusCoins);
        if (IsFree) PayCoins(FreeModeCoins);
        Sound.PlayLevelCompletedSound();
        Invoke(nameof(NextBtnDelay), 2f);
    }

    private void PayCoins(int coins)
    {
        AddCoins(coins);
        levelComplete.SetActive(true);
        levelComplete.SetAsLastSibling();
        completeLevelText.Show("Packing.YouGotCoins", coins);
    }

    public void NextBtnDelay() => kit.NextBtnDelay(Next);

    public void OnClickNext()
    {
        firework.SetActive(false);
        levelComplete.SetActive(false);
        Sound.PlayButtonClickSound();
        LoadingBgActive();
    }

    /// <summary>The video on the coin panel: watched to the end it adds twice the base once more.</summary>
    public void tripleReward() =>
        World.Ads.ShowRewardedVideo(Owner, VideoPlacement, () =>
        {
            firework.SetActive(false);
            levelComplete.SetActive(false);
            if (IsVersus) AddCoins(VersusVideoCoins);
            if (IsFree) AddCoins(FreeModeVideoCoins);
            Sound.PlayButtonClickSound();
            LoadingBgActive();
        });

    public void LoadingBgActive() => kit.LoadingBgActive(LoadinBg, LoadingFilled);

    public void LoadingFull() => kit.LoadingFull(IsVersus ? GameScene.MAINMENU : GameScene.ORDERDELIVERINGVIEW);
}
