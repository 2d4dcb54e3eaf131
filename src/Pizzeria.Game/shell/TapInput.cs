using Pizzeria.Platform;

namespace Pizzeria.Game.Shell;

/// <summary>
/// Tap-to-place, for children who cannot drag yet: a tap picks an item up and a tap on its
/// target puts it down. A grown-up switches it in the corner (stored); a launch option may choose
/// for one launch, as with full screen.
/// </summary>
public static class TapInput
{
    /// <summary>The launch's choice, "tap" or "drag", when one was given.</summary>
    public const string LaunchSetting = "input";

    public static bool On(World world) => world.Settings.TryGetValue(LaunchSetting, out var v)
        ? v == "tap"
        : world.Store.GetInt(StoredKeys.TapToPlace) == 1;

    public static void Apply(World world) => world.Pointer.TapToPlace = On(world);

    /// <summary>The corner's switch: stored for the launches to come and in force at once.</summary>
    public static void Switch(World world)
    {
        bool tap = !On(world);
        world.Store.SetInt(StoredKeys.TapToPlace, tap ? 1 : 0);
        world.Settings[LaunchSetting] = tap ? "tap" : "drag";
        Apply(world);
    }
}
