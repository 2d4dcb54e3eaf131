/*
 * Checks two entry points of GameRun. PrintStore lists a data folder's values as key=value lines
 * and returns 0. Goal turns parsed Options into an AutoplayGoal or throws OptionsException. The
 * store tests use real paths under the temp directory, one filled through KeyValueStore first and
 * one never created, while the goal tests go from arguments through Options.Parse to Goal and
 * touch no folder.
 */
using Pizzeria.Game.Autoplay;
using Pizzeria.Platform.Services;
using Pizzeria.Platform.Storage;

namespace Pizzeria.Desktop.Tests;

[Collection(ChildProcesses.Name)]
public class GameRunTests
{
    [Fact]
    public void Print_store_lists_the_catalogue_with_defaults_and_every_other_key_sorted_and_writes_nothing()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        // The store is flushed and disposed before the listing, so the values are on disk and the
        // file times have settled when the snapshot below is taken.
        using (var store = KeyValueStore.Open(dir, Log.Null()))
        {
            store.SetInt("PlayerScore", 1500);
            store.SetString("OrderName", "BBQ and veggie");
            store.SetInt("BBQ and veggie", 1);
            // An empty key is a legal entry too; it has to come out as the line "=1".
            store.SetInt("", 1);
            store.SetInt("Level3", 1);
            store.Flush();
        }
        // Paths with their write times show a file added, removed or rewritten; sorting makes the
        // two snapshots comparable, as GetFiles promises no order.
        var before = Directory.GetFiles(dir).Select(f => (f, File.GetLastWriteTimeUtc(f))).OrderBy(x => x.f).ToArray();

        var output = new StringWriter();
        Assert.Equal(0, GameRun.PrintStore(dir, output));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

        // Sorting by the part before the first '=' must change nothing. Ordinal order compares
        // character codes, so the result does not vary with the machine's culture.
        Assert.Equal(lines.OrderBy(l => l.Split('=')[0], StringComparer.Ordinal), lines);
        Assert.Contains("=1", lines);
        Assert.Contains("BBQ and veggie=1", lines);
        Assert.Contains("Level3=1", lines);
        Assert.Contains("OrderName=BBQ and veggie", lines);
        Assert.Contains("PlayerScore=1500", lines);
        Assert.Contains("WeekDay=0", lines);      // never written: its default
        Assert.Contains("GDPR_Consent=0", lines);
        Assert.Contains("Settings.MusicOff=0", lines); // the grown-ups' switches are listed with the rest
        Assert.Equal(before, Directory.GetFiles(dir).Select(f => (f, File.GetLastWriteTimeUtc(f))).OrderBy(x => x.f).ToArray());
    }

    [Fact]
    public void Print_store_on_a_folder_that_does_not_exist_creates_nothing()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pizzeria-none-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        GameRun.PrintStore(dir, output);
        Assert.Contains("CustomerNo=0", output.ToString());
        Assert.False(Directory.Exists(dir));
    }

    /// <summary>
    /// Options left out show their defaults in the expected goal: level 1, recipe 0, one order.
    /// Asking for drag gives the same goal as giving no input at all.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay", "--mode", "career", "--level", "3" }, AutoplayMode.Career, 3, 0, 1)]
    [InlineData(new[] { "--autoplay", "--mode", "free", "--recipe", "7", "--orders", "2" }, AutoplayMode.Free, 1, 7, 2)]
    [InlineData(new[] { "--autoplay", "--mode", "versus" }, AutoplayMode.Versus, 1, 0, 1)]
    [InlineData(new[] { "--autoplay", "--mode", "versus", "--input", "tap" }, AutoplayMode.Versus, 1, 0, 1, true)]
    [InlineData(new[] { "--autoplay", "--mode", "versus", "--input", "drag" }, AutoplayMode.Versus, 1, 0, 1)]
    public void Autoplay_goals_come_from_the_options(string[] args, AutoplayMode mode, int level, int recipe, int orders, bool taps = false) =>
        Assert.Equal(new AutoplayGoal(mode, level, recipe, orders, TapInput: taps), GameRun.Goal(Options.Parse(args)));

    /// <summary>
    /// Parse and Goal both run inside the lambda, so either may refuse. A mode is needed with
    /// --autoplay, and a mode without --autoplay is refused as well.
    /// </summary>
    [Theory]
    [InlineData("--autoplay")]
    [InlineData("--autoplay --mode chess")]
    [InlineData("--autoplay --mode career --level 9")]
    [InlineData("--autoplay --mode free --recipe 8")]
    [InlineData("--mode career")]
    public void Bad_autoplay_options_are_refused(string args) =>
        Assert.Throws<OptionsException>(() => GameRun.Goal(Options.Parse(args.Split(' '))));
}
