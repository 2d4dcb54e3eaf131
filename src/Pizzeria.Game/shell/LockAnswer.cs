using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>On something locked (a mode's or a level's lock and veil): a tap on it wiggles the lock.</summary>
public sealed class LockAnswer : Behaviour
{
    public SceneObject lockImage = null!;
}
