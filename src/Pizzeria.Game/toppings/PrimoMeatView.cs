namespace Pizzeria.Game.Toppings;

/// <summary>
/// Primo meat: a red capsicum and a sausage are cut and plated.
/// </summary>
public sealed class PrimoMeatView() : PreparationScreen(Preparation.PrimoMeat);
