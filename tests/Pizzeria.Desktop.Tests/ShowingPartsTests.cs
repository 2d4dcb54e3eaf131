using Pizzeria.Desktop.Rendering;

namespace Pizzeria.Desktop.Tests;

public class ShowingPartsTests
{
    private const int S = ShowingParts.Square;

    // A raster of squares across and down, with the given pixels set (x, y).
    private static RasterPixels Raster(int across, int down, params (int X, int Y)[] set)
    {
        var bytes = new byte[across * S * down * S * 4];
        foreach (var (x, y) in set) bytes[(y * across * S + x) * 4 + 3] = 255;
        return new RasterPixels(across * S, down * S, bytes);
    }

    [Fact]
    public void Squares_holding_something_make_rectangles_and_the_empty_ones_are_left_out()
    {
        // Something in the top-left square and in the two right-hand squares of both rows.
        var parts = ShowingParts.Of(Raster(4, 2, (5, 5), (2 * S + 10, 10), (3 * S + 10, 10), (2 * S + 10, S + 10), (3 * S + 10, S + 10)));
        Assert.NotNull(parts);
        Assert.Equal(2, parts.Length);
        Assert.Contains((0f, 0f, 0.25f, 0.5f), parts);
        Assert.Contains((0.5f, 0f, 1f, 1f), parts);
    }

    [Fact]
    public void A_square_whose_neighbour_has_a_pixel_at_the_shared_edge_is_kept_for_bilinear_sampling()
    {
        // The one pixel lies on the last column of the first square: the second is sampled there too.
        var parts = ShowingParts.Of(Raster(4, 2, (S - 1, 5)));
        Assert.NotNull(parts);
        Assert.Contains((0f, 0f, 0.5f, 0.5f), parts);
    }

    [Theory]
    [InlineData(1, 2)] // too small to gain
    [InlineData(3, 3)] // every square shows
    public void Small_or_full_rasters_are_drawn_whole(int across, int down)
    {
        var set = new List<(int, int)>();
        for (int y = 0; y < down; y++)
            for (int x = 0; x < across; x++) set.Add((x * S + 30, y * S + 30));
        Assert.Null(ShowingParts.Of(Raster(across, down, [.. set])));
    }

    // A w x h raster with a disc of the given radius round its centre.
    private static RasterPixels Disc(int w, int h, float radius, float centreX = -1, float centreY = -1)
    {
        float cx = centreX < 0 ? w / 2f : centreX, cy = centreY < 0 ? h / 2f : centreY;
        var bytes = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if ((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy) <= radius * radius)
                    bytes[(y * w + x) * 4 + 3] = 255;
        return new RasterPixels(w, h, bytes);
    }

    [Theory]
    [InlineData(200, 200, 90f)]  // rays of light nearly to the edge
    [InlineData(256, 128, 50f)]  // a wide raster: the circle is an ellipse in the picture's own coordinates
    [InlineData(128, 128, 20f)]
    public void A_round_picture_is_drawn_turned_as_a_polygon_holding_every_pixel_a_bilinear_read_reaches(int w, int h, float radius)
    {
        using var raster = Disc(w, h, radius);
        var reach = ShowingParts.Reach(raster);
        Assert.NotNull(reach);
        // Every corner of the polygon lies inside the raster...
        for (int k = 0; k < ShowingParts.RoundSides; k++)
        {
            var corner = ShowingParts.RoundCorner(k, reach.Value);
            Assert.InRange(corner.X, 0f, 1f);
            Assert.InRange(corner.Y, 0f, 1f);
        }
        // ...and the polygon holds the disc with two texels to spare (the nearest point of its
        // sides to the centre is the middle of a side).
        var a = ShowingParts.RoundCorner(0, reach.Value) * new System.Numerics.Vector2(w, h);
        var b = ShowingParts.RoundCorner(1, reach.Value) * new System.Numerics.Vector2(w, h);
        var middle = (a + b) / 2 - new System.Numerics.Vector2(w / 2f, h / 2f);
        Assert.True(middle.Length() >= radius + 2f, $"sides {middle.Length()} from the centre, disc {radius}");
    }

    [Fact]
    public void Pictures_reaching_into_their_corners_off_centre_or_small_are_drawn_as_rectangles()
    {
        using (var full = Disc(128, 128, 200f)) Assert.Null(ShowingParts.Reach(full));
        using (var offCentre = Disc(128, 128, 30f, centreX: 30, centreY: 30)) Assert.Null(ShowingParts.Reach(offCentre));
        using (var small = Disc(40, 40, 10f)) Assert.Null(ShowingParts.Reach(small));
    }
}
