using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>On a character (the chef, a customer): a tap on its picture makes it hop.</summary>
public sealed class CharacterAnswer : Behaviour
{
    // Known to the touch answers while shown, so a tap asks only them, not the whole tree.
    protected override void OnEnable() => World.GetSingleton<TouchAnswers>()?.Characters.Add(this);
    protected override void OnDisable() => World.GetSingleton<TouchAnswers>()?.Characters.Remove(this);
}
