/*
 * Ties a preparation screen's scene objects and its recipe to a StationCycle, to which the steps
 * are passed on. Start opens the cycle; the collision methods and the private steps then forward
 * to it, handing over the image of the ingredient concerned to say which station is meant. The
 * view tracks no progress of its own: besides the scene references it holds only the cycle, made
 * on first use. The four stations follow one pattern, so a change to one group of forwarders
 * usually belongs in the others too.
 */
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Toppings;

/// <summary>
/// Create your own: a tomato, an onion, a green capsicum and prawns are cut and plated. It offers
/// no choice and stores nothing; only the prawns are cut with a swoosh rather than the knife's sound.
/// </summary>
public sealed class CreateYourOwnView : Behaviour
{
    /// <summary>
    /// Nothing in this class assigns the fields from here down to fireworks. The null! only quiets
    /// the compiler, so they must be filled in before the cycle needs them.
    /// </summary>
    public SceneObject progressBar = null!;
    public Image powerImage = null!;
    public SceneObject progressBarEndPoint = null!, progressBarStartPoint = null!;

    // The tomato.
    public SceneObject TomatoPlate = null!;
    /// <summary>
    /// More than a picture: the tomato's methods pass this image to the cycle as the key of their
    /// station, so it must be set before they are called.
    /// </summary>
    public Image Tomato = null!;
    /// <summary>
    /// The tomato and the capsicum have a board point of their own here; the onion and the meat
    /// have no such field.
    /// </summary>
    public SceneObject TomatoBoardPoint = null!, TomatoPlateEndPoint = null!, TomatoPlateStartPoint = null!;
    public SceneObject pointingHand = null!, pointingHandEndPoint = null!;
    public SceneObject Knife = null!, knifeStartPoint = null!;
    public SceneObject[] knifeCutPoints = null!;
    /// <summary>
    /// One pair of knife pictures is declared for the whole view, though each station has its own
    /// knife object.
    /// </summary>
    [Picture] public string cuttingKnife = "", TableKnife = "";
    public SceneObject[] tomatoesPieces = null!, tomatoesPlateEndPoint = null!;
    public SceneObject plateTomatoHand = null!, plateTomatoHandEndPoint = null!, tomatoCuttingPointsParent = null!;

    // The onion.
    public SceneObject OnionPlate = null!;
    public Image Onion = null!;
    public SceneObject OnionPlateEndPoint = null!, OnionPlateStartPoint = null!;
    public SceneObject OnionpointingHand = null!, OnionpointingHandEndPoint = null!;
    public SceneObject OnionKnife = null!, OnionknifeStartPoint = null!;
    /// <summary>
    /// OnionPlateEndPoints, the array, is easily mistaken for the single OnionPlateEndPoint above.
    /// The capsicum and the meat have the same pair of names.
    /// </summary>
    public SceneObject[] OnionknifeCutPoints = null!, OnionPieces = null!, OnionPlateEndPoints = null!;
    public SceneObject plateOnionHand = null!, plateOnionHandEndPoint = null!, OnionCuttingPointsParent = null!;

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
    /// <summary>
    /// The prawns go by the name Meat in the fields, the methods and the station kind.
    /// </summary>
    public Image Meat = null!;
    public SceneObject MeatPlateEndPoint = null!, MeatPlateStartPoint = null!;
    public SceneObject MeatpointingHand = null!, MeatpointingHandEndPoint = null!;
    public SceneObject MeatKnife = null!, MeatknifeStartPoint = null!;
    public SceneObject[] MeatknifeCutPoints = null!, MeatPieces = null!, MeatPlateEndPoints = null!;
    public SceneObject plateMeatHand = null!, plateMeatHandEndPoint = null!, MeatCuttingPointsParent = null!;

    public SceneObject NextButton = null!, goodJobScreen = null!, GoodJobText = null!, GoodJobTextEndPoint = null!, LoadinBg = null!;
    public Image LoadingFilled = null!;
    public SceneObject fireworks = null!;

    /// <summary>
    /// Static, so all instances of the view share it. The four kinds match the ingredients
    /// TouchRules.CuttingScreens gives this screen; a kind added only here would have no touch
    /// rules, and its items would get no response.
    /// </summary>
    private static readonly Preparation Recipe = new(ScreenNames.CreateYourOwn, new[] { StationKind.Tomato, StationKind.Onion, StationKind.Capsicum, StationKind.Meat })
    {
        // Concerns the meat station alone; the other three keep the knife's sound.
        MeatCutSwooshes = true,
    };

    /// <summary>
    /// Null until the line property is first read, so the rest of the class goes through that
    /// property.
    /// </summary>
    [NotCopied] private StationCycle? _line;
    /// <summary>
    /// Made on first use, since a field initialiser cannot pass this. A call that comes before
    /// Start therefore still finds a cycle, and later calls get the same one with the state it has
    /// gathered.
    /// </summary>
    private StationCycle line => _line ??= new StationCycle(this, Recipe);

    protected override void Start() => line.Open();

    public void SetViewContents() => line.SetViewContents();

    // ---------- the tomato ----------

    public void OnCollisionOfTomatoes() => line.IngredientOnBoard(Tomato);
    public void OnCollisionWithKnife() => line.KnifeOnCutPoint(Tomato);
    public void OnCollisionTomatoWithPlate() => line.PieceOnPlate(Tomato);

    private void TomatoPlateComesInn() => line.PlateComesInn(Tomato);
    private void makingTomatoListenerOn() => line.SetUp(Tomato);
    private void pointingHandActive() => line.PointingHandActive(Tomato);
    private void KnifeListenerOn() => line.KnifeListenerOn(Tomato);
    private void KnifeAnimatorOn() => line.CutBegins(Tomato);
    private void KnifeAnimatorOff() => line.CutEnds(Tomato);
    private void KnifeGoesToStartPoint() => line.KnifeGoesToStartPoint(Tomato);
    /// <summary>
    /// Begins the plating, while plateTomatoListenerOn below moves on to the next piece. The two
    /// names are close, but they lead to different steps of the cycle.
    /// </summary>
    private void PlateTomato1PieceListenerOn() => line.PlatingBegins(Tomato);
    private void plateTomatoListenerOn() => line.NextPiece(Tomato);
    private void TomatoPlateGoesOut() => line.PlateGoesOut(Tomato);

    // ---------- the onion ----------

    public void OnCollisionOfOnion() => line.IngredientOnBoard(Onion);
    public void OnCollisionWithOnionKnife() => line.KnifeOnCutPoint(Onion);
    public void OnCollisionOnionWithPlate() => line.PieceOnPlate(Onion);

    private void OnionPlateComesInn() => line.PlateComesInn(Onion);
    private void makingOnionListenerOn() => line.SetUp(Onion);
    private void OnionpointingHandActive() => line.PointingHandActive(Onion);
    private void OnionKnifeListenerOn() => line.KnifeListenerOn(Onion);
    /// <summary>
    /// The onion, the capsicum and the meat have this step; the tomato has no forwarder for it.
    /// </summary>
    private void firstOnionCutPointActive() => line.FirstCutPointActive(Onion);
    private void OnionKnifeAnimatorOn() => line.CutBegins(Onion);
    private void OnionKnifeAnimatorOff() => line.CutEnds(Onion);
    private void OnionKnifeGoesToStartPoint() => line.KnifeGoesToStartPoint(Onion);
    /// <summary>
    /// Works on the onion, in spite of the Tomato in its name.
    /// </summary>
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
    /// <summary>
    /// The same step as PlateTomato1PieceListenerOn under another pattern of name. When comparing
    /// stations, go by the cycle method called.
    /// </summary>
    private void CapsicumPiece1ListenerOn() => line.PlatingBegins(Capsicum);
    private void plateCapsicumListenerOn() => line.NextPiece(Capsicum);
    private void CapsicumPlateGoesOut() => line.PlateGoesOut(Capsicum);

    // ---------- the prawns ----------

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
    /// <summary>
    /// Public, unlike the closing steps around it, so it can be called from outside the class.
    /// </summary>
    public void OnClickNext() => line.OnClickNext();
    private void LoadingBgActive() => line.LoadingBgActive();
    private void LoadingFull() => line.LoadingFull();
}
