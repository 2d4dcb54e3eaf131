using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>Destroys its object a set time after it starts.</summary>
public sealed class SelfDestruct : Behaviour
{
    public float seconds = 1f;
    protected override void Start() => Invoke(nameof(Die), seconds);
    private void Die() => Owner.Destroy();
}
