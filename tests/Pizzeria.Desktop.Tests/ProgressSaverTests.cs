/*
 * Drives the saver with made-up clock values, so its delay is tested without waiting for it. Tick
 * returns true only when it starts a save, which runs apart from the caller; Wait must come before
 * the save's effects are checked.
 */
using Pizzeria.Platform.Timing;

namespace Pizzeria.Desktop.Tests;

public class ProgressSaverTests
{
    [Fact]
    public void A_burst_of_changes_is_one_save_about_a_second_after_the_first()
    {
        bool dirty = false;
        int saves = 0;
        var saver = new ProgressSaver(() => dirty, () => { saves++; dirty = false; });
        long t = 0;
        bool Tick(double seconds) { t = Ticks.FromSeconds(seconds); return saver.Tick(t); }

        Assert.False(Tick(0.5)); // nothing changed: nothing to save
        dirty = true;
        Assert.False(Tick(1.0));
        Assert.False(Tick(1.5));
        Assert.False(Tick(1.99));
        // The second counts from the tick at 1.0 that first saw the change; the ticks between do
        // not push it back.
        Assert.True(Tick(2.0));
        saver.Wait();
        Assert.Equal(1, saves);
        Assert.False(Tick(5.0));
    }

    [Fact]
    public void A_save_still_running_is_not_started_again()
    {
        bool dirty = true;
        using var release = new ManualResetEventSlim();
        int saves = 0;
        var saver = new ProgressSaver(() => dirty, () => { Interlocked.Increment(ref saves); release.Wait(); });
        Assert.False(saver.Tick(0));
        Assert.True(saver.Tick(ProgressSaver.Delay));
        Assert.False(saver.Tick(ProgressSaver.Delay * 3)); // still dirty, but the first save has not finished
        Assert.False(saver.Tick(ProgressSaver.Delay * 5));
        // Must come before Wait, since the save being waited for is itself held up here.
        release.Set();
        saver.Wait();
        Assert.Equal(1, saves);
    }
}
