namespace Pizzeria.Game.Toppings;

/// <summary>
/// Lobster sauce: a tomato, an onion and a lobster tail are cut and plated.
/// </summary>
public sealed class LobsterSauceView() : PreparationScreen(Preparation.LobsterSauce);
