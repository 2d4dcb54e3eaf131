using System.Numerics;
using Pizzeria.Platform.Services;
using Pizzeria.Platform.Timing;

namespace Pizzeria.Platform.Hosting;

/// <summary>
/// Runs a world with a manual clock at a fixed 1/60 s step and no drawing, so tests can say
/// "run 4 s" and check a timeline to the frame. Frame n is at floor(n * 1e6 / 60) microseconds,
/// so frame 6 is exactly 0.1 s. A fault of game code fails the step that saw it (see FailOnFault).
/// </summary>
public sealed class HeadlessHost
{
    public const int FramesPerSecond = 60;

    private readonly List<Fault> _faults = new();

    public World World { get; }
    public long Frame { get; private set; }

    /// <summary>
    /// Whether a fault of game code throws a GameFaultException at the end of the step that saw
    /// it (or, for a fault between steps, of the next step). On for tests; a headless game run
    /// turns it off and only logs, as the window does.
    /// </summary>
    public bool FailOnFault { get; set; } = true;

    public HeadlessHost(int seed = 1, Log? log = null, World? world = null)
    {
        World = world ?? new World(log, seed);
        World.Faulted += f => { if (FailOnFault) _faults.Add(f); };
        World.MakeCurrent();
    }

    public static long TimeOfFrame(long frame) => frame * Ticks.PerSecond / FramesPerSecond;

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        Frame++;
        World.MakeCurrent();
        World.Frame(TimeOfFrame(Frame));
        ThrowIfFaulted();
    }

    /// <summary>Throws for the faults of game code seen since the last check, if there were any.</summary>
    public void ThrowIfFaulted()
    {
        if (_faults.Count == 0) return;
        var faults = _faults.ToArray();
        _faults.Clear();
        throw new GameFaultException(Frame, faults);
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until the clock has advanced by at least the given seconds.</summary>
    public void RunFor(double seconds)
    {
        long until = World.Now + Ticks.FromSeconds(seconds);
        while (World.Now < until) Step();
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 60)
    {
        long until = World.Now + Ticks.FromSeconds(maxSeconds);
        while (!condition())
        {
            if (World.Now >= until) return false;
            Step();
        }
        return true;
    }

    // ---------- scripted pointer, as a window would deliver it ----------

    public void PointerDown(Vector2 at) { World.Input.Pointer = at; World.Input.PointerDown = true; Step(); }
    public void PointerMove(Vector2 to) { World.Input.Pointer = to; Step(); }
    public void PointerUp() { World.Input.PointerDown = false; Step(); }

    public void Tap(Vector2 at)
    {
        PointerDown(at);
        PointerUp();
    }

    /// <summary>A press and its release within one frame, as a touchpad tap reaches a window.</summary>
    public void TapWithinFrame(Vector2 at)
    {
        World.Input.Pointer = at;
        World.Input.PointerTapped = true;
        Step();
    }

    /// <summary>Presses at a point, moves in steps to another, and lets go.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        PointerDown(from);
        for (int i = 1; i <= steps; i++) PointerMove(Vector2.Lerp(from, to, i / (float)steps));
        PointerUp();
    }

    public void PressBack()
    {
        World.Input.BackPressed = true;
        Step();
    }
}
