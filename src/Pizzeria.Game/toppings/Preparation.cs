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
    public string[] SoundWhenPieceLands { get; init; } = Array.Empty<string>();
    /// <summary>Seconds from the fireworks to the Next button.</summary>
    public float NextButtonAfter { get; init; } = 2f;
    /// <summary>Whether the meat is cut with the swoosh sound instead of the knife's.</summary>
    public bool MeatCutSwooshes { get; init; }
}
