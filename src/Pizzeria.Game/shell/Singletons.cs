using Pizzeria.Platform;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>
/// The long-lived managers' "instance": the first of a kind registers with the running world and
/// survives scene loads; a later one destroys its own object. Looked up through the world, so
/// two worlds never see each other's managers.
/// </summary>
public static class Singletons
{
    public static bool Register<T>(T behaviour) where T : Behaviour
    {
        var world = behaviour.World;
        var existing = world.GetSingleton<T>();
        if (existing != null && existing != behaviour && !existing.Owner.IsDestroyed)
        {
            behaviour.Owner.Destroy();
            return false;
        }
        world.SetSingleton(behaviour);
        behaviour.Owner.Root.SurvivesScenes = true;
        return true;
    }

    public static T Find<T>() where T : Behaviour
    {
        var world = World.Current;
        var found = world.GetSingleton<T>();
        if (found != null && !found.Owner.IsDestroyed) return found;
        found = world.FindComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} is loaded");
        world.SetSingleton(found);
        found.Owner.Root.SurvivesScenes = true;
        return found;
    }
}
