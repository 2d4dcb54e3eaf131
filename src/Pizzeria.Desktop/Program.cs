using System.Runtime.InteropServices;
using Pizzeria.Desktop.Rendering;
using Pizzeria.Game.Autoplay;
using Pizzeria.Platform;
using Pizzeria.Platform.Hosting;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Services;
using Pizzeria.Platform.Storage;

namespace Pizzeria.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        NativeHeap.UseOneArena();
        Options options;
        try { options = Options.Parse(args); }
        catch (OptionsException e)
        {
            Console.Error.WriteLine($"pizzeria: {e.Message}");
            Console.Error.WriteLine("pizzeria: --help lists the options");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }
        try { GameRun.Goal(options); Options.CheckOutputs(options); }
        catch (OptionsException e)
        {
            Console.Error.WriteLine($"pizzeria: {e.Message}");
            return 2;
        }

        var assets = Options.FindAssets(options.Assets, AppContext.BaseDirectory, Environment.CurrentDirectory);
        if (assets == null)
        {
            Console.Error.WriteLine(options.Assets != null
                ? $"pizzeria: {options.Assets} is not the game's assets folder (it needs art/ and layouts/)"
                : "pizzeria: no assets folder found next to the program or in the current folder (use --assets DIR)");
            return 2;
        }
        string dataDir = Path.GetFullPath(options.DataDir ?? Options.DefaultDataDir(Environment.GetEnvironmentVariable));
        // Looking at stored progress opens no window, takes no lock and writes nothing.
        if (options.PrintStore) return GameRun.PrintStore(dataDir, Console.Out);
        if (options.MakePictureCache) return MakePictureCache(assets, options);

        // ---- the log: standard error now, the data folder's pizzeria.log once the folder is ours ----
        World? world = null;
        var log = new Log(() => world?.Time ?? 0, options.LogLevel);
        log.AddSink(Console.Error);
        var early = new StringWriter();
        log.AddSink(early);

        int seed = options.Seed ?? Random.Shared.Next();
        world = new World(log, seed);
        var wallClock = new SystemWallClock();
        world.WallClock = wallClock;
        log.Info($"Pizzeria starting; seed {seed}; assets {assets}; data {dataDir}");

        // ---- stored progress ----
        KeyValueStore store;
        try { store = KeyValueStore.Open(dataDir, log, wallClock, Pizzeria.Game.Shell.StoredKeys.IsKnown); }
        catch (StoreLockedException e)
        {
            Console.Error.WriteLine(e.Reason == null
                ? $"Pizzeria is already running with this data folder ({dataDir})"
                : $"Pizzeria cannot start: {e.Message}");
            return 3;
        }
        world.Store = store;
        CappedLogFile? logFile = OpenLogFile(dataDir, log, early);
        log.RemoveSink(early);

        world.Pictures = new SvgPictureCatalog(Path.Combine(assets, "art"));
        foreach (var (name, value) in options.Settings) world.Settings[name] = value;
        world.Settings["assets"] = assets;
        world.Settings["dataDir"] = dataDir;
        if (options.Input != null) world.Settings[Pizzeria.Game.Shell.TapInput.LaunchSetting] = options.Input;
        if (options.Language != null) world.Settings[Pizzeria.Game.Shell.LanguageChoice.LaunchSetting] = options.Language;
        if (SystemLanguage.Find() is { } system) world.Settings[Pizzeria.Game.Shell.LanguageChoice.SystemSetting] = system;

        int code;
        try
        {
            if (options.Headless) code = RunHeadless(world, options, assets);
            else
            {
                // While the window opens (a long wait on the main thread), the start of the game is
                // played once unseen on a worker, so the code it runs is compiled by the time it counts.
                _ = Task.Run(() => GameRun.Rehearse(options, assets));
                var host = new DesktopHost(world, options, assets);
                using var signals = OnEndingSignals(host.RequestStop);
                code = host.Run(w => Install(w, options, assets, host));
            }
        }
        finally
        {
            // Progress is never lost on the way out, however the loop ended.
            if (!store.Flush()) log.Warn("store: the last save did not complete");
            store.Dispose();
            log.Info("bye");
            if (logFile != null)
            {
                log.RemoveSink(logFile);
                // A full disk at exit must not turn a good ending into a crash.
                try { logFile.Dispose(); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"pizzeria: the log file could not be closed: {e.Message}"); }
            }
        }
        return code;
    }

    /// <summary>
    /// What runs in the world once it is set up. One call, so the game and the demo are swapped
    /// here and nowhere else.
    /// </summary>
    private static void Install(World world, Options options, string assets, DesktopHost? window = null) =>
        GameRun.Install(world, options, assets, window);

    private static int RunHeadless(World world, Options options, string assets)
    {
        var log = world.Log;
        if (options.Screenshot != null) log.Warn("--screenshot does nothing with --headless (nothing is drawn)");
        var host = new HeadlessHost(world: world) { FailOnFault = false };
        bool stop = false;
        using var signals = OnEndingSignals(() => Volatile.Write(ref stop, true));
        world.Guard(null, "installing the game", () => Install(world, options, assets));
        while (!world.QuitRequested && !Volatile.Read(ref stop))
        {
            if (options.Frames is { } limit && host.Frame >= limit) { log.Info($"quitting after {host.Frame} frames"); break; }
            try { host.Step(); }
            catch (Exception e) { log.Error($"frame {host.Frame}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
        return world.ExitCode;
    }

    // Orders of each mode played to fill the picture cache, one per seed.
    private const int CacheSeeds = 8;

    /// <summary>
    /// Fills the picture cache beside the program for the window size, so a launch reads no SVG:
    /// every picture at its own size, every size an order of each mode shows or stamps into a
    /// render target (played headless by the autoplay, its frames looked at without drawing them),
    /// and the window's icon.
    /// </summary>
    private static int MakePictureCache(string assets, Options options)
    {
        var log = new Log(() => 0, options.LogLevel);
        log.AddSink(Console.Error);
        var art = Path.Combine(assets, "art");
        var catalog = new SvgPictureCatalog(art);
        var store = new PictureStore(art, Path.Combine(AppContext.BaseDirectory, PictureStore.FolderName));
        float ppu = Letterbox.For(options.Width, options.Height).PixelsPerUnit;
        var sizes = new HashSet<(string Id, int W, int H)>();
        // Orders of other seeds show other toppings, customers and tray spots: several of each mode, side by side.
        var orders = Enum.GetValues<AutoplayMode>().SelectMany(mode => Enumerable.Range(1, CacheSeeds).Select(seed => (mode, seed)));
        Parallel.ForEach(orders, order =>
        {
            var seen = new HashSet<(string Id, int W, int H)>();
            var world = new World(Log.Null(), order.seed) { Pictures = catalog };
            world.RenderTargets = (w, h) =>
            {
                var (tw, th) = RaylibRenderTarget.AtWindowScale(w, h, ppu);
                return new StampSizes(tw, th, catalog, seen);
            };
            var host = new HeadlessHost(world: world) { FailOnFault = false };
            world.Guard(null, "installing the game", () =>
            {
                Pizzeria.Game.GameSetup.Install(world, assets);
                AutoplayPlayer.Attach(world, new AutoplayGoal(order.mode));
            });
            for (long until = HeadlessHost.TimeOfFrame(60 * 60 * 20); !world.QuitRequested && world.Now < until;)
            {
                host.Step();
                PictureSizes.Seen(world, ppu, catalog, seen);
            }
            lock (sizes) sizes.UnionWith(seen);
        });
        sizes.Add((DesktopHost.IconPicture, DesktopHost.IconSize, DesktopHost.IconSize));
        int made = store.Fill(new SvgRaster(art), catalog.All(),
            id => catalog.TryGetNativeSize(id, out var n) ? (n.X, n.Y) : null, ppu, log, sizes);
        log.Info($"picture cache: {made} made in {store.WriteFolder}");
        return store.WriteFolder == null ? 1 : 0;
    }

    /// <summary>A render target that draws nothing and notes the raster size of every picture stamped into it.</summary>
    private sealed class StampSizes(int width, int height, SvgPictureCatalog catalog, HashSet<(string Id, int W, int H)> sizes) : IRenderTarget
    {
        public int Width => width;
        public int Height => height;

        public void Clear(System.Numerics.Vector4 color) { }

        public void Stamp(string picture, System.Numerics.Vector2 centre, System.Numerics.Vector2 size, float rotationDegrees, System.Numerics.Vector4 color, bool erase)
        {
            // Sized as RaylibRenderTarget asks for it: in the target's own pixels.
            if (size.X <= 0 || size.Y <= 0 || !catalog.TryGetNativeSize(picture, out var native)) return;
            sizes.Add((picture, RasterSize.Bucket(size.X, native.X * World.PixelsPerUnit), RasterSize.Bucket(size.Y, native.Y * World.PixelsPerUnit)));
        }
    }

    // SIGUSR1, SIGUSR2 and SIGALRM have no name in PosixSignal: 10, 12 and 14 on Linux; 30, 31
    // and 14 on macOS and the BSDs.
    private static PosixSignal Usr1 => (PosixSignal)(OperatingSystem.IsLinux() ? 10 : 30);
    private static PosixSignal Usr2 => (PosixSignal)(OperatingSystem.IsLinux() ? 12 : 31);
    private static PosixSignal Alarm => (PosixSignal)14;

    /// <summary>
    /// Every signal that would end the process (a closed terminal, Ctrl-C, a kill, a quit key)
    /// instead ends the frame loop, so the final save runs.
    /// </summary>
    private static Registrations OnEndingSignals(Action stop)
    {
        var registrations = new List<PosixSignalRegistration>();
        if (OperatingSystem.IsWindows()) return new Registrations(registrations);
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP, PosixSignal.SIGQUIT, Usr1, Usr2, Alarm })
            registrations.Add(PosixSignalRegistration.Create(signal, c => { c.Cancel = true; stop(); }));
        return new Registrations(registrations);
    }

    private sealed class Registrations(List<PosixSignalRegistration> all) : IDisposable
    {
        public void Dispose() { foreach (var r in all) r.Dispose(); }
    }

    private static CappedLogFile? OpenLogFile(string dataDir, Log log, StringWriter early)
    {
        try
        {
            string path = Path.Combine(dataDir, "pizzeria.log");
            // The last run's log is kept (it may tell why that run ended); a link in the log's
            // place is removed, never written through.
            if (new FileInfo(path).LinkTarget != null) File.Delete(path);
            else if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            var writer = new CappedLogFile(new StreamWriter(stream) { AutoFlush = true }, CappedLogFile.FreeRoomOf(path));
            writer.Write(early.ToString());
            log.AddSink(writer);
            return writer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"the log file cannot be written in {dataDir}: {e.Message}");
            return null;
        }
    }
}
