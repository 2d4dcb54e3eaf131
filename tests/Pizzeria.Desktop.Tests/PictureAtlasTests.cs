using System.Numerics;
using Pizzeria.Desktop.Rendering;
using Raylib_cs;

namespace Pizzeria.Desktop.Tests;

public class PictureAtlasTests
{
    private static bool Overlap(ShelfPacker.Cell a, ShelfPacker.Cell b) =>
        a.Page == b.Page && a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void Cells_placed_and_freed_at_random_never_overlap_and_stay_on_their_page()
    {
        var packer = new ShelfPacker(256, 3);
        var live = new List<ShelfPacker.Cell>();
        var random = new Random(11);
        for (int step = 0; step < 5000; step++)
        {
            if (live.Count > 0 && random.Next(3) == 0)
            {
                int i = random.Next(live.Count);
                packer.Free(live[i]);
                live.RemoveAt(i);
                continue;
            }
            if (!packer.TryPlace(random.Next(3, 70), random.Next(3, 70), out var cell)) continue;
            Assert.InRange(cell.Page, 0, 2);
            Assert.True(cell.X >= 0 && cell.Y >= 0 && cell.X + cell.Width <= 256 && cell.Y + cell.Height <= 256, $"{cell} off its page");
            Assert.DoesNotContain(live, other => Overlap(other, cell));
            live.Add(cell);
        }
        Assert.NotEmpty(live);
    }

    [Fact]
    public void Freed_room_is_used_again_and_a_full_atlas_says_so()
    {
        var packer = new ShelfPacker(128, 2);
        Assert.False(packer.TryPlace(129, 10, out _)); // larger than a page
        var cells = new List<ShelfPacker.Cell>();
        while (packer.TryPlace(30, 30, out var c)) cells.Add(c);
        Assert.Equal(2 * 4 * 4, cells.Count); // 30 high goes on 32-high shelves
        foreach (var c in cells) packer.Free(c);
        // The emptied 32-high shelves split into two 16-high ones; freed neighbours join into wider runs.
        int again = 0;
        while (packer.TryPlace(60, 12, out _)) again++;
        Assert.Equal(2 * 4 * 2 * 2, again);
    }

    [Fact]
    public void Neighbours_freed_join_into_one_run()
    {
        var packer = new ShelfPacker(100, 1);
        Assert.True(packer.TryPlace(40, 10, out var a));
        Assert.True(packer.TryPlace(40, 10, out var b));
        Assert.True(packer.TryPlace(20, 10, out var c));
        packer.Free(b);
        packer.Free(a);
        Assert.True(packer.TryPlace(80, 10, out var wide));
        Assert.Equal((0, a.Y), (wide.X, wide.Y));
        Assert.DoesNotContain(new[] { c }, other => Overlap(other, wide));
    }

    [Theory]
    [InlineData(0, 0, 1)]  // corners repeat the raster's corners
    [InlineData(4, 0, 3)]
    [InlineData(0, 3, 4)]
    [InlineData(4, 3, 6)]
    [InlineData(2, 0, 2)]  // the top and bottom rows repeat the edge rows
    [InlineData(2, 3, 5)]
    [InlineData(0, 1, 1)]  // the sides repeat the edge columns
    [InlineData(4, 2, 6)]
    [InlineData(2, 2, 5)]  // inside: the raster itself, one pixel in
    public void The_border_repeats_the_rasters_edge(int x, int y, int value)
    {
        // 3 x 2 pixels, 1 2 3 over 4 5 6 (in the red channel), with their border: 5 x 4.
        var rgba = new byte[3 * 2 * 4];
        for (int i = 0; i < 6; i++) rgba[i * 4] = (byte)(i + 1);
        var into = new byte[5 * 4 * 4];
        PictureAtlas.WithBorder(3, 2, rgba, into);
        Assert.Equal(value, into[(y * 5 + x) * 4]);
    }

    [Fact]
    public void A_sprite_samples_its_own_texels_where_a_texture_of_its_own_would()
    {
        var cell = new ShelfPacker.Cell(0, 37, 90, 20 + 2, 9 + 2);
        var sprite = PictureAtlas.InCell(new Texture2D { Width = PictureAtlas.PageSize, Height = PictureAtlas.PageSize }, cell);
        for (int i = 0; i <= 20; i++)
        {
            // Texel edges of the 20 x 9 raster land on the texel edges inside the cell's border.
            var at = sprite.Uv(new Vector2(i / 20f, i % 10 / 9f)) * PictureAtlas.PageSize;
            Assert.Equal(cell.X + 1 + i, at.X, 3);
            Assert.Equal(cell.Y + 1 + i % 10, at.Y, 3);
        }
        Assert.Equal(new Vector2(0.25f, 0.75f), Sprite.Whole(default).Uv(new Vector2(0.25f, 0.75f)));
    }
}
