using Pizzeria.Platform.Scene;

namespace Pizzeria.Platform.Timing;

/// <summary>A running step-wise routine; it belongs to the behaviour that started it.</summary>
public sealed class Routine
{
    internal Behaviour Owner = null!;
    internal IEnumerator<float> Steps = null!;
    internal long Due;
    internal long LastFrame;
    // Started without a handle (Behaviour.RunRoutine), so kept for use again once finished.
    internal bool Reused;
    public bool Finished { get; internal set; }
}
