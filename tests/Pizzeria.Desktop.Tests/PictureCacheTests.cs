using Pizzeria.Desktop.Rendering;
using Pizzeria.Platform.Services;
using Raylib_cs;

namespace Pizzeria.Desktop.Tests;

/// <summary>
/// The picture cache with a pretend GPU: what it uploads and gives back is recorded, so when
/// textures come and go can be checked without a window. One test counts the bytes its thread
/// allocates, so they run alone.
/// </summary>
[Collection(Alone.Name)]
public sealed class PictureCacheTests : IDisposable
{
    private const string Dot = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 40 20\"><circle cx=\"10\" cy=\"10\" r=\"8\" fill=\"#E8412C\"/></svg>";

    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("pizzeria-cache-");
    private readonly StringWriter _logged = new();
    private readonly List<uint> _live = new();
    private readonly PictureStore _store;
    private readonly PictureCache _cache;
    private uint _next;

    public PictureCacheTests()
    {
        var art = Directory.CreateDirectory(Path.Combine(_dir.FullName, "art")).FullName;
        File.WriteAllText(Path.Combine(art, "dot.svg"), Dot);
        _store = new PictureStore(art, Path.Combine(_dir.FullName, "cache"));
        using (var made = new SvgRaster(art).Rasterise("dot", 40, 20)!) _store.Save("dot", 40, 20, made);
        var log = new Log(() => 0);
        log.AddSink(_logged);
        _cache = new PictureCache(art, log, _store, Upload, t => Assert.True(_live.Remove(t.Id)));
    }

    private Texture2D Upload(RasterPixels pixels)
    {
        _live.Add(++_next);
        return new Texture2D { Id = _next, Width = pixels.Width, Height = pixels.Height };
    }

    public void Dispose()
    {
        _cache.Dispose();
        Assert.Empty(_live); // everything uploaded was given back
        _dir.Delete(true);
    }

    private Texture2D? Dot40(long frame)
    {
        _cache.BeginFrame(frame);
        return _cache.Get("dot", 40, 20, 40, 20)?.Texture;
    }

    [Theory]
    [InlineData(true, 2)]    // the next screen does not draw it
    [InlineData(false, 240)] // no frame has drawn it for a few seconds
    public void A_picture_let_go_of_is_given_back_and_read_again_when_a_screen_draws_it(bool screenChanged, long later)
    {
        var first = Dot40(1)!.Value;
        Assert.Equal((40, 20), (first.Width, first.Height));

        _cache.BeginFrame(later);
        if (screenChanged) _cache.ForgetUnused();
        Assert.DoesNotContain(first.Id, _live);

        var again = _cache.Get("dot", 40, 20, 40, 20)!.Value.Texture;
        Assert.NotEqual(first.Id, again.Id);
        Assert.Equal((40, 20), (again.Width, again.Height));
        Assert.Contains(again.Id, _live);
    }

    [Theory]
    [InlineData("dot", 40)] // on disk at another size: read as a stand-in, or made
    [InlineData("no-such-picture", 40)]
    public async Task A_rehearsal_on_a_pretend_GPU_runs_through_on_a_worker_with_no_window(string picture, int size) =>
        // It runs before there is a window, on a worker: any call into the GPU would fail there.
        await Task.Run(() => PictureCache.Rehearse(Path.Combine(_dir.FullName, "art"), _store, picture, size));

    [Fact]
    public void A_new_screen_reads_its_pictures_only_once_the_last_screens_are_given_back()
    {
        using (var made = new SvgRaster(Path.Combine(_dir.FullName, "art")).Rasterise("dot", 80, 40)!) _store.Save("dot", 80, 40, made);
        var old = Dot40(1)!.Value;

        // The dry pass over the new screen's first frame orders the large dot and shows nothing of it.
        _cache.BeginFrame(2);
        _cache.OrderOnly = true;
        _cache.Get("dot", 80, 40, 40, 20);
        _cache.OrderOnly = false;
        Assert.Equal(1, _cache.Outstanding);
        Thread.Sleep(50);
        _cache.BeginFrame(2); // takes in whatever a worker has finished: nothing was sent yet
        Assert.Equal(1, _cache.Outstanding);
        Assert.Equal(2, _live.Count); // the white texture and the old dot

        _cache.ForgetUnused();
        Assert.DoesNotContain(old.Id, _live);
        _cache.WaitForOrdered(TimeSpan.FromSeconds(5));
        Assert.Equal(0, _cache.Outstanding);
        var large = _cache.Get("dot", 80, 40, 40, 20)!.Value.Texture;
        Assert.Equal((80, 40), (large.Width, large.Height));
    }

    [Theory]
    [InlineData(false)] // drawn one frame after the other
    [InlineData(true)]  // both on a new screen's first frame, the smaller first
    public void A_size_a_little_smaller_than_one_loaded_is_drawn_from_it_though_it_is_on_disk(bool dryPass)
    {
        var art = Path.Combine(_dir.FullName, "art");
        using (var made = new SvgRaster(art).Rasterise("dot", 36, 18)!) _store.Save("dot", 36, 18, made);
        using (var made = new SvgRaster(art).Rasterise("dot", 80, 40)!) _store.Save("dot", 80, 40, made);
        _cache.BeginFrame(1);
        if (dryPass)
        {
            _cache.OrderOnly = true;
            _cache.Get("dot", 36, 18, 36, 18);
            _cache.Get("dot", 40, 20, 40, 20);
            _cache.OrderOnly = false;
            Assert.Equal(1, _cache.Outstanding); // only the larger is read
            _cache.WaitForOrdered(TimeSpan.FromSeconds(5));
        }
        var large = _cache.Get("dot", 40, 20, 40, 20)!.Value.Texture;
        Assert.Equal(large.Id, _cache.Get("dot", 36, 18, 36, 18)!.Value.Texture.Id);
        Assert.Equal(40, large.Width);
        // Twice as large is too far: that size has a texture of its own.
        Assert.Equal(80, _cache.Get("dot", 80, 40, 40, 20)!.Value.Texture.Width);
        Assert.Equal(40, _cache.Get("dot", 40, 20, 40, 20)!.Value.Texture.Width);
    }

    [Fact]
    public void A_picture_drawn_every_frame_stays()
    {
        var first = Dot40(1)!.Value;
        for (long frame = 2; frame <= 300; frame++) Assert.Equal(first.Id, Dot40(frame)!.Value.Id);
        _cache.ForgetUnused();
        Assert.Contains(first.Id, _live);
    }

    [Fact]
    public void A_missing_picture_draws_as_the_placeholder_and_is_logged_once()
    {
        for (long frame = 1; frame <= 3; frame++)
        {
            _cache.BeginFrame(frame);
            Assert.Null(_cache.Get("nowhere", 40, 20, 40, 20));
        }
        Assert.Contains(_cache.Placeholder.Id, _live);
        Assert.Single(_logged.ToString().Split('\n'), line => line.Contains("asset missing: picture nowhere"));
    }

    [Fact]
    public void A_size_only_passed_through_is_drawn_from_another_and_one_wanted_for_a_while_is_made()
    {
        var big = Dot40(1)!.Value;
        _cache.BeginFrame(2);
        Assert.Equal(big.Id, _cache.Get("dot", 20, 10, 40, 20)!.Value.Texture.Id);
        Assert.True(_cache.MissedThisFrame);
        Assert.Equal(0, _cache.Outstanding); // not rasterised for a frame or two

        Texture2D small = big;
        for (long frame = 3; frame < 3000 && small.Width != 20; frame++)
        {
            _cache.BeginFrame(frame);
            _cache.Get("dot", 40, 20, 40, 20);
            small = _cache.Get("dot", 20, 10, 40, 20)!.Value.Texture;
            if (small.Width != 20) Thread.Sleep(1);
        }
        Assert.Equal((20, 10), (small.Width, small.Height));
        Assert.True(_store.Has("dot", 20, 10)); // and kept for the next run
    }

    [Fact]
    public void A_picture_swelling_through_close_sizes_in_play_is_drawn_from_its_raster_with_nothing_allocated()
    {
        var raster = Dot40(1)!.Value;
        _cache.BeginFrame(2);
        long made = 0;
        // Each width down to two thirds of the raster's is a size of its own, drawn from the raster.
        for (int w = 39; w >= 27; w--)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var drawn = _cache.Get("dot", w, w / 2f, 40, 20)!.Value.Texture;
            made += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(raster.Id, drawn.Id);
        }
        Assert.Equal(0, made);
    }
}
