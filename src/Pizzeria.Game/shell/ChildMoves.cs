using System.Numerics;
using Pizzeria.Platform;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>
/// What a child could do next on the running screen: drag an item that is switched on and in
/// reach onto a target its touch rules accept, or press a button the screen wants pressed (the
/// game makes those breathe with an idle animation).
/// </summary>
public static class ChildMoves
{
    public readonly record struct Move(SceneObject Item, SceneObject? Target);

    public static Move? Next(World world)
    {
        var colliders = new List<SceneObject>();
        foreach (var root in world.SceneRoots)
            foreach (var o in root.Subtree())
                if (o.Collider is { Enabled: true } && o.IsLive) colliders.Add(o);
        string scene = world.GetSingleton<GameManager>()?.currentScene ?? "";
        foreach (var item in colliders)
        {
            if (item.GetComponent<ApplicatorListener>() is not { Enabled: true } || !Reaches(world, item)) continue;
            foreach (var target in colliders)
            {
                if (target == item || target.IsDescendantOf(item)) continue;
                if (TouchRules.Find(scene, target.Tag, item.Tag) != null || TouchRules.TouchContinues(target.Tag, item.Tag))
                    return new Move(item, target);
            }
        }
        SceneObject? button = null;
        foreach (var root in world.SceneRoots)
            foreach (var o in root.Subtree())
                if (o.Button is { Enabled: true, Interactable: true } b && o.IsLive && o.GetComponent<ActionManager>() is { Enabled: true }
                    && OnScreen(At(o)) && world.Pointer.PressTarget(At(o)).Button == b)
                    button = o; // the front-most wins
        return button != null ? new Move(button, null) : null;
    }

    private static bool Reaches(World world, SceneObject item) =>
        OnScreen(At(item)) && world.Pointer.PressTarget(At(item)).Drag is Component c && c.Owner == item;

    public static Vector2 At(SceneObject o) => new(o.WorldPosition.X, o.WorldPosition.Y);

    public static bool OnScreen(Vector2 p) =>
        MathF.Abs(p.X) < World.DesignSize.X / 2 && MathF.Abs(p.Y) < World.DesignSize.Y / 2;
}
