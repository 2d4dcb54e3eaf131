using System.Collections.Concurrent;
using System.Diagnostics;
using System.Threading.Channels;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Services;
using Raylib_cs;

namespace Pizzeria.Desktop.Rendering;

/// <summary>
/// The GPU textures of the pictures, by picture and pixel size. Rasterising happens on worker
/// threads; uploading to the GPU on the main thread, a few milliseconds' worth per frame. A picture
/// wanted at a size that is not ready yet is drawn from the nearest size already there (and the
/// right one is ordered); only a picture with no texture at all is rasterised on the spot.
/// </summary>
public sealed class PictureCache : IDisposable
{
    private readonly record struct Key(string Id, int Width, int Height);
    private readonly record struct Job(Key Key, int Generation);
    private readonly record struct Done(Key Key, RasterPixels? Pixels, int Generation, string? Error);

    private sealed class Entry
    {
        public Texture2D Texture;
        public long LastUsed;
        public bool Keep;
    }

    // A size not drawn for this many frames is given back to the GPU.
    private const long EvictAfterFrames = 600;
    private const double UploadBudgetMs = 4.0;

    private readonly Log _log;
    private readonly Dictionary<Key, Entry> _entries = new();
    private readonly Dictionary<string, List<Key>> _sizesOf = new();
    private readonly HashSet<Key> _ordered = new();
    private readonly HashSet<Key> _keep = new();
    private readonly Channel<Job> _jobs = Channel.CreateUnbounded<Job>();
    private readonly ConcurrentQueue<Done> _done = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task[] _workers;
    private readonly Stopwatch _uploadClock = new();
    private SvgRaster _raster;
    private SvgPictureCatalog _catalog;
    private readonly string _artRoot;
    private int _generation;
    private long _frame;
    private Texture2D _placeholder, _white;
    private bool _disposed;

    public PictureCache(string artRoot, Log log)
    {
        _artRoot = artRoot;
        _log = log;
        _raster = new SvgRaster(artRoot);
        _catalog = new SvgPictureCatalog(artRoot);
        _placeholder = Upload(SvgRaster.Placeholder());
        var white = new RasterPixels(4, 4, Enumerable.Repeat((byte)255, 4 * 4 * 4).ToArray());
        _white = Upload(white);
        int workers = Math.Clamp(Environment.ProcessorCount - 1, 1, 8);
        _workers = Enumerable.Range(0, workers).Select(_ => Task.Run(WorkAsync)).ToArray();
    }

    /// <summary>The catalogue of pictures on disk (also the world's).</summary>
    public SvgPictureCatalog Catalog => _catalog;

    public Texture2D Placeholder => _placeholder;
    /// <summary>A plain white texture, for solid shapes drawn through the same path as pictures.</summary>
    public Texture2D White => _white;

    /// <summary>Set when some picture of this frame was drawn from a stand-in size.</summary>
    public bool MissedThisFrame { get; private set; }
    /// <summary>Rasters ordered and not yet on the GPU.</summary>
    public int Outstanding => _ordered.Count;

    /// <summary>
    /// While set, a picture with no texture yet is only ordered from the workers (a dry pass over
    /// the first frame orders all of its pictures at once, so they are rasterised in parallel).
    /// </summary>
    public bool OrderOnly { get; set; }

    /// <summary>Waits until every ordered raster is on the GPU, or the time is up.</summary>
    public void WaitForOrdered(TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (_ordered.Count > 0 && clock.Elapsed < limit)
        {
            while (_done.TryDequeue(out var d))
            {
                if (d.Generation != _generation) continue;
                _ordered.Remove(d.Key);
                if (d.Error != null) _log.Warn($"picture {d.Key.Id}: {d.Error}");
                if (d.Pixels != null && !_entries.ContainsKey(d.Key)) Store(d.Key, d.Pixels);
            }
            if (_ordered.Count > 0) Thread.Sleep(1);
        }
    }

    public void BeginFrame(long frame)
    {
        _frame = frame;
        MissedThisFrame = false;
        UploadFinished();
        if (frame % 120 == 0) Evict();
    }

    /// <summary>
    /// The texture to draw a picture with, wanted at a size in window pixels, and its base size
    /// (its native size at the window's scale) for bucketing. Null when the picture does not exist.
    /// </summary>
    public Texture2D? Get(string id, float wantedW, float wantedH, float baseW, float baseH)
    {
        if (!_catalog.Exists(id))
        {
            _log.AssetMissing("picture", id);
            return null;
        }
        var key = new Key(id, RasterSize.Bucket(wantedW, baseW), RasterSize.Bucket(wantedH, baseH));
        if (_entries.TryGetValue(key, out var hit))
        {
            hit.LastUsed = _frame;
            return hit.Texture;
        }
        var stand = NearestReady(key);
        if (stand != null)
        {
            Order(key);
            MissedThisFrame = true;
            stand.LastUsed = _frame;
            return stand.Texture;
        }
        if (OrderOnly)
        {
            Order(key);
            MissedThisFrame = true;
            return _placeholder;
        }
        // Nothing of this picture yet: draw it now rather than show a hole.
        var pixels = _raster.Rasterise(id, key.Width, key.Height);
        if (pixels == null)
        {
            _log.Warn($"picture {id} could not be read ({_raster.PathOf(id)})");
            return null;
        }
        return Store(key, pixels).Texture;
    }

    /// <summary>Orders every picture on disk at its native size times the window scale.</summary>
    public void Preload(float windowPixelsPerUnit)
    {
        _keep.Clear();
        int ordered = 0;
        foreach (var id in _catalog.All())
        {
            if (!_catalog.TryGetNativeSize(id, out var native)) continue;
            float w = native.X * windowPixelsPerUnit, h = native.Y * windowPixelsPerUnit;
            var key = new Key(id, RasterSize.Bucket(w, w), RasterSize.Bucket(h, h));
            _keep.Add(key);
            if (_entries.TryGetValue(key, out var e)) { e.Keep = true; continue; }
            Order(key);
            ordered++;
        }
        foreach (var (key, e) in _entries) e.Keep = _keep.Contains(key);
        _log.Debug($"pictures: {ordered} ordered in the background at {windowPixelsPerUnit:0.##} px per unit");
    }

    /// <summary>Drops every texture and parsed file; pictures are read from disk again when next drawn.</summary>
    public void Reload()
    {
        _generation++;
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
        _sizesOf.Clear();
        _ordered.Clear();
        _keep.Clear();
        _raster.Forget();
        _raster = new SvgRaster(_artRoot);
        _catalog = new SvgPictureCatalog(_artRoot);
        _log.Info("pictures: cache cleared, reading art from disk again");
    }

    private void Order(Key key)
    {
        if (_ordered.Add(key)) _jobs.Writer.TryWrite(new Job(key, _generation));
    }

    private Entry? NearestReady(Key key)
    {
        if (!_sizesOf.TryGetValue(key.Id, out var sizes) || sizes.Count == 0) return null;
        Entry? best = null;
        double bestScore = double.MaxValue;
        foreach (var k in sizes)
        {
            // Prefer a larger raster (scaled down looks better than scaled up).
            double ratio = (double)k.Width / key.Width;
            double score = ratio >= 1 ? ratio - 1 : (1 / ratio - 1) * 2;
            if (score < bestScore) { bestScore = score; best = _entries[k]; }
        }
        return best;
    }

    private async Task WorkAsync()
    {
        try
        {
            while (await _jobs.Reader.WaitToReadAsync(_stop.Token).ConfigureAwait(false))
            {
                while (_jobs.Reader.TryRead(out var job))
                {
                    if (_stop.IsCancellationRequested) return;
                    if (job.Generation != Volatile.Read(ref _generation)) continue;
                    RasterPixels? pixels = null;
                    string? error = null;
                    try { pixels = _raster.Rasterise(job.Key.Id, job.Key.Width, job.Key.Height); }
                    catch (Exception e) { error = e.Message; }
                    // The log is written on the main thread only.
                    _done.Enqueue(new Done(job.Key, pixels, job.Generation, error));
                }
            }
        }
        catch (OperationCanceledException) { }
    }

    private void UploadFinished()
    {
        _uploadClock.Restart();
        while (_uploadClock.Elapsed.TotalMilliseconds < UploadBudgetMs && _done.TryDequeue(out var d))
        {
            if (d.Generation != _generation) continue;
            _ordered.Remove(d.Key);
            if (d.Error != null) _log.Warn($"picture {d.Key.Id}: {d.Error}");
            if (d.Pixels == null || _entries.ContainsKey(d.Key)) continue;
            Store(d.Key, d.Pixels);
        }
    }

    private Entry Store(Key key, RasterPixels pixels)
    {
        var e = new Entry { Texture = Upload(pixels), LastUsed = _frame, Keep = _keep.Contains(key) };
        _entries[key] = e;
        if (!_sizesOf.TryGetValue(key.Id, out var sizes)) _sizesOf[key.Id] = sizes = new List<Key>();
        sizes.Add(key);
        return e;
    }

    private void Evict()
    {
        List<Key>? gone = null;
        foreach (var (key, e) in _entries)
            if (!e.Keep && _frame - e.LastUsed > EvictAfterFrames) (gone ??= new()).Add(key);
        if (gone == null) return;
        foreach (var key in gone)
        {
            Raylib.UnloadTexture(_entries[key].Texture);
            _entries.Remove(key);
            _sizesOf[key.Id].Remove(key);
        }
    }

    public static unsafe Texture2D Upload(RasterPixels pixels)
    {
        fixed (byte* data = pixels.Rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = data, Width = pixels.Width, Height = pixels.Height, Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _stop.Cancel();
        _jobs.Writer.TryComplete();
        try { Task.WaitAll(_workers, TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
        Raylib.UnloadTexture(_placeholder);
        Raylib.UnloadTexture(_white);
    }
}
