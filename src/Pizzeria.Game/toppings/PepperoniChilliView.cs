namespace Pizzeria.Game.Toppings;

/// <summary>
/// Pepperoni and chilli: an onion, a yellow capsicum and a pepperoni stick are cut and plated.
/// </summary>
public sealed class PepperoniChilliView() : PreparationScreen(Preparation.PepperoniChilli);
