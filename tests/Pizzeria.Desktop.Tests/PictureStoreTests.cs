/*
 * Checks the cache of rasterised pictures on disk, the shrinking of flat rasters and the sizes a
 * frame asks for. The store tests work in real temporary folders: they write an SVG, let one
 * PictureStore save or fill, then ask a freshly built store, so that an answer has to come from
 * the files and not from the first store's memory. Editing the SVG between two stores shows that a
 * raster belongs to the picture's content as well as to its name and size. Each of these tests
 * deletes its folder in a finally block, even when an assertion fails.
 */
using Pizzeria.Desktop.Rendering;
using Pizzeria.Platform.Services;

namespace Pizzeria.Desktop.Tests;

public class PictureStoreTests
{
    /// <summary>
    /// The view box is 2:1, so the 40 x 20, 80 x 40 and 20 x 10 rasters asked for below keep its
    /// shape. The colour occurs once, and the tests edit the picture by swapping it for another of
    /// six digits: the file's length stays the same, so length alone cannot reveal the change.
    /// </summary>
    private const string Dot = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 20 10\"><circle cx=\"5\" cy=\"5\" r=\"4\" fill=\"#E8412C\"/></svg>";

    [Fact]
    public void A_kept_raster_is_read_back_by_a_later_run_until_its_picture_changes()
    {
        var dir = Directory.CreateTempSubdirectory("pizzeria-store-");
        try
        {
            var art = Directory.CreateDirectory(Path.Combine(dir.FullName, "art")).FullName;
            var cache = Path.Combine(dir.FullName, "cache");
            File.WriteAllText(Path.Combine(art, "dot.svg"), Dot);
            var made = new SvgRaster(art).Rasterise("dot", 40, 20)!;
            new PictureStore(art, cache).Save("dot", 40, 20, made);

            var later = new PictureStore(art, cache);
            var read = later.Load("dot", 40, 20);
            Assert.NotNull(read);
            Assert.Equal((40, 20), (read.Width, read.Height));
            Assert.Equal(made.Bytes.ToArray(), read.Bytes.ToArray());
            // Load answers only for the exact size kept, while Nearest names the size that is
            // there: asked for 80 x 40, it reports the 40 x 20 saved above.
            Assert.Null(later.Load("dot", 80, 40));
            Assert.Equal((40, 20), later.Nearest("dot", 80, 40));

            File.WriteAllText(Path.Combine(art, "dot.svg"), Dot.Replace("E8412C", "2C8AE8"));
            // A new store is opened after the edit, under the same name and size as before; the
            // old raster must count neither as an exact match nor as the nearest one.
            var afterEdit = new PictureStore(art, cache);
            Assert.Null(afterEdit.Load("dot", 40, 20));
            Assert.Null(afterEdit.Nearest("dot", 40, 20));
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// Each entry turns the bytes of a good file into a damaged one. The pixels of a 40 x 20 raster
    /// take 40 * 20 * 4 = 3200 bytes, so the packed cases unpack to 3201 bytes and to 3196, one
    /// pixel short. The uncompressed case has the right length but no zlib stream. The last case
    /// overwrites bytes 4 to 7, which read as a little-endian integer give 65,536.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "cut short", b => b[..(b.Length / 2)] },
        { "only the header", b => b[..12] },
        { "a byte more after the pixels", b => [.. b[..12], .. Packed(new byte[40 * 20 * 4 + 1])] },
        { "fewer pixels than the header says", b => [.. b[..12], .. Packed(new byte[40 * 20 * 4 - 4])] },
        { "not compressed", b => [.. b[..12], .. new byte[40 * 20 * 4]] },
        { "a size beyond any raster", b => [.. b[..4], 0, 0, 1, 0, .. b[8..]] },
    };

    // The header is 12 bytes; a zlib stream of the given bytes stands in for the pixels.
    private static byte[] Packed(byte[] raw)
    {
        using var memory = new MemoryStream();
        // The zlib stream has to be closed before the bytes are taken, since closing writes its
        // last block and checksum. Without the inner scope the result would be cut short, and the
        // cases would test truncation instead of a wrong length.
        using (var z = new System.IO.Compression.ZLibStream(memory, System.IO.Compression.CompressionLevel.Fastest)) z.Write(raw);
        return memory.ToArray();
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_raster_file_reads_as_none_and_is_made_again(string what, Func<byte[], byte[]> damage)
    {
        var dir = Directory.CreateTempSubdirectory("pizzeria-store-");
        try
        {
            var art = Directory.CreateDirectory(Path.Combine(dir.FullName, "art")).FullName;
            var cache = Path.Combine(dir.FullName, "cache");
            File.WriteAllText(Path.Combine(art, "dot.svg"), Dot);
            new PictureStore(art, cache).Save("dot", 40, 20, new SvgRaster(art).Rasterise("dot", 40, 20)!);
            // Single also checks that one save leaves exactly one raster file, so the damage
            // surely hits the file that Load would read.
            var file = Directory.GetFiles(cache, "*.pxz").Single();
            File.WriteAllBytes(file, damage(File.ReadAllBytes(file)));
            Assert.True(new PictureStore(art, cache).Load("dot", 40, 20) == null, what);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Filling_makes_each_picture_at_its_own_size_once_and_drops_rasters_of_changed_pictures()
    {
        var dir = Directory.CreateTempSubdirectory("pizzeria-store-");
        try
        {
            var art = Directory.CreateDirectory(Path.Combine(dir.FullName, "art")).FullName;
            var cache = Path.Combine(dir.FullName, "cache");
            File.WriteAllText(Path.Combine(art, "dot.svg"), Dot);
            var store = new PictureStore(art, cache);
            (float, float)? Size(string id) => (0.2f, 0.1f);
            // Fill returns how many rasters it made. The size of 0.2 x 0.1 units at 100 pixels a
            // unit gives 20 x 10 pixels, the size loaded below. The second call, from a new store,
            // finds that file and makes nothing.
            Assert.Equal(1, store.Fill(new SvgRaster(art), new[] { "dot" }, Size, 100f, Log.Null()));
            Assert.Equal(0, new PictureStore(art, cache).Fill(new SvgRaster(art), new[] { "dot" }, Size, 100f, Log.Null()));
            Assert.NotNull(new PictureStore(art, cache).Load("dot", 20, 10));

            File.WriteAllText(Path.Combine(art, "dot.svg"), Dot.Replace("E8412C", "2C8AE8"));
            Assert.Equal(1, new PictureStore(art, cache).Fill(new SvgRaster(art), new[] { "dot" }, Size, 100f, Log.Null()));
            // One file after the refill means the raster of the old colour was removed; had it
            // stayed, there would be two.
            Assert.Single(Directory.GetFiles(cache, "*.pxz"));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Where_the_first_folder_cannot_be_written_rasters_go_to_the_next()
    {
        var dir = Directory.CreateTempSubdirectory("pizzeria-store-");
        try
        {
            var art = Directory.CreateDirectory(Path.Combine(dir.FullName, "art")).FullName;
            var blocked = Path.Combine(dir.FullName, "blocked");
            // A plain file stands where the first cache folder's parent would be, so that folder
            // cannot be created, whatever rights the test runs with.
            File.WriteAllText(blocked, "a file, not a folder");
            var user = Path.Combine(dir.FullName, "user");
            Assert.Equal(user, new PictureStore(art, Path.Combine(blocked, "cache"), user).WriteFolder);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_picture_of_one_flat_colour_is_kept_as_a_few_pixels_and_others_whole()
    {
        var flatBytes = Enumerable.Repeat(new byte[] { 10, 20, 30, 255 }, 64 * 32).SelectMany(p => p).ToArray();
        // The raster gets its own copy because flatBytes is used again below for the spotted one.
        var small = Flat.Shrink(new RasterPixels(64, 32, (byte[])flatBytes.Clone()));
        Assert.Equal((Flat.Size, Flat.Size), (small.Width, small.Height));
        Assert.Equal(new byte[] { 10, 20, 30, 255 }, small.Bytes[..4].ToArray());
        Assert.Equal(small.Bytes[..4].ToArray(), small.Bytes[^4..].ToArray());

        var spotted = new RasterPixels(64, 32, flatBytes);
        // This clears the alpha of the last pixel only, the smallest departure from flat and at
        // the very end of the data, so a scan that stops early would miss it. Same then demands
        // the very object passed in, not an equal copy.
        spotted.Bytes[^1] = 0;
        Assert.Same(spotted, Flat.Shrink(spotted));
    }
}

public class PictureSizesTests
{
    [Fact]
    public void The_sizes_a_frame_wants_follow_the_scales_down_the_tree_and_skip_hidden_branches()
    {
        // The catalogue gives a picture a size of 2 x 1 units, which is 200 x 100 pixels at the
        // 100 pixels a unit passed to Seen.
        var world = new Pizzeria.Platform.World { Pictures = new Pizzeria.Platform.Scene.FixedPictureCatalog { Size = new System.Numerics.Vector2(2f, 1f) } };
        var root = world.CreateRoot("Screen");
        root.LocalScale = new System.Numerics.Vector3(0.5f, 0.5f, 1f);
        var shown = world.Create("Shown", root);
        shown.LocalScale = new System.Numerics.Vector3(-2f, 3f, 1f); // a mirror keeps its size
        var image = shown.AddComponent<Pizzeria.Platform.Scene.Image>();
        image.Picture = "ui/star";
        image.SetNativeSize();
        var hidden = world.Create("Hidden", root);
        hidden.AddComponent<Pizzeria.Platform.Scene.Image>().Picture = "ui/coin";
        hidden.SetActive(false);

        var sizes = new HashSet<(string, int, int)>();
        PictureSizes.Seen(world, 100f, world.Pictures, sizes);
        // Down the tree the scales multiply to 0.5 * -2 = -1 across and 0.5 * 3 = 1.5 down, so the
        // star is wanted at 200 x 150 pixels. Each bucket takes the wanted length and then the
        // picture's own: 200 of 200, and 150 of 100. The coin is missing because its object is
        // switched off.
        Assert.Equal(new[] { ("ui/star", RasterSize.Bucket(200f, 200f), RasterSize.Bucket(150f, 100f)) }, sizes);
    }
}
