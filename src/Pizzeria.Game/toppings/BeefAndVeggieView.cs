namespace Pizzeria.Game.Toppings;

/// <summary>
/// Beef and veggie: a tomato, an onion and a piece of beef are cut and plated. The onion and beef
/// pieces sound when they reach their spot on the plate, and the Next button takes 5 s to come.
/// </summary>
public sealed class BeefAndVeggieView() : PreparationScreen(Preparation.BeefAndVeggie);
