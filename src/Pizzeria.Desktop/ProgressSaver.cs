using Pizzeria.Platform.Timing;

namespace Pizzeria.Desktop;

/// <summary>
/// Gets stored progress to the disk about a second after it changed, so a kill or a power cut
/// loses at most that second. A burst of changes is one save, and the save runs off the frame
/// thread so writing and syncing the file never holds up a frame.
/// </summary>
public sealed class ProgressSaver
{
    public static readonly long Delay = Ticks.FromSeconds(1);

    private readonly Func<bool> _isDirty;
    private readonly Action _save;
    private long _dirtySince = -1;
    private Task _running = Task.CompletedTask;

    public ProgressSaver(Func<bool> isDirty, Action save)
    {
        _isDirty = isDirty;
        _save = save;
    }

    /// <summary>Called every frame with the real time in ticks; true when it started a save.</summary>
    public bool Tick(long now)
    {
        if (!_isDirty()) { _dirtySince = -1; return false; }
        if (_dirtySince < 0) _dirtySince = now;
        if (now - _dirtySince < Delay || !_running.IsCompleted) return false;
        _dirtySince = -1;
        _running = Task.Run(_save);
        return true;
    }

    /// <summary>Waits for a save in progress (before the final save at exit).</summary>
    public void Wait() => _running.Wait();
}
