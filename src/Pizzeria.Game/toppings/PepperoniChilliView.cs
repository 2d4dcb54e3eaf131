/*
 * Runs a screen on which an onion, a capsicum and a pepperoni stick are prepared in turn. It holds
 * the scene references and forwards each call to one StationCycle, passing the ingredient's Image
 * to say which station is meant. Start opens the cycle, which schedules later steps by method name
 * on this object, so control keeps coming back here and passing straight on. The OnCollision
 * methods bring in the results of the player's drags, and timed steps follow from them. Cut and
 * piece counts live in the cycle and are reset when a plate comes in, so stations must run one
 * after another.
 */
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Toppings;

/// <summary>
/// Pepperoni and chilli: an onion, a yellow capsicum and a pepperoni stick are cut and plated.
/// </summary>
public sealed class PepperoniChilliView : Behaviour
{
    /// <summary>
    /// The cycle reads these public fields by name through reflection. Renaming one, making it
    /// private or leaving it null makes the cycle's constructor throw.
    /// </summary>
    public SceneObject progressBar = null!;
    public Image powerImage = null!;
    public SceneObject progressBarEndPoint = null!, progressBarStartPoint = null!;

    // The board and the two knife pictures every knife of the screen shares.
    public SceneObject TomatoBoardPoint = null!;
    /// <summary>
    /// A knife shows cuttingKnife when it moves to a cut point and TableKnife when it goes back.
    /// </summary>
    [Picture] public string cuttingKnife = "", TableKnife = "";

    // The onion.
    public SceneObject OnionPlate = null!;
    /// <summary>
    /// This reference is also the key to the station: the cycle looks for the one whose Ingredient
    /// equals the Image passed in.
    /// </summary>
    public Image Onion = null!;
    public SceneObject OnionPlateEndPoint = null!, OnionPlateStartPoint = null!;
    public SceneObject OnionpointingHand = null!, OnionpointingHandEndPoint = null!;
    public SceneObject OnionKnife = null!, OnionknifeStartPoint = null!;
    /// <summary>
    /// Cutting indexes OnionknifeCutPoints 0 to 3, in the order of the kind's cut-point names.
    /// OnionPieces and OnionPlateEndPoints need five entries each, paired by index and plated from
    /// 4 down to 0.
    /// </summary>
    public SceneObject[] OnionknifeCutPoints = null!, OnionPieces = null!, OnionPlateEndPoints = null!;
    public SceneObject plateOnionHand = null!, plateOnionHandEndPoint = null!, OnionCuttingPointsParent = null!;

    // The capsicum.
    public SceneObject CapsicumPlate = null!;
    public Image Capsicum = null!;
    /// <summary>
    /// The capsicum has a board point of its own, while the onion and the meat both settle on
    /// TomatoBoardPoint.
    /// </summary>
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
    /// <summary>
    /// Cuts one to four show MeatPieces 0 to 3, and the fourth cut also shows MeatPieces 4, the
    /// remainder.
    /// </summary>
    public SceneObject[] MeatknifeCutPoints = null!, MeatPieces = null!, MeatPlateEndPoints = null!;
    public SceneObject plateMeatHand = null!, plateMeatHandEndPoint = null!, MeatCuttingPointsParent = null!;

    public SceneObject NextButton = null!, goodJobScreen = null!, GoodJobText = null!, GoodJobTextEndPoint = null!, LoadinBg = null!;
    public Image LoadingFilled = null!;
    public SceneObject fireworks = null!;

    /// <summary>
    /// Array order is the order of play. No optional setting is given, so pieces sound at the drop
    /// and the meat is cut with the knife's sound.
    /// </summary>
    private static readonly Preparation Recipe = new(ScreenNames.PepperoniChilli, new[] { StationKind.Onion, StationKind.Capsicum, StationKind.Meat });

    [NotCopied] private StationCycle? _line;
    /// <summary>
    /// Built on first use, because the constructor copies the references out of the fields. They
    /// must be filled by then, and later changes to them are not seen.
    /// </summary>
    private StationCycle line => _line ??= new StationCycle(this, Recipe);

    /// <summary>
    /// Sets currentScene and schedules SetViewContents 0.1 seconds later, which runs
    /// OnionPlateComesInn at once.
    /// </summary>
    protected override void Start() => line.Open();

    public void SetViewContents() => line.SetViewContents();

    // ---------- the onion ----------

    public void OnCollisionOfOnion() => line.IngredientOnBoard(Onion);
    /// <summary>
    /// The touched cut point is taken from the game manager's currentItem, which must be set before
    /// this call: "KnifeCutPointOnion3" gives index 2.
    /// </summary>
    public void OnCollisionWithOnionKnife() => line.KnifeOnCutPoint(Onion);
    public void OnCollisionOnionWithPlate() => line.PieceOnPlate(Onion);

    /// <summary>
    /// The private steps are found by the strings in StationKind.Onion, so a rename has to be made
    /// in both places.
    /// </summary>
    private void OnionPlateComesInn() => line.PlateComesInn(Onion);
    private void makingOnionListenerOn() => line.SetUp(Onion);
    private void OnionpointingHandActive() => line.PointingHandActive(Onion);
    private void OnionKnifeListenerOn() => line.KnifeListenerOn(Onion);
    private void firstOnionCutPointActive() => line.FirstCutPointActive(Onion);
    private void OnionKnifeAnimatorOn() => line.CutBegins(Onion);
    /// <summary>
    /// Runs OnionKnifeGoesToStartPoint immediately, so the cut is counted within this call.
    /// </summary>
    private void OnionKnifeAnimatorOff() => line.CutEnds(Onion);
    private void OnionKnifeGoesToStartPoint() => line.KnifeGoesToStartPoint(Onion);
    private void OnionPiecesPlateTomato1PieceListenerOn() => line.PlatingBegins(Onion);
    private void plateOnionListenerOn() => line.NextPiece(Onion);
    private void OnionPlateGoesOut() => line.PlateGoesOut(Onion);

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
    /// <summary>
    /// Schedules MeatPlateComesInn half a second later, since the meat follows in Recipe.
    /// </summary>
    private void CapsicumPlateGoesOut() => line.PlateGoesOut(Capsicum);

    // ---------- the pepperoni ----------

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
    /// <summary>
    /// No station follows the meat, so this schedules GoodJobScreenActive one second later.
    /// </summary>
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
    /// <summary>
    /// The cycle itself names the next scene, DOUGHMAKINGVIEW; Recipe has no say in it.
    /// </summary>
    private void LoadingFull() => line.LoadingFull();
}
