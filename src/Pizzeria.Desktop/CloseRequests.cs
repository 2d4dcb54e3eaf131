using Pizzeria.Platform.Timing;

namespace Pizzeria.Desktop;

/// <summary>
/// The window's close requests: the first asks the game to open its quit dialog, a second within
/// three seconds quits at once (a logout must never be held up by a dialog).
/// </summary>
public sealed class CloseRequests
{
    public static readonly long Window = Ticks.FromSeconds(3);

    private long _first = long.MinValue;

    /// <summary>One request at the real time now (ticks); true when it is the second in time and the game should quit.</summary>
    public bool Asked(long now)
    {
        if (_first != long.MinValue && now - _first <= Window) return true;
        _first = now;
        return false;
    }
}
