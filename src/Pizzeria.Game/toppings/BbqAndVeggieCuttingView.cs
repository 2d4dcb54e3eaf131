namespace Pizzeria.Game.Toppings;

/// <summary>
/// BBQ and veggie: a tomato, an onion and a piece of chicken are cut and plated, one after another.
/// </summary>
public sealed class BbqAndVeggieCuttingView() : PreparationScreen(Preparation.BbqAndVeggie);
