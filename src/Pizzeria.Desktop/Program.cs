using System.Runtime.InteropServices;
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
        try { GameRun.Goal(options); }
        catch (OptionsException e)
        {
            Console.Error.WriteLine($"pizzeria: {e.Message}");
            return 2;
        }

        var assets = Options.FindAssets(options.Assets, AppContext.BaseDirectory, Environment.CurrentDirectory);
        if (assets == null)
        {
            Console.Error.WriteLine(options.Assets != null
                ? $"pizzeria: the assets folder {options.Assets} does not exist"
                : "pizzeria: no assets folder found next to the program or in the current folder (use --assets DIR)");
            return 2;
        }
        string dataDir = Path.GetFullPath(options.DataDir ?? Options.DefaultDataDir(Environment.GetEnvironmentVariable));
        // Looking at stored progress opens no window, takes no lock and writes nothing.
        if (options.PrintStore) return GameRun.PrintStore(dataDir, Console.Out);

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
        try { store = KeyValueStore.Open(dataDir, log, wallClock); }
        catch (StoreLockedException)
        {
            Console.Error.WriteLine($"Pizzeria is already running with this data folder ({dataDir})");
            return 3;
        }
        world.Store = store;
        StreamWriter? logFile = OpenLogFile(dataDir, log, early);
        log.RemoveSink(early);

        world.Pictures = new SvgPictureCatalog(Path.Combine(assets, "art"));
        foreach (var (name, value) in options.Settings) world.Settings[name] = value;
        world.Settings["assets"] = assets;
        world.Settings["dataDir"] = dataDir;

        int code;
        try
        {
            if (options.Headless) code = RunHeadless(world, options, assets);
            else
            {
                var host = new DesktopHost(world, options, assets);
                using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; host.RequestStop(); });
                using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; host.RequestStop(); });
                code = host.Run(w => Install(w, options, assets));
            }
        }
        finally
        {
            // Progress is never lost on the way out, however the loop ended.
            if (!store.Flush()) log.Warn("store: the last save did not complete");
            store.Dispose();
            log.Info("bye");
            if (logFile != null) { log.RemoveSink(logFile); logFile.Dispose(); }
        }
        return code;
    }

    /// <summary>
    /// What runs in the world once it is set up. One call, so the game and the demo are swapped
    /// here and nowhere else.
    /// </summary>
    private static void Install(World world, Options options, string assets) => GameRun.Install(world, options, assets);

    private static int RunHeadless(World world, Options options, string assets)
    {
        var log = world.Log;
        if (options.Screenshot != null) log.Warn("--screenshot does nothing with --headless (nothing is drawn)");
        var host = new HeadlessHost(world: world);
        bool stop = false;
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop = true; });
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop = true; });
        world.Guard(() => Install(world, options, assets));
        while (!world.QuitRequested && !Volatile.Read(ref stop))
        {
            if (options.Frames is { } limit && host.Frame >= limit) { log.Info($"quitting after {host.Frame} frames"); break; }
            try { host.Step(); }
            catch (Exception e) { log.Error($"frame {host.Frame}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
        return 0;
    }

    private static StreamWriter? OpenLogFile(string dataDir, Log log, StringWriter early)
    {
        try
        {
            var stream = new FileStream(Path.Combine(dataDir, "pizzeria.log"), FileMode.Create, FileAccess.Write, FileShare.Read);
            var writer = new StreamWriter(stream) { AutoFlush = true };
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
