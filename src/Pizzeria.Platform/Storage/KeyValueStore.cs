using Pizzeria.Platform.Services;
using Pizzeria.Platform.Timing;

namespace Pizzeria.Platform.Storage;

/// <summary>
/// The player's stored progress: ints and strings by key, kept in one text file in a folder.
/// Children lose nothing to a crash, a kill or a power cut: a save writes a new file beside the
/// old one, makes it durable, keeps the old one as a backup and only then swaps the new one in.
/// Loading takes the first of progress.txt, its backup and an unfinished new file whose checksum
/// holds; damaged files are kept aside, never deleted. Nothing here throws at the game over disk
/// trouble: a failed save is logged and tried again on the next Flush.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    public const string MainFileName = "progress.txt";
    private const string BackupSuffix = ".bak";
    private const string TempSuffix = ".tmp";
    private const string LockFileName = ".lock";

    private enum Mode { Memory, ReadOnly, Writable }

    private readonly object _gate = new();
    private readonly SortedDictionary<string, StoreEntry> _entries;
    private readonly Log _log;
    private readonly IWallClock _clock;
    private readonly Mode _mode;
    private readonly string? _folder;
    private FolderLock? _lock;
    private bool _dirty;
    // progress.txt is one we loaded or wrote, so it may become the backup. A damaged or unreadable
    // one must be kept aside instead, or it would push the good backup out.
    private bool _mainIsOurs;
    // The unfinished new file was the only good copy; it must become progress.txt before a save
    // starts writing a fresh one over it.
    private bool _onlyCopyIsTemp;
    private bool _saveFailing;
    private Func<string, bool>? _isKnown;
    public const long BloatedBytes = 1 << 20;
    public const int BloatedUnknownKeys = 10_000;
    private bool _disposed;

    private KeyValueStore(Mode mode, string? folder, Log log, IWallClock? clock = null)
    {
        _mode = mode;
        _folder = folder;
        _log = log;
        _clock = clock ?? new FixedWallClock();
        _entries = new SortedDictionary<string, StoreEntry>(StringComparer.Ordinal);
    }

    /// <summary>
    /// Opens the folder for the running game, holding it against a second copy. The wall clock
    /// dates the damaged files it keeps aside (a fixed one when none is given).
    /// </summary>
    /// <exception cref="StoreLockedException">Another running copy holds the folder.</exception>
    /// <remarks>
    /// With the keys the game knows (isKnown), a file bloated far past anything the game writes
    /// (more than 1 MiB, or more than 10,000 keys it does not know) is kept aside once and only the
    /// known keys are kept: such a file would be rewritten at every save, slowing every screen change.
    /// </remarks>
    public static KeyValueStore Open(string folder, Log log, IWallClock? clock = null, Func<string, bool>? isKnown = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        string full = Path.GetFullPath(folder);
        var store = new KeyValueStore(Mode.Writable, full, log, clock) { _isKnown = isKnown };
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"store: cannot create the progress folder {full}: {e.Message}");
        }
        store.TakeLock();
        store.Load();
        return store;
    }

    /// <summary>Reads the folder without taking it or changing a single file (for looking at progress).</summary>
    public static KeyValueStore OpenReadOnly(string folder, Log log)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        var store = new KeyValueStore(Mode.ReadOnly, Path.GetFullPath(folder), log);
        store.Load();
        return store;
    }

    /// <summary>A store that lives only in memory.</summary>
    public static KeyValueStore InMemory() => new(Mode.Memory, null, Log.Null());

    /// <summary>The progress file, or null for a store in memory.</summary>
    public string? FilePath => _folder == null ? null : Path.Combine(_folder, MainFileName);

    /// <summary>The file the progress came from when opened; null when it started from defaults.</summary>
    internal string? LoadedFrom { get; private set; }

    public bool IsDirty { get { lock (_gate) return _dirty; } }

    /// <summary>The last save failed (the folder cannot be written: read-only, full, no folder at all).</summary>
    public bool CannotSave { get { lock (_gate) return _saveFailing; } }

    /// <summary>Every stored key, in ordinal order.</summary>
    public IReadOnlyList<string> Keys { get { lock (_gate) return _entries.Keys.ToArray(); } }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _entries.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _entries.TryGetValue(key, out var e) && e.Type == StoreEntry.IntType ? e.Number : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _entries.TryGetValue(key, out var e) && e.Type == StoreEntry.StringType ? e.Text : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_entries.TryGetValue(key, out var e) && e.Type == StoreEntry.IntType && e.Number == value) return;
            _entries[key] = StoreEntry.OfInt(value);
            _dirty = true;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            if (_entries.TryGetValue(key, out var e) && e.Type == StoreEntry.StringType && e.Text == value) return;
            _entries[key] = StoreEntry.OfString(value);
            _dirty = true;
        }
    }

    /// <summary>Forgets a key, so it reads its default again.</summary>
    public void Remove(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            if (_entries.Remove(key)) _dirty = true;
    }

    /// <summary>
    /// The value as text: an int in invariant digits, a string as it is. An entry of a type this
    /// version does not know gives its text as written in the file.
    /// </summary>
    public bool TryGetRaw(string key, out string raw)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_entries.TryGetValue(key, out var e)) { raw = e.Text; return true; }
            raw = "";
            return false;
        }
    }

    /// <summary>
    /// Saves when there are changes. True when saved or nothing needed saving; false when the save
    /// failed (logged; the changes stay and the next call tries again) or the store is read-only.
    /// </summary>
    public bool Flush()
    {
        lock (_gate)
        {
            if (!_dirty) return true;
            switch (_mode)
            {
                case Mode.Memory:
                    _dirty = false;
                    return true;
                case Mode.ReadOnly:
                    return false;
            }
            if (_disposed)
            {
                _log.Warn("store: a change came after the store was closed and is not saved");
                return false;
            }
            return Save();
        }
    }

    /// <summary>Saves what is left and lets go of the folder.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            Flush();
            _disposed = true;
            _lock?.Dispose();
            _lock = null;
        }
    }

    // ---------- saving ----------

    private string MainPath => Path.Combine(_folder!, MainFileName);
    private string BackupPath => MainPath + BackupSuffix;
    private string TempPath => MainPath + TempSuffix;

    private bool Save()
    {
        byte[] data = ProgressFile.Write(_entries);
        try
        {
            Directory.CreateDirectory(_folder!);
            ClearTheWay();

            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                fs.Write(data);
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(MainPath)) File.Move(MainPath, BackupPath, overwrite: true);
            File.Move(TempPath, MainPath, overwrite: true);
            _mainIsOurs = true;
            DirectorySync.Flush(_folder!);

            _dirty = false;
            if (_saveFailing)
            {
                _saveFailing = false;
                _log.Info($"store: progress saved to {MainPath} again");
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _saveFailing = true;
            _log.Error($"store: could not save progress to {MainPath} ({e.Message}); will try again on the next save");
            return false;
        }
    }

    /// <summary>Gets damaged files and a lone good unfinished file out of the way of a save.</summary>
    private void ClearTheWay()
    {
        // An empty new file is what a save killed at its start leaves, and a link or pipe there
        // must not be written through: either way it holds nothing, so it goes.
        var tmp = new FileInfo(TempPath);
        if (tmp.LinkTarget != null || tmp.Exists && tmp.Length == 0) File.Delete(TempPath);
        foreach (string path in new[] { TempPath, BackupPath, MainPath })
            if (NotARegularFile(path) is { } odd) SetAside(path, odd);
        if (!_mainIsOurs && File.Exists(MainPath))
        {
            SetAside(MainPath, "it could not be used when the game started");
        }
        if (_onlyCopyIsTemp)
        {
            File.Move(TempPath, MainPath, overwrite: false);
            _onlyCopyIsTemp = false;
            _mainIsOurs = true;
            DirectorySync.Flush(_folder!);
        }
    }

    /// <summary>Renames a damaged file to progress.txt.bad-&lt;time&gt; so nobody's progress is ever deleted.</summary>
    private void SetAside(string path, string problem)
    {
        string stamp = _clock.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{MainPath}.bad-{stamp}";
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++)
            target = $"{MainPath}.bad-{stamp}-{n}";
        if (Directory.Exists(path) && new FileInfo(path).LinkTarget == null) Directory.Move(path, target);
        else File.Move(path, target, overwrite: false); // a link moves as the link itself
        _log.Warn($"store: {Path.GetFileName(path)} is damaged ({problem}); kept aside as {Path.GetFileName(target)}");
    }

    /// <summary>
    /// Why the entry at the path is no progress file of ours (a folder, a link, a pipe or device),
    /// or null when it is a regular file or nothing at all. Such an entry is never read (a pipe
    /// would hang the start, a device never ends) and never written through (a link would
    /// send a save outside the folder).
    /// </summary>
    internal static string? NotARegularFile(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return "a link, not a file";
        if (Directory.Exists(path)) return "a folder, not a file";
        if (!info.Exists) return null;
        // Pipes and devices report no length and a file of ours always has a few lines, so an
        // empty entry is set aside unread: reading a pipe would hang the start.
        if (info.Length == 0) return "empty (or a pipe or device)";
        return null;
    }

    // ---------- opening ----------

    private void TakeLock()
    {
        string path = Path.Combine(_folder!, LockFileName);
        _lock = FolderLock.Take(_folder!, path, _log.Warn);
        // A folder that takes no file takes no save either; the game still runs, and says so at each save.
        if (_lock == null) _log.Error($"store: cannot lock {path}: the folder takes no new files; going on without the lock");
    }

    private void Load()
    {
        // An unfinished new file that checks out was written after the backup was made, so it
        // comes before it: the newest complete copy wins.
        string[] candidates = [MainPath, TempPath, BackupPath];
        bool sawDamaged = false;
        bool sawUnreadable = false;
        foreach (string path in candidates)
        {
            string name = Path.GetFileName(path);
            if (NotARegularFile(path) is { } odd)
            {
                sawDamaged = true;
                if (_mode == Mode.ReadOnly) { _log.Warn($"store: {name} is {odd}; left as it is"); continue; }
                try { SetAside(path, odd); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    _log.Error($"store: {name} is {odd} and could not be kept aside ({e.Message})");
                }
                continue;
            }
            if (!File.Exists(path)) continue;
            SortedDictionary<string, StoreEntry>? entries;
            string problem;
            try
            {
                var info = new FileInfo(path);
                if (info.Length > ProgressFile.MaxBytes)
                {
                    entries = null;
                    problem = $"{info.Length} bytes is far too big";
                }
                else
                {
                    entries = ProgressFile.TryRead(File.ReadAllBytes(path), out problem);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                sawUnreadable = true;
                _log.Error($"store: cannot read {path} ({e.Message})");
                continue;
            }

            if (entries != null)
            {
                Adopt(path, entries, new FileInfo(path).Length);
                return;
            }

            sawDamaged = true;
            if (_mode == Mode.ReadOnly)
            {
                _log.Warn($"store: {name} is damaged ({problem}); left as it is");
                continue;
            }
            try { SetAside(path, problem); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Error($"store: {name} is damaged ({problem}) and could not be kept aside ({e.Message})");
            }
        }

        if (sawDamaged || sawUnreadable)
            _log.Warn($"store: no usable progress in {_folder}; starting from the beginning");
        else
            _log.Info($"store: no progress saved in {_folder} yet; starting fresh");
    }

    private void Adopt(string path, SortedDictionary<string, StoreEntry> entries, long length)
    {
        if (_mode == Mode.Writable && _isKnown is { } known)
        {
            int unknown = entries.Keys.Count(k => !known(k));
            if (length > BloatedBytes || unknown > BloatedUnknownKeys)
            {
                var kept = entries.Where(e => known(e.Key)).ToList();
                try { SetAside(path, $"{length} bytes and {unknown} keys the game does not know, far more than it ever writes"); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    _log.Error($"store: {Path.GetFileName(path)} could not be kept aside ({e.Message})");
                }
                foreach (var (key, entry) in kept) _entries[key] = entry;
                LoadedFrom = path;
                _mainIsOurs = true;
                _dirty = true;
                _log.Warn($"store: kept the {kept.Count} keys the game knows of the {entries.Count} in {Path.GetFileName(path)}");
                return;
            }
        }
        foreach (var (key, entry) in entries) _entries[key] = entry;
        LoadedFrom = path;
        string name = Path.GetFileName(path);
        if (path == MainPath)
        {
            _mainIsOurs = true;
            _log.Info($"store: progress loaded from {path} ({entries.Count} entries)");
            return;
        }
        _log.Warn($"store: progress restored from {name} ({entries.Count} entries)");
        if (path != TempPath) return;

        _onlyCopyIsTemp = true;
        if (_mode != Mode.Writable) return;
        try { ClearTheWay(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"store: could not move {name} into place yet ({e.Message}); the next save tries again");
        }
    }
}
