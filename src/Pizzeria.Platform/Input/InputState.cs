using System.Numerics;

namespace Pizzeria.Platform.Input;

/// <summary>What the host (a window, a test, the autoplay player) says about input this frame.</summary>
public sealed class InputState
{
    /// <summary>Pointer position in world units.</summary>
    public Vector2 Pointer { get; set; }
    public bool PointerDown { get; set; }
    /// <summary>
    /// Set by the host for one frame when a press and its release both came since the last frame
    /// (a touchpad tap, a very short click), which PointerDown alone never shows.
    /// </summary>
    public bool PointerTapped { get; set; }
    /// <summary>Set by the host for the one frame in which the back / escape key went down.</summary>
    public bool BackPressed { get; set; }
    /// <summary>Set by the host for the one frame in which the window was asked to close.</summary>
    public bool CloseRequested { get; set; }
    /// <summary>Other keys that went down this frame (host names, e.g. "F5").</summary>
    public HashSet<string> KeysPressed { get; } = new();
}
