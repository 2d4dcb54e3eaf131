using Pizzeria.Game.Shell;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Tweens;

namespace Pizzeria.Game.Toppings;

/// <summary>
/// What the nine preparation screens share: the cutting progress bar, the order of their stations
/// and the good-job sequence that leads to the sauce screen. Each screen is a class of its own
/// (the name its layout's controller gives) holding only its Preparation; its stations are the
/// CuttingStation components its layout builds, checked against the Preparation when it loads.
/// </summary>
public abstract class PreparationScreen(Preparation recipe) : Behaviour, ILayoutChecked
{
    public const float ProgressPerCut = 0.2f;

    public SceneObject progressBar = null!;
    public Image powerImage = null!;
    public SceneObject progressBarEndPoint = null!, progressBarStartPoint = null!;
    public SceneObject NextButton = null!, goodJobScreen = null!, GoodJobText = null!, GoodJobTextEndPoint = null!, LoadinBg = null!;
    public Image LoadingFilled = null!;
    public SceneObject fireworks = null!;

    [NotCopied] private ScreenToolkit? _kit;
    [NotCopied] private CuttingStation[]? _stations;

    public Preparation Recipe => recipe;

    /// <summary>The screen's stations in the order they come, as its layout builds them.</summary>
    public IReadOnlyList<CuttingStation> Stations => Built;

    private CuttingStation[] Built => _stations ??= Owner.GetComponentsInSubtree<CuttingStation>().ToArray();

    private ScreenToolkit Kit => _kit ??= new ScreenToolkit(this);
    private static GameManager Game => GameManager.instance;

    protected override void Start()
    {
        Game.currentScene = recipe.Scene;
        // Each station's pieces are moved onto its plate one by one as they are cut.
        foreach (var s in Built) s.Plate.MakeRoomForChildren(s.Plate.ChildCount + s.Pieces.Length);
        Invoke(nameof(SetViewContents), 0.1f);
    }

    public void SetViewContents() => Stations[0].PlateComesInn();

    public void MoveProgressBarComesInn() => Kit.MoveProgressBarComesInn(progressBar, progressBarEndPoint, powerImage);

    internal void ProgressBarGoesOut() => Kit.MoveAction(progressBar, progressBarStartPoint, 0.5f, Ease.EaseInOutBack, LoopType.None);

    /// <summary>Every knife of the screen may be picked up again (its collider is left as it is).</summary>
    public void AllKnifeListenerOn()
    {
        foreach (var s in Built)
            if (s.KnifeListener is { } l) l.Enabled = true;
    }

    /// <summary>A station's plate has left: the next station's plate follows, or after the last the good job.</summary>
    internal void AfterStation(CuttingStation done)
    {
        // By reference, not Array.IndexOf: its first call makes the type's equality comparer, in play.
        int i = -1;
        for (int k = 0; k < Built.Length && i < 0; k++)
            if (Built[k] == done) i = k;
        if (i + 1 < Built.Length) Built[i + 1].Invoke(nameof(CuttingStation.PlateComesInn), 0.5f);
        else Invoke(nameof(GoodJobScreenActive), 1f);
    }

    // ---------- closing ----------

    public void GoodJobScreenActive() => Kit.GoodJobScreenActive(goodJobScreen, GoodJobText, GoodJobTextEndPoint);
    public void NextActive() => Kit.NextActive(goodJobScreen, fireworks, recipe.NextButtonAfter);
    public void NextBtnDelay() => Kit.NextBtnDelay(NextButton);
    public void OnClickNext() => Kit.OnClickNext(fireworks, NextButton);
    public void LoadingBgActive() => Kit.LoadingBgActive(LoadinBg, LoadingFilled);
    public void LoadingFull() => Kit.LoadingFull(GameScene.DOUGHMAKINGVIEW);

    // ---------- checked when the layout loads ----------

    public IEnumerable<string> LayoutErrors()
    {
        var built = Owner.GetComponentsInSubtree<CuttingStation>().Select(s => s.kind);
        var wanted = recipe.Stations.Select(k => k.Name);
        if (!built.SequenceEqual(wanted))
            yield return $"the layout's stations are {string.Join(", ", built)}, but the screen's preparation has {string.Join(", ", wanted)}";
    }
}
