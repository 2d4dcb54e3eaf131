/*
 * Runs a two-station screen, first a capsicum and then a sausage, by supplying scene objects and
 * named entry points to a StationCycle. The cycle is created when first needed, reads the fields
 * of this object by name and then drives the screen by scheduling its methods by name. Each
 * station goes from plate in, through board, four cuts and five plated pieces, to plate out,
 * waiting for an OnCollision call wherever the player has to drag something. The last plate out
 * leads to the closing steps at the bottom of the class.
 */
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
    /// <summary>
    /// The bar slides to the end point once an ingredient is on the board and back to the start
    /// point after the fourth cut.
    /// </summary>
    public SceneObject progressBarEndPoint = null!, progressBarStartPoint = null!;

    // The board and the two knife pictures every knife of the screen shares.
    public SceneObject TomatoBoardPoint = null!;
    /// <summary>
    /// One pair of pictures serves both knives, because the cycle reads these two names once for
    /// the whole screen.
    /// </summary>
    [Picture] public string cuttingKnife = "", TableKnife = "";

    // The capsicum.
    public SceneObject CapsicumPlate = null!;
    public Image Capsicum = null!;
    /// <summary>
    /// CapsicumBoardPoint is where the capsicum is cut; the meat uses TomatoBoardPoint, so that
    /// field is needed although no tomato appears.
    /// </summary>
    public SceneObject CapsicumBoardPoint = null!, CapsicumPlateEndPoint = null!, CapsicumPlateStartPoint = null!;
    public SceneObject CapsicumpointingHand = null!, CapsicumpointingHandEndPoint = null!;
    public SceneObject CapsicumKnife = null!, CapsicumknifeStartPoint = null!;
    /// <summary>
    /// Piece n slides to CapsicumPlateEndPoints n, so the two arrays must have matching order and
    /// five entries each.
    /// </summary>
    public SceneObject[] CapsicumknifeCutPoints = null!, CapsicumPieces = null!, CapsicumPlateEndPoints = null!;
    public SceneObject plateCapsicumHand = null!, plateCapsicumHandEndPoint = null!, CapsicumCuttingPointsParent = null!;

    // The meat.
    public SceneObject MeatPlate = null!;
    public Image Meat = null!;
    public SceneObject MeatPlateEndPoint = null!, MeatPlateStartPoint = null!;
    public SceneObject MeatpointingHand = null!, MeatpointingHandEndPoint = null!;
    public SceneObject MeatKnife = null!, MeatknifeStartPoint = null!;
    /// <summary>
    /// The sausage needs four cut points and five pieces as well; a shorter array would throw when
    /// the cycle indexes it.
    /// </summary>
    public SceneObject[] MeatknifeCutPoints = null!, MeatPieces = null!, MeatPlateEndPoints = null!;
    public SceneObject plateMeatHand = null!, plateMeatHandEndPoint = null!, MeatCuttingPointsParent = null!;

    public SceneObject NextButton = null!, goodJobScreen = null!, GoodJobText = null!, GoodJobTextEndPoint = null!, LoadinBg = null!;
    public Image LoadingFilled = null!;
    public SceneObject fireworks = null!;

    /// <summary>
    /// Swapping the entries would swap the stations, since the cycle starts at index 0 and looks up
    /// the next plate by position.
    /// </summary>
    private static readonly Preparation Recipe = new(ScreenNames.PrimoMeat, new[] { StationKind.Capsicum, StationKind.Meat });

    [NotCopied] private StationCycle? _stations;
    /// <summary>
    /// Creating the cycle checks the fields of both stations at once, so a missing meat field
    /// already fails at Start.
    /// </summary>
    private StationCycle stations => _stations ??= new StationCycle(this, Recipe);

    protected override void Start() => stations.Open();

    public void SetViewContents() => stations.SetViewContents();

    // ---------- the capsicum ----------

    public void OnCollisionOfCapsicum() => stations.IngredientOnBoard(Capsicum);
    /// <summary>
    /// Switches the knife's listener off while it moves and cuts; the steps after the cut switch it
    /// on again.
    /// </summary>
    public void OnCollisionWithCapsicumKnife() => stations.KnifeOnCutPoint(Capsicum);
    public void OnCollisionCapsicumWithPlate() => stations.PieceOnPlate(Capsicum);

    private void CapsicumPlateComesInn() => stations.PlateComesInn(Capsicum);
    private void makingCapsicumListenerOn() => stations.SetUp(Capsicum);
    private void CapsicumpointingHandActive() => stations.PointingHandActive(Capsicum);
    private void CapsicumKnifeListenerOn() => stations.KnifeListenerOn(Capsicum);
    private void firstCapsicumKnifePointActive() => stations.FirstCutPointActive(Capsicum);
    /// <summary>
    /// Plays the cut sound and schedules CapsicumKnifeAnimatorOff 0.9 seconds later, which sets the
    /// time a cut lasts.
    /// </summary>
    private void CapsicumKnifeAnimatorOn() => stations.CutBegins(Capsicum);
    private void CapsicumKnifeAnimatorOff() => stations.CutEnds(Capsicum);
    private void CapsicumKnifeGoesToStartPoint() => stations.KnifeGoesToStartPoint(Capsicum);
    private void CapsicumPiece1ListenerOn() => stations.PlatingBegins(Capsicum);
    /// <summary>
    /// Runs 0.3 seconds after a drop and releases the next lower piece; after piece 0 it schedules
    /// CapsicumPlateGoesOut instead.
    /// </summary>
    private void plateCapsicumListenerOn() => stations.NextPiece(Capsicum);
    private void CapsicumPlateGoesOut() => stations.PlateGoesOut(Capsicum);

    // ---------- the sausage ----------

    public void OnCollisionOfMeat() => stations.IngredientOnBoard(Meat);
    public void OnCollisionWithMeatKnife() => stations.KnifeOnCutPoint(Meat);
    public void OnCollisionMeatWithPlate() => stations.PieceOnPlate(Meat);

    private void MeatPlateComesInn() => stations.PlateComesInn(Meat);
    private void makingMeatListenerOn() => stations.SetUp(Meat);
    private void MeatpointingHandActive() => stations.PointingHandActive(Meat);
    private void MeatKnifeListenerOn() => stations.KnifeListenerOn(Meat);
    private void firstMeatCutPointActive() => stations.FirstCutPointActive(Meat);
    private void MeatKnifeAnimatorOn() => stations.CutBegins(Meat);
    private void MeatKnifeAnimatorOff() => stations.CutEnds(Meat);
    /// <summary>
    /// On the fourth call the picture is emptied, the fifth piece is shown and MeatPiece1ListenerOn
    /// is scheduled.
    /// </summary>
    private void MeatKnifeGoesToStartPoint() => stations.KnifeGoesToStartPoint(Meat);
    private void MeatPiece1ListenerOn() => stations.PlatingBegins(Meat);
    private void plateMeatListenerOn() => stations.NextPiece(Meat);
    /// <summary>
    /// Being last in Recipe, the meat leads on to GoodJobScreenActive.
    /// </summary>
    private void MeatPlateGoesOut() => stations.PlateGoesOut(Meat);

    // ---------- every station ----------

    private void MoveProgressBarComesInn() => stations.MoveProgressBarComesInn();
    /// <summary>
    /// Must keep this exact name, which the cycle holds as a literal and schedules 0.4 seconds
    /// after each cut.
    /// </summary>
    private void AllKnifeListenerOn() => stations.AllKnifeListenerOn();

    // ---------- closing ----------

    private void GoodJobScreenActive() => stations.GoodJobScreenActive();
    private void NextActive() => stations.NextActive();
    private void NextBtnDelay() => stations.NextBtnDelay();
    public void OnClickNext() => stations.OnClickNext();
    private void LoadingBgActive() => stations.LoadingBgActive();
    private void LoadingFull() => stations.LoadingFull();
}
