namespace Pizzeria.Game.Toppings;

/// <summary>
/// Bacon lovers: a tomato, an onion and a slab of bacon are cut and plated.
/// </summary>
public sealed class BaconLoversView() : PreparationScreen(Preparation.BaconLovers);
