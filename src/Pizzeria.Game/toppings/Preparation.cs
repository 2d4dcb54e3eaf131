using Pizzeria.Game.Shell;

namespace Pizzeria.Game.Toppings;

/// <summary>
/// One preparation screen as data: the name it writes into currentScene, its stations in order,
/// and the few points where it departs from the common cycle.
/// </summary>
public sealed record Preparation(string Scene, StationKind[] Stations)
{
    /// <summary>Local scale of a meat piece once it lands on its plate.</summary>
    public float MeatPieceScale { get; init; } = 1f;
    /// <summary>Stations whose pieces sound when they reach their plate point rather than at the drop.</summary>
    public string[] SoundWhenPieceLands { get; init; } = [];
    /// <summary>Seconds from the fireworks to the Next button.</summary>
    public float NextButtonAfter { get; init; } = 2f;
    /// <summary>Whether the meat is cut with the swoosh sound instead of the knife's.</summary>
    public bool MeatCutSwooshes { get; init; }

    private static readonly StationKind[] TomatoOnionMeat = [StationKind.Tomato, StationKind.Onion, StationKind.Meat];
    private static readonly StationKind[] AllFour = [StationKind.Tomato, StationKind.Onion, StationKind.Capsicum, StationKind.Meat];

    // The nine screens. Properties, not fields, so that no table here depends on the order of another.
    public static Preparation BbqAndVeggie => new(ScreenNames.BbqAndVeggie, TomatoOnionMeat) { MeatPieceScale = 0.7f };
    public static Preparation FishAndVeggie => new(ScreenNames.FishAndVeggie, AllFour);
    public static Preparation PepperoniChilli => new(ScreenNames.PepperoniChilli, [StationKind.Onion, StationKind.Capsicum, StationKind.Meat]);
    public static Preparation BaconLovers => new(ScreenNames.BaconLovers, TomatoOnionMeat) { MeatPieceScale = 0.7f };
    public static Preparation PrimoMeat => new(ScreenNames.PrimoMeat, [StationKind.Capsicum, StationKind.Meat]);
    public static Preparation CreateYourOwn => new(ScreenNames.CreateYourOwn, AllFour) { MeatCutSwooshes = true };
    public static Preparation BeefAndVeggie => new(ScreenNames.BeefAndVeggie, TomatoOnionMeat)
    {
        MeatPieceScale = 0.7f,
        SoundWhenPieceLands = [StationKind.Onion.Name, StationKind.Meat.Name],
        NextButtonAfter = 5f,
    };
    public static Preparation LobsterSauce => new(ScreenNames.LobsterSauce, TomatoOnionMeat) { MeatPieceScale = 0.7f };
    // The versus pizza is prepared like beef and veggie, whose toppings its store list brings.
    public static Preparation Multiplayer => new(ScreenNames.Multiplayer, TomatoOnionMeat) { MeatPieceScale = 0.7f };

    public static IReadOnlyList<Preparation> All =>
        [BbqAndVeggie, FishAndVeggie, PepperoniChilli, BaconLovers, PrimoMeat, CreateYourOwn, BeefAndVeggie, LobsterSauce, Multiplayer];
}
