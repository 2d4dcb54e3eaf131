using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Pizzeria.Game;
using Pizzeria.Game.Autoplay;
using Pizzeria.Platform.Hosting;
using Pizzeria.Platform.Services;
using Raylib_cs;

// The benchmark: one table of how fast the game starts, draws and simulates, and how much memory
// a whole order takes. It runs the real program (needs a display; under Xvfb is fine).
// Run: dotnet run -c Release --project bench/Pizzeria.Bench

if (args.Length > 0 && args[0] == "--bare-window")
{
    // A bare Raylib window, opened and closed, to compare the game's start against.
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.InitWindow(1280, 720, "bare");
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.EndDrawing();
    var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
    Console.Error.WriteLine($"first frame drawn: {since.TotalMilliseconds:0} ms after process start");
    Raylib.CloseWindow();
    return 0;
}

var inv = CultureInfo.InvariantCulture;
string root = FindRoot();
string desktop = Path.Combine(root, "src/Pizzeria.Desktop/bin/Release/net10.0/Pizzeria.Desktop.dll");
if (!File.Exists(desktop))
{
    Console.Error.WriteLine($"build the game first: dotnet build -c Release {root}/Pizzeria.slnx");
    return 1;
}
string self = typeof(Program).Assembly.Location;
var rows = new List<(string What, string Value)>();

// 1. Start-up: process start to the first drawn frame, the game against a bare window.
double game = Median(Enumerable.Range(0, 5).Select(_ => FirstFrame(desktop, "--frames", "2", "--mute")));
double bare = Median(Enumerable.Range(0, 5).Select(_ => FirstFrame(self, "--bare-window")));
rows.Add(("start to first drawn frame, game (median of 5)", $"{game:0} ms"));
rows.Add(("start to first drawn frame, bare Raylib window", $"{bare:0} ms"));
rows.Add(("ratio game / bare", $"{game / bare:0.00}"));

// 2. Per-frame cost on the busiest screen built (the main menu: clouds, chef, intro) and
// allocation in steady state. A first headless order leaves the stored keys of a later launch.
string seeded = Directory.CreateTempSubdirectory().FullName;
RunIn(seeded, desktop, "--headless", "--autoplay", "--mode", "career");
var stats = RunIn(seeded, desktop, "--mute", "--stats", "--frames", "900");
rows.Add(("update per frame, median / p99 (menu, 15 s)", $"{Get(stats, "update_ms_median")} / {Get(stats, "update_ms_p99")} ms"));
rows.Add(("draw per frame, median / p99", $"{Get(stats, "draw_ms_median")} / {Get(stats, "draw_ms_p99")} ms"));
rows.Add(("bytes allocated per frame, steady state", Get(stats, "alloc_bytes_per_frame")));

// 3. Headless simulation speed over a whole career order.
{
    var host = new HeadlessHost(seed: 3, log: Log.Null());
    GameSetup.Install(host.World, GameSetup.FindAssets(Path.Combine(root, "assets")));
    AutoplayPlayer.Attach(host.World, new AutoplayGoal(AutoplayMode.Career));
    var sw = Stopwatch.StartNew();
    host.RunUntil(() => host.World.QuitRequested, 3600);
    sw.Stop();
    rows.Add(("headless game seconds per wall second (career order)", $"{host.World.Time / sw.Elapsed.TotalSeconds:0}"));
}

// 4. Peak memory of a whole windowed order, played by the autoplay at 8x speed.
var order = RunGame(desktop, "--mute", "--stats", "--autoplay", "--mode", "career", "--speed", "8");
rows.Add(("peak memory, whole windowed career order at --speed 8", $"{Get(order, "peak_mb")} MB"));

int w = rows.Max(r => r.What.Length);
Console.WriteLine($"Pizzeria benchmark, {DateTime.Now:yyyy-MM-dd}, {Environment.ProcessorCount} cores");
Console.WriteLine();
Console.WriteLine($"| {"measure".PadRight(w)} | value |");
Console.WriteLine($"|{new string('-', w + 2)}|-------|");
foreach (var (what, value) in rows) Console.WriteLine($"| {what.PadRight(w)} | {value} |");
return 0;

double FirstFrame(string dll, params string[] extra)
{
    var text = RunGame(dll, extra);
    var m = Regex.Match(text, @"first frame drawn: (\d+) ms");
    return m.Success ? double.Parse(m.Groups[1].Value, inv) : double.NaN;
}

string RunGame(string dll, params string[] extra) =>
    RunIn(dll == desktop ? Directory.CreateTempSubdirectory().FullName : null, dll, extra);

string RunIn(string? dataDir, string dll, params string[] extra)
{
    var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
    psi.ArgumentList.Add(dll);
    foreach (var a in extra) psi.ArgumentList.Add(a);
    if (dataDir != null) { psi.ArgumentList.Add("--data-dir"); psi.ArgumentList.Add(dataDir); }
    using var p = Process.Start(psi)!;
    var err = p.StandardError.ReadToEndAsync();
    p.StandardOutput.ReadToEnd();
    if (!p.WaitForExit(240_000)) { p.Kill(true); }
    return err.Result;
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
