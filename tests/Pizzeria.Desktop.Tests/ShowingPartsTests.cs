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
}
