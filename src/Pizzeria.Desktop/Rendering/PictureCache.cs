using System.Collections.Concurrent;
using System.Diagnostics;
using System.Threading.Channels;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Services;
using Raylib_cs;

namespace Pizzeria.Desktop.Rendering;

/// <summary>
/// The GPU textures of the pictures, by picture and pixel size, loaded when a screen first draws
/// them and given back once no screen has drawn them for a while. A raster kept on disk (see
/// PictureStore) is read at once; others are rasterised on worker threads and kept on disk for the
/// next run, and uploaded on the main thread, a few milliseconds' worth per frame. A picture wanted
/// at a size that is not ready yet is drawn from the nearest size there (and the right one is
/// ordered); only a picture with nothing at all is rasterised on the spot. The time the main
/// thread spends loading is counted (BlockedTicks) so the host can keep it out of game time.
/// </summary>
public sealed class PictureCache : IDisposable
{
    private readonly record struct Key(string Id, int Width, int Height);
    private readonly record struct Job(Key Key, int Generation);
    private readonly record struct Done(Key Key, RasterPixels? Pixels, int Generation, string? Error);

    private sealed class Entry
    {
        public Sprite Sprite;
        public long LastUsed;
    }

    // A size not drawn for this many frames is given back to the GPU.
    private const long EvictAfterFrames = 180;
    private const double UploadBudgetMs = 4.0;
    // A size drawn from a stand-in this many frames running is rasterised (see WantedAWhile).
    private const long RasteriseAfterFrames = 30;

    private readonly Log _log;
    private readonly Dictionary<Key, Entry> _entries = new();
    private readonly Dictionary<string, List<Key>> _sizesOf = new();
    // Pictures whose last raster had no see-through pixel; they stay known when their textures go.
    private readonly HashSet<string> _opaque = new();
    private readonly HashSet<Key> _ordered = new();
    // Sizes drawn from a raster close enough to them (see CloseEnough), and which one. Room is
    // made up front for this and the sizes standing in: a screen adds to them in play (a picture
    // swelling or bouncing), where growing a table would be garbage.
    private const int SizesInPlay = 256;
    private readonly Dictionary<Key, Key> _close = new(SizesInPlay);
    // Ordered by a dry pass with nothing to draw in the meantime: waited for.
    private readonly HashSet<Key> _urgent = new();
    // Ordered by a dry pass: sent to the workers once the last screen's textures are given back.
    private readonly List<Key> _heldBack = new();
    // Rasters read or made and not yet taken in by the main thread: workers wait beyond this many,
    // so a screen's pictures never pile up in memory waiting for their turn to be uploaded.
    private const int RastersInFlight = 2;
    private readonly SemaphoreSlim _inFlight = new(RastersInFlight);
    // Sizes drawn from a stand-in: the first and last frame of the run of frames they were wanted on.
    private readonly Dictionary<Key, (long First, long Last)> _standingIn = new(SizesInPlay);
    private readonly Channel<Job> _jobs = Channel.CreateUnbounded<Job>();
    private readonly ConcurrentQueue<Done> _done = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task[] _workers;
    private readonly Stopwatch _uploadClock = new();
    private readonly Stopwatch _blocked = new();
    private readonly PictureStore? _store;
    // Rasters up to 128 pixels each way share atlas pages (none with a pretend GPU).
    private readonly PictureAtlas? _atlas;
    private readonly Func<RasterPixels, Texture2D> _upload;
    private readonly Action<Texture2D> _unload;
    private SvgRaster _raster;
    private SvgPictureCatalog _catalog;
    private readonly string _artRoot;
    private int _generation;
    private long _frame;
    private Texture2D? _placeholder;
    private Texture2D? _white;
    private bool _disposed;

    public PictureCache(string artRoot, Log log, PictureStore? store = null)
        : this(artRoot, log, store, Upload, Raylib.UnloadTexture, new PictureAtlas(128, 128)) { }

    /// <summary>A cache that puts textures on the GPU and takes them off with the functions given.</summary>
    internal PictureCache(string artRoot, Log log, PictureStore? store, Func<RasterPixels, Texture2D> upload, Action<Texture2D> unload,
        PictureAtlas? atlas = null)
    {
        _atlas = atlas;
        _artRoot = artRoot;
        _log = log;
        _store = store;
        _upload = upload;
        _unload = unload;
        _raster = new SvgRaster(artRoot);
        _catalog = new SvgPictureCatalog(artRoot);
        // Few workers: most rasters come from disk, and each rasterising thread holds memory of its own.
        int workers = Math.Clamp(Environment.ProcessorCount - 1, 1, 4);
        _workers = Enumerable.Range(0, workers).Select(_ => Task.Run(WorkAsync)).ToArray();
    }

    /// <summary>
    /// Runs a cache with a pretend GPU through one picture kept on disk: ordered by a dry pass,
    /// read by a worker, taken in, drawn and given back. Done on a worker while the window opens,
    /// it has the code of the cache's tables compiled before the first screen loads its pictures.
    /// </summary>
    public static void Rehearse(string artRoot, PictureStore? store, string picture, int size)
    {
        using var pretend = new PictureCache(artRoot, Log.Null(), store, _ => default, _ => { });
        pretend.OrderOnly = true;
        pretend.Get(picture, size, size, size, size);
        pretend.OrderOnly = false;
        pretend.ForgetUnused();
        pretend.WaitForOrdered(TimeSpan.FromSeconds(1));
        pretend.BeginFrame(1);
        pretend.Get(picture, size, size, size, size);
        pretend.ForgetUnused();
    }

    /// <summary>The catalogue of pictures on disk (also the world's).</summary>
    public SvgPictureCatalog Catalog => _catalog;

    /// <summary>What a missing picture draws as; made when first needed (it takes the SVG library).</summary>
    public Texture2D Placeholder
    {
        get
        {
            if (_placeholder is { } made) return made;
            using var pixels = SvgRaster.Placeholder();
            var texture = _upload(pixels);
            _placeholder = texture;
            return texture;
        }
    }
    /// <summary>
    /// A plain white texture, for solid shapes drawn through the same path as pictures; made when
    /// first drawn, on the main thread, so the cache itself can be made on a worker while the window opens.
    /// </summary>
    public Texture2D White => _white ??= _upload(new RasterPixels(Flat.Size, Flat.Size, Enumerable.Repeat((byte)255, Flat.Size * Flat.Size * 4).ToArray()));

    /// <summary>Whether a raster of the picture has been seen with no pixel anything shows through.</summary>
    public bool IsOpaque(string id) => _opaque.Contains(id);

    /// <summary>Set when some picture of this frame was drawn from a stand-in size.</summary>
    public bool MissedThisFrame { get; private set; }
    /// <summary>Counts the textures put on the GPU or given back: a frame that changed it was loading.</summary>
    public long TextureChanges { get; private set; }
    /// <summary>Rasters ordered and not yet on the GPU.</summary>
    public int Outstanding => _ordered.Count;

    /// <summary>
    /// While set, a picture with no texture yet is only ordered from the workers (a dry pass over
    /// a new screen's frame orders all of its pictures at once, so they are rasterised in parallel).
    /// </summary>
    public bool OrderOnly { get; set; }

    /// <summary>
    /// Time the main thread has spent loading pictures (reading, rasterising on the spot, waiting,
    /// uploading) since the last call, in Stopwatch ticks.
    /// </summary>
    public TimeSpan TakeBlocked()
    {
        var t = _blocked.Elapsed;
        _blocked.Reset();
        return t;
    }

    /// <summary>
    /// Waits until every raster a dry pass ordered with nothing to stand in for it is on the GPU,
    /// or the time is up (those with a stand-in come when they come).
    /// </summary>
    public void WaitForOrdered(TimeSpan limit)
    {
        _blocked.Start();
        foreach (var key in _heldBack) _jobs.Writer.TryWrite(new Job(key, _generation));
        _heldBack.Clear();
        long start = Stopwatch.GetTimestamp();
        while (_urgent.Count > 0 && Stopwatch.GetElapsedTime(start) < limit)
        {
            while (_done.TryDequeue(out var d)) Receive(d);
            if (_urgent.Count > 0) Thread.Sleep(1);
        }
        _urgent.Clear();
        _blocked.Stop();
    }

    public void BeginFrame(long frame)
    {
        _frame = frame;
        MissedThisFrame = false;
        _blocked.Start();
        UploadFinished();
        if (frame % 60 == 0) Evict();
        _blocked.Stop();
    }

    /// <summary>
    /// Where to draw a picture from, wanted at a size in window pixels, and its base size
    /// (its native size at the window's scale) for bucketing. Null when the picture does not exist.
    /// </summary>
    public Sprite? Get(string id, float wantedW, float wantedH, float baseW, float baseH)
    {
        if (!_catalog.Exists(id))
        {
            _log.AssetMissing("picture", id);
            return null;
        }
        var key = new Key(id, RasterSize.Bucket(wantedW, baseW), RasterSize.Bucket(wantedH, baseH));
        if (_entries.TryGetValue(key, out var hit) || _close.TryGetValue(key, out var near) && _entries.TryGetValue(near, out hit))
        {
            hit.LastUsed = _frame;
            return hit.Sprite;
        }
        _blocked.Start();
        try { return Load(key); }
        finally { _blocked.Stop(); }
    }

    private Sprite? Load(Key key)
    {
        var id = key.Id;
        // A raster a little larger on the GPU already looks the same scaled down: a pulsing
        // picture, or one shown at two close sizes, holds one texture rather than one a size.
        if (LargerReady(key) is { } larger)
        {
            _close[key] = larger;
            var e = _entries[larger];
            e.LastUsed = _frame;
            return e.Sprite;
        }
        if (OrderOnly && _store?.Has(id, key.Width, key.Height) == true)
        {
            // A dry pass has the workers read what is on disk side by side, the larger of two close sizes only.
            foreach (var held in _heldBack)
            {
                if (held.Id != id) continue;
                if (LittleLarger(held, key)) return Sprite.Whole(White);
                if (LittleLarger(key, held))
                {
                    _heldBack.Remove(held);
                    _ordered.Remove(held);
                    _urgent.Remove(held);
                    break;
                }
            }
            Order(key);
            _urgent.Add(key);
            return Sprite.Whole(White);
        }
        if (_store?.Load(id, key.Width, key.Height) is { } kept) return Store(key, kept).Sprite;
        if (CloseEnough(key) is { } close)
        {
            close.LastUsed = _frame;
            return close.Sprite;
        }
        var stand = NearestReady(key) ?? NearestKept(key);
        if (stand != null)
        {
            if (WantedAWhile(key)) Order(key);
            MissedThisFrame = true;
            stand.LastUsed = _frame;
            return stand.Sprite;
        }
        if (OrderOnly)
        {
            Order(key);
            _urgent.Add(key);
            MissedThisFrame = true;
            return Sprite.Whole(White); // a dry pass is never shown
        }
        // Nothing of this picture yet: draw it now rather than show a hole.
        var pixels = _raster.Rasterise(id, key.Width, key.Height);
        if (pixels == null)
        {
            _log.Warn($"picture {id} could not be read ({_raster.PathOf(id)})");
            return null;
        }
        pixels = Flat.Shrink(pixels);
        _store?.Save(id, key.Width, key.Height, pixels);
        return Store(key, pixels).Sprite;
    }

    /// <summary>
    /// Whether a size drawn from a stand-in has been wanted on every frame for a while. Only such a
    /// size is rasterised: the sizes a growing or shrinking picture passes through are drawn from
    /// the nearest raster there is, and cost neither the SVG library nor its memory.
    /// </summary>
    private bool WantedAWhile(Key key)
    {
        if (!_standingIn.TryGetValue(key, out var since) || since.Last < _frame - 1) since = (_frame, _frame);
        _standingIn[key] = since with { Last = _frame };
        return _frame - since.First >= RasteriseAfterFrames;
    }

    /// <summary>The nearest size of the picture kept on disk, read as a stand-in.</summary>
    private Entry? NearestKept(Key key)
    {
        if (_store?.Nearest(key.Id, key.Width, key.Height) is not { } size) return null;
        var near = new Key(key.Id, size.W, size.H);
        return _store.Load(key.Id, size.W, size.H) is { } pixels ? Store(near, pixels) : null;
    }

    /// <summary>Drops every texture and parsed file; pictures are read from disk again when next drawn.</summary>
    public void Reload()
    {
        _generation++;
        foreach (var e in _entries.Values) Release(e);
        _entries.Clear();
        _sizesOf.Clear();
        _opaque.Clear();
        _ordered.Clear();
        _close.Clear();
        _urgent.Clear();
        _heldBack.Clear();
        _standingIn.Clear();
        _raster.Forget();
        _store?.Forget();
        _raster = new SvgRaster(_artRoot);
        _catalog = new SvgPictureCatalog(_artRoot);
        _log.Info("pictures: cache cleared, reading art from disk again");
    }

    private void Order(Key key)
    {
        if (!_ordered.Add(key)) return;
        if (OrderOnly) _heldBack.Add(key);
        else _jobs.Writer.TryWrite(new Job(key, _generation));
    }

    private Entry? NearestReady(Key key) => NearestReadyKey(key) is { } k ? _entries[k] : null;

    private Key? NearestReadyKey(Key key)
    {
        if (!_sizesOf.TryGetValue(key.Id, out var sizes) || sizes.Count == 0) return null;
        Key? best = null;
        double bestScore = double.MaxValue;
        foreach (var k in sizes)
        {
            // Prefer a larger raster (scaled down looks better than scaled up).
            double ratio = (double)k.Width / key.Width;
            double score = ratio >= 1 ? ratio - 1 : (1 / ratio - 1) * 2;
            if (score < bestScore) { bestScore = score; best = k; }
        }
        return best;
    }

    /// <summary>
    /// A raster of the picture, in memory or on disk, close enough to the size wanted to be drawn
    /// as it is: a little larger, or a hair smaller, looks the same scaled, and a pulsing or
    /// growing picture then needs no new rasters (nor the SVG library).
    /// </summary>
    private Entry? CloseEnough(Key key)
    {
        if (NearestReadyKey(key) is { } k && Near(k.Width, k.Height, key))
        {
            _close[key] = k;
            return _entries[k];
        }
        if (_store?.Nearest(key.Id, key.Width, key.Height) is not { } size || !Near(size.W, size.H, key)) return null;
        var kept = new Key(key.Id, size.W, size.H);
        var e = _entries.TryGetValue(kept, out var known) ? known
            : _store.Load(key.Id, size.W, size.H) is { } pixels ? Store(kept, pixels) : null;
        if (e != null) _close[key] = kept;
        return e;
    }

    private Key? LargerReady(Key key)
    {
        if (!_sizesOf.TryGetValue(key.Id, out var sizes)) return null;
        Key? best = null;
        foreach (var k in sizes)
            if (LittleLarger(k, key) && (best == null || k.Width < best.Value.Width)) best = k;
        return best;
    }

    /// <summary>Whether a raster is as large as the size wanted each way, and at most half as large again.</summary>
    private static bool LittleLarger(Key have, Key wanted) =>
        have.Width >= wanted.Width && have.Height >= wanted.Height && Near(have.Width, have.Height, wanted);

    private static bool Near(int w, int h, Key wanted) => Within(w, wanted.Width) && Within(h, wanted.Height);

    private static bool Within(int have, int wanted)
    {
        double r = (double)have / wanted;
        // Up to an eighth smaller: a picture swelling as a hint, or held up, then needs no new raster.
        return r >= 0.88 && r <= 1.5;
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
                    await _inFlight.WaitAsync(_stop.Token).ConfigureAwait(false);
                    RasterPixels? pixels = null;
                    string? error = null;
                    try
                    {
                        pixels = _store?.Load(job.Key.Id, job.Key.Width, job.Key.Height);
                        if (pixels == null && (pixels = _raster.Rasterise(job.Key.Id, job.Key.Width, job.Key.Height)) != null)
                        {
                            pixels = Flat.Shrink(pixels);
                            _store?.Save(job.Key.Id, job.Key.Width, job.Key.Height, pixels);
                        }
                    }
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
        while (_uploadClock.Elapsed.TotalMilliseconds < UploadBudgetMs && _done.TryDequeue(out var d)) Receive(d);
    }

    /// <summary>Takes in what a worker finished: its raster goes on the GPU unless it is no longer wanted.</summary>
    private void Receive(Done d)
    {
        _inFlight.Release();
        if (d.Generation != _generation)
        {
            d.Pixels?.Dispose();
            return;
        }
        _ordered.Remove(d.Key);
        _urgent.Remove(d.Key);
        if (d.Error != null) _log.Warn($"picture {d.Key.Id}: {d.Error}");
        if (d.Pixels == null) return;
        if (_entries.ContainsKey(d.Key)) d.Pixels.Dispose();
        else Store(d.Key, d.Pixels);
    }

    /// <summary>Puts a raster on the GPU and gives its pixels back.</summary>
    private Entry Store(Key key, RasterPixels pixels)
    {
        TextureChanges++;
        // Small rasters share the atlas, so many small pictures draw as one batch.
        bool opaque = pixels.Opaque();
        var sprite = _atlas?.TryAdd(pixels) ?? Sprite.Whole(_upload(pixels)) with { Parts = opaque ? null : ShowingParts.Of(pixels) };
        if (!opaque) sprite = sprite with { Reach = ShowingParts.Reach(pixels) };
        var e = new Entry { Sprite = sprite, LastUsed = _frame };
        if (opaque) _opaque.Add(key.Id);
        else _opaque.Remove(key.Id);
        pixels.Dispose();
        _entries[key] = e;
        if (!_sizesOf.TryGetValue(key.Id, out var sizes)) _sizesOf[key.Id] = sizes = new List<Key>();
        sizes.Add(key);
        return e;
    }

    private void Release(Entry e)
    {
        TextureChanges++;
        if (e.Sprite.Cell != null) _atlas!.Remove(e.Sprite);
        else _unload(e.Sprite.Texture);
    }

    /// <summary>Gives back every texture not drawn this frame (a new screen lets the last one's go).</summary>
    public void ForgetUnused()
    {
        _blocked.Start();
        Evict(0);
        _close.Clear();
        _standingIn.Clear();
        // Textures given back leave free memory inside the C heap.
        NativeHeap.Trim();
        _blocked.Stop();
    }

    // Kept from call to call: eviction runs once a second in the middle of play.
    private readonly List<Key> _gone = new();

    private void Evict(long afterFrames = EvictAfterFrames)
    {
        _gone.Clear();
        foreach (var (key, e) in _entries)
            if (_frame - e.LastUsed > afterFrames) _gone.Add(key);
        foreach (var key in _gone)
        {
            Release(_entries[key]);
            _entries.Remove(key);
            _sizesOf[key.Id].Remove(key);
        }
        _gone.Clear();
    }

    public static unsafe Texture2D Upload(RasterPixels pixels)
    {
        fixed (byte* data = pixels.Bytes)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = pixels.Width,
                Height = pixels.Height,
                Mipmaps = 1,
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
        while (_done.TryDequeue(out var d)) d.Pixels?.Dispose();
        _inFlight.Dispose();
        foreach (var e in _entries.Values) Release(e);
        _entries.Clear();
        _atlas?.Dispose();
        if (_placeholder is { } placeholder) _unload(placeholder);
        if (_white is { } white) _unload(white);
    }
}
