using System.Diagnostics;
using System.Globalization;
using Pizzeria.Game;
using Pizzeria.Game.Autoplay;
using Pizzeria.Game.Shell;
using Pizzeria.Platform;
using Pizzeria.Platform.Hosting;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Services;
using Pizzeria.Platform.Storage;

namespace Pizzeria.Desktop;

/// <summary>The game's side of the program: what runs, the autoplay goal, screenshots of every screen, stored keys.</summary>
public static class GameRun
{
    /// <summary>The autoplay goal from the options; throws OptionsException for a bad one.</summary>
    public static AutoplayGoal? Goal(Options o)
    {
        if (!o.Autoplay)
        {
            if (o.Mode != null || o.Level != null || o.Recipe != null || o.Orders != null || o.Monkey != null)
                throw new OptionsException("--mode, --level, --recipe, --orders and --monkey go with --autoplay");
            return null;
        }
        var mode = o.Mode switch
        {
            "career" => AutoplayMode.Career,
            "free" => AutoplayMode.Free,
            "versus" => AutoplayMode.Versus,
            null => throw new OptionsException("--autoplay needs --mode career|free|versus"),
            _ => throw new OptionsException($"--mode takes career, free or versus, not '{o.Mode}'"),
        };
        int level = o.Level ?? 1, recipe = o.Recipe ?? 0;
        if (level is < 1 or > 8) throw new OptionsException($"--level takes 1..8, not {level}");
        if (recipe is < 0 or > 7) throw new OptionsException($"--recipe takes 0..7, not {recipe}");
        return new AutoplayGoal(mode, level, recipe, o.Orders ?? 1, (float)(o.Monkey ?? 0), o.Seed ?? 0, TapInput: o.Input == "tap");
    }

    /// <summary>Installs what runs; in a window, F5 rebuilds the running screen from the layouts on disk.</summary>
    public static void Install(World world, Options options, string assets, DesktopHost? window = null)
    {
        if (options.Demo) { DemoScene.Install(world); return; }
        if (options.Stress) { StressScene.Install(world); return; }
        GameSetup.Install(world, assets);
        if (window != null) window.ReloadRequested += () => world.GetSingleton<NavigationManager>()?.ReloadRunningScreen();
        // The monkey replays with the game: without --seed it follows the game's fresh seed.
        if (Goal(options) is { } goal) AutoplayPlayer.Attach(world, options.Seed == null ? goal with { MonkeySeed = world.Seed } : goal);
    }

    /// <summary>
    /// Installs what runs in a world of its own that nothing sees (its store in memory, no log,
    /// window or sound) and plays its first frames, so the code a start runs is compiled before
    /// the real start needs it. A fault here is no fault of the game: it is left unsaid.
    /// </summary>
    public static void Rehearse(Options options, string assets)
    {
        try
        {
            var world = new World(Log.Null(), seed: 1) { Pictures = new SvgPictureCatalog(Path.Combine(assets, "art")) };
            var host = new HeadlessHost(world: world) { FailOnFault = false };
            world.Guard(null, "rehearsing the start", () => Install(world, options, assets));
            for (int i = 0; i < RehearsedFrames; i++) host.Step();
        }
        catch (Exception) { }
    }

    private const int RehearsedFrames = 3;

    /// <summary>
    /// Every key of the catalogue with its value (its default where never written), then every
    /// other stored key, as key=value lines in ordinal order. Reads only: no lock, no writes.
    /// </summary>
    public static int PrintStore(string dataDir, TextWriter output)
    {
        using var store = KeyValueStore.OpenReadOnly(dataDir, Log.Null());
        var lines = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var k in StoredKeys.IntKeys) lines[k] = store.GetInt(k).ToString(CultureInfo.InvariantCulture);
        foreach (var k in StoredKeys.StringKeys) lines[k] = store.GetString(k);
        foreach (var k in store.Keys)
            if (store.TryGetRaw(k, out var raw)) lines[k] = raw;
        foreach (var (k, v) in lines) output.WriteLine($"{k}={v}");
        return 0;
    }

    /// <summary>
    /// Names the screenshot to take this frame, if any: one per screen reached, when its first
    /// control becomes usable, or 3 s after the screen started if none does.
    /// </summary>
    public sealed class ScreenShots
    {
        private readonly World _world;
        private readonly string _dir;
        private int _count;
        private (string Name, double Since)? _pending;
        private bool _hooked;

        public ScreenShots(World world, string dir)
        {
            _world = world;
            _dir = dir;
            Directory.CreateDirectory(dir);
        }

        public string? Due()
        {
            if (!_hooked && _world.GetSingleton<NavigationManager>() is { } nav)
            {
                _hooked = true;
                if (nav.navigationStack.Count > 0) _pending = (nav.navigationStack.Peek().ToString(), _world.Time);
                nav.ScreenChanged += scene => _pending = (scene.ToString(), _world.Time);
            }
            if (_pending is not { } p) return null;
            if (!AutoplayPlayer.AnyControlUsable(_world) && _world.Time - p.Since < 3.0) return null;
            _pending = null;
            _count++;
            return Path.Combine(_dir, $"{_count:00}-{p.Name}.png");
        }
    }

    /// <summary>
    /// Logs "controls: NAME=X,Y ..." (window pixels) whenever the set of buttons a child could
    /// press changes, so a test can press them with the real X pointer.
    /// </summary>
    public sealed class ControlReport(World world)
    {
        private string _last = "";

        public void Check(Func<System.Numerics.Vector2, System.Numerics.Vector2> toWindow)
        {
            var parts = new List<string>();
            foreach (var root in world.SceneRoots)
                foreach (var o in root.Subtree())
                    if (o.Button != null && AutoplayPlayer.IsUsableButton(world, o))
                    {
                        var p = toWindow(new System.Numerics.Vector2(o.WorldPosition.X, o.WorldPosition.Y));
                        parts.Add(string.Create(CultureInfo.InvariantCulture, $"{o.Name}={p.X:0},{p.Y:0}"));
                    }
            var line = string.Join(" ", parts);
            if (line != _last)
            {
                _last = line;
                world.Log.Info("controls: " + line);
            }
            ReportHands(toWindow);
        }

        private string _lastHands = "";

        // The pointing hands shown, as a child sees them: where each fingertip starts and ends (a
        // script plays by following them, as a child does).
        private void ReportHands(Func<System.Numerics.Vector2, System.Numerics.Vector2> toWindow)
        {
            var parts = new List<string>();
            foreach (var root in world.SceneRoots)
                foreach (var o in root.Subtree())
                    if (o.IsLive && o.Image is { Enabled: true, Picture: IdleHelp.HandPicture } img && img.Alpha > 0.05f)
                    {
                        var now = new System.Numerics.Vector2(o.WorldPosition.X, o.WorldPosition.Y);
                        var (from, to) = world.Tweens.MovePath(o) ?? (now, now);
                        var a = toWindow(from - IdleHelp.TipToCentre);
                        var b = toWindow(to - IdleHelp.TipToCentre);
                        // The idle help also names the move it shows.
                        string what = world.GetSingleton<IdleHelp>() is { ShownMove: { } m } help && help.hand == o
                            ? $"[{m.Item.Name}>{m.Target?.Name}]" : "";
                        parts.Add(string.Create(CultureInfo.InvariantCulture, $"{o.Path}{what}={a.X:0},{a.Y:0}>{b.X:0},{b.Y:0}"));
                    }
            var line = string.Join(" ", parts);
            if (line == _lastHands) return;
            _lastHands = line;
            world.Log.Info("hands: " + line);
        }
    }

    /// <summary>Frame costs and allocation for the benchmark (--stats), printed on the way out.</summary>
    public sealed class Stats
    {
        // Fifteen seconds: long enough for the background picture preload to have landed on the
        // GPU, and for a screen's one-off work (its entrance; the idle hand's first showing, after
        // five quiet seconds once a control is usable, which loads its picture) to be over, so what
        // is counted is the steady frame.
        private const int Warmup = 900;
        // A screen's steps count from two seconds after it came (its loading and entrance are over),
        // those that loaded a picture left out.
        private const int SettleSteps = 120;
        // Room for a few minutes of frames: the lists are part of the memory the benchmark measures.
        private readonly List<double> _update = new(1 << 13), _draw = new(1 << 13), _frame = new(1 << 13);
        private readonly Screen _all = new("all");
        private readonly List<Screen> _screens = new();
        private long _allocStart = -1, _framesCounted, _lastAlloc = -1, _lastStepEnd, _sinceChange;
        private Screen? _screen;
        private object? _screenRoot;
        private readonly Stopwatch _clock = Stopwatch.StartNew();

        /// <summary>A screen's steady steps: how many, how many drew, what they allocated, and how far apart they ended.</summary>
        private sealed class Screen(string name)
        {
            public readonly string Name = name;
            public long Steps, Drawn, Allocated;
            // Step intervals in tenths of a millisecond, the last bucket for all beyond.
            public readonly int[] Intervals = new int[1001];

            public void Count(bool drawn, long allocated, double intervalMs)
            {
                Steps++;
                if (drawn) Drawn++;
                Allocated += allocated;
                Intervals[Math.Clamp((int)(intervalMs * 10), 0, Intervals.Length - 1)]++;
            }

            public double IntervalP99()
            {
                long total = 0, seen = 0;
                foreach (var n in Intervals) total += n;
                for (int i = 0; i < Intervals.Length; i++)
                    if ((seen += Intervals[i]) > total * 0.99) return i / 10.0;
                return 0;
            }
        }

        /// <summary>
        /// One step of the loop: its screen (the newest root), its update and draw times, whether it
        /// drew, and whether it loaded pictures.
        /// </summary>
        public void Frame(long frame, object? screenRoot, string screenName, double updateMs, double drawMs, bool drawn, bool loaded)
        {
            long alloc = GC.GetAllocatedBytesForCurrentThread();
            long end = _clock.Elapsed.Ticks;
            double intervalMs = (end - _lastStepEnd) / (double)TimeSpan.TicksPerMillisecond;
            if (screenRoot != _screenRoot)
            {
                _screenRoot = screenRoot;
                _sinceChange = 0;
                _screen = null;
                // A loop, not Find: a lambda taking in the name would be allocated on every call.
                foreach (var s in _screens)
                    if (s.Name == screenName) _screen = s;
                if (_screen == null) _screens.Add(_screen = new Screen(screenName));
            }
            _sinceChange++;
            if (_sinceChange > SettleSteps && !loaded && _lastAlloc >= 0 && _screen != null)
            {
                _screen.Count(drawn, alloc - _lastAlloc, intervalMs);
                _all.Count(drawn, alloc - _lastAlloc, intervalMs);
            }
            _lastAlloc = GC.GetAllocatedBytesForCurrentThread();
            _lastStepEnd = end;

            if (frame <= Warmup) return;
            if (_allocStart < 0) _allocStart = alloc;
            _update.Add(updateMs);
            _draw.Add(drawMs);
            _frame.Add(updateMs + drawMs);
            _framesCounted++;
        }

        public string Line()
        {
            long alloc = _allocStart < 0 ? 0 : GC.GetAllocatedBytesForCurrentThread() - _allocStart;
            double peakMb = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
            var line = new System.Text.StringBuilder(string.Create(CultureInfo.InvariantCulture,
                $"stats: frames={_framesCounted} update_ms_median={Pct(_update, 0.5):0.000} update_ms_p99={Pct(_update, 0.99):0.000} " +
                $"draw_ms_median={Pct(_draw, 0.5):0.000} draw_ms_p99={Pct(_draw, 0.99):0.000} frame_ms_p99={Pct(_frame, 0.99):0.000} " +
                $"alloc_bytes_per_frame={(_framesCounted == 0 ? 0 : alloc / _framesCounted)} peak_mb={peakMb:0}"));
            foreach (var s in _screens.Append(_all))
                line.Append(string.Create(CultureInfo.InvariantCulture,
                    $"\nstats screen={s.Name}: steady_steps={s.Steps} drawn={s.Drawn} steady_alloc_bytes_per_step={(s.Steps == 0 ? 0 : s.Allocated / (double)s.Steps):0.0} " +
                    $"interval_ms_p99={s.IntervalP99():0.0}"));
            return line.ToString();
        }

        private static double Pct(List<double> xs, double q)
        {
            if (xs.Count == 0) return 0;
            var s = xs.Order().ToArray();
            return s[Math.Min(s.Length - 1, (int)(q * s.Length))];
        }
    }
}
