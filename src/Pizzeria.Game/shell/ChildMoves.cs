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

    /// <summary>
    /// The next move, looked for in one walk that skips switched-off branches, into lists the
    /// caller keeps from call to call, so looking allocates nothing.
    /// </summary>
    public static Move? Next(World world, List<SceneObject> colliders, List<SceneObject> buttons)
    {
        Gather(world, colliders, buttons);
        string scene = world.GetSingleton<GameManager>()?.currentScene ?? "";
        foreach (var item in colliders)
        {
            if (item.GetComponent<ApplicatorListener>() is not { Enabled: true }) continue;
            // Where it could go first: asking the pointer whether the item can be picked up is
            // the dearer question, and most items have nowhere to go yet.
            if (TargetFor(item, colliders, scene) is { } target && Reaches(world, item)) return new Move(item, target);
        }
        // The front-most wins: the last one drawn.
        for (int i = buttons.Count - 1; i >= 0; i--)
        {
            var o = buttons[i];
            if (o.Button is { Enabled: true, Interactable: true } b && o.GetComponent<ActionManager>() is { Enabled: true }
                && OnScreen(At(o)) && world.Pointer.PressTarget(At(o)).Button == b)
                return new Move(o, null);
        }
        return null;
    }

    /// <summary>The first of the colliders the item's touch rules accept it on, if any.</summary>
    public static SceneObject? TargetFor(SceneObject item, List<SceneObject> colliders, string scene)
    {
        var tags = TouchRules.TargetTagsOf(scene, item.Tag);
        foreach (var target in colliders)
        {
            if (target == item || target.IsDescendantOf(item)) continue;
            if (tags.Contains(target.Tag) || TouchRules.TouchContinues(target.Tag, item.Tag)) return target;
        }
        return null;
    }

    /// <summary>The next move, with lists of its own (for tests and one-off looks).</summary>
    public static Move? Next(World world) => Next(world, new List<SceneObject>(), new List<SceneObject>());

    /// <summary>
    /// Everything shown with a button or a switched-on collider, in drawing order, in one walk
    /// that skips switched-off branches (the autoplay player looks this way every frame).
    /// </summary>
    public static void Gather(World world, List<SceneObject> colliders, List<SceneObject> buttons)
    {
        colliders.Clear();
        buttons.Clear();
        var roots = world.SceneRoots;
        for (int i = 0; i < roots.Count; i++) Gather(roots[i], colliders, buttons);
    }

    private static void Gather(SceneObject o, List<SceneObject> colliders, List<SceneObject> buttons)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (o.Button != null) buttons.Add(o);
        if (o.Collider is { Enabled: true }) colliders.Add(o);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Gather(children[i], colliders, buttons);
    }

    /// <summary>Whether a press at the item's centre, on screen, would pick the item itself up.</summary>
    public static bool Reaches(World world, SceneObject item) =>
        OnScreen(At(item)) && world.Pointer.PressTarget(At(item)).Drag is Component c && c.Owner == item;

    public static Vector2 At(SceneObject o) => new(o.WorldPosition.X, o.WorldPosition.Y);

    public static bool OnScreen(Vector2 p) =>
        MathF.Abs(p.X) < World.DesignSize.X / 2 && MathF.Abs(p.Y) < World.DesignSize.Y / 2;
}
