/*
 * Checks the two limits that stop the log file, its own size and the free disk space, by writing
 * to a StringWriter and supplying the free space through a delegate.
 */
using Pizzeria.Desktop;

namespace Pizzeria.Desktop.Tests;

public class CappedLogFileTests
{
    [Fact]
    public void The_log_stops_once_at_10_MiB_saying_so()
    {
        var inner = new StringWriter();
        var log = new CappedLogFile(inner, () => long.MaxValue);
        var line = new string('x', 1023);
        // Each line is 1024 characters with a one-character newline, so the loop offers about 11
        // MiB and many lines arrive after the stop.
        for (int i = 0; i < 11 * 1024; i++) log.WriteLine(line);
        Assert.True(log.Stopped);
        var text = inner.ToString();
        Assert.InRange(text.Length, CappedLogFile.MaxBytes - 2048, CappedLogFile.MaxBytes + 200);
        Assert.EndsWith("log: no more lines are written to this file: it has reached 10 MiB" + Environment.NewLine, text);
    }

    [Fact]
    public void The_log_stops_when_the_disk_has_less_than_1_MiB_free()
    {
        var inner = new StringWriter();
        long free = 5 << 20;
        var log = new CappedLogFile(inner, () => free);
        log.WriteLine("first");
        // The delegate reads this variable anew, so the disk seems to fill between two writes.
        free = 512 << 10;
        for (int i = 0; i < 100; i++) log.WriteLine(new string('y', 500));
        Assert.True(log.Stopped);
        Assert.Contains("less than 1 MiB is free", inner.ToString());
        Assert.True(inner.ToString().Length < 40_000);
    }
}
