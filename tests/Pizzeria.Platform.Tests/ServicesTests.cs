/*
 * Covers the services around the game: opening web addresses, logging, rewarded videos and the
 * catalog that reads SVG picture sizes. The service tests pass in delegates or a StringWriter and
 * assert on what those collected, so no browser or ad is needed. The catalog test uses real files
 * in a temporary folder, which it deletes afterwards.
 */
using Pizzeria.Platform.Hosting;
using Pizzeria.Platform.Services;

namespace Pizzeria.Platform.Tests;

public class ServicesTests
{
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/privacy", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://", false)]
    [InlineData("https://example.org/a b\n--flag", false)]
    [InlineData("; rm -rf /", false)]
    [InlineData(null, false)]
    public void Only_https_addresses_are_opened_and_as_one_argument(string? address, bool opens)
    {
        // Stands in for the system's opener: each call adds one entry, so the list shows both
        // whether an address went out and that it arrived whole and unchanged.
        var opened = new List<string>();
        var opener = new AddressOpener(Log.Null(), opened.Add);
        Assert.Equal(opens, opener.Open(address));
        Assert.Equal(opens ? new[] { address! } : Array.Empty<string>(), opened);
    }

    [Fact]
    public void Log_lines_start_with_the_game_clock_and_missing_assets_are_told_once()
    {
        var host = new HeadlessHost();
        var sink = new StringWriter();
        // The clock is passed as a function and read as lines are written, so the log can be
        // created before the host runs.
        var log = new Log(() => host.World.Time);
        log.AddSink(sink);
        host.RunFor(12.345);
        log.Info("hello");
        log.Debug("hidden at info");
        log.AssetMissing("picture", "ui/x");
        log.AssetMissing("picture", "ui/x");
        var lines = sink.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        // RunFor was asked for 12.345 but the clock must read 12.35 and some thousandths, so it
        // runs past the requested time instead of stopping short. Two spaces pad the number.
        Assert.Matches(@"^\[  12\.35\d\] INFO hello$", lines[0]);
        Assert.EndsWith("WARN asset missing: picture ui/x", lines[1]);
    }

    [Fact]
    public void Without_a_presenter_a_reward_is_granted_at_once_but_never_to_a_destroyed_owner()
    {
        var host = new HeadlessHost();
        var ads = new AdService(Log.Null());
        var owner = host.World.CreateRoot("owner");
        int rewards = 0;
        ads.ShowRewardedVideo(owner, "x", () => rewards++);
        // The same call is made before and after the owner is destroyed, so a count of 1 means the
        // second callback was dropped.
        owner.Destroy();
        ads.ShowRewardedVideo(owner, "x", () => rewards++);
        Assert.Equal(1, rewards);
    }
}

public class PictureCatalogTests
{
    [Theory]
    [InlineData("")]                                                                  // empty
    [InlineData("\u0001\u00ff random bytes \u0000")]                                   // not a picture at all
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 x y\"/>")]    // a size that is no number
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 -5 0\"/>")]   // no area
    public void A_picture_whose_size_cannot_be_read_still_exists_with_a_placeholder_size(string content)
    {
        var dir = Directory.CreateTempSubdirectory("pizzeria-art-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "broken.svg"), content);
            // A sound neighbour shows that one bad file does not spoil the rest. Its 200 by 100
            // view box comes back as (2, 1), so 100 picture units make one scene unit.
            File.WriteAllText(Path.Combine(dir.FullName, "good.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 200 100\"/>");
            var catalog = new Pizzeria.Platform.Scene.SvgPictureCatalog(dir.FullName);
            Assert.True(catalog.TryGetNativeSize("broken", out var size));
            Assert.Equal(Pizzeria.Platform.Scene.SvgPictureCatalog.UnreadableSize, size);
            Assert.True(catalog.TryGetNativeSize("good", out var good));
            Assert.Equal(new System.Numerics.Vector2(2, 1), good);
            Assert.False(catalog.Exists("missing"));
            // The broken picture is listed as unreadable, but a name with no file is not.
            Assert.Single(catalog.Unreadable);
        }
        finally { dir.Delete(true); }
    }
}
