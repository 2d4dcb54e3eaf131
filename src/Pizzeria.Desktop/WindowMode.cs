namespace Pizzeria.Desktop;

/// <summary>
/// Whether the window should be full screen: as stored in the grown-ups' setting, except that
/// --fullscreen or --windowed wins for its launch. A change of the stored setting (the corner)
/// is followed; F11 flips the window and becomes the stored setting.
/// </summary>
public sealed class WindowMode(bool? launchOption, int stored)
{
    private int _lastStored = stored;

    public bool FullScreen { get; private set; } = launchOption ?? stored == 1;

    /// <summary>Looks at the stored setting; follows it only when it has changed since last seen.</summary>
    public void Saw(int stored)
    {
        if (stored == _lastStored) return;
        _lastStored = stored;
        FullScreen = stored == 1;
    }

    /// <summary>F11: the other mode; returns the value to store.</summary>
    public int Flip()
    {
        FullScreen = !FullScreen;
        _lastStored = FullScreen ? 1 : 0;
        return _lastStored;
    }
}
