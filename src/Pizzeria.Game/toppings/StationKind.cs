namespace Pizzeria.Game.Toppings;

/// <summary>
/// One of the four kinds of station: the ingredient's tag (also the station's name), the knife's,
/// the pieces' and the plate's tags, the object names of cut points 1 to 4 (tagged KnifeCutPoint1
/// to 4 on every kind), how much of the ingredient's picture one cut eats away, and the log line
/// when its first cut point shows (null where the kind shows it with the knife instead). The
/// table is written once, here: the touch rules are made from it, and every station a layout
/// builds is checked against it when the layout loads.
/// </summary>
public sealed record StationKind(
    string Name, string KnifeTag, string PieceTag, string PlateTag, string[] CutPointNames, float FillPerCut,
    string? FirstCutPointLog = null)
{
    public static readonly StationKind Tomato = new("Tomato", "Knife", "TomatoCut", "TomatoPlate", CutPoints(""), 0.2f);
    public static readonly StationKind Onion = new("Onion", "OnionKnife", "OnionCut", "OnionPlate", CutPoints("Onion"), 0.2f, "onion value comes");
    public static readonly StationKind Capsicum = new("Capsicum", "CapsicumKnife", "CapsicumCut", "CapsicumPlate", CutPoints("Capsicum"), 0.2f, "Capsicum value comes");
    public static readonly StationKind Meat = new("Meat", "MeatKnife", "MeatCut", "MeatPlate", CutPoints("Meat"), 0.15f, "meat value comes");

    // A property, not a field, so that it never depends on the order of the fields above.
    // Made once, when first asked (as a layout is checked): a station asks at every cut.
    public static IReadOnlyList<StationKind> All => _all ??= [Tomato, Onion, Capsicum, Meat];
    private static StationKind[]? _all;

    /// <summary>The kind of that name, or null.</summary>
    public static StationKind? Named(string name)
    {
        var all = All;
        for (int i = 0; i < all.Count; i++)
            if (all[i].Name == name) return all[i];
        return null;
    }

    /// <summary>The tag of cut point k (0 to 3), the same on every kind.</summary>
    public static string CutPointTag(int k) => "KnifeCutPoint" + (k + 1);

    private static string[] CutPoints(string ingredient) => [.. Enumerable.Range(1, 4).Select(k => $"KnifeCutPoint{ingredient}{k}")];
}
