namespace Pizzeria.Game.Toppings;

/// <summary>
/// Create your own: a tomato, an onion, a green capsicum and prawns are cut and plated. It offers
/// no choice and stores nothing; only the prawns are cut with a swoosh rather than the knife's sound.
/// </summary>
public sealed class CreateYourOwnView() : PreparationScreen(Preparation.CreateYourOwn);
