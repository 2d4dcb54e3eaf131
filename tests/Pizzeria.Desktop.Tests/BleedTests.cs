/*
 * Checks how a picture is carried on into the window strips beside the letterboxed play area. The
 * text tests pin how a bleed value is parsed and where it may be read from, the svg element of a
 * regular file. The layout tests take a window size through Letterbox.For to the design area in
 * window pixels, pass that box with the picture's corners to BleedLayout.Pieces, and examine the
 * pieces added to the list and the count returned. The last test works in world units and asks
 * which pictures count as covering the play area.
 */
using System.Numerics;
using Pizzeria.Desktop.Rendering;

namespace Pizzeria.Desktop.Tests;

/// <summary>
/// The pipe case starts mkfifo as a child process, so these tests must not run beside those that
/// take and release folder locks.
/// </summary>
[Collection(ChildProcesses.Name)]
public class BleedTests
{
    /// <summary>
    /// The first word is the top edge and the third the bottom. The second and fourth are run in
    /// both cases, so these cases do not tell left from right.
    /// </summary>
    [Theory]
    [InlineData("run run repeat:200 run", BleedKind.Run, BleedKind.Repeat, 200f)]
    [InlineData("none run run run", BleedKind.None, BleedKind.Run, 0f)]
    public void A_pictures_bleed_is_read_edge_by_edge(string value, BleedKind top, BleedKind bottom, float period)
    {
        var e = BleedEdges.Parse(value)!.Value;
        Assert.Equal((top, bottom, period, BleedKind.Run, BleedKind.Run), (e.Top.Kind, e.Bottom.Kind, e.Bottom.Period, e.Left.Kind, e.Right.Kind));
    }

    /// <summary>
    /// One bad part voids the whole value: a missing value, three words instead of four, a period
    /// of zero and an unknown word give null, not a partly filled result.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("run run run")]
    [InlineData("run run repeat:0 run")]
    [InlineData("run run tile run")]
    public void A_bleed_that_cannot_be_read_is_none(string? value) => Assert.Null(BleedEdges.Parse(value));

    [Fact]
    public void The_bleed_is_read_from_the_svg_element_only()
    {
        Assert.Equal("run none run none", BleedEdges.AttributeIn("<svg data-bleed=\"run none run none\" viewBox=\"0 0 10 10\">"));
        Assert.Null(BleedEdges.AttributeIn("<svg viewBox=\"0 0 10 10\">"));
    }

    [Theory]
    [InlineData("room", "<svg data-bleed=\"run none repeat:200 none\" viewBox=\"0 0 10 10\"><rect/></svg>", true)]
    [InlineData("plain", "<svg viewBox=\"0 0 10 10\"><rect data-bleed=\"run run run run\"/></svg>", false)]
    [InlineData("pipe", null, false)]
    [InlineData("missing", null, false)]
    public void A_pictures_bleed_comes_from_its_own_file_and_a_pipe_is_never_read(string name, string? svg, bool bleeds)
    {
        // Opening a named pipe for reading waits until something opens it for writing, so a
        // catalog that tried to read this one would hang the test. The wait for mkfifo makes sure
        // the pipe exists before the lookup. The plain case carries the attribute on its rect,
        // where it must not count.
        var dir = Directory.CreateTempSubdirectory().FullName;
        var path = Path.Combine(dir, name + ".svg");
        if (svg != null) File.WriteAllText(path, svg);
        if (name == "pipe") using (var mk = System.Diagnostics.Process.Start("mkfifo", path)!) mk.WaitForExit();
        var catalog = new BleedCatalog(id => Path.Combine(dir, id + ".svg"));
        Assert.Equal(bleeds, catalog.Of(name) != null);
        if (bleeds) Assert.Equal(BleedKind.Repeat, catalog.Of(name)!.Value.Bottom.Kind);
    }

    /// <summary>
    /// Each edge of this picture bleeds, so in the tests using it only the window's shape and the
    /// picture's place decide which strips get pieces.
    /// </summary>
    private static readonly BleedEdges Room = BleedEdges.Parse("run run repeat:200 run")!.Value;

    // The whole design area's picture in a window of the given size.
    private static (Letterbox Box, Vector2 Min, Vector2 Max) Background(int w, int h)
    {
        // For 1024 by 768 the scale is 1024 / 1920 = 0.533, so the area is 576 high and lies from
        // y 96 to 672.
        var box = Letterbox.For(w, h);
        var (x, y, dw, dh) = box.DesignArea;
        return (box, new(x, y), new(x + dw, y + dh));
    }

    /// <summary>
    /// In the tall case the scale is 800 / 1920 = 0.417: the area is 450 high, leaving 415 pixels
    /// below it. A period of 200 is 83.3 window pixels, so five bands are needed, and the run above
    /// makes six.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0)]
    [InlineData(1024, 768, 2)]   // 4:3: one run above, one repeat of 200 px (0.53 window px each) below
    [InlineData(800, 1280, 6)]   // tall: one run above; below, the floor laid five times (the last in part)
    [InlineData(2560, 1080, 2)]  // wide: left and right run on
    public void The_strips_beside_the_play_area_are_filled_and_nothing_inside_it(int w, int h, int pieces)
    {
        var (box, min, max) = Background(w, h);
        var list = new List<BleedLayout.Piece>();
        Assert.Equal(pieces, BleedLayout.Pieces(Room, min, max, box, w, h, list));
        var (x, y, dw, dh) = box.DesignArea;
        foreach (var p in list)
        {
            // A piece passes if it lies wholly beyond at least one side of the play area, with a
            // hundredth of a pixel allowed for rounding.
            bool outside = p.WindowMax.Y <= y + 0.01f || p.WindowMin.Y >= y + dh - 0.01f || p.WindowMax.X <= x + 0.01f || p.WindowMin.X >= x + dw - 0.01f;
            Assert.True(outside, $"{p} lies over the play area");
        }
        // Together they reach the window's edges.
        if (y > 1)
        {
            Assert.Contains(list, p => p.WindowMin.Y <= 0);
            Assert.Contains(list, p => p.WindowMax.Y >= h);
        }
    }

    [Fact]
    public void A_run_carries_the_edge_row_and_a_repeat_lays_the_band_inside_the_edge_again_one_period_out()
    {
        var (box, min, max) = Background(1024, 768);
        var list = new List<BleedLayout.Piece>();
        BleedLayout.Pieces(Room, min, max, box, 1024, 768, list);
        var above = list.Single(p => p.WindowMax.Y <= 96.01f);
        // Top and bottom of the texture range are both 0, so the picture's first row is stretched
        // over the strip's whole height while its full width is kept.
        Assert.Equal((0f, 0f), (above.UvMin.Y, above.UvMax.Y));
        Assert.Equal((0f, 1f), (above.UvMin.X, above.UvMax.X));
        var below = list.Single(p => p.WindowMin.Y >= 671.99f);
        float period = 200 * box.Scale;
        Assert.Equal(672f, below.WindowMin.Y, 2);
        // The band ends at 672 + 106.7 = 778.7, past the window's 768: a piece keeps its full
        // period and is not cut at the window's edge.
        Assert.Equal(672f + period, below.WindowMax.Y, 2);
        Assert.Equal(1f - 200f / 1080f, below.UvMin.Y, 4);
        Assert.Equal(1f, below.UvMax.Y, 4);
    }

    [Fact]
    public void A_picture_runs_on_only_from_the_edges_it_reaches_and_only_along_itself()
    {
        var box = Letterbox.For(1024, 768);
        var list = new List<BleedLayout.Piece>();
        // A counter across the bottom of the play area, half its height.
        var (x, y, dw, dh) = box.DesignArea;
        // Left and right are allowed to run, yet the play area already spans the window's width,
        // so no strip lies there and only the bottom yields a piece.
        var counter = BleedEdges.Parse("none run run run")!.Value;
        BleedLayout.Pieces(counter, new(x - 10, y + dh / 2), new(x + dw + 10, y + dh), box, 1024, 768, list);
        var piece = Assert.Single(list);
        Assert.Equal(y + dh, piece.WindowMin.Y, 2);
        // A panel in the middle reaches no edge.
        Assert.Equal(0, BleedLayout.Pieces(Room, new(300, 300), new(700, 500), box, 1024, 768, list));
        // Only what reaches an edge with window beyond it has its file read for a bleed at all.
        Assert.True(BleedLayout.ReachesOutside(new(x - 10, y + dh / 2), new(x + dw + 10, y + dh), box, 1024, 768));
        Assert.False(BleedLayout.ReachesOutside(new(300, 300), new(700, 500), box, 1024, 768));
        // At 16:9 the play area fills the window, so even a full-size picture has nothing to run
        // on into.
        var wide = Letterbox.For(1280, 720);
        Assert.False(BleedLayout.ReachesOutside(new(0, 0), new(1280, 720), wide, 1280, 720));
    }

    public static TheoryData<string, Vector2, Matrix3x2, bool> Pictures => new()
    {
        { "a background", new Vector2(19.2f, 10.8f), Matrix3x2.Identity, true },
        { "a bigger one, a little off centre", new Vector2(24f, 14f), Matrix3x2.CreateTranslation(0.5f, -0.3f), true },
        { "a panel", new Vector2(14f, 9f), Matrix3x2.Identity, false },
        { "a background sliding in", new Vector2(19.2f, 10.8f), Matrix3x2.CreateTranslation(0, -3f), false },
        { "a turned one", new Vector2(30f, 30f), Matrix3x2.CreateRotation(0.3f), false },
    };

    /// <summary>
    /// The play area reaches 9.6 by 5.4 from the centre. The bigger picture still reaches 11.5 and
    /// 6.7 on its short sides, while the sliding one's top stops at 2.4. The turned one would in
    /// fact hide the whole area, but a rotation alone rules it out.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pictures))]
    public void Only_a_picture_over_the_whole_play_area_unturned_covers_it(string what, Vector2 size, Matrix3x2 m, bool covers) =>
        Assert.True(covers == BleedLayout.Covers(size, m), what);
}
