/*
 * Checks that FontCheck.Reads accepts the game's font, given by path, and refuses damaged copies,
 * given as bytes. The damage is done to copies in memory, so the font on disk stays as it is.
 */
using Pizzeria.Desktop.Rendering;

namespace Pizzeria.Desktop.Tests;

public class FontCheckTests
{
    /// <summary>
    /// Looks upwards from the test program and the current folder; if neither leads to the assets,
    /// this initialiser throws and every test here fails.
    /// </summary>
    private static readonly string Font = Path.Combine(Options.FindAssets(null, AppContext.BaseDirectory, Environment.CurrentDirectory)!, "fonts", "Quicksand-Bold.ttf");

    [Fact]
    public void The_games_font_reads()
    {
        Assert.True(FontCheck.Reads(Font));
    }

    [Theory]
    [InlineData("random")]
    [InlineData("truncated")]
    [InlineData("no map")]
    [InlineData("empty")]
    public void A_damaged_font_is_refused_before_the_rasteriser_sees_it(string damage)
    {
        var bytes = File.ReadAllBytes(Font);
        byte[] damaged = damage switch
        {
            "random" => RandomBytes(bytes.Length),
            "truncated" => bytes[..(bytes.Length / 2)],
            "no map" => WithoutTable(bytes, "cmap"),
            _ => Array.Empty<byte>(),
        };
        Assert.False(FontCheck.Reads(damaged));
    }

    private static byte[] RandomBytes(int n)
    {
        var b = new byte[n];
        // A fixed seed gives the same bytes on each run.
        new Random(7).NextBytes(b);
        return b;
    }

    // Renames the table so the font no longer has it.
    private static byte[] WithoutTable(byte[] font, string tag)
    {
        var copy = (byte[])font.Clone();
        // The table count is a big-endian 16-bit number at offset 4.
        int tables = copy[4] << 8 | copy[5];
        for (int i = 0; i < tables; i++)
        {
            // Table records follow the 12-byte header, 16 bytes each, starting with the
            // four-letter tag.
            int at = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(copy, at, 4) == tag) copy[at] = (byte)'x';
        }
        return copy;
    }
}
