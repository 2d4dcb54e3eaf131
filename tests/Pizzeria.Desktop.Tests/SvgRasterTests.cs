/*
 * Feeds the rasteriser unreadable pictures and then a good one through the same instance, so a
 * refusal must be a null result that leaves it able to draw.
 */
using Pizzeria.Desktop.Rendering;

namespace Pizzeria.Desktop.Tests;

public class SvgRasterTests
{
    /// <summary>
    /// The first case is well-formed XML whose nested entities grow: b is ten times a, 100
    /// characters from a few.
    /// </summary>
    [Theory]
    [InlineData("<?xml version=\"1.0\"?><!DOCTYPE svg [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\">]>"
        + "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><text>&b;</text></svg>")]
    [InlineData("not a picture")]
    [InlineData("")]
    public void A_picture_that_does_not_read_is_refused_and_a_good_one_draws(string content)
    {
        var dir = Directory.CreateTempSubdirectory("pizzeria-raster-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "bad.svg"), content);
            File.WriteAllText(Path.Combine(dir.FullName, "good.svg"),
                "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><rect width=\"10\" height=\"10\" fill=\"#E8412C\"/></svg>");
            var raster = new SvgRaster(dir.FullName);
            Assert.Null(raster.Rasterise("bad", 16, 16));
            using var good = raster.Rasterise("good", 16, 16);
            Assert.NotNull(good);
            // The first byte is the red of the top-left pixel, which the full-size rectangle
            // covers.
            Assert.Equal(0xE8, good.Bytes[0]);
        }
        finally { dir.Delete(true); }
    }
}
