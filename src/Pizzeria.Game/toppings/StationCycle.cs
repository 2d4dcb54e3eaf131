using System.Numerics;
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Timing;
using Pizzeria.Platform.Tweens;

namespace Pizzeria.Game.Toppings;

/// <summary>
/// The station cycle every preparation screen runs, written once: a plate brings an ingredient
/// in, the child drags it onto the board, cuts it four times with its knife and drags the five
/// pieces back onto the plate, which leaves with them; the next station follows, and after the
/// last one the good-job sequence leads to the sauce screen. The screen's own named steps and
/// handlers delegate here; every next step is scheduled by name on the screen.
/// </summary>
public sealed class StationCycle
{
    public const float ProgressPerCut = 0.2f;
    public const string KnifeCut = "KnifeCut";

    private readonly Behaviour _screen;
    private readonly Preparation _prep;
    private readonly ScreenToolkit _kit;
    private readonly Station[] _stations;

    private readonly SceneObject _progressBar, _progressBarEndPoint, _progressBarStartPoint;
    private readonly Image _powerImage;
    private readonly string _cuttingKnife, _tableKnife;
    private readonly SceneObject _nextButton, _goodJobScreen, _goodJobText, _goodJobTextEndPoint, _loadinBg, _fireworks;
    private readonly Image _loadingFilled;

    /// <summary>Cuts made at the current station, 0 to 4.</summary>
    public int pieceCounter { get; private set; }
    /// <summary>The piece that may go to the plate next, counting down from 4 to 0.</summary>
    public int tomatopieceCounter { get; private set; } = 4;

    public StationCycle(Behaviour screen, Preparation prep)
    {
        _screen = screen;
        _prep = prep;
        _kit = new ScreenToolkit(screen);
        _stations = prep.Stations.Select(k => Station.Read(screen, k)).ToArray();
        _progressBar = Station.Field<SceneObject>(screen, "progressBar");
        _powerImage = Station.Field<Image>(screen, "powerImage");
        _progressBarEndPoint = Station.Field<SceneObject>(screen, "progressBarEndPoint");
        _progressBarStartPoint = Station.Field<SceneObject>(screen, "progressBarStartPoint");
        _cuttingKnife = Station.Field<string>(screen, "cuttingKnife");
        _tableKnife = Station.Field<string>(screen, "TableKnife");
        _nextButton = Station.Field<SceneObject>(screen, "NextButton");
        _goodJobScreen = Station.Field<SceneObject>(screen, "goodJobScreen");
        _goodJobText = Station.Field<SceneObject>(screen, "GoodJobText");
        _goodJobTextEndPoint = Station.Field<SceneObject>(screen, "GoodJobTextEndPoint");
        _loadinBg = Station.Field<SceneObject>(screen, "LoadinBg");
        _loadingFilled = Station.Field<Image>(screen, "LoadingFilled");
        _fireworks = Station.Field<SceneObject>(screen, "fireworks");
    }

    private static GameManager Game => GameManager.instance;
    private static SoundManager Sound => SoundManager.instance;

    /// <summary>The station of an ingredient (each screen names its station by its ingredient).</summary>
    public Station Of(Image ingredient) => Array.Find(_stations, s => s.Ingredient == ingredient)
        ?? throw new InvalidOperationException($"{ingredient.Owner.Name} has no station on {_screen.GetType().Name}");

    // ---------- screen start and chain ----------

    public void Open()
    {
        Game.currentScene = _prep.Scene;
        _screen.Invoke("SetViewContents", 0.1f);
    }

    public void SetViewContents() => Run(_stations[0].Kind.PlateComesInn);

    /// <summary>A step that runs at once rather than being scheduled: called by its name all the same.</summary>
    private void Run(string step)
    {
        var m = Scheduler.FindMethod(_screen.GetType(), step)
            ?? throw new InvalidOperationException($"{_screen.GetType().Name} has no step {step}");
        m.Invoke(_screen, null);
    }

    private void After(string step, float seconds) => _screen.Invoke(step, seconds);

    private void Move(SceneObject obj, SceneObject to, float time, Ease ease, LoopType loop = LoopType.None) =>
        _kit.MoveAction(obj, to, time, ease, loop);

    private static void Draggable(SceneObject item, bool withCollider)
    {
        if (item.GetComponent<ApplicatorListener>() is { } l) l.Enabled = true;
        if (withCollider && item.Collider is { } c) c.Enabled = true;
    }

    // ---------- one station ----------

    public void PlateComesInn(Image ingredient)
    {
        var s = Of(ingredient);
        Sound.PlaySwooshSound();
        // A fresh count for each station (the first station finds the counts the screen starts with).
        pieceCounter = 0;
        tomatopieceCounter = 4;
        s.Plate.SetActive(true);
        Move(s.Plate, s.PlateEndPoint, 0.5f, Ease.Linear);
        After(s.Kind.SetUp, 0.5f);
        After(s.Kind.PointingHandActive, 0.5f);
    }

    /// <summary>Puts away the knives and cut points of the stations before this one and readies this one.</summary>
    public void SetUp(Image ingredient)
    {
        var s = Of(ingredient);
        foreach (var earlier in _stations.TakeWhile(e => e != s))
        {
            earlier.CutPointsParent.SetActive(false);
            earlier.Knife.SetActive(false);
        }
        s.CutPointsParent.SetActive(true);
        s.Knife.SetActive(true);
        Draggable(s.Ingredient.Owner, withCollider: true);
    }

    public void PointingHandActive(Image ingredient)
    {
        var s = Of(ingredient);
        s.Hand.SetActive(true);
        Move(s.Hand, s.HandEndPoint, 1f, Ease.Linear, LoopType.Loop);
    }

    /// <summary>The ingredient reached the board: it settles on its board place and the cutting starts.</summary>
    public void IngredientOnBoard(Image ingredient)
    {
        var s = Of(ingredient);
        Sound.PlayItemComesSound();
        s.Hand.SetActive(false);
        Move(s.Ingredient.Owner, s.BoardPoint, 0.5f, Ease.Linear);
        After("MoveProgressBarComesInn", 0.5f);
        After(s.Kind.KnifeListenerOn, 0.5f);
        if (s.Kind.FirstCutPointActive != null) After(s.Kind.FirstCutPointActive, 0.5f);
    }

    public void MoveProgressBarComesInn() => _kit.MoveProgressBarComesInn(_progressBar, _progressBarEndPoint, _powerImage);

    public void FirstCutPointActive(Image ingredient)
    {
        var s = Of(ingredient);
        s.CutPoints[pieceCounter].SetActive(true);
        _screen.Log.Debug($"{s.Kind.FirstCutPointLog} {pieceCounter}");
    }

    /// <summary>The knife may be picked up; the next cut point, if any is left, shows where to cut.</summary>
    public void KnifeListenerOn(Image ingredient)
    {
        var s = Of(ingredient);
        Draggable(s.Knife, withCollider: true);
        _screen.Log.Debug($"value is {pieceCounter}");
        if (pieceCounter <= 3) s.CutPoints[pieceCounter].SetActive(true);
    }

    /// <summary>The knife touched a live cut point (its name is in currentItem): it takes its cutting pose there.</summary>
    public void KnifeOnCutPoint(Image ingredient)
    {
        var s = Of(ingredient);
        if (s.KnifeListener is { } l) l.Enabled = false;
        int k = Array.IndexOf(s.Kind.CutPointNames, Game.currentItem);
        if (k < 0) return;
        if (s.Knife.Image is { } img) img.Picture = _cuttingKnife;
        Move(s.Knife, s.CutPoints[k], 0.3f, Ease.Linear);
        After(s.Kind.KnifeAnimatorOn, 0.3f);
    }

    public void CutBegins(Image ingredient)
    {
        var s = Of(ingredient);
        if (_prep.MeatCutSwooshes && s.Kind.Name == StationKind.Meat.Name) Sound.PlaySwooshSound();
        else Sound.PlayKnifeCutSound();
        s.Knife.GetComponent<Animator>()?.SetBool(KnifeCut, false);
        After(s.Kind.KnifeAnimatorOff, 0.9f);
    }

    public void CutEnds(Image ingredient)
    {
        var s = Of(ingredient);
        s.Knife.GetComponent<Animator>()?.SetBool(KnifeCut, true);
        Run(s.Kind.KnifeGoesToStartPoint);
    }

    /// <summary>The cut is counted: the bar grows, the ingredient shrinks, a piece shows and the knife goes back.</summary>
    public void KnifeGoesToStartPoint(Image ingredient)
    {
        var s = Of(ingredient);
        _powerImage.FillAmount += ProgressPerCut;
        s.Ingredient.FillAmount -= s.Kind.FillPerCut;
        s.Pieces[pieceCounter].SetActive(true);
        Move(s.Knife, s.KnifeStartPoint, 0.3f, Ease.Linear);
        if (s.Knife.Image is { } img) img.Picture = _tableKnife;
        After("AllKnifeListenerOn", 0.4f);
        pieceCounter++;
        After(s.Kind.KnifeListenerOn, 0.35f);
        if (pieceCounter <= 3) return;
        // Four cuts: the rest of the ingredient is the fifth piece.
        _powerImage.FillAmount = 1f;
        s.Pieces[4].SetActive(true);
        s.Ingredient.FillAmount = 0f;
        Move(_progressBar, _progressBarStartPoint, 0.5f, Ease.EaseInOutBack);
        After(s.Kind.PlatingBegins, 0.5f);
    }

    /// <summary>Every knife of the screen may be picked up again (its collider is left as it is).</summary>
    public void AllKnifeListenerOn()
    {
        foreach (var s in _stations)
            if (s.KnifeListener is { } l) l.Enabled = true;
    }

    public void PlatingBegins(Image ingredient)
    {
        var s = Of(ingredient);
        s.PlateHand.SetActive(true);
        Move(s.PlateHand, s.PlateHandEndPoint, 1f, Ease.Linear, LoopType.Loop);
        Draggable(s.Pieces[tomatopieceCounter], withCollider: false);
    }

    /// <summary>A piece reached the plate: it joins the plate and slides to its own spot there.</summary>
    public void PieceOnPlate(Image ingredient)
    {
        var s = Of(ingredient);
        if (!SoundsWhenLanding(s)) Sound.PlayItemComesSound();
        s.PlateHand.SetActive(false);
        var piece = s.Pieces[tomatopieceCounter];
        piece.SetParent(s.Plate, keepWorld: true);
        float scale = s.Kind.Name == StationKind.Meat.Name ? _prep.MeatPieceScale : 1f;
        piece.LocalScale = new Vector3(scale, scale, scale);
        Move(piece, s.PlatePoints[tomatopieceCounter], 0.3f, Ease.Linear);
        After(s.Kind.NextPiece, 0.3f);
    }

    public void NextPiece(Image ingredient)
    {
        var s = Of(ingredient);
        if (SoundsWhenLanding(s)) Sound.PlayItemComesSound();
        if (tomatopieceCounter < 1)
        {
            After(s.Kind.PlateGoesOut, 0.5f);
            return;
        }
        tomatopieceCounter--;
        Draggable(s.Pieces[tomatopieceCounter], withCollider: false);
    }

    private bool SoundsWhenLanding(Station s) => Array.IndexOf(_prep.SoundWhenPieceLands, s.Kind.Name) >= 0;

    /// <summary>The plate leaves with its pieces; the next station's plate follows, or the good job.</summary>
    public void PlateGoesOut(Image ingredient)
    {
        var s = Of(ingredient);
        Move(s.Plate, s.PlateStartPoint, 0.5f, Ease.EaseInBack);
        int i = Array.IndexOf(_stations, s);
        if (i + 1 < _stations.Length) After(_stations[i + 1].Kind.PlateComesInn, 0.5f);
        else After("GoodJobScreenActive", 1f);
    }

    // ---------- closing ----------

    public void GoodJobScreenActive() => _kit.GoodJobScreenActive(_goodJobScreen, _goodJobText, _goodJobTextEndPoint);
    public void NextActive() => _kit.NextActive(_goodJobScreen, _fireworks, _prep.NextButtonAfter);
    public void NextBtnDelay() => _kit.NextBtnDelay(_nextButton);
    public void OnClickNext() => _kit.OnClickNext(_fireworks, _nextButton);
    public void LoadingBgActive() => _kit.LoadingBgActive(_loadinBg, _loadingFilled);
    public void LoadingFull() => _kit.LoadingFull(GameScene.DOUGHMAKINGVIEW);
}
