/*
 * Pins down the arithmetic behind drawing without opening a window: the raster size chosen for a
 * picture, the breaking of text into lines, and the outline of a partly filled radial picture.
 * Text width comes from a measuring function passed in, here ten per character, so expected lines
 * can be counted by hand.
 */
using System.Numerics;
using Pizzeria.Desktop.Rendering;

namespace Pizzeria.Desktop.Tests;

public class DrawingMathTests
{
    [Theory]
    [InlineData(260f, 260f, 260)]    // drawn at its own size: rasterised exactly
    [InlineData(173.33f, 173.33f, 173)]
    [InlineData(261f, 260f, 268)]    // a hair bigger: the next step up, never smaller than wanted
    [InlineData(286f, 260f, 292)]
    [InlineData(130f, 260f, 130)]    // half size is a whole number of steps
    [InlineData(2f, 260f, 4)]        // never below the smallest raster
    [InlineData(99999f, 260f, 4096)] // nor above the largest
    public void BucketsSnapUpFromThePicturesOwnSize(float wanted, float basePx, int expected)
    {
        Assert.Equal(expected, RasterSize.Bucket(wanted, basePx));
    }

    [Fact]
    public void ASmoothTweenUsesOnlyAFewRasters()
    {
        var sizes = new HashSet<int>();
        // Asks for 101 sizes from 260 up to 286. The ends land on 260 and 292, as in the cases
        // above, which gives the least count of two and the range checked below.
        for (int i = 0; i <= 100; i++) sizes.Add(RasterSize.Bucket(260f * (1f + 0.1f * i / 100f), 260f));
        Assert.InRange(sizes.Count, 2, 5);
        foreach (var s in sizes) Assert.InRange(s, 260, 292);
    }

    [Fact]
    public void WrapsBetweenWordsAndKeepsLineBreaks()
    {
        // Every character is 10 wide.
        var lines = TextWrap.Lines("one two three four\nfive", 100, s => s.Length * 10);
        Assert.Equal(new[] { "one two", "three four", "five" }, lines);
    }

    /// <summary>
    /// A width of zero turns wrapping off. A word wider than the limit, here 190 against 50, is
    /// kept whole on its own line, and an empty line between two breaks survives.
    /// </summary>
    [Theory]
    [InlineData("short", 0f, new[] { "short" })]
    [InlineData("no wrap at zero width", 0f, new[] { "no wrap at zero width" })]
    [InlineData("unbreakablewordhere ok", 50f, new[] { "unbreakablewordhere", "ok" })]
    [InlineData("a\n\nb", 100f, new[] { "a", "", "b" })]
    public void WrapCases(string text, float width, string[] expected)
    {
        Assert.Equal(expected, TextWrap.Lines(text, width, s => s.Length * 10));
    }

    /// <summary>
    /// The outline follows the box's edge, not a circle, so each corner passed becomes a point: a
    /// quarter sweep ends at (1, 0) but must include (1, 1).
    /// </summary>
    public static TheoryData<float, Vector2[]> Sweeps => new()
    {
        // A 2 x 2 box (half sizes 1, 1), y up, clockwise from twelve o'clock.
        { 0.25f, new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) } },
        { 0.5f, new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, -1), new Vector2(0, -1) } },
        { 1f, new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, -1), new Vector2(-1, -1), new Vector2(-1, 1), new Vector2(0, 1) } },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void RadialFillSweepsClockwiseFromTheTop(float fraction, Vector2[] expected)
    {
        // RadialOutline fills the caller's buffer and returns how many points it wrote; entries
        // past n mean nothing. The full sweep is the longest here, with six, as it repeats its
        // starting point.
        var points = new Vector2[8];
        int n = SceneRenderer.RadialOutline(1, 1, fraction, points);
        Assert.Equal(expected.Length, n);
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(expected[i].X, points[i].X, 4);
            Assert.Equal(expected[i].Y, points[i].Y, 4);
        }
    }
}
