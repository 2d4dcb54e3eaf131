namespace Pizzeria.Desktop;

/// <summary>
/// Finds the presses the window library missed: X counts every press, the library shows one only
/// when the button is still down at the start of a frame. The two hear of a press a frame apart
/// at times, so a press is taken as missed only when it is still unmatched a frame later, and
/// never while the button is down: a press the library did see is never tapped twice.
/// </summary>
public sealed class ShortTaps
{
    private int _unmatched;
    private bool _unmatchedLastFrame;

    /// <summary>
    /// One frame: presses X counted, whether the library saw a press, whether the button is down
    /// now and was last frame. True when a whole tap went by unseen and should be played now.
    /// </summary>
    public bool Frame(int xPresses, bool libraryPressed, bool down, bool wasDown)
    {
        _unmatched = Math.Clamp(_unmatched + xPresses - (libraryPressed ? 1 : 0), -2, 2);
        bool tap = _unmatched > 0 && _unmatchedLastFrame && !down && !wasDown;
        if (tap) _unmatched--;
        _unmatchedLastFrame = _unmatched > 0;
        return tap;
    }

    /// <summary>Forgets what came while the window was away or the pointer outside it.</summary>
    public void Reset() => (_unmatched, _unmatchedLastFrame) = (0, false);
}
