namespace Pizzeria.Platform.Timing;

/// <summary>A wall clock that shows what it is set to (headless runs and tests).</summary>
public sealed class FixedWallClock : IWallClock
{
    /// <summary>Where a fixed clock starts unless told otherwise.</summary>
    public static readonly DateTime Start = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public DateTime UtcNow { get; set; } = Start;
}
