namespace Pizzeria.Game.Toppings;

/// <summary>
/// Fish and veggie: a tomato, an onion, a green capsicum and a fish fillet are cut and plated.
/// </summary>
public sealed class FishAndVeggieCuttingView() : PreparationScreen(Preparation.FishAndVeggie);
