namespace Pizzeria.Platform.Timing;

/// <summary>
/// The date and time of day, as the host knows it. The engine and the game never read the
/// system's clock themselves: the desktop host hands in the real one, a headless world keeps a
/// clock that stands still unless a test moves it, so every run stays repeatable.
/// </summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
}
