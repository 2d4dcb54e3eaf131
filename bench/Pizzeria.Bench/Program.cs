using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Raylib_cs;

// The benchmark: one table of how fast the game starts, draws and simulates, and how much memory
// it takes, each beside the same figure of a bare Raylib window measured in the same run. It runs
// what players run, the build in out/ (made by tools/build-players.sh or play.sh), as whole
// processes; it needs a display (under Xvfb is fine).
// Run: dotnet run -c Release --project bench/Pizzeria.Bench

if (args.Length > 0 && args[0] == "--bare-window")
{
    // A bare Raylib window that draws one frame, to compare the game against.
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.InitWindow(1280, 720, "bare");
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.EndDrawing();
    using (var me = Process.GetCurrentProcess())
        Console.Error.WriteLine($"first frame drawn: {(DateTime.Now - me.StartTime).TotalMilliseconds:0} ms after process start, peak memory {me.PeakWorkingSet64 >> 20} MiB");
    Raylib.CloseWindow();
    return 0;
}

if (args.Length > 1 && args[0] == "--bare-loop")
{
    // A bare Raylib window drawing a cleared frame 60 times a second until the time given is up:
    // what the game's idle costs are held against.
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.InitWindow(1280, 720, "bare");
    Raylib.SetTargetFPS(60);
    var until = Stopwatch.StartNew();
    while (!Raylib.WindowShouldClose() && until.Elapsed.TotalSeconds < double.Parse(args[1], CultureInfo.InvariantCulture))
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
    }
    Raylib.CloseWindow();
    return 0;
}

var inv = CultureInfo.InvariantCulture;
string root = FindRoot();
// The players' program: compiled natively, or the launcher of the managed build, as the build made it.
string desktop = Path.Combine(root, "out", OperatingSystem.IsWindows() ? "Pizzeria.Desktop.exe" : "Pizzeria.Desktop");
if (!File.Exists(desktop))
{
    Console.Error.WriteLine($"build what players run first: {root}/tools/build-players.sh (play.sh does it too)");
    return 1;
}
string self = typeof(Program).Assembly.Location;
var rows = new List<string[]>();
const int Runs = 15;

// --installed PROGRAM: only the first start of an installed copy (the Debian package's
// /usr/games/pizzeria) against the players' build, in paired runs, each with a fresh data folder.
if (args.Length == 2 && args[0] == "--installed")
{
    const int Pairs = 15;
    var pairs = new List<(double Installed, double Players)>();
    for (int i = 0; i < Pairs; i++)
    {
        var inst = RunGame(args[1], "--frames", "2", "--mute");
        var players = RunGame(desktop, "--frames", "2", "--mute");
        pairs.Add((Num(inst, @"first frame drawn: (\d+) ms"), Num(players, @"first frame drawn: (\d+) ms")));
    }
    Row($"start to first drawn frame (median of {Pairs} pairs)", Median(pairs.Select(p => p.Installed)), Median(pairs.Select(p => p.Players)), "ms", 1.1);
    Print(new[] { "measure", "installed", "players' build", "ratio", "target" });
    return 0;
}

// Start-up: process start to the first drawn frame, and the peak memory by then, in paired runs;
// with each pair, a start in a window of another size than the picture cache was made for.
const string OtherSize = "1920x1080";
var cacheFolder = Path.Combine(root, "out", "picture-cache");
var cacheFiles = CacheFiles();
int cacheWrites = 0;
var starts = new List<(double Game, double Bare, double GameMb, double BareMb, double Other)>();
for (int i = 0; i < Runs; i++)
{
    var g = RunGame(desktop, "--frames", "1", "--mute");
    var b = RunIn(null, self, "--bare-window");
    var o = RunGame(desktop, "--frames", "1", "--mute", "--size", OtherSize);
    // What that start kept on disk is removed again, so every such start finds the cache as built.
    foreach (var file in CacheFiles().Except(cacheFiles))
    {
        File.Delete(file);
        cacheWrites++;
    }
    starts.Add((Num(g, @"first frame drawn: (\d+) ms"), Num(b, @"first frame drawn: (\d+) ms"),
        Num(g, @"peak memory (\d+) MiB"), Num(b, @"peak memory (\d+) MiB"), Num(o, @"first frame drawn: (\d+) ms")));
}
double bareMs = Median(starts.Select(s => s.Bare)), bareMb = Median(starts.Select(s => s.BareMb));
double gameMs = Median(starts.Select(s => s.Game)), otherMs = Median(starts.Select(s => s.Other));
Row($"start to first drawn frame (median of {Runs})", gameMs, bareMs, "ms", 1.3);
Row("peak memory at the first frame", Median(starts.Select(s => s.GameMb)), bareMb, "MiB", 1.3);
rows.Add(new[] { $"first frame at {OtherSize}, cache for 1280x720, to the start", $"{otherMs:0} ms", "", $"{otherMs / gameMs:0.00}", "<= 1.2x" });
if (cacheWrites > 0) Console.Error.WriteLine($"bench: the {OtherSize} starts wrote {cacheWrites} rasters into the picture cache (removed again)");

HashSet<string> CacheFiles() => Directory.Exists(cacheFolder) ? Directory.EnumerateFiles(cacheFolder).ToHashSet() : new HashSet<string>();

// A whole career order in the window, played by the autoplay at 8x speed.
var order = RunGame(desktop, "--mute", "--stats", "--autoplay", "--mode", "career", "--speed", "8");
Row("peak memory, whole windowed career order (--speed 8)", Num(order, @"peak_mb=([0-9.]+)"), bareMb, "MiB", 1.7);

// The order's screens, each from two seconds after it came, steps that loaded pictures left out:
// the worst screen's step interval (from one step's swap, or input read when nothing was drawn, to
// the next's) and its allocation per step.
var screens = Regex.Matches(order, @"stats screen=(\w+): steady_steps=(\d+) drawn=(\d+) steady_alloc_bytes_per_step=([0-9.]+) interval_ms_p99=([0-9.]+)")
    .Where(m => m.Groups[1].Value != "all" && int.Parse(m.Groups[2].Value, inv) > 0)
    .Select(m => (Name: m.Groups[1].Value, Steps: int.Parse(m.Groups[2].Value, inv), Drawn: int.Parse(m.Groups[3].Value, inv),
        Alloc: double.Parse(m.Groups[4].Value, inv), P99: double.Parse(m.Groups[5].Value, inv)))
    .ToList();
if (screens.Count > 0)
{
    var slowest = screens.MaxBy(x => x.P99);
    var hungriest = screens.MaxBy(x => x.Alloc);
    rows.Add(new[] { $"step interval p99, worst screen of the order ({slowest.Name})", $"{slowest.P99:0.0} ms", "", "", "<= 20 ms" });
    rows.Add(new[] { $"bytes allocated per steady step, worst screen ({hungriest.Name})", $"{hungriest.Alloc:0}", "", "", "0" });
}

// Sitting on the main menu: the CPU the whole process takes from 8 to 38 s after its start (its
// clouds and buttons moving), and from 65 to 95 s, a minute after the last touch, against a bare
// window clearing its frame 60 times a second.
string seededMenu = Directory.CreateTempSubdirectory().FullName;
RunIn(seededMenu, desktop, "--headless", "--autoplay", "--mode", "career");
var (menuCpu, lowPowerCpu) = CpuOf(desktop, seededMenu, 95, "--mute");
var (bareCpu, _) = CpuOf(self, null, 40, "--bare-loop", "40");
rows.Add(new[] { "CPU on the main menu, 30 s (% of a core)", $"{menuCpu:0.0} %", $"{bareCpu:0.0} %", $"{menuCpu / bareCpu:0.00}", "<= 1.0x" });
rows.Add(new[] { "CPU on the main menu a minute after the last touch, 30 s", $"{lowPowerCpu:0.0} %", "", "", "<= 5 %" });

// What is installed: the players' build beside the shared runtime, and the self-contained
// published folder (tools/publish.sh linux-x64) against the runtime alone.
long outBytes = FolderBytes(Path.Combine(root, "out"));
rows.Add(new[] { "players' build (out/), beside the shared runtime", $"{outBytes / 1048576.0:0} MiB", "", "", "<= 80 MiB" });
var published = Path.Combine(root, "dist", "pizzeria-linux-x64");
var runtime = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
long runtimeBytes = FolderBytes(runtime);
rows.Add(new[] { "published folder (dist/pizzeria-linux-x64)", Directory.Exists(published) ? $"{FolderBytes(published) / 1048576.0:0} MiB" : "not published",
    "", "", $"<= runtime ({runtimeBytes / 1048576.0:0} MiB) + 40 MiB" });

// Headless: a whole process playing three career orders, start-up included.
var speeds = new List<double>();
for (int i = 0; i < 3; i++)
{
    var clock = Stopwatch.StartNew();
    var log = RunGame(desktop, "--headless", "--autoplay", "--mode", "career", "--orders", "3");
    clock.Stop();
    var last = Regex.Matches(log, @"^\[\s*([0-9.]+)\]", RegexOptions.Multiline).LastOrDefault();
    speeds.Add(last == null ? double.NaN : double.Parse(last.Groups[1].Value, inv) / clock.Elapsed.TotalSeconds);
}
rows.Add(new[] { "headless game s per wall s, process of 3 career orders", $"{Median(speeds):0}", "", "", ">= 1000" });

// Frame costs in steady state: the main menu after an order, and the stress screen (200 items,
// 8 emitters, 20 outlined labels), busier than any screen of the game.
string seeded = Directory.CreateTempSubdirectory().FullName;
RunIn(seeded, desktop, "--headless", "--autoplay", "--mode", "career");
var menu = RunIn(seeded, desktop, "--mute", "--stats", "--frames", "1500");
var stress = RunGame(desktop, "--mute", "--stats", "--frames", "1500", "--stress");
foreach (var (name, stats) in new[] { ("main menu", menu), ("stress screen", stress) })
{
    rows.Add(new[] { $"update / draw per frame, median, {name}", $"{Get(stats, "update_ms_median")} / {Get(stats, "draw_ms_median")} ms", "", "", "" });
    rows.Add(new[] { $"update + draw per frame, p99, {name}", $"{Get(stats, "frame_ms_p99")} ms", "", "", "<= 2 ms" });
    rows.Add(new[] { $"bytes allocated per steady frame, {name}", Get(stats, "alloc_bytes_per_frame"), "", "", "0" });
}

Print(new[] { "measure", "game", "bare window", "ratio", "target" });

if (screens.Count > 0)
{
    Console.WriteLine();
    Console.WriteLine("| screen of the order | steady steps | drawn | bytes per step | step interval p99 |");
    Console.WriteLine("|---|---|---|---|---|");
    foreach (var x in screens) Console.WriteLine($"| {x.Name} | {x.Steps} | {x.Drawn} | {x.Alloc:0} | {x.P99:0.0} ms |");
}
return 0;

void Print(string[] header)
{
    var widths = header.Select((h, c) => Math.Max(h.Length, rows.Max(r => r[c].Length))).ToArray();
    Console.WriteLine($"Pizzeria benchmark, {DateTime.Now:yyyy-MM-dd}, {Environment.ProcessorCount} cores");
    Console.WriteLine();
    Console.WriteLine(Line(header));
    Console.WriteLine("|" + string.Join("|", widths.Select(w => new string('-', w + 2))) + "|");
    foreach (var r in rows) Console.WriteLine(Line(r));

    string Line(string[] cells) => "| " + string.Join(" | ", cells.Select((c, i) => c.PadRight(widths[i]))) + " |";
}

void Row(string what, double game, double bare, string unit, double target) =>
    rows.Add(new[] { what, $"{game:0} {unit}", $"{bare:0} {unit}", $"{game / bare:0.00}", $"<= {target:0.0#}x" });

string RunGame(string dll, params string[] extra) => RunIn(Directory.CreateTempSubdirectory().FullName, dll, extra);

string RunIn(string? dataDir, string dll, params string[] extra)
{
    using var p = Process.Start(StartInfo(dll, dataDir, extra))!;
    var err = p.StandardError.ReadToEndAsync();
    p.StandardOutput.ReadToEnd();
    if (!p.WaitForExit(240_000)) { p.Kill(true); }
    return err.Result;
}

// The CPU a process takes (% of one core) from 8 s to 38 s after its start and, if it runs that
// long, from 65 s to 95 s; it is ended at the given second.
(double First, double Second) CpuOf(string dll, string? dataDir, int seconds, params string[] extra)
{
    using var p = Process.Start(StartInfo(dll, dataDir, extra))!;
    _ = p.StandardError.ReadToEndAsync();
    _ = p.StandardOutput.ReadToEndAsync();
    var clock = Stopwatch.StartNew();
    double At(double second)
    {
        var wait = TimeSpan.FromSeconds(second) - clock.Elapsed;
        if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        p.Refresh();
        return p.HasExited ? double.NaN : p.TotalProcessorTime.TotalSeconds;
    }
    double a8 = At(8), a38 = At(38);
    double second = double.NaN;
    if (seconds >= 95)
    {
        double a65 = At(65), a95 = At(95);
        second = (a95 - a65) / 30 * 100;
    }
    if (!p.HasExited) p.Kill(true);
    p.WaitForExit();
    return ((a38 - a8) / 30 * 100, second);
}

ProcessStartInfo StartInfo(string program, string? dataDir, string[] extra)
{
    // A .dll runs on the shared runtime; anything else is a program of its own.
    bool onRuntime = program.EndsWith(".dll", StringComparison.Ordinal);
    var psi = new ProcessStartInfo(onRuntime ? "dotnet" : program) { RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = root };
    if (onRuntime) psi.ArgumentList.Add(program);
    foreach (var a in extra) psi.ArgumentList.Add(a);
    if (dataDir != null) { psi.ArgumentList.Add("--data-dir"); psi.ArgumentList.Add(dataDir); }
    return psi;
}

static long FolderBytes(string dir) =>
    Directory.Exists(dir) ? new DirectoryInfo(dir).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length) : 0;

double Num(string text, string pattern)
{
    var m = Regex.Match(text, pattern);
    return m.Success ? double.Parse(m.Groups[1].Value, inv) : double.NaN;
}

static string Get(string text, string key)
{
    var m = Regex.Match(text, key + @"=([0-9.]+)");
    return m.Success ? m.Groups[1].Value : "n/a";
}

static double Median(IEnumerable<double> xs)
{
    var s = xs.Where(x => !double.IsNaN(x)).Order().ToArray();
    return s.Length == 0 ? double.NaN : s[s.Length / 2];
}

static string FindRoot()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Pizzeria.slnx"))) return d.FullName;
    return Directory.GetCurrentDirectory();
}
