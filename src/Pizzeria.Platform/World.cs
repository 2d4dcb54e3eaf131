using System.Numerics;
using Pizzeria.Platform.Audio;
using Pizzeria.Platform.Input;
using Pizzeria.Platform.Physics;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Services;
using Pizzeria.Platform.Storage;
using Pizzeria.Platform.Texts;
using Pizzeria.Platform.Timing;
using Pizzeria.Platform.Tweens;

namespace Pizzeria.Platform;

/// <summary>
/// Everything one running game owns: its clock, its scene tree, its timed calls, routines, tweens,
/// contacts, input, store, random source and services. Nothing is global: two worlds in one
/// process never see each other. The host drives it one frame at a time. Its parts: this file
/// (the clock, the services, singletons), World.SceneTree, World.FrameLoop, World.Faults and
/// World.HitTest.
/// </summary>
public sealed partial class World
{
    public const float PixelsPerUnit = 100f;
    /// <summary>The design screen in world units (1920 x 1080 design pixels).</summary>
    public static readonly Vector2 DesignSize = new(19.2f, 10.8f);

    [ThreadStatic] private static World? _current;

    private readonly Dictionary<Type, object> _singletons = new();

    public World(Log? log = null, int seed = 1)
    {
        Log = log ?? new Log(() => Time);
        Seed = seed;
        Random = new Random(seed);
        Scheduler = new Scheduler(this);
        Routines = new Routines(this);
        Tweens = new TweenService(this);
        Contacts = new ContactSystem(this);
        Pointer = new PointerRouter(this);
        Particles = new ParticleSystem(this);
        Audio = new SilentAudio(Log);
        Ads = new AdService(Log);
        Addresses = new AddressOpener(Log);
        Store = KeyValueStore.InMemory();
    }

    /// <summary>
    /// The world a host is driving on this thread, for the game's few static accessors. Only a
    /// host makes a world current: before it installs the game and before each frame it runs.
    /// </summary>
    public static World Current => _current ?? throw new InvalidOperationException("no host has made a world current on this thread");
    public static World? CurrentOrNull => _current;

    /// <summary>Makes this world the current one on this thread (hosts call it before driving it).</summary>
    public void MakeCurrent() => _current = this;

    // ---------- clock ----------

    public long Now { get; private set; }
    public long FrameIndex { get; private set; }
    /// <summary>Game time in seconds.</summary>
    public double Time => Ticks.ToSeconds(Now);
    /// <summary>The length of the last frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    // ---------- services ----------

    public Log Log { get; }
    public Random Random { get; set; }

    /// <summary>The seed the random source started from (a replay or a second random stream starts from it).</summary>
    public int Seed { get; }
    public Scheduler Scheduler { get; }
    public Routines Routines { get; }
    public TweenService Tweens { get; }
    public ContactSystem Contacts { get; }
    public PointerRouter Pointer { get; }
    public ParticleSystem Particles { get; }
    public InputState Input { get; } = new();
    public IAudio Audio { get; set; }
    public AdService Ads { get; set; }
    public AddressOpener Addresses { get; set; }
    /// <summary>The date and time of day, from the host; nothing in the world reads the system clock itself.</summary>
    public IWallClock WallClock { get; set; } = new FixedWallClock();
    public KeyValueStore Store { get; set; }
    public IPictureCatalog Pictures { get; set; } = new FixedPictureCatalog();
    /// <summary>The texts shown, in the language chosen (the game sets its own; a bare world has none).</summary>
    public TextCatalog Texts { get; set; } = new(TableTextSource.Empty());
    public Func<int, int, IRenderTarget> RenderTargets { get; set; } = (w, h) => new PlainRenderTarget(w, h);
    /// <summary>Settings the host passes to the game (addresses and the like), by name.</summary>
    public Dictionary<string, string> Settings { get; } = new();

    public bool QuitRequested { get; private set; }
    /// <summary>What the process ends with once the quit is done (0 unless the quit was for a fault).</summary>
    public int ExitCode { get; private set; }
    public void RequestQuit(int exitCode = 0) { QuitRequested = true; ExitCode = exitCode; Log.Info("quit requested"); }

    /// <summary>Raised after a scene has been loaded by index.</summary>
    public event Action<int>? SceneLoaded;

    // ---------- singletons ----------

    public T? GetSingleton<T>() where T : class => _singletons.TryGetValue(typeof(T), out var o) ? (T)o : null;
    public void SetSingleton<T>(T value) where T : class => _singletons[typeof(T)] = value;
    public void ClearSingleton<T>(T value) where T : class
    {
        if (_singletons.TryGetValue(typeof(T), out var o) && ReferenceEquals(o, value)) _singletons.Remove(typeof(T));
    }
}
