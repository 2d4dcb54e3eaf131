using Pizzeria.Game.Shell;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Toppings;

/// <summary>
/// Primo meat: a red capsicum and a sausage are cut and plated.
/// </summary>
public sealed class PrimoMeatView : Behaviour
{
    public SceneObject progressBar = null!;
    public Image powerImage = null!;
    public SceneObject progressBarEndPoint = null!, progressBarStartPoint = null!;

    // The board and the two knife pictures every knife of the screen shares.
    public SceneObject TomatoBoardPoint = null!;
    [Picture] public string cuttingKnife = "", TableKnife = "";

    // The capsicum.
    public SceneObject CapsicumPlate = null!;
    public Image Capsicum = null!;
    public SceneObject CapsicumBoardPoint = null!, CapsicumPlateEndPoint = null!, CapsicumPlateStartPoint = null!;
    public SceneObject CapsicumpointingHand = null!, CapsicumpointingHandEndPoint = null!;
    public SceneObject CapsicumKnife = null!, CapsicumknifeStartPoint = null!;
    public SceneObject[] CapsicumknifeCutPoints = null!, CapsicumPieces = null!, CapsicumPlateEndPoints = null!;
    public SceneObject plateCapsicumHand = null!, plateCapsicumHandEndPoint = null!, CapsicumCuttingPointsParent = null!;

    // The meat.
    public SceneObject MeatPlate = null!;
    public Image Meat = null!;
    public SceneObject MeatPlateEndPoint = null!, MeatPlateStartPoint = null!;
    public SceneObject MeatpointingHand = null!, MeatpointingHandEndPoint = null!;
    public SceneObject MeatKnife = null!, MeatknifeStartPoint = null!;
    public SceneObject[] MeatknifeCutPoints = null!, MeatPieces = null!, MeatPlateEndPoints = null!;
    public SceneObject plateMeatHand = null!, plateMeatHandEndPoint = null!, MeatCuttingPointsParent = null!;

    public SceneObject NextButton = null!, goodJobScreen = null!, GoodJobText = null!, GoodJobTextEndPoint = null!, LoadinBg = null!;
    public Image LoadingFilled = null!;
    public SceneObject fireworks = null!;

    private static readonly Preparation Recipe = new(ScreenNames.PrimoMeat, new[] { StationKind.Capsicum, StationKind.Meat });

    [NotCopied] private StationCycle? _line;
    private StationCycle line => _line ??= new StationCycle(this, Recipe);

    protected override void Start() => line.Open();

    public void SetViewContents() => line.SetViewContents();

    // ---------- the capsicum ----------

    public void OnCollisionOfCapsicum() => line.IngredientOnBoard(Capsicum);
    public void OnCollisionWithCapsicumKnife() => line.KnifeOnCutPoint(Capsicum);
    public void OnCollisionCapsicumWithPlate() => line.PieceOnPlate(Capsicum);

    private void CapsicumPlateComesInn() => line.PlateComesInn(Capsicum);
    private void makingCapsicumListenerOn() => line.SetUp(Capsicum);
    private void CapsicumpointingHandActive() => line.PointingHandActive(Capsicum);
    private void CapsicumKnifeListenerOn() => line.KnifeListenerOn(Capsicum);
    private void firstCapsicumKnifePointActive() => line.FirstCutPointActive(Capsicum);
    private void CapsicumKnifeAnimatorOn() => line.CutBegins(Capsicum);
    private void CapsicumKnifeAnimatorOff() => line.CutEnds(Capsicum);
    private void CapsicumKnifeGoesToStartPoint() => line.KnifeGoesToStartPoint(Capsicum);
    private void CapsicumPiece1ListenerOn() => line.PlatingBegins(Capsicum);
    private void plateCapsicumListenerOn() => line.NextPiece(Capsicum);
    private void CapsicumPlateGoesOut() => line.PlateGoesOut(Capsicum);

    // ---------- the sausage ----------

    public void OnCollisionOfMeat() => line.IngredientOnBoard(Meat);
    public void OnCollisionWithMeatKnife() => line.KnifeOnCutPoint(Meat);
    public void OnCollisionMeatWithPlate() => line.PieceOnPlate(Meat);

    private void MeatPlateComesInn() => line.PlateComesInn(Meat);
    private void makingMeatListenerOn() => line.SetUp(Meat);
    private void MeatpointingHandActive() => line.PointingHandActive(Meat);
    private void MeatKnifeListenerOn() => line.KnifeListenerOn(Meat);
    private void firstMeatCutPointActive() => line.FirstCutPointActive(Meat);
    private void MeatKnifeAnimatorOn() => line.CutBegins(Meat);
    private void MeatKnifeAnimatorOff() => line.CutEnds(Meat);
    private void MeatKnifeGoesToStartPoint() => line.KnifeGoesToStartPoint(Meat);
    private void MeatPiece1ListenerOn() => line.PlatingBegins(Meat);
    private void plateMeatListenerOn() => line.NextPiece(Meat);
    private void MeatPlateGoesOut() => line.PlateGoesOut(Meat);

    // ---------- every station ----------

    private void MoveProgressBarComesInn() => line.MoveProgressBarComesInn();
    private void AllKnifeListenerOn() => line.AllKnifeListenerOn();

    // ---------- closing ----------

    private void GoodJobScreenActive() => line.GoodJobScreenActive();
    private void NextActive() => line.NextActive();
    private void NextBtnDelay() => line.NextBtnDelay();
    public void OnClickNext() => line.OnClickNext();
    private void LoadingBgActive() => line.LoadingBgActive();
    private void LoadingFull() => line.LoadingFull();
}
