using System.Security.Cryptography;
using System.Text;
using Pizzeria.Platform.Services;

namespace Pizzeria.Platform.Tests.Storage;

/// <summary>A fresh folder for one test, removed afterwards, with helpers to poke at its files.</summary>
internal sealed class StoreTestFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("pizzeria-store-").FullName;

    public string Main => File("progress.txt");
    public string Backup => File("progress.txt.bak");
    public string Temp => File("progress.txt.tmp");

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string[] BadFiles() =>
        Directory.GetFileSystemEntries(Path, "progress.txt.bad-*").OrderBy(f => f, StringComparer.Ordinal).ToArray();

    /// <summary>Every file name and its bytes, to show that nothing changed.</summary>
    public SortedDictionary<string, string> Snapshot()
    {
        var all = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (string f in Directory.GetFileSystemEntries(Path))
            all[System.IO.Path.GetFileName(f)] = Directory.Exists(f) ? "<folder>" : Convert.ToHexString(System.IO.File.ReadAllBytes(f));
        return all;
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>A file as the store writes it, but with any body text, checksum made to fit.</summary>
    public static byte[] WithChecksum(string body)
    {
        byte[] b = Encoding.UTF8.GetBytes(body);
        string sum = Convert.ToHexStringLower(SHA256.HashData(b));
        return [.. b, .. Encoding.ASCII.GetBytes($"sha256 {sum}\n")];
    }
}

/// <summary>A log that remembers its lines, so tests can check what was warned about.</summary>
internal sealed class RecordingLog
{
    public Log Log { get; } = Log.Null();
    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    public RecordingLog() => Log.AddListener((level, text) => { lock (Lines) Lines.Add((level, text)); });

    public IEnumerable<string> At(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Text);
}
