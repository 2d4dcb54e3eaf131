using Pizzeria.Platform.Timing;

namespace Pizzeria.Desktop;

/// <summary>The system's clock, the one wall clock a played game reads.</summary>
public sealed class SystemWallClock : IWallClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}
