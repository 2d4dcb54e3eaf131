/*
 * Checks SvgSafety.Problem, which takes the text of an SVG and returns null when it may be drawn,
 * or else a message saying why not. The refusals cover references that leave the file, nesting
 * that is too deep and shapes that multiply through use elements. The shipped pictures must pass
 * the same check, and the shipped assets must stay well below their size caps.
 */
using Pizzeria.Desktop.Rendering;

namespace Pizzeria.Desktop.Tests;

public class SvgSafetyTests
{
    private const string Open = "<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" viewBox=\"0 0 10 10\">";

    [Theory]
    [InlineData("<image href=\"http://127.0.0.1:9/x.png\" width=\"5\" height=\"5\"/>", "refers outside")]
    [InlineData("<use xlink:href=\"http://example.org/a.svg#b\"/>", "refers outside")]
    [InlineData("<use href='file:///etc/passwd'/>", "refers outside")]
    [InlineData("<rect width=\"5\" height=\"5\" fill=\"url(http://example.org/p.svg#g)\"/>", "refers outside")]
    [InlineData("<rect width=\"5\" height=\"5\" style=\"fill: url( 'other.svg#g' )\"/>", "refers outside")]
    [InlineData("<style>@import 'http://example.org/a.css';</style>", "imports")]
    [InlineData("<defs><linearGradient id=\"g\"/></defs><rect width=\"5\" height=\"5\" fill=\"url(#g)\"/><use href=\"#g\"/>", null)]
    [InlineData("<image href=\"data:image/png;base64,iVBORw0KGgo=\" width=\"1\" height=\"1\"/>", null)]
    public void References_must_stay_inside_the_file(string body, string? problem)
    {
        // Only a fragment of the message is compared, so its wording may change around that.
        // References to an id in the same file and embedded data URIs give null, as nothing is
        // fetched for them.
        var found = SvgSafety.Problem(Open + body + "</svg>");
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Fact]
    public void Deep_nesting_and_use_chains_that_expand_past_all_reason_are_refused()
    {
        string Nested(int depth) => Open + string.Concat(Enumerable.Repeat("<g>", depth)) + string.Concat(Enumerable.Repeat("</g>", depth)) + "</svg>";
        Assert.Null(SvgSafety.Problem(Nested(SvgSafety.MaxDepth - 2)));
        // A walk that recursed through 100,000 levels could overflow the stack, which ends the
        // whole test process instead of failing one test; the depth has to be refused before that.
        Assert.Contains("nested", SvgSafety.Problem(Nested(100_000)));

        // Each level shows the one below ten times: 10^7 shapes from a few lines.
        var chain = new System.Text.StringBuilder(Open + "<defs><rect id=\"l0\" width=\"1\" height=\"1\"/>");
        // Level l1 shows ten rectangles, l2 a hundred and l7 ten million, though the text holds
        // only 71 use elements. The count must therefore follow the references, not the tags
        // written.
        for (int i = 1; i <= 7; i++)
            chain.Append($"<g id=\"l{i}\">").Append(string.Concat(Enumerable.Repeat($"<use href=\"#l{i - 1}\"/>", 10))).Append("</g>");
        chain.Append("</defs><use href=\"#l7\"/></svg>");
        Assert.Contains("elements", SvgSafety.Problem(chain.ToString()));

        Assert.Contains("elements", SvgSafety.Problem(Open + "<g id=\"a\"><use href=\"#a\"/></g></svg>")); // shows itself
    }

    [Fact]
    public void Every_shipped_picture_passes()
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Pizzeria.Game.GameSetup.FindAssets(), "art"), "*.svg", SearchOption.AllDirectories))
        {
            Assert.Null(SvgSafety.Problem(File.ReadAllText(file)));
        }
    }

    [Theory]
    [InlineData("layouts", "*.json", Pizzeria.Platform.AssetFile.LayoutCap)]
    [InlineData("art", "*.svg", Pizzeria.Platform.AssetFile.PictureCap)]
    [InlineData("sounds", "*.ogg", Pizzeria.Platform.AssetFile.SoundCap)]
    [InlineData("fonts", "*.ttf", Pizzeria.Platform.AssetFile.FontCap)]
    public void Each_kind_of_asset_is_capped_at_four_times_its_largest_shipped_file_or_more(string folder, string pattern, long cap)
    {
        var files = Directory.EnumerateFiles(Path.Combine(Pizzeria.Game.GameSetup.FindAssets(), folder), pattern, SearchOption.AllDirectories).ToList();
        // Without this, a wrong folder or pattern would leave the loop below with nothing to check
        // and the test would pass.
        Assert.NotEmpty(files);
        foreach (var file in files)
            Assert.True(new FileInfo(file).Length * 4 <= cap, $"{file} is more than a quarter of its cap: raise the cap in AssetFile");
    }
}
