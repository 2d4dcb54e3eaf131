namespace Pizzeria.Game.Shell;

public static class MonetizationLogger
{
    public static void Log(string message) => Pizzeria.Platform.World.Current.Log.Info("[Monetization] " + message);
}
