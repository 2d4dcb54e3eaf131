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

/// <summary>A wall clock that shows what it is set to (headless runs and tests).</summary>
public sealed class FixedWallClock : IWallClock
{
    /// <summary>Where a fixed clock starts unless told otherwise.</summary>
    public static readonly DateTime Start = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public DateTime UtcNow { get; set; } = Start;
}
