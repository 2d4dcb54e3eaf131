/*
 * Connects the versus screen's scene objects to a StationCycle set up for three stations: tomato,
 * onion and meat. Start opens the cycle, and the methods after it translate a named step of one
 * ingredient into the cycle's general step by adding that ingredient's image. What has been cut or
 * plated is not recorded here, so a change in the flow belongs in the cycle or the recipe, while
 * this class changes when a station or a step is added.
 */
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Toppings;

/// <summary>
/// The versus pizza's preparation: a tomato, an onion and a piece of beef, the toppings the versus
/// store list brings, are cut and plated like on any other preparation screen.
/// </summary>
public sealed class MultiplayerView : Behaviour
{
    /// <summary>
    /// The scene references down to fireworks get their values from outside this class and have to
    /// be in place before the cycle works with them.
    /// </summary>
    public SceneObject progressBar = null!;
    public Image powerImage = null!;
    public SceneObject progressBarEndPoint = null!, progressBarStartPoint = null!;

    // The tomato.
    public SceneObject TomatoPlate = null!;
    /// <summary>
    /// Identifies the tomato station in each call to the cycle. Passing another ingredient's image
    /// from a tomato method would drive the wrong station.
    /// </summary>
    public Image Tomato = null!;
    public SceneObject TomatoBoardPoint = null!, TomatoPlateEndPoint = null!, TomatoPlateStartPoint = null!;
    public SceneObject pointingHand = null!, pointingHandEndPoint = null!;
    public SceneObject Knife = null!, knifeStartPoint = null!;
    public SceneObject[] knifeCutPoints = null!;
    /// <summary>
    /// Declared once, among the tomato's fields, while the onion and the meat declare only their
    /// knife objects.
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
    /// The arrays hold several objects for one station: the knife's cut points, the pieces and the
    /// pieces' end points, as against the single end point of the plate itself.
    /// </summary>
    public SceneObject[] OnionknifeCutPoints = null!, OnionPieces = null!, OnionPlateEndPoints = null!;
    public SceneObject plateOnionHand = null!, plateOnionHandEndPoint = null!, OnionCuttingPointsParent = null!;

    // The meat.
    public SceneObject MeatPlate = null!;
    /// <summary>
    /// Carries the beef on this screen; the code keeps the general name Meat for it.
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
    /// Three kinds and no capsicum, in line with the Multiplayer row of TouchRules.CuttingScreens.
    /// The two lists must change together, or a station would lack the touch rules that its
    /// ingredient, knife and cut pieces depend on.
    /// </summary>
    private static readonly Preparation Recipe = new(ScreenNames.Multiplayer, new[] { StationKind.OrangeTomato, StationKind.Onion, StationKind.Meat })
    {
        // Set for this screen only in its own recipe; CreateYourOwnView leaves the value at
        // Preparation's default.
        MeatPieceScale = 0.7f,
    };

    /// <summary>
    /// Stays null until the property below is read for the first time.
    /// </summary>
    [NotCopied] private StationCycle? _stations;
    /// <summary>
    /// Creates the cycle once and then returns that same object, so all the forwarders act on one
    /// shared state. Creating a new one per call would lose it.
    /// </summary>
    private StationCycle stations => _stations ??= new StationCycle(this, Recipe);

    protected override void Start() => stations.Open();

    public void SetViewContents() => stations.SetViewContents();

    // ---------- the tomato ----------

    public void OnCollisionOfTomatoes() => stations.IngredientOnBoard(Tomato);
    public void OnCollisionWithKnife() => stations.KnifeOnCutPoint(Tomato);
    public void OnCollisionTomatoWithPlate() => stations.PieceOnPlate(Tomato);

    /// <summary>
    /// Orange in this name and the next means the tomato station, whose kind in the recipe is
    /// OrangeTomato. The tomato's other methods keep the usual names.
    /// </summary>
    private void OrangePlateComesInn() => stations.PlateComesInn(Tomato);
    private void makingOrangeListenerOn() => stations.SetUp(Tomato);
    private void pointingHandActive() => stations.PointingHandActive(Tomato);
    private void KnifeListenerOn() => stations.KnifeListenerOn(Tomato);
    private void KnifeAnimatorOn() => stations.CutBegins(Tomato);
    private void KnifeAnimatorOff() => stations.CutEnds(Tomato);
    private void KnifeGoesToStartPoint() => stations.KnifeGoesToStartPoint(Tomato);
    /// <summary>
    /// Leads to PlatingBegins, whereas the similar plateTomatoListenerOn leads to NextPiece.
    /// </summary>
    private void PlateTomato1PieceListenerOn() => stations.PlatingBegins(Tomato);
    private void plateTomatoListenerOn() => stations.NextPiece(Tomato);
    private void TomatoPlateGoesOut() => stations.PlateGoesOut(Tomato);

    // ---------- the onion ----------

    public void OnCollisionOfOnion() => stations.IngredientOnBoard(Onion);
    public void OnCollisionWithOnionKnife() => stations.KnifeOnCutPoint(Onion);
    public void OnCollisionOnionWithPlate() => stations.PieceOnPlate(Onion);

    private void OnionPlateComesInn() => stations.PlateComesInn(Onion);
    private void makingOnionListenerOn() => stations.SetUp(Onion);
    private void OnionpointingHandActive() => stations.PointingHandActive(Onion);
    private void OnionKnifeListenerOn() => stations.KnifeListenerOn(Onion);
    /// <summary>
    /// Exists for the onion and the beef only; the tomato's group goes without it.
    /// </summary>
    private void firstOnionCutPointActive() => stations.FirstCutPointActive(Onion);
    private void OnionKnifeAnimatorOn() => stations.CutBegins(Onion);
    private void OnionKnifeAnimatorOff() => stations.CutEnds(Onion);
    private void OnionKnifeGoesToStartPoint() => stations.KnifeGoesToStartPoint(Onion);
    /// <summary>
    /// The image passed decides the station, so this serves the onion although its name mentions
    /// the tomato.
    /// </summary>
    private void OnionPiecesPlateTomato1PieceListenerOn() => stations.PlatingBegins(Onion);
    private void plateOnionListenerOn() => stations.NextPiece(Onion);
    private void OnionPlateGoesOut() => stations.PlateGoesOut(Onion);

    // ---------- the beef ----------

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
    private void MeatKnifeGoesToStartPoint() => stations.KnifeGoesToStartPoint(Meat);
    private void MeatPiece1ListenerOn() => stations.PlatingBegins(Meat);
    private void plateMeatListenerOn() => stations.NextPiece(Meat);
    private void MeatPlateGoesOut() => stations.PlateGoesOut(Meat);

    // ---------- every station ----------

    private void MoveProgressBarComesInn() => stations.MoveProgressBarComesInn();
    private void AllKnifeListenerOn() => stations.AllKnifeListenerOn();

    // ---------- closing ----------

    private void GoodJobScreenActive() => stations.GoodJobScreenActive();
    private void NextActive() => stations.NextActive();
    private void NextBtnDelay() => stations.NextBtnDelay();
    /// <summary>
    /// The one closing step open to callers outside the class; the others are private.
    /// </summary>
    public void OnClickNext() => stations.OnClickNext();
    private void LoadingBgActive() => stations.LoadingBgActive();
    private void LoadingFull() => stations.LoadingFull();
}
