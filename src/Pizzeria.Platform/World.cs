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
/// process never see each other. The host drives it one frame at a time.
/// </summary>
public sealed class World
{
    public const float PixelsPerUnit = 100f;
    /// <summary>The design screen in world units (1920 x 1080 design pixels).</summary>
    public static readonly Vector2 DesignSize = new(19.2f, 10.8f);

    [ThreadStatic] private static World? _current;

    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _detached = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Behaviour> _active = new();
    private readonly List<Behaviour> _updateSnapshot = new();
    private readonly Dictionary<Type, object> _singletons = new();
    private readonly Dictionary<int, Action<World>> _sceneBuilders = new();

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

    // ---------- objects ----------

    public IReadOnlyList<SceneObject> SceneRoots => _roots;
    public IReadOnlyList<SceneObject> Detached => _detached;

    /// <summary>A new root object of the running scene.</summary>
    public SceneObject CreateRoot(string name)
    {
        var o = new SceneObject(this, name, false) { IsSceneRoot = true };
        _roots.Add(o);
        return o;
    }

    /// <summary>A new object under a parent (or, without one, outside every screen).</summary>
    public SceneObject Create(string name, SceneObject? parent)
    {
        var o = new SceneObject(this, name, parent?.IsTemplate ?? false);
        if (parent != null) parent.AddChildRaw(o);
        else _detached.Add(o);
        if (o.IsLive) OnActivityChanged(o);
        return o;
    }

    /// <summary>A new inert template root (layouts are loaded into these).</summary>
    public SceneObject CreateTemplate(string name) => new(this, name, true);

    /// <summary>Creates a template's child (used by the layout loader).</summary>
    public SceneObject CreateTemplateChild(SceneObject parent, string name)
    {
        var o = new SceneObject(this, name, true);
        parent.AddChildRaw(o);
        return o;
    }

    /// <summary>
    /// Copies an object with its subtree and components; references inside the subtree point into
    /// the copy. Without a parent the copy lives outside every screen until re-parented, unless
    /// asRoot makes it a root of the running scene.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null, bool asRoot = false)
    {
        var copy = Cloner.Copy(this, original);
        if (parent != null) { copy.SetParentRaw(parent); }
        else if (asRoot) { copy.IsSceneRoot = true; _roots.Add(copy); }
        else _detached.Add(copy);
        OnActivityChanged(copy);
        return copy;
    }

    /// <summary>Makes a detached object (or a child) a root of the running scene.</summary>
    public void AddRoot(SceneObject o)
    {
        if (o.Parent != null) o.SetParent(null);
        _detached.Remove(o);
        if (!_roots.Contains(o)) { _roots.Add(o); o.IsSceneRoot = true; }
        OnActivityChanged(o);
    }

    internal void RemoveRoot(SceneObject o)
    {
        if (_roots.Remove(o)) o.IsSceneRoot = false;
        _detached.Remove(o);
    }

    internal void AddDetached(SceneObject o)
    {
        if (!_detached.Contains(o)) _detached.Add(o);
    }

    internal int RootIndex(SceneObject o) => _roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        if (!_roots.Remove(o)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    /// <summary>The first live or detached object of that name, searching roots in order.</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (var r in _roots.Concat(_detached))
        {
            if (r.Name == name) return r;
            var d = r.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>An object by path from a root, "Root/child/grandchild".</summary>
    public SceneObject? FindByPath(string path)
    {
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
            if (r.Name == rootName)
                return slash < 0 ? r : r.Find(path[(slash + 1)..]);
        return null;
    }

    public IEnumerable<T> FindComponents<T>() where T : class =>
        _roots.Concat(_detached).SelectMany(r => r.GetComponentsInSubtree<T>());

    public T? FindComponent<T>() where T : class => FindComponents<T>().FirstOrDefault();

    public void Destroy(SceneObject o)
    {
        if (o.IsDestroyed) return;
        if (o.IsTemplate) { o.DetachFromParentRaw(); o.MarkDestroyed(); return; }
        foreach (var child in o.Children.ToArray()) Destroy(child);
        foreach (var c in o.Components.ToArray())
        {
            if (c is Behaviour b)
            {
                if (b.ActiveAndEnabledState) { b.ActiveAndEnabledState = false; _active.Remove(b); Hook(b, Lifecycle.OnDisable); }
                _startQueue.Remove(b);
                if (b.Awoken) Hook(b, Lifecycle.OnDestroy);
            }
        }
        Scheduler.RemoveOwnedBy(o);
        Routines.RemoveOwnedBy(o);
        Tweens.RemoveTargetedAt(o);
        Contacts.Forget(o);
        if (o.Parent != null) o.DetachFromParentRaw();
        else RemoveRoot(o);
        o.MarkDestroyed();
    }

    // ---------- scenes ----------

    public void RegisterScene(int index, Action<World> build) => _sceneBuilders[index] = build;

    /// <summary>Destroys every root not marked to survive, then builds the scene of that index.</summary>
    public void LoadScene(int index)
    {
        foreach (var r in _roots.ToArray())
            if (!r.SurvivesScenes) Destroy(r);
        if (_sceneBuilders.TryGetValue(index, out var build)) build(this);
        else Log.Warn($"no scene {index}");
        SceneLoaded?.Invoke(index);
    }

    // ---------- behaviour lifecycle ----------

    internal void OnComponentAdded(Component c)
    {
        Particles.Add(c);
        if (c is Behaviour b) RefreshBehaviour(b);
    }

    // Lists for OnActivityChanged, one a level deep: a behaviour woken there may switch other
    // objects on or off in turn. Kept, so switching an object on or off allocates nothing.
    private readonly List<List<Behaviour>> _activityLists = new();
    private int _activityDepth;

    internal void OnActivityChanged(SceneObject o)
    {
        if (o.IsTemplate) return;
        if (_activityDepth == _activityLists.Count) _activityLists.Add(new List<Behaviour>());
        var list = _activityLists[_activityDepth++];
        try
        {
            o.CollectComponents(list);
            foreach (var b in list) if (b.Owner.IsLive && !b.Awoken) { b.Awoken = true; Hook(b, Lifecycle.Awake); }
            foreach (var b in list) RefreshBehaviour(b);
        }
        finally
        {
            list.Clear();
            _activityDepth--;
        }
    }

    internal void RefreshBehaviour(Behaviour b)
    {
        if (b.Owner == null || b.Owner.IsTemplate || b.Owner.IsDestroyed) return;
        bool live = b.Owner.IsLive;
        if (live && !b.Awoken) { b.Awoken = true; Hook(b, Lifecycle.Awake); if (b.Owner.IsDestroyed) return; }
        bool now = live && b.Enabled;
        if (now && !b.ActiveAndEnabledState)
        {
            b.ActiveAndEnabledState = true;
            _active.Add(b);
            Hook(b, Lifecycle.OnEnable);
            if (!b.Started && !b.StartQueued) { b.StartQueued = true; _startQueue.Add(b); }
        }
        else if (!now && b.ActiveAndEnabledState)
        {
            b.ActiveAndEnabledState = false;
            _active.Remove(b);
            Hook(b, Lifecycle.OnDisable);
        }
    }

    private enum Lifecycle { Awake, OnEnable, Start, OnDisable, OnDestroy }

    // Called by name rather than through a delegate, which would be made anew on every call.
    private void Hook(Behaviour b, Lifecycle hook)
    {
        try
        {
            switch (hook)
            {
                case Lifecycle.Awake: b.Awake(); break;
                case Lifecycle.OnEnable: b.OnEnable(); break;
                case Lifecycle.Start: b.Start(); break;
                case Lifecycle.OnDisable: b.OnDisable(); break;
                case Lifecycle.OnDestroy: b.OnDestroy(); break;
            }
        }
        catch (Exception e) { Report(e, b.Owner, b.GetType().Name + "." + hook); }
    }

    private void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            var b = _startQueue[0];
            _startQueue.RemoveAt(0);
            b.StartQueued = false;
            if (b.Started || b.Owner.IsDestroyed) continue;
            if (!b.IsActiveAndEnabled) continue; // queued again when it is next switched on
            b.Started = true;
            Hook(b, Lifecycle.Start);
        }
    }

    // ---------- the frame ----------

    /// <summary>
    /// Runs one frame with the clock at newNow (ticks): starts, input, contacts at their fixed
    /// step, updates, particles, tweens, timed calls, routines, then the starts of what was shown
    /// during the frame, so nothing is drawn before its Start has run. Drawing is the host's.
    /// </summary>
    public void Frame(long newNow)
    {
        if (newNow < Now) newNow = Now;
        DeltaTime = (float)Ticks.ToSeconds(newNow - Now);
        Now = newNow;
        FrameIndex++;

        RunStarts();
        Pointer.Process(Input);
        Contacts.Advance(Now);
        _updateSnapshot.Clear();
        _updateSnapshot.AddRange(_active);
        foreach (var b in _updateSnapshot)
        {
            if (!b.ActiveAndEnabledState || b.Owner.IsDestroyed) continue;
            // Inline rather than through Guard: a delegate per behaviour per frame adds up.
            try { b.Update(); }
            catch (Exception e) { Report(e, b.Owner, b.GetType().Name + ".Update"); }
        }
        Particles.Advance(DeltaTime);
        Tweens.Advance(Now);
        Scheduler.RunDue(Now);
        Routines.RunDue(Now, FrameIndex);
        RunStarts();
        Audio.Tick();
    }

    // ---------- faults of game code ----------

    /// <summary>
    /// Raised for every fault of game code (what it threw, or an authoring mistake the engine
    /// found), after it is logged. The headless host collects them so a test fails on any.
    /// </summary>
    public event Action<Fault>? Faulted;

    /// <summary>How many faults of game code there have been.</summary>
    public int FaultCount { get; private set; }

    private readonly HashSet<string> _faultsLogged = new();

    /// <summary>
    /// Runs a call into game code; what it throws is reported (not thrown), so one fault never
    /// stops the frame. where and call say which object and which call it was, for the log.
    /// </summary>
    public void Guard(SceneObject? where, string call, Action action)
    {
        try { action(); }
        catch (Exception e) { Report(e, where, call); }
    }

    /// <summary>Reports what a call into game code threw: logged at ERROR with the object's path.</summary>
    public void Report(Exception e, SceneObject? where, string call)
    {
        var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
        // The same fault in the same place is logged once: an update that throws every frame
        // must not fill the log. Keyed on the throwing method, not the message, which may vary.
        Raise(new Fault(where?.Path ?? "", call, $"{inner.GetType().Name}: {inner.Message}", inner),
            $"{inner.GetType().FullName} {inner.TargetSite}");
    }

    /// <summary>Reports a mistake of game code found by the engine (a timed call to a method that does not exist, say).</summary>
    public void ReportFault(SceneObject? where, string call, string message) =>
        Raise(new Fault(where?.Path ?? "", call, message, null), message);

    private void Raise(Fault fault, string key)
    {
        FaultCount++;
        if (_faultsLogged.Add(fault.Where + "\n" + fault.Call + "\n" + key))
            Log.Error(fault.Exception?.StackTrace is { } stack ? fault + "\n" + stack : fault.ToString());
        Faulted?.Invoke(fault);
    }

    // ---------- pointer hit-testing ----------

    /// <summary>The front-most shown image under the point that blocks the pointer, or none.</summary>
    public SceneObject? HitTest(Vector2 p)
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(_roots[i], p, Matrix3x2.Identity);
            if (hit != null) return hit;
        }
        return null;
    }

    private static SceneObject? HitTest(SceneObject o, Vector2 p, Matrix3x2 parent)
    {
        if (!o.ActiveSelf) return null;
        var m = o.LocalMatrix * parent;
        for (int i = o.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitTest(o.Children[i], p, m);
            if (hit != null) return hit;
        }
        // By index: a foreach over the read-only list would box its enumerator on every test.
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (HitHalfSize(o, components[i], m) is not { } half || !Matrix3x2.Invert(m, out var inv)) continue;
            var local = Vector2.Transform(p, inv);
            if (MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y) return o;
        }
        return null;
    }

    /// <summary>Smallest width and height (world units) a button's hit box has, whatever its picture's size.</summary>
    public const float MinButtonHit = 1.2f;

    /// <summary>
    /// The half size (in the object's own units) a component of o is hit over, or none: an image's
    /// size, widened for a switched-on button to at least MinButtonHit across on the screen, so a
    /// small picture is still an easy target. Other images and colliders keep their own size.
    /// </summary>
    private static Vector2? HitHalfSize(SceneObject o, Component c, in Matrix3x2 m)
    {
        Vector2 size;
        if (c is Image { Enabled: true, BlocksPointer: true } img) size = img.Size;
        else if (c is RawImage { Enabled: true } raw) size = raw.Size;
        else return null;
        var half = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) / 2;
        if (o.Button is { Enabled: true })
        {
            float across = new Vector2(m.M11, m.M12).Length(), up = new Vector2(m.M21, m.M22).Length();
            if (across > 0) half.X = MathF.Max(half.X, MinButtonHit / 2 / across);
            if (up > 0) half.Y = MathF.Max(half.Y, MinButtonHit / 2 / up);
        }
        return half;
    }

    /// <summary>The world width and height of the box a press on o's own pictures is taken over (zero if none).</summary>
    public static Vector2 HitSize(SceneObject o)
    {
        var m = o.WorldMatrix;
        var best = Vector2.Zero;
        foreach (var c in o.Components)
            if (HitHalfSize(o, c, m) is { } half)
                best = Vector2.Max(best, 2 * new Vector2(half.X * new Vector2(m.M11, m.M12).Length(), half.Y * new Vector2(m.M21, m.M22).Length()));
        return best;
    }
}
