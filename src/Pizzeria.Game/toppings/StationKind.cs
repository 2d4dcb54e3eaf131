namespace Pizzeria.Game.Toppings;

/// <summary>
/// What tells the four kinds of station apart: the tags and cut-point names the touch rules and
/// the knife rely on, how much of the ingredient one cut takes, and the names of the screen's
/// fields and steps that belong to the station. Every screen with a station of a kind declares
/// its fields and steps under exactly these names.
/// </summary>
public sealed record StationKind
{
    /// <summary>The ingredient's tag ("Tomato"), also the station's name.</summary>
    public required string Name { get; init; }
    public required string KnifeTag { get; init; }
    public required string PieceTag { get; init; }
    public required string PlateTag { get; init; }
    /// <summary>The object names of cut points 1 to 4.</summary>
    public required string[] CutPointNames { get; init; }
    /// <summary>How much of the ingredient's picture one cut eats away.</summary>
    public required float FillPerCut { get; init; }
    /// <summary>The log line of the first-cut-point step; null where the station has no such step.</summary>
    public string? FirstCutPointLog { get; init; }

    // The screen's fields of this station.
    public required string PlateField { get; init; }
    public required string IngredientField { get; init; }
    public required string BoardPointField { get; init; }
    public required string PlateEndPointField { get; init; }
    public required string PlateStartPointField { get; init; }
    public required string HandField { get; init; }
    public required string HandEndPointField { get; init; }
    public required string KnifeField { get; init; }
    public required string KnifeStartPointField { get; init; }
    public required string CutPointsField { get; init; }
    public required string PiecesField { get; init; }
    public required string PlatePointsField { get; init; }
    public required string PlateHandField { get; init; }
    public required string PlateHandEndPointField { get; init; }
    public required string CutPointsParentField { get; init; }

    // The screen's steps of this station, scheduled by name.
    public required string PlateComesInn { get; init; }
    public required string SetUp { get; init; }
    public required string PointingHandActive { get; init; }
    public required string KnifeListenerOn { get; init; }
    public string? FirstCutPointActive { get; init; }
    public required string KnifeAnimatorOn { get; init; }
    public required string KnifeAnimatorOff { get; init; }
    public required string KnifeGoesToStartPoint { get; init; }
    public required string PlatingBegins { get; init; }
    public required string NextPiece { get; init; }
    public required string PlateGoesOut { get; init; }

    // The screen's handlers of this station, bound in its layout.
    public required string OnIngredientOnBoard { get; init; }
    public required string OnKnifeOnCutPoint { get; init; }
    public required string OnPieceOnPlate { get; init; }

    /// <summary>Every step name of the station, for the checks that each screen has them.</summary>
    public IEnumerable<string> Steps()
    {
        yield return PlateComesInn;
        yield return SetUp;
        yield return PointingHandActive;
        yield return KnifeListenerOn;
        if (FirstCutPointActive != null) yield return FirstCutPointActive;
        yield return KnifeAnimatorOn;
        yield return KnifeAnimatorOff;
        yield return KnifeGoesToStartPoint;
        yield return PlatingBegins;
        yield return NextPiece;
        yield return PlateGoesOut;
    }

    public IEnumerable<string> Handlers() => new[] { OnIngredientOnBoard, OnKnifeOnCutPoint, OnPieceOnPlate };

    public IEnumerable<string> Fields() => new[]
    {
        PlateField, IngredientField, BoardPointField, PlateEndPointField, PlateStartPointField, HandField, HandEndPointField,
        KnifeField, KnifeStartPointField, CutPointsField, PiecesField, PlatePointsField, PlateHandField,
        PlateHandEndPointField, CutPointsParentField,
    };

    /// <summary>The tomato station whose plate comes in by the tomato's own step names (screens 1 and 5).</summary>
    public static readonly StationKind Tomato = new()
    {
        Name = "Tomato",
        KnifeTag = "Knife",
        PieceTag = "TomatoCut",
        PlateTag = "TomatoPlate",
        CutPointNames = new[] { "KnifeCutPoint1", "KnifeCutPoint2", "KnifeCutPoint3", "KnifeCutPoint4" },
        FillPerCut = 0.2f,
        PlateField = "TomatoPlate",
        IngredientField = "Tomato",
        BoardPointField = "TomatoBoardPoint",
        PlateEndPointField = "TomatoPlateEndPoint",
        PlateStartPointField = "TomatoPlateStartPoint",
        HandField = "pointingHand",
        HandEndPointField = "pointingHandEndPoint",
        KnifeField = "Knife",
        KnifeStartPointField = "knifeStartPoint",
        CutPointsField = "knifeCutPoints",
        PiecesField = "tomatoesPieces",
        PlatePointsField = "tomatoesPlateEndPoint",
        PlateHandField = "plateTomatoHand",
        PlateHandEndPointField = "plateTomatoHandEndPoint",
        CutPointsParentField = "tomatoCuttingPointsParent",
        PlateComesInn = "TomatoPlateComesInn",
        SetUp = "makingTomatoListenerOn",
        PointingHandActive = "pointingHandActive",
        KnifeListenerOn = "KnifeListenerOn",
        KnifeAnimatorOn = "KnifeAnimatorOn",
        KnifeAnimatorOff = "KnifeAnimatorOff",
        KnifeGoesToStartPoint = "KnifeGoesToStartPoint",
        PlatingBegins = "PlateTomato1PieceListenerOn",
        NextPiece = "plateTomatoListenerOn",
        PlateGoesOut = "TomatoPlateGoesOut",
        OnIngredientOnBoard = "OnCollisionOfTomatoes",
        OnKnifeOnCutPoint = "OnCollisionWithKnife",
        OnPieceOnPlate = "OnCollisionTomatoWithPlate",
    };

    /// <summary>The same tomato station on the screens whose plate comes in by the orange's names (0, 3, 6, 7).</summary>
    public static readonly StationKind OrangeTomato = Tomato with
    {
        PlateComesInn = "OrangePlateComesInn",
        SetUp = "makingOrangeListenerOn",
    };

    public static readonly StationKind Onion = new()
    {
        Name = "Onion",
        KnifeTag = "OnionKnife",
        PieceTag = "OnionCut",
        PlateTag = "OnionPlate",
        CutPointNames = new[] { "KnifeCutPointOnion1", "KnifeCutPointOnion2", "KnifeCutPointOnion3", "KnifeCutPointOnion4" },
        FillPerCut = 0.2f,
        FirstCutPointLog = "onion value comes",
        PlateField = "OnionPlate",
        IngredientField = "Onion",
        BoardPointField = "TomatoBoardPoint",
        PlateEndPointField = "OnionPlateEndPoint",
        PlateStartPointField = "OnionPlateStartPoint",
        HandField = "OnionpointingHand",
        HandEndPointField = "OnionpointingHandEndPoint",
        KnifeField = "OnionKnife",
        KnifeStartPointField = "OnionknifeStartPoint",
        CutPointsField = "OnionknifeCutPoints",
        PiecesField = "OnionPieces",
        PlatePointsField = "OnionPlateEndPoints",
        PlateHandField = "plateOnionHand",
        PlateHandEndPointField = "plateOnionHandEndPoint",
        CutPointsParentField = "OnionCuttingPointsParent",
        PlateComesInn = "OnionPlateComesInn",
        SetUp = "makingOnionListenerOn",
        PointingHandActive = "OnionpointingHandActive",
        KnifeListenerOn = "OnionKnifeListenerOn",
        FirstCutPointActive = "firstOnionCutPointActive",
        KnifeAnimatorOn = "OnionKnifeAnimatorOn",
        KnifeAnimatorOff = "OnionKnifeAnimatorOff",
        KnifeGoesToStartPoint = "OnionKnifeGoesToStartPoint",
        PlatingBegins = "OnionPiecesPlateTomato1PieceListenerOn",
        NextPiece = "plateOnionListenerOn",
        PlateGoesOut = "OnionPlateGoesOut",
        OnIngredientOnBoard = "OnCollisionOfOnion",
        OnKnifeOnCutPoint = "OnCollisionWithOnionKnife",
        OnPieceOnPlate = "OnCollisionOnionWithPlate",
    };

    public static readonly StationKind Capsicum = new()
    {
        Name = "Capsicum",
        KnifeTag = "CapsicumKnife",
        PieceTag = "CapsicumCut",
        PlateTag = "CapsicumPlate",
        CutPointNames = new[] { "KnifeCutPointCapsicum1", "KnifeCutPointCapsicum2", "KnifeCutPointCapsicum3", "KnifeCutPointCapsicum4" },
        FillPerCut = 0.2f,
        FirstCutPointLog = "Capsicum value comes",
        PlateField = "CapsicumPlate",
        IngredientField = "Capsicum",
        BoardPointField = "CapsicumBoardPoint",
        PlateEndPointField = "CapsicumPlateEndPoint",
        PlateStartPointField = "CapsicumPlateStartPoint",
        HandField = "CapsicumpointingHand",
        HandEndPointField = "CapsicumpointingHandEndPoint",
        KnifeField = "CapsicumKnife",
        KnifeStartPointField = "CapsicumknifeStartPoint",
        CutPointsField = "CapsicumknifeCutPoints",
        PiecesField = "CapsicumPieces",
        PlatePointsField = "CapsicumPlateEndPoints",
        PlateHandField = "plateCapsicumHand",
        PlateHandEndPointField = "plateCapsicumHandEndPoint",
        CutPointsParentField = "CapsicumCuttingPointsParent",
        PlateComesInn = "CapsicumPlateComesInn",
        SetUp = "makingCapsicumListenerOn",
        PointingHandActive = "CapsicumpointingHandActive",
        KnifeListenerOn = "CapsicumKnifeListenerOn",
        FirstCutPointActive = "firstCapsicumKnifePointActive",
        KnifeAnimatorOn = "CapsicumKnifeAnimatorOn",
        KnifeAnimatorOff = "CapsicumKnifeAnimatorOff",
        KnifeGoesToStartPoint = "CapsicumKnifeGoesToStartPoint",
        PlatingBegins = "CapsicumPiece1ListenerOn",
        NextPiece = "plateCapsicumListenerOn",
        PlateGoesOut = "CapsicumPlateGoesOut",
        OnIngredientOnBoard = "OnCollisionOfCapsicum",
        OnKnifeOnCutPoint = "OnCollisionWithCapsicumKnife",
        OnPieceOnPlate = "OnCollisionCapsicumWithPlate",
    };

    public static readonly StationKind Meat = new()
    {
        Name = "Meat",
        KnifeTag = "MeatKnife",
        PieceTag = "MeatCut",
        PlateTag = "MeatPlate",
        CutPointNames = new[] { "KnifeCutPointMeat1", "KnifeCutPointMeat2", "KnifeCutPointMeat3", "KnifeCutPointMeat4" },
        FillPerCut = 0.15f,
        FirstCutPointLog = "meat value comes",
        PlateField = "MeatPlate",
        IngredientField = "Meat",
        BoardPointField = "TomatoBoardPoint",
        PlateEndPointField = "MeatPlateEndPoint",
        PlateStartPointField = "MeatPlateStartPoint",
        HandField = "MeatpointingHand",
        HandEndPointField = "MeatpointingHandEndPoint",
        KnifeField = "MeatKnife",
        KnifeStartPointField = "MeatknifeStartPoint",
        CutPointsField = "MeatknifeCutPoints",
        PiecesField = "MeatPieces",
        PlatePointsField = "MeatPlateEndPoints",
        PlateHandField = "plateMeatHand",
        PlateHandEndPointField = "plateMeatHandEndPoint",
        CutPointsParentField = "MeatCuttingPointsParent",
        PlateComesInn = "MeatPlateComesInn",
        SetUp = "makingMeatListenerOn",
        PointingHandActive = "MeatpointingHandActive",
        KnifeListenerOn = "MeatKnifeListenerOn",
        FirstCutPointActive = "firstMeatCutPointActive",
        KnifeAnimatorOn = "MeatKnifeAnimatorOn",
        KnifeAnimatorOff = "MeatKnifeAnimatorOff",
        KnifeGoesToStartPoint = "MeatKnifeGoesToStartPoint",
        PlatingBegins = "MeatPiece1ListenerOn",
        NextPiece = "plateMeatListenerOn",
        PlateGoesOut = "MeatPlateGoesOut",
        OnIngredientOnBoard = "OnCollisionOfMeat",
        OnKnifeOnCutPoint = "OnCollisionWithMeatKnife",
        OnPieceOnPlate = "OnCollisionMeatWithPlate",
    };
}
