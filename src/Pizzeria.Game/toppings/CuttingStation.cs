using System.Numerics;
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Services;
using Pizzeria.Platform.Tweens;

namespace Pizzeria.Game.Toppings;

/// <summary>
/// One station of a preparation screen, the same on all nine: a plate brings an ingredient in,
/// the child drags it onto the board, cuts it four times with its knife and drags the five pieces
/// back onto the plate, which leaves with them; then the screen's next station follows. The
/// station's layout (toppings/Station) binds its objects here and its handlers to its steps, and
/// every next step is a timed call of this station's own method.
/// </summary>
public sealed class CuttingStation : Behaviour, ILayoutChecked
{
    public const string KnifeCut = "KnifeCut";

    /// <summary>The kind's name (StationKind.Name).</summary>
    public string kind = "";
    public SceneObject Plate = null!;
    public Image Ingredient = null!;
    public SceneObject BoardPoint = null!, PlateEndPoint = null!, PlateStartPoint = null!;
    public SceneObject Hand = null!, HandEndPoint = null!;
    public SceneObject Knife = null!, KnifeStartPoint = null!;
    public SceneObject[] CutPoints = null!, Pieces = null!, PlatePoints = null!;
    public SceneObject PlateHand = null!, PlateHandEndPoint = null!, CutPointsParent = null!;
    [Picture] public string cuttingKnife = "", tableKnife = "";

    /// <summary>Cuts made so far, 0 to 4.</summary>
    public int pieceCounter { get; private set; }
    /// <summary>The piece that may go to the plate next, counting down from 4 to 0.</summary>
    public int tomatopieceCounter { get; private set; } = 4;

    [NotCopied] private PreparationScreen? _screen;

    public StationKind Kind => StationKind.Named(kind) ?? throw new InvalidOperationException($"no station kind {kind}");
    public ApplicatorListener? KnifeListener => Knife.GetComponent<ApplicatorListener>();

    /// <summary>The screen the station belongs to: its nearest ancestor's preparation screen.</summary>
    private PreparationScreen Screen => _screen ??= FindScreen()
        ?? throw new InvalidOperationException($"{Owner.Path} is a station outside any preparation screen");

    private PreparationScreen? FindScreen()
    {
        for (var o = Owner.Parent; o != null; o = o.Parent)
            if (o.GetComponent<PreparationScreen>() is { } s) return s;
        return null;
    }

    private static SoundManager Sound => SoundManager.instance;
    private static GameManager Game => GameManager.instance;

    private void Move(SceneObject obj, SceneObject to, float time, Ease ease, LoopType loop = LoopType.None)
    {
        var p = to.WorldPosition;
        Tweens.MoveTo(obj, new Vector2(p.X, p.Y), time, ease, loop);
    }

    private static void Draggable(SceneObject item, bool withCollider)
    {
        if (item.GetComponent<ApplicatorListener>() is { } l) l.Enabled = true;
        if (withCollider && item.Collider is { } c) c.Enabled = true;
    }

    // ---------- the steps, each leading to the next by a timed call ----------

    public void PlateComesInn()
    {
        Sound.PlaySwooshSound();
        pieceCounter = 0;
        tomatopieceCounter = 4;
        Plate.SetActive(true);
        Move(Plate, PlateEndPoint, 0.5f, Ease.Linear);
        Invoke(nameof(SetUp), 0.5f);
        Invoke(nameof(PointingHandActive), 0.5f);
    }

    /// <summary>Puts away the knives and cut points of the stations before this one and readies this one.</summary>
    public void SetUp()
    {
        // An index loop: a station sets up in the middle of play.
        var stations = Screen.Stations;
        for (int i = 0; i < stations.Count && stations[i] != this; i++)
        {
            stations[i].CutPointsParent.SetActive(false);
            stations[i].Knife.SetActive(false);
        }
        CutPointsParent.SetActive(true);
        Knife.SetActive(true);
        Draggable(Ingredient.Owner, withCollider: true);
    }

    public void PointingHandActive()
    {
        Hand.SetActive(true);
        Move(Hand, HandEndPoint, 1f, Ease.Linear, LoopType.Loop);
    }

    /// <summary>Handler: the ingredient reached the board; it settles on its board place and the cutting starts.</summary>
    public void IngredientOnBoard()
    {
        Sound.PlayItemComesSound();
        Hand.SetActive(false);
        Move(Ingredient.Owner, BoardPoint, 0.5f, Ease.Linear);
        Screen.Invoke(nameof(PreparationScreen.MoveProgressBarComesInn), 0.5f);
        Invoke(nameof(KnifeListenerOn), 0.5f);
        if (Kind.FirstCutPointLog != null) Invoke(nameof(FirstCutPointActive), 0.5f);
    }

    public void FirstCutPointActive()
    {
        CutPoints[pieceCounter].SetActive(true);
        if (Log.Wants(LogLevel.Debug)) Log.Debug($"{Kind.FirstCutPointLog} {pieceCounter}");
    }

    /// <summary>The knife may be picked up; the next cut point, if any is left, shows where to cut.</summary>
    public void KnifeListenerOn()
    {
        Draggable(Knife, withCollider: true);
        // Built only when it goes somewhere: it comes at every cut, in the middle of play.
        if (Log.Wants(LogLevel.Debug)) Log.Debug($"value is {pieceCounter}");
        if (pieceCounter <= 3) CutPoints[pieceCounter].SetActive(true);
    }

    /// <summary>Handler: the knife touched a live cut point (its name is in currentItem); it takes its cutting pose there.</summary>
    public void KnifeOnCutPoint()
    {
        if (KnifeListener is { } l) l.Enabled = false;
        int k = Array.IndexOf(Kind.CutPointNames, Game.currentItem);
        if (k < 0) return;
        if (Knife.Image is { } img) img.Picture = cuttingKnife;
        Move(Knife, CutPoints[k], 0.3f, Ease.Linear);
        Invoke(nameof(CutBegins), 0.3f);
    }

    public void CutBegins()
    {
        if (Screen.Recipe.MeatCutSwooshes && kind == StationKind.Meat.Name) Sound.PlaySwooshSound();
        else Sound.PlayKnifeCutSound();
        Knife.GetComponent<Animator>()?.SetBool(KnifeCut, false);
        Invoke(nameof(CutEnds), 0.9f);
    }

    public void CutEnds()
    {
        Knife.GetComponent<Animator>()?.SetBool(KnifeCut, true);
        KnifeGoesToStartPoint();
    }

    /// <summary>The cut is counted: the bar grows, the ingredient shrinks, a piece shows and the knife goes back.</summary>
    public void KnifeGoesToStartPoint()
    {
        Screen.powerImage.FillAmount += PreparationScreen.ProgressPerCut;
        Ingredient.FillAmount -= Kind.FillPerCut;
        Pieces[pieceCounter].SetActive(true);
        Move(Knife, KnifeStartPoint, 0.3f, Ease.Linear);
        if (Knife.Image is { } img) img.Picture = tableKnife;
        Screen.Invoke(nameof(PreparationScreen.AllKnifeListenerOn), 0.4f);
        pieceCounter++;
        Invoke(nameof(KnifeListenerOn), 0.35f);
        if (pieceCounter <= 3) return;
        // Four cuts: the rest of the ingredient is the fifth piece.
        Screen.powerImage.FillAmount = 1f;
        Pieces[4].SetActive(true);
        Ingredient.FillAmount = 0f;
        Screen.ProgressBarGoesOut();
        Invoke(nameof(PlatingBegins), 0.5f);
    }

    public void PlatingBegins()
    {
        PlateHand.SetActive(true);
        Move(PlateHand, PlateHandEndPoint, 1f, Ease.Linear, LoopType.Loop);
        Draggable(Pieces[tomatopieceCounter], withCollider: false);
    }

    /// <summary>Handler: a piece reached the plate; it joins the plate and slides to its own spot there.</summary>
    public void PieceOnPlate()
    {
        if (!SoundsWhenLanding) Sound.PlayItemComesSound();
        PlateHand.SetActive(false);
        var piece = Pieces[tomatopieceCounter];
        piece.SetParent(Plate, keepWorld: true);
        float scale = kind == StationKind.Meat.Name ? Screen.Recipe.MeatPieceScale : 1f;
        piece.LocalScale = new Vector3(scale, scale, scale);
        Move(piece, PlatePoints[tomatopieceCounter], 0.3f, Ease.Linear);
        Invoke(nameof(NextPiece), 0.3f);
    }

    public void NextPiece()
    {
        if (SoundsWhenLanding) Sound.PlayItemComesSound();
        if (tomatopieceCounter < 1)
        {
            Invoke(nameof(PlateGoesOut), 0.5f);
            return;
        }
        tomatopieceCounter--;
        Draggable(Pieces[tomatopieceCounter], withCollider: false);
    }

    private bool SoundsWhenLanding => Screen.Recipe.SoundWhenPieceLands.Contains(kind);

    /// <summary>The plate leaves with its pieces; the next station's plate follows, or the good job.</summary>
    public void PlateGoesOut()
    {
        Move(Plate, PlateStartPoint, 0.5f, Ease.EaseInBack);
        Screen.AfterStation(this);
    }

    // ---------- checked when the layout loads ----------

    public IEnumerable<string> LayoutErrors()
    {
        if (StationKind.Named(kind) is not { } k)
        {
            yield return $"no station kind \"{kind}\" (kinds: {string.Join(", ", StationKind.All.Select(x => x.Name))})";
            yield break;
        }
        if (Ingredient.Owner.Tag != k.Name) yield return $"the ingredient is tagged {Ingredient.Owner.Tag}, not {k.Name}";
        if (Knife.Tag != k.KnifeTag) yield return $"the knife is tagged {Knife.Tag}, not {k.KnifeTag}";
        if (Plate.Tag != k.PlateTag) yield return $"the plate is tagged {Plate.Tag}, not {k.PlateTag}";
        if (CutPoints.Length != 4) yield return $"{CutPoints.Length} cut points, not 4";
        for (int i = 0; i < Math.Min(4, CutPoints.Length); i++)
        {
            if (CutPoints[i].Name != k.CutPointNames[i]) yield return $"cut point {i + 1} is named {CutPoints[i].Name}, not {k.CutPointNames[i]}";
            if (CutPoints[i].Tag != StationKind.CutPointTag(i)) yield return $"cut point {i + 1} is tagged {CutPoints[i].Tag}, not {StationKind.CutPointTag(i)}";
        }
        if (Pieces.Length != 5 || PlatePoints.Length != 5) yield return $"{Pieces.Length} pieces and {PlatePoints.Length} plate spots, not 5 of each";
        foreach (var p in Pieces.Where(p => p.Tag != k.PieceTag)) yield return $"{p.Name} is tagged {p.Tag}, not {k.PieceTag}";
    }
}
