namespace Pizzeria.Platform.Timing;

/// <summary>
/// Game time as a whole number of microseconds, never a running sum of float deltas: something
/// is due when now >= due, so a call due at 0.1 s fires on the sixth frame at 60 fps.
/// </summary>
public static class Ticks
{
    public const long PerSecond = 1_000_000;

    public static long FromSeconds(double seconds) => (long)Math.Round(seconds * PerSecond);
    public static double ToSeconds(long ticks) => ticks / (double)PerSecond;
}
