namespace Pizzeria.Game.Toppings;

/// <summary>
/// The versus pizza's preparation: a tomato, an onion and a piece of beef, the toppings the versus
/// store list brings, are cut and plated like on any other preparation screen.
/// </summary>
public sealed class MultiplayerView() : PreparationScreen(Preparation.Multiplayer);
