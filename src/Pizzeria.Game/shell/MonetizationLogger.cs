namespace Pizzeria.Game.Shell;

/// <summary>What the game asks of the advertising service, in the debug log.</summary>
public static class MonetizationLogger
{
    public static void Log(string message) => Pizzeria.Platform.World.Current.Log.Debug("[Monetization] " + message);
}
