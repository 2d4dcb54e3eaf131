/*
 * Turns the command line into one object that only this class can fill. Parse walks the arguments
 * once, checks the form or range of the values as it meets them, and throws OptionsException at
 * the first argument it refuses, so a caller gets either a complete object or none. Options that
 * depend on one another are not compared here: GameRun.Goal does that for autoplay, and also
 * narrows the level and recipe ranges. CheckOutputs, DefaultDataDir and FindAssets are separate
 * calls because they look at the disk or the environment, which the parsing of paths does not;
 * CheckOutputs needs an object that Parse has already filled.
 */
using System.Globalization;
using Pizzeria.Platform.Services;

namespace Pizzeria.Desktop;

/// <summary>What the command line asks of the desktop host.</summary>
public sealed class Options
{
    /// <summary>
    /// False both after --windowed and when neither option was given, so read it together with
    /// WindowModeGiven.
    /// </summary>
    public bool Fullscreen { get; private set; }
    /// <summary>Whether --fullscreen or --windowed was given; if not, the stored setting decides.</summary>
    public bool WindowModeGiven { get; private set; }
    /// <summary>
    /// Set together with Height by --size; ParseSize keeps the pair from 160x90 to MaxWidth x
    /// MaxHeight, ends included.
    /// </summary>
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    /// <summary>Where stored progress and the log live; null means the user's default folder.</summary>
    public string? DataDir { get; private set; }
    public bool Mute { get; private set; }
    /// <summary>The language of this launch (--language), as the game names it.</summary>
    public string? Language { get; private set; }
    /// <summary>
    /// Null without --seed, which differs from --seed 0: GameRun.Install then hands the monkey the
    /// world's own seed.
    /// </summary>
    public int? Seed { get; private set; }
    /// <summary>
    /// The path as typed, never empty when set; CheckOutputs makes its folder and tries writing
    /// there.
    /// </summary>
    public string? Screenshot { get; private set; }
    /// <summary>
    /// Null when no count was given; a given one lies from 1 to int.MaxValue, although the type is
    /// long.
    /// </summary>
    public long? Frames { get; private set; }
    public LogLevel LogLevel { get; private set; } = LogLevel.Info;
    public bool Demo { get; private set; }
    public bool Stress { get; private set; }
    /// <summary>
    /// Finite and above zero, since Parse refuses whatever lies outside MinSpeed to MaxSpeed.
    /// </summary>
    public double Speed { get; private set; } = 1.0;
    /// <summary>Frames a second the window aims for; a low rate shows how sound copes with late frames.</summary>
    public int Fps { get; private set; } = 60;
    public bool Headless { get; private set; }
    /// <summary>
    /// Kept as typed and not looked up by Parse; FindAssets checks it and makes it absolute.
    /// </summary>
    public string? Assets { get; private set; }
    public bool Help { get; private set; }
    /// <summary>Developer keys work (F5 rebuilds the running screen); never in a player's game.</summary>
    public bool Dev { get; private set; }

    /// <summary>Keys only a developer may use: a child mashing keys must never rebuild a screen.</summary>
    public static readonly IReadOnlySet<string> DeveloperKeys = new HashSet<string> { "F5" };

    /// <summary>Whether a pressed key counts: developer keys only with --dev.</summary>
    public bool KeyWorks(string key) => Dev || !DeveloperKeys.Contains(key);

    // Accepted here and handed to the game, which decides what they mean.
    public bool Autoplay { get; private set; }
    /// <summary>
    /// Parse takes any text that is not empty; GameRun.Goal refuses what is not career, free or
    /// versus.
    /// </summary>
    public string? Mode { get; private set; }
    /// <summary>
    /// Parse refuses only negative numbers, so --level 0 passes here and is refused by
    /// GameRun.Goal, which wants 1 to 8 and reads null as 1.
    /// </summary>
    public int? Level { get; private set; }
    /// <summary>
    /// The upper limit of 7 is likewise kept by GameRun.Goal, which reads null as 0.
    /// </summary>
    public int? Recipe { get; private set; }
    public int? Orders { get; private set; }
    /// <summary>
    /// From 0 to 3600 when given; GameRun.Goal reads null as 0 and narrows the number to a float.
    /// </summary>
    public double? Monkey { get; private set; }
    public string? ScreenshotDir { get; private set; }
    public bool PrintStore { get; private set; }
    public bool MakePictureCache { get; private set; }
    /// <summary>Print frame costs and peak memory on the way out (the benchmark reads them).</summary>
    public bool Stats { get; private set; }
    /// <summary>Log where the usable buttons are, in window pixels, whenever that changes (real-input tests).</summary>
    public bool ReportControls { get; private set; }
    /// <summary>"drag" or "tap" (tap-to-place) for this launch; null: as stored in the grown-ups' corner.</summary>
    public string? Input { get; private set; }
    /// <summary>Settings given with --set NAME=VALUE (the addresses the game opens).</summary>
    public Dictionary<string, string> Settings { get; } = new();

    /// <summary>
    /// The limits in this text are typed by hand, not taken from the constants or from the checks
    /// in Parse, so a changed range or default must be changed here too.
    /// </summary>
    public const string Usage = """
        usage: Pizzeria.Desktop [options]
          --windowed             play in a window this time
          --fullscreen           play full screen this time (default: as last chosen with F11
                                 or in the grown-ups' corner, else a window)
          --size WxH             window size in pixels, 160x90 to 7680x4320 (default 1280x720);
                                 the window is kept at least 800x450, and its art fills any shape
          --data-dir DIR         folder for stored progress and pizzeria.log
                                 (default $XDG_DATA_HOME/pizzeria or ~/.local/share/pizzeria)
          --mute                 no sound
          --language CODE        the language this time: en, es, fr, de, it, pt-BR, nl, pl, tr
                                 or uk (default: as chosen in the grown-ups' corner, else the
                                 system's language, else English)
          --input drag|tap       how items are moved this time: dragged, or picked up by a tap
                                 and put down by the next (default: as set in the grown-ups'
                                 corner, else dragged)
          --seed N               seed of the game's random source (default: a fresh one, logged)
          --log-level LEVEL      debug, info, warn or error (default info)
          --demo                 show the demo scene instead of the game
          --stress               show a screen busier than any in the game (for --stats)
          --speed N              run the game clock N times faster (0.01 to 1000)
          --frames N             quit after N frames (steps of the game, drawn or not)
          --fps N                frames a second to aim for, 5 to 240 (default 60); a low
                                 rate shows how the sound copes with late frames
          --screenshot FILE      save the first fully drawn frame as PNG, then quit
          --headless             no window and no sound; fixed 1/60 s steps as fast as possible
          --assets DIR           the assets folder (default: found next to the program)
          --autoplay             let the built-in player play (needs --mode)
          --mode X               the autoplay's mode: career, free or versus
          --level N              the career level to play, 1..8 (default 1)
          --recipe N             the free-mode recipe to make, 0..7 (default 0)
          --orders N             quit after the N-th return to the main menu (default 1)
          --monkey SECONDS       with --autoplay: on every screen, first press, drag and rub at
                                 random for SECONDS of game time (seeded by --seed), then play on
          --screenshot-dir DIR   save a PNG of every screen reached there (NN-SCREEN.png)
          --print-store          print every stored key as key=value and quit (reads only)
          --make-picture-cache   rasterise every picture for the window size (--size) into
                                 the picture cache beside the program, then quit
          --stats                print frame costs (after the first 900 frames), each screen's
                         steady steps (allocation, step interval) and peak memory when quitting
          --report-controls      log the usable buttons' and the pointing hands' window
                                 positions when they change
          --dev                  developer keys: F5 reloads the running screen from disk
          --set NAME=VALUE       a setting, e.g. --set privacy.policy=https://example.org/p
                                 (store.details, app.id, developer.page, privacy.policy,
                                 privacy.policy.publisher.0..4; only https:// addresses open)
          --help                 show this text
        """;

    /// <summary>Reads the command line; throws OptionsException for anything it does not know.</summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        // Starts from the property defaults, and a repeated option overwrites the earlier one:
        // --windowed --fullscreen ends in full screen. Only --set gathers, one entry per name.
        var o = new Options();
        // Value() also moves i on when it takes the next argument, so one turn of the loop may use
        // up two arguments.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            // Splits --name=value at the first equals sign, so --set=a=b gives --set and a=b. The
            // index must be above 2 to leave a name after the dashes: --=x stays whole and ends as
            // an unknown option, as does an argument with no equals sign at all if no case matches
            // it.
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=') is var eq and > 2)
            {
                // The value has to be cut out first, because the next line shortens the text that
                // eq points into.
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Called once at most for each option: a second call could take another argument from
            // the list.
            string Value()
            {
                // This may be an empty string, as in --size=, and it is left to the option's own
                // check to refuse that.
                if (inline != null) return inline;
                // Only two dashes mark the next argument as an option, so --seed -5 works while
                // --data-dir --mute is refused for want of a value. A value that itself begins
                // with two dashes must be given as --name=value.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionsException($"option {arg} needs a value");
                // Steps onto the value before reading it, so the loop goes on with the argument
                // after it.
                return args[++i];
            }

            // Switches call this before they set anything. Even --mute= is refused, since its
            // inline value is empty but not null.
            void NoValue()
            {
                if (inline != null) throw new OptionsException($"option {arg} takes no value");
            }

            switch (arg)
            {
                case "--windowed": NoValue(); o.Fullscreen = false; o.WindowModeGiven = true; break;
                case "--fullscreen": NoValue(); o.Fullscreen = true; o.WindowModeGiven = true; break;
                case "--size": (o.Width, o.Height) = ParseSize(arg, Value()); break;
                case "--data-dir": o.DataDir = NonEmpty(arg, Value()); break;
                case "--mute": NoValue(); o.Mute = true; break;
                case "--language":
                {
                    var v = Value();
                    // What is stored is the code CodeOf returns, not the text typed; null from it
                    // means the language is not known.
                    o.Language = Pizzeria.Game.Shell.LanguageChoice.CodeOf(v)
                        ?? throw new OptionsException($"option --language takes one of {string.Join(", ", Pizzeria.Game.Shell.GameTexts.Codes)}, not '{v}'");
                    break;
                }
                case "--input":
                {
                    var v = Value();
                    o.Input = v is "drag" or "tap" ? v : throw new OptionsException($"option --input takes drag or tap, not '{v}'");
                    break;
                }
                // The cast loses nothing: with this minimum ParseInt returns only numbers that fit
                // an int.
                case "--seed": o.Seed = (int)ParseInt(arg, Value(), int.MinValue); break;
                case "--screenshot": o.Screenshot = NonEmpty(arg, Value()); break;
                case "--frames": o.Frames = ParseInt(arg, Value(), 1); break;
                case "--fps":
                {
                    var v = Value();
                    // NumberStyles.None takes digits alone, so +30, -5 and a number with spaces
                    // fail before the range is looked at.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var fps) || fps < 5 || fps > 240)
                        throw new OptionsException($"option --fps takes a whole number from 5 to 240, not '{v}'");
                    o.Fps = fps;
                    break;
                }
                case "--log-level":
                {
                    var v = Value();
                    if (!Log.TryParseLevel(v, out var level))
                        throw new OptionsException($"option --log-level takes debug, info, warn or error, not '{v}'");
                    o.LogLevel = level;
                    break;
                }
                case "--demo": NoValue(); o.Demo = true; break;
                case "--stress": NoValue(); o.Stress = true; break;
                case "--speed":
                {
                    var v = Value();
                    // The finite check is what stops NaN, which is neither below MinSpeed nor
                    // above MaxSpeed and would pass both comparisons. Exponents are allowed: 1e2
                    // gives 100. The decimal sign is a point whatever the system's language.
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ||
                        !double.IsFinite(s) || s < MinSpeed || s > MaxSpeed)
                        throw new OptionsException($"option --speed takes a number from {MinSpeed} to {MaxSpeed}, not '{v}'");
                    o.Speed = s;
                    break;
                }
                case "--headless": NoValue(); o.Headless = true; break;
                case "--assets": o.Assets = NonEmpty(arg, Value()); break;
                case "--autoplay": NoValue(); o.Autoplay = true; break;
                case "--mode": o.Mode = NonEmpty(arg, Value()); break;
                case "--level": o.Level = (int)ParseInt(arg, Value(), 0); break;
                case "--recipe": o.Recipe = (int)ParseInt(arg, Value(), 0); break;
                case "--orders": o.Orders = (int)ParseInt(arg, Value(), 1); break;
                case "--monkey":
                {
                    var v = Value();
                    // NaN is caught by the finite check here as well; 0 is accepted.
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) || !double.IsFinite(m) || m < 0 || m > 3600)
                        throw new OptionsException($"option --monkey takes game seconds from 0 to 3600, not '{v}'");
                    o.Monkey = m;
                    break;
                }
                case "--screenshot-dir": o.ScreenshotDir = NonEmpty(arg, Value()); break;
                case "--print-store": NoValue(); o.PrintStore = true; break;
                case "--make-picture-cache": NoValue(); o.MakePictureCache = true; break;
                case "--stats": NoValue(); o.Stats = true; break;
                case "--report-controls": NoValue(); o.ReportControls = true; break;
                case "--dev": NoValue(); o.Dev = true; break;
                case "--set":
                {
                    var v = Value();
                    int at = v.IndexOf('=');
                    // Catches both a missing equals sign (-1) and an empty name (0).
                    if (at <= 0) throw new OptionsException($"option --set takes NAME=VALUE, not '{v}'");
                    if (!Pizzeria.Game.Shell.Links.IsSetting(v[..at]))
                        throw new OptionsException($"option --set: no setting is named '{v[..at]}' (there are {string.Join(", ", Pizzeria.Game.Shell.Links.SettingNames)})");
                    // Only the first equals sign divides, so a value may contain more of them, as
                    // addresses with a query do. NAME= stores an empty value, and a name given
                    // twice keeps the last.
                    o.Settings[v[..at]] = v[(at + 1)..];
                    break;
                }
                // Parsing goes on after this, so a bad argument later on the line still throws
                // instead of showing the help.
                case "--help" or "-h": NoValue(); o.Help = true; break;
                default:
                    throw new OptionsException(arg.StartsWith('-')
                        ? $"unknown option {arg}"
                        : $"unexpected argument '{arg}' (options start with --)");
            }
        }
        return o;
    }

    /// <summary>
    /// Refuses what --data-dir= or a quoted empty argument would give; a value of spaces alone
    /// passes.
    /// </summary>
    private static string NonEmpty(string option, string value) =>
        value.Length > 0 ? value : throw new OptionsException($"option {option} needs a value");

    /// <summary>
    /// Reads a whole number from min to int.MaxValue. The result is a long, but callers may cast it
    /// to int as long as min is itself within int.
    /// </summary>
    private static long ParseInt(string option, string value, long min)
    {
        // Reading as long lets 3000000000 parse and then fail the range check, and numbers too big
        // even for long fail to parse; both get the same message.
        if (!long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min || n > int.MaxValue)
            throw new OptionsException(min > 0
                ? $"option {option} takes a whole number of at least {min}, not '{value}'"
                : min == 0 ? $"option {option} takes a whole number of at least 0, not '{value}'"
                : $"option {option} takes a whole number, not '{value}'");
        return n;
    }

    private static (int, int) ParseSize(string option, string value)
    {
        var parts = value.Split('x', 'X');
        // Needs exactly two parts of digits only: 1280x720 gives 1280 and 720, while 1280,
        // 1280x720x and -1280x720 all fall through to the exception.
        if (parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) &&
            w >= 160 && h >= 90 && w <= MaxWidth && h <= MaxHeight)
            return (w, h);
        throw new OptionsException($"option {option} takes WIDTHxHEIGHT in pixels (160x90 to {MaxWidth}x{MaxHeight}), not '{value}'");
    }

    // Past these a frame takes seconds to draw or the clock skips whole screens: the game freezes.
    public const int MaxWidth = 7680, MaxHeight = 4320;
    public const double MaxSpeed = 1000;
    // Slower than this and the game clock as good as stands still.
    public const double MinSpeed = 0.01;

    /// <summary>
    /// Refuses, before anything starts, an output path the game could not write: a screenshot or
    /// screenshot folder whose folder cannot be made or written (a missing one is made).
    /// </summary>
    public static void CheckOutputs(Options o)
    {
        if (o.Screenshot != null)
        {
            // The full path comes first so that a bare shot.png yields the current folder. For the
            // root folder the result is null, but the next line refuses that path before the
            // variable is used.
            string folder = Path.GetDirectoryName(Path.GetFullPath(o.Screenshot))!;
            if (Directory.Exists(o.Screenshot)) throw new OptionsException($"option --screenshot names a folder, not a file: {o.Screenshot}");
            // The folder must exist before the write test, which would otherwise fail for a folder
            // that merely had to be made.
            MakeFolder("--screenshot", folder);
            CheckWritable("--screenshot", folder);
        }
        if (o.ScreenshotDir != null)
        {
            MakeFolder("--screenshot-dir", o.ScreenshotDir);
            CheckWritable("--screenshot-dir", Path.GetFullPath(o.ScreenshotDir));
        }
    }

    /// <summary>
    /// An existing folder is left as it is; a file already bearing that name raises an IOException,
    /// which becomes the option's error.
    /// </summary>
    private static void MakeFolder(string option, string folder)
    {
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OptionsException($"option {option}: cannot make {folder} ({e.Message})");
        }
    }

    private static void CheckWritable(string option, string folder)
    {
        // The process number keeps two games started at once from using the same test file.
        string probe = Path.Combine(folder, $".pizzeria-write-test-{Environment.ProcessId}");
        try
        {
            // Creating the file is the whole test: nothing is written, and closing it at the end
            // of the using deletes it.
            using (File.Create(probe, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OptionsException($"option {option}: cannot write in {folder} ({e.Message})");
        }
    }

    /// <summary>The user's progress folder: $XDG_DATA_HOME/pizzeria, else ~/.local/share/pizzeria.</summary>
    public static string DefaultDataDir(Func<string, string?> env)
    {
        // The environment comes in as a function, so a caller can supply its own values. With
        // XDG_DATA_HOME=data, a relative path, the search goes on to HOME.
        var xdg = env("XDG_DATA_HOME");
        // An XDG path must be absolute; a relative one is to be ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "pizzeria");
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "pizzeria");
    }

    /// <summary>
    /// The assets folder: the one given, else the first "assets" folder found walking up from the
    /// program's folder, then from the current folder.
    /// </summary>
    public static string? FindAssets(string? given, string programDir, string currentDir)
    {
        // A given folder must hold the game's pictures and layouts, or the window would stay blank.
        if (given != null) return IsAssets(given) ? Path.GetFullPath(given) : null;
        // The climb from the program's folder goes right up to the root before the current folder
        // is tried, so assets near the program win.
        foreach (var start in new[] { programDir, currentDir })
        {
            // Parent is null at the root, which ends the climb. From /opt/game/bin it tries
            // /opt/game/bin/assets, /opt/game/assets, /opt/assets and /assets.
            for (var d = new DirectoryInfo(Path.GetFullPath(start)); d != null; d = d.Parent)
            {
                var candidate = Path.Combine(d.FullName, "assets");
                // Either subfolder is enough here; a folder that is merely called assets and has
                // neither is passed over and the climb continues.
                if (Directory.Exists(Path.Combine(candidate, "art")) || Directory.Exists(Path.Combine(candidate, "fonts")))
                    return candidate;
            }
        }
        // Null, here as for a refused given folder, is the only sign of failure, so the caller
        // must check for it.
        return null;
    }

    /// <summary>
    /// Stricter than the search above: a folder named by the user must hold both subfolders.
    /// </summary>
    private static bool IsAssets(string folder) =>
        Directory.Exists(Path.Combine(folder, "art")) && Directory.Exists(Path.Combine(folder, "layouts"));
}
