using System.Text;

namespace Pizzeria.Desktop;

/// <summary>
/// The log file, kept from taking the room a save needs: it stops writing (saying so once) when it
/// passes 10 MiB or when less than 1 MiB is free on its disk. A disk that cannot take a save would
/// otherwise fill up with one ERROR line per save.
/// </summary>
public sealed class CappedLogFile : TextWriter
{
    public const long MaxBytes = 10 << 20;
    public const long MinFreeBytes = 1 << 20;
    // The free room is looked at every so many bytes rather than at every line.
    private const long CheckEvery = 16 << 10;

    private readonly TextWriter _inner;
    private readonly Func<long> _freeBytes;
    private long _written, _sinceCheck = CheckEvery;
    private bool _stopped;

    public CappedLogFile(TextWriter inner, Func<long> freeBytes)
    {
        _inner = inner;
        _freeBytes = freeBytes;
    }

    /// <summary>The free room on the disk that holds the file (long.MaxValue when it cannot be told).</summary>
    public static Func<long> FreeRoomOf(string file) => () =>
    {
        try { return new DriveInfo(Path.GetDirectoryName(Path.GetFullPath(file))!).AvailableFreeSpace; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return long.MaxValue; }
    };

    public bool Stopped => _stopped;
    public override Encoding Encoding => _inner.Encoding;

    public override void Write(char value) => Write(value.ToString());

    public override void Write(string? value)
    {
        if (_stopped || string.IsNullOrEmpty(value)) return;
        long bytes = Encoding.UTF8.GetByteCount(value);
        _sinceCheck += bytes;
        string? why = null;
        if (_written + bytes > MaxBytes) why = $"it has reached {MaxBytes >> 20} MiB";
        else if (_sinceCheck >= CheckEvery)
        {
            _sinceCheck = 0;
            if (_freeBytes() < MinFreeBytes) why = "less than 1 MiB is free on its disk";
        }
        if (why != null)
        {
            _stopped = true;
            _inner.WriteLine($"log: no more lines are written to this file: {why}");
            _inner.Flush();
            return;
        }
        _inner.Write(value);
        _written += bytes;
    }

    public override void WriteLine(string? value) => Write(value + NewLine);

    public override void Flush() => _inner.Flush();

    protected override void Dispose(bool disposing)
    {
        if (disposing) _inner.Dispose();
        base.Dispose(disposing);
    }
}
