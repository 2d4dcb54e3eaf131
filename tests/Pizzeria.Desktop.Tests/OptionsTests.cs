/*
 * Pins how the command line becomes an Options object: defaults, accepted spellings, refusals and
 * their messages. Most tests only call Options.Parse and look at the result or at the
 * OptionsException. The rest cover what is worked out from the surroundings: the data folder from
 * environment variables, the assets folder by searching, and output paths by trying them on disk.
 * Those that need real folders make them under the temp directory.
 */
using Pizzeria.Desktop;
using Pizzeria.Platform.Services;

namespace Pizzeria.Desktop.Tests;

public class OptionsTests
{
    [Fact]
    public void DefaultsWithoutArguments()
    {
        var o = Options.Parse(Array.Empty<string>());
        Assert.False(o.Fullscreen);
        Assert.False(o.WindowModeGiven); // the stored setting decides
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Null(o.DataDir);
        Assert.Null(o.Seed);
        Assert.Null(o.Frames);
        Assert.Equal(LogLevel.Info, o.LogLevel);
        Assert.Equal(1.0, o.Speed);
        Assert.Equal(60, o.Fps);
        Assert.False(o.Mute || o.Demo || o.Headless || o.Autoplay || o.PrintStore);
        Assert.Null(o.Input); // as set in the grown-ups' corner
    }

    [Fact]
    public void ReadsEveryOption()
    {
        // The value -7 is taken although it starts with a dash; only a following option such as
        // --mute counts as a missing value. Parse also accepts a level and a recipe beside the
        // versus mode, so it does not check here that they suit the mode.
        var o = Options.Parse(new[]
        {
            "--fullscreen", "--size", "800x600", "--data-dir", "/tmp/p", "--mute", "--seed", "-7",
            "--screenshot", "a.png", "--frames", "30", "--log-level", "debug", "--demo", "--speed", "2.5", "--fps", "12",
            "--headless", "--assets", "art-root", "--autoplay", "--mode", "versus", "--level", "3",
            "--recipe", "8", "--orders", "2", "--screenshot-dir", "shots", "--print-store", "--input", "tap",
        });
        Assert.True(o.Fullscreen);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.Equal("/tmp/p", o.DataDir);
        Assert.True(o.Mute);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("a.png", o.Screenshot);
        Assert.Equal(30, o.Frames);
        Assert.Equal(LogLevel.Debug, o.LogLevel);
        Assert.True(o.Demo);
        Assert.Equal(2.5, o.Speed);
        Assert.Equal(12, o.Fps);
        Assert.True(o.Headless);
        Assert.Equal("art-root", o.Assets);
        Assert.True(o.Autoplay);
        Assert.Equal("versus", o.Mode);
        Assert.Equal(3, o.Level);
        Assert.Equal(8, o.Recipe);
        Assert.Equal(2, o.Orders);
        Assert.Equal("shots", o.ScreenshotDir);
        Assert.True(o.PrintStore);
        Assert.Equal("tap", o.Input);
    }

    [Fact]
    public void TheLastOfWindowedAndFullscreenWinsAndValuesMayFollowAnEqualsSign()
    {
        // The size is split at an upper-case X as well as a lower-case one, and a value after '='
        // reads the same as one in the next argument.
        var o = Options.Parse(new[] { "--fullscreen", "--windowed", "--size=1024X768", "--seed=42" });
        Assert.False(o.Fullscreen);
        Assert.True(o.WindowModeGiven);
        Assert.Equal((1024, 768), (o.Width, o.Height));
        Assert.Equal(42, o.Seed);
    }

    /// <summary>
    /// F5 needs --dev, while F11 and Escape work for every player.
    /// </summary>
    [Theory]
    [InlineData("", "F5", false)]
    [InlineData("--dev", "F5", true)]
    [InlineData("", "F11", true)]
    [InlineData("", "Escape", true)]
    public void DeveloperKeysWorkOnlyWithDev(string args, string key, bool works)
    {
        // Splitting an empty string would give one empty argument; removing empty entries gives
        // none, which is what the cases without options mean.
        var o = Options.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(works, o.KeyWorks(key));
    }

    /// <summary>
    /// Each message is a fragment that the exception's text must contain, so the wording around it
    /// may change. Several cases sit at or just past a limit: 4 and 241 frames per second lie
    /// either side of 5 to 240. A well-formed value can still be refused, as 10x10 is, with the
    /// same hint as the malformed 640.
    /// </summary>
    [Theory]
    [InlineData("--nonsense", "unknown option --nonsense")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--seed", "option --seed needs a value")]
    [InlineData("--seed x", "whole number")]
    [InlineData("--frames 0", "at least 1")]
    [InlineData("--size 640", "WIDTHxHEIGHT")]
    [InlineData("--size 10x10", "WIDTHxHEIGHT")]
    [InlineData("--log-level loud", "debug, info, warn or error")]
    [InlineData("--speed 0", "from 0.01 to 1000")]
    [InlineData("--speed fast", "from 0.01 to 1000")]
    [InlineData("--speed 1e300", "from 0.01 to 1000")]
    [InlineData("--speed 1e-300", "from 0.01 to 1000")] // the clock would never move
    [InlineData("--set privacy.polcy=https://example.org", "no setting is named 'privacy.polcy'")]
    [InlineData("--set privacy.policy.publisher.5=https://example.org", "no setting is named")]
    [InlineData("--fps 4", "from 5 to 240")]
    [InlineData("--fps 241", "from 5 to 240")]
    [InlineData("--fps 1.5", "from 5 to 240")]
    [InlineData("--size 16384x16384", "7680x4320")]
    [InlineData("--data-dir --mute", "option --data-dir needs a value")]
    [InlineData("--mute=yes", "takes no value")]
    [InlineData("--input touch", "drag or tap")]
    [InlineData("--language ja", "en, es, fr, de, it, pt-BR, nl, pl, tr, uk")]
    [InlineData("--language", "option --language needs a value")]
    public void RefusesWhatItDoesNotUnderstand(string args, string message)
    {
        var e = Assert.Throws<OptionsException>(() => Options.Parse(args.Split(' ')));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Letter case is ignored, and a locale name as the system writes it is accepted: pt_BR.UTF-8
    /// loses its encoding and its underscore becomes a hyphen, giving pt-BR.
    /// </summary>
    [Theory]
    [InlineData("de", "de")]
    [InlineData("pt_BR.UTF-8", "pt-BR")]
    [InlineData("UK", "uk")]
    public void A_language_is_given_as_the_game_names_it(string given, string language) =>
        Assert.Equal(language, Options.Parse(["--language", given]).Language);

    /// <summary>
    /// XDG_DATA_HOME counts only when it is an absolute path. Unset, empty or relative, it gives
    /// way to .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/xdg", "/home/kim", "/xdg/pizzeria")]
    [InlineData("", "/home/kim", "/home/kim/.local/share/pizzeria")]
    [InlineData(null, "/home/kim", "/home/kim/.local/share/pizzeria")]
    [InlineData("relative/dir", "/home/kim", "/home/kim/.local/share/pizzeria")]
    public void TheDataFolderFollowsXdg(string? xdg, string home, string expected)
    {
        // The variables are handed in as a lookup function, so the test leaves the process's own
        // environment alone.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, Options.DefaultDataDir(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void FindsTheAssetsFolderAboveTheProgram()
    {
        var root = Directory.CreateTempSubdirectory("pizzeria-assets-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "assets", "art"));
            // Three levels below the root, so the search has to climb through several parents
            // before it meets the assets folder.
            var deep = Directory.CreateDirectory(Path.Combine(root.FullName, "bin", "Release", "net10.0"));
            var elsewhere = Directory.CreateTempSubdirectory("pizzeria-cwd-");
            // Either starting folder may lead to the assets: here the first does, and on the next
            // line, with the two swapped, the second.
            Assert.Equal(Path.Combine(root.FullName, "assets"), Options.FindAssets(null, deep.FullName, elsewhere.FullName));
            Assert.Equal(Path.Combine(root.FullName, "assets"), Options.FindAssets(null, elsewhere.FullName, deep.FullName));
            // A folder given explicitly is final. The search from the deep folder would succeed,
            // yet a wrong path yields null instead of falling back to it.
            Assert.Null(Options.FindAssets(Path.Combine(root.FullName, "nope"), deep.FullName, deep.FullName));
            Assert.Null(Options.FindAssets(elsewhere.FullName, deep.FullName, deep.FullName)); // an empty folder is no assets folder
            elsewhere.Delete(true);
        }
        finally { root.Delete(true); }
    }

    [Fact]
    public void OutputPathsThatCannotBeWrittenAreRefusedBeforeAnythingStarts()
    {
        var dir = Directory.CreateTempSubdirectory("pizzeria-out-");
        try
        {
            // A plain file standing where a folder is needed makes a path unusable without
            // touching permissions.
            string file = Path.Combine(dir.FullName, "a-file");
            File.WriteAllText(file, "");
            // In turn: a screenshot below a file, a screenshot path that is already a folder, a
            // screenshot folder below a file, and one that is itself a file.
            foreach (var args in new[]
            {
                $"--screenshot {file}/shot.png",
                $"--screenshot {dir.FullName}",
                $"--screenshot-dir {file}/shots",
                $"--screenshot-dir {file}",
            })
                Assert.Throws<OptionsException>(() => Options.CheckOutputs(Options.Parse(args.Split(' '))));
            // Missing folders are no error: the check creates the screenshot's parent folder and
            // the screenshot folder itself.
            Options.CheckOutputs(Options.Parse(new[] { "--screenshot", Path.Combine(dir.FullName, "made", "shot.png"), "--screenshot-dir", Path.Combine(dir.FullName, "new") }));
            Assert.True(Directory.Exists(Path.Combine(dir.FullName, "new")));
            Assert.True(Directory.Exists(Path.Combine(dir.FullName, "made")));
            Assert.Equal(new[] { file }, Directory.GetFiles(dir.FullName)); // the write probe leaves nothing behind
        }
        finally { dir.Delete(true); }
    }
}
