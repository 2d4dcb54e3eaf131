using Pizzeria.Platform.Timing;

namespace Pizzeria.Desktop;

/// <summary>
/// When the window's frames are drawn. The game runs 60 steps a second (--fps) whatever is drawn, and
/// input is read on every one; a step whose frame would look like the last draws nothing. After a
/// minute without a touch the window is drawn at most 10 times a second (game time, tweens and
/// idle motion go on as ever, shown in fewer frames), until the next touch. A window that drew
/// nothing for half a second shows its picture again, so one uncovered by another window is whole
/// again soon even where nobody says it was uncovered. Times are in game-clock ticks of real time.
/// </summary>
public sealed class FramePace
{
    public static readonly long LowPowerAfter = 60 * Ticks.PerSecond;
    public static readonly long LowPowerStep = Ticks.PerSecond / 10;
    public static readonly long ShowAgainAfter = Ticks.PerSecond / 2;

    private long _lastTouch, _lastDrawn = long.MinValue / 2, _lastShown = long.MinValue / 2;

    public FramePace(long now, int stepsPerSecond = 60)
    {
        _lastTouch = now;
        Step = Ticks.PerSecond / stepsPerSecond;
    }

    /// <summary>The time from one step to the next.</summary>
    public long Step { get; }

    /// <summary>True from a minute after the last touch until the next.</summary>
    public bool LowPower(long now) => now - _lastTouch >= LowPowerAfter;

    /// <summary>A press, a move of the pointer or a key: back to 60 frames a second at once.</summary>
    public void Touched(long now) => _lastTouch = now;

    /// <summary>
    /// Whether this step may look at what changed and draw it; in low power, every sixth step (a
    /// step's slack, as steps do not divide a tenth of a second exactly).
    /// </summary>
    public bool MayDraw(long now) => !LowPower(now) || now - _lastDrawn >= LowPowerStep - Step / 2;

    /// <summary>Whether the window's picture is due to be shown again although nothing changed.</summary>
    public bool ShowAgain(long now) => now - _lastShown >= ShowAgainAfter;

    /// <summary>This step drew what changed (drawn) and showed the window's picture (shown).</summary>
    public void Did(long now, bool drawn, bool shown)
    {
        if (drawn) _lastDrawn = now;
        if (shown) _lastShown = now;
    }

    /// <summary>
    /// How long to wait after a step that ended at now, for the next to start on the beat (due is
    /// when this one was due); a step that overran starts the next at once, and the beat moves on.
    /// </summary>
    public long Wait(ref long due, long now)
    {
        due += Step;
        if (due < now - Step) due = now;
        return Math.Max(0, due - now);
    }
}
