using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.IO.Compression;
using Pizzeria.Platform;
using Pizzeria.Platform.Services;

namespace Pizzeria.Desktop.Rendering;

/// <summary>
/// Rasters of the pictures kept on disk between runs, so a launch draws without reading any SVG.
/// A file is named by a hash of its SVG's bytes and the pixel size it was wanted at, so a changed
/// picture is never drawn from an old raster. Folders are read in order; new rasters go to the
/// first one that can be written (the program's own, or the user's cache folder where the
/// program's is read-only). Each file is a small header and the pixels compressed with zlib: the
/// game's flat colours shrink about twenty-fold, and come back faster than the disk reads them raw.
/// </summary>
public sealed class PictureStore
{
    public const string FolderName = "picture-cache";
    private const uint Magic = 0x5A50_5A50; // "PZPZ"
    private const int HeaderBytes = 12;
    // Rasters of an older layout (uncompressed), removed when the cache is filled.
    private const string OldExtension = ".px";
    private const string Extension = ".pxz";

    private readonly string _artRoot;
    private readonly string[] _folders;
    private readonly ConcurrentDictionary<string, string?> _hashes = new();
    // hash -> the sizes on disk and their files
    private readonly Dictionary<string, List<(int W, int H, string File)>> _files = new();
    private string? _writeTo;
    private bool _writeChecked;

    public PictureStore(string artRoot, params string[] folders)
    {
        _artRoot = artRoot;
        _folders = folders;
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                foreach (var file in Directory.EnumerateFiles(folder, "*" + Extension))
                    if (Parse(Path.GetFileNameWithoutExtension(file)) is { } k) Index(k.Hash, k.W, k.H, file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>The program's own cache folder, then the user's ($XDG_CACHE_HOME/pizzeria or ~/.cache/pizzeria).</summary>
    public static string[] DefaultFolders(string programDir, Func<string, string?> env)
    {
        var xdg = env("XDG_CACHE_HOME");
        var home = env("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var user = !string.IsNullOrEmpty(xdg) ? Path.Combine(xdg, "pizzeria") : Path.Combine(home, ".cache", "pizzeria");
        return new[] { Path.Combine(programDir, FolderName), Path.Combine(user, FolderName) };
    }

    /// <summary>The folder new rasters are written to, or null when none can be written.</summary>
    public string? WriteFolder
    {
        get
        {
            lock (_files)
            {
                if (_writeChecked) return _writeTo;
                _writeChecked = true;
                foreach (var folder in _folders)
                {
                    try
                    {
                        Directory.CreateDirectory(folder);
                        var probe = Path.Combine(folder, $".probe-{Environment.ProcessId}");
                        File.WriteAllBytes(probe, Array.Empty<byte>());
                        File.Delete(probe);
                        return _writeTo = folder;
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                }
                return null;
            }
        }
    }

    /// <summary>The raster of a picture at exactly that size, or null when there is none (or it does not read).</summary>
    public RasterPixels? Load(string id, int width, int height)
    {
        var file = FileOf(id, width, height);
        return file == null ? null : Read(file);
    }

    /// <summary>Whether there is a raster of the picture at exactly that size.</summary>
    public bool Has(string id, int width, int height) => FileOf(id, width, height) != null;

    /// <summary>The size on disk nearest to the one wanted (larger preferred), if any.</summary>
    public (int W, int H)? Nearest(string id, int width, int height)
    {
        if (HashOf(id) is not { } hash) return null;
        lock (_files)
        {
            if (!_files.TryGetValue(hash, out var sizes) || sizes.Count == 0) return null;
            (int, int)? best = null;
            double bestScore = double.MaxValue;
            foreach (var (w, h, _) in sizes)
            {
                double ratio = (double)w / width;
                double score = ratio >= 1 ? ratio - 1 : (1 / ratio - 1) * 2;
                if (score < bestScore) { bestScore = score; best = (w, h); }
            }
            return best;
        }
    }

    /// <summary>Keeps a raster for later runs; a store that cannot be written keeps nothing, quietly.</summary>
    public void Save(string id, int width, int height, RasterPixels pixels)
    {
        if (HashOf(id) is not { } hash || WriteFolder is not { } folder) return;
        var file = Path.Combine(folder, $"{hash}-{width}x{height}{Extension}");
        var temp = file + $".{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                Span<byte> header = stackalloc byte[HeaderBytes];
                BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], pixels.Width);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], pixels.Height);
                stream.Write(header);
                using var packed = new ZLibStream(stream, CompressionLevel.Optimal);
                packed.Write(pixels.Bytes);
            }
            File.Move(temp, file, overwrite: true);
            lock (_files) Index(hash, width, height, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception) { }
        }
    }

    /// <summary>Reads the SVGs' hashes again when next needed (their files may have changed).</summary>
    public void Forget() => _hashes.Clear();

    /// <summary>A hash of the picture's SVG file, or null when it cannot be read.</summary>
    public string? HashOf(string id) => _hashes.TryGetValue(id, out var known) ? known : _hashes.GetOrAdd(id, key =>
    {
        try
        {
            if (AssetFile.Read(Path.Combine(_artRoot, key + ".svg"), AssetFile.PictureCap, out _) is not { } bytes) return null;
            // FNV-1a over the bytes, with the length: plenty to tell versions of one picture apart.
            ulong h = 14695981039346656037;
            foreach (var b in bytes) h = (h ^ b) * 1099511628211;
            return $"{h:x16}{bytes.Length:x}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    });

    /// <summary>
    /// Rasterises every picture of the catalogue at its own size times the scale (window pixels per
    /// world unit), and the sizes given (id, width, height), into the written folder, skipping those
    /// already there, and removes rasters of pictures that have changed or gone. Returns how many
    /// were made.
    /// </summary>
    public int Fill(SvgRaster raster, IEnumerable<string> pictures, Func<string, (float W, float H)?> nativeSize, float pixelsPerUnit, Log log,
        IEnumerable<(string Id, int W, int H)>? sizes = null)
    {
        if (WriteFolder is not { } folder) { log.Warn("picture cache: no folder can be written"); return 0; }
        var wanted = new HashSet<string>();
        var jobs = new HashSet<(string Id, int W, int H)>(sizes ?? Array.Empty<(string, int, int)>());
        foreach (var id in pictures)
        {
            if (HashOf(id) is not { } hash) continue;
            wanted.Add(hash);
            if (nativeSize(id) is not { } n) continue;
            jobs.Add((id, RasterSize.Bucket(n.W * pixelsPerUnit, n.W * pixelsPerUnit), RasterSize.Bucket(n.H * pixelsPerUnit, n.H * pixelsPerUnit)));
        }
        int made = 0;
        Parallel.ForEach(jobs, job =>
        {
            var (id, w, h) = job;
            if (FileOf(id, w, h) != null || HashOf(id) == null) return;
            RasterPixels? pixels = null;
            try { pixels = raster.Rasterise(id, w, h); }
            catch (Exception e) { log.Warn($"picture {id}: {e.Message}"); }
            if (pixels == null) return;
            using (var kept = Flat.Shrink(pixels)) Save(id, w, h, kept);
            Interlocked.Increment(ref made);
        });
        foreach (var file in Directory.EnumerateFiles(folder, "*" + OldExtension).ToArray())
            try { File.Delete(file); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        foreach (var file in Directory.EnumerateFiles(folder, "*" + Extension).ToArray())
            if (Parse(Path.GetFileNameWithoutExtension(file)) is { } k && !wanted.Contains(k.Hash))
                try { File.Delete(file); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return made;
    }

    private string? FileOf(string id, int width, int height)
    {
        if (HashOf(id) is not { } hash) return null;
        lock (_files)
        {
            if (!_files.TryGetValue(hash, out var sizes)) return null;
            foreach (var (w, h, file) in sizes)
                if (w == width && h == height) return file;
            return null;
        }
    }

    private void Index(string hash, int w, int h, string file)
    {
        if (!_files.TryGetValue(hash, out var sizes)) _files[hash] = sizes = new();
        sizes.RemoveAll(s => s.W == w && s.H == h);
        sizes.Add((w, h, file));
    }

    private static (string Hash, int W, int H)? Parse(string name)
    {
        int dash = name.LastIndexOf('-'), x = name.LastIndexOf('x');
        if (dash <= 0 || x < dash) return null;
        return int.TryParse(name.AsSpan(dash + 1, x - dash - 1), out var w) && int.TryParse(name.AsSpan(x + 1), out var h) && w > 0 && h > 0
            ? (name[..dash], w, h) : null;
    }

    private static RasterPixels? Read(string file)
    {
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (stream.Length < HeaderBytes) return null;
            stream.ReadExactly(header);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic) return null;
            int w = BinaryPrimitives.ReadInt32LittleEndian(header[4..]), h = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            if (w <= 0 || h <= 0 || w > RasterSize.Max || h > RasterSize.Max) return null;
            // Unpacked outside the managed heap: each raster is only uploaded, then given back at once.
            var pixels = RasterPixels.Unmanaged(w, h);
            try
            {
                using var packed = new ZLibStream(stream, CompressionMode.Decompress);
                packed.ReadExactly(pixels.Bytes);
                // Exactly the pixels the header names, nothing after them.
                if (packed.ReadByte() >= 0) throw new InvalidDataException("more bytes than pixels");
            }
            catch
            {
                pixels.Dispose();
                throw;
            }
            return pixels;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { return null; }
    }
}
