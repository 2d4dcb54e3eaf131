using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>On a character (the chef, a customer): a tap on its picture makes it hop.</summary>
public sealed class CharacterAnswer : Behaviour
{
}
