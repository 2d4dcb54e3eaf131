using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>Holds the pizza of the current order as it travels from decoration to packing.</summary>
public sealed class Player
{
    public SceneObject? pizza;

    /// <summary>
    /// Holds the new pizza. One that no screen took over (it still lies outside every screen, as
    /// when a packing screen has not placed it) is destroyed, so one order's pizza is all that lives.
    /// </summary>
    public void SetPizza(SceneObject? p)
    {
        if (pizza is { IsDestroyed: false, Parent: null } old && old != p && !old.World.SceneRoots.Contains(old)) old.Destroy();
        pizza = p;
    }

    public SceneObject? GetPizza() => pizza;
}
