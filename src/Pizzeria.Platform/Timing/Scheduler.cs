using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Platform.Timing;

/// <summary>
/// Timed calls of a behaviour's method by name (or of an action), once or repeating. A name with
/// no method behind it is a fault where it is given, not a call that silently never happens.
/// </summary>
public sealed class Scheduler
{
    private sealed class Entry
    {
        public Behaviour Owner = null!;
        public string? Method;
        public MethodInvoker? Invoker;
        public Action? Action;
        public long Due;
        public long Interval; // ticks; -1 for a single call
        /// <summary>
        /// Order of adding; it decides between calls due at the same tick.
        /// </summary>
        public long Seq;
        public bool Cancelled;
    }

    // Room for more timed calls than a whole order has waiting at once, made with the world.
    private const int Room = 32;

    private readonly World _world;
    private readonly List<Entry> _entries = new(Room);
    private readonly List<Entry> _due = new(Room);
    // Entries done with, used again: a timed call asked for in the middle of play makes no garbage.
    private readonly Stack<Entry> _free = new(Room);
    private long _seq;
    // Each method with its invoker, made once: the first call through a method's invoker would
    // otherwise make it then, in the middle of play.
    private static readonly Dictionary<(Type, string), (MethodInfo Info, MethodInvoker Invoker)?> MethodCache = new();
    private static readonly HashSet<Type> Learned = new();

    internal Scheduler(World world)
    {
        _world = world;
        for (int i = 0; i < Room; i++) _free.Push(new Entry());
    }

    public int PendingCount
    {
        get
        {
            int n = 0;
            foreach (var e in _entries) if (!e.Cancelled) n++;
            return n;
        }
    }

    internal void Add(Behaviour owner, string? method, Action? action, float delay, float rate)
    {
        if (owner.Owner == null || owner.Owner.IsDestroyed) return;
        MethodInvoker? m = null;
        if (method != null && (m = Known(owner, method, rate < 0 ? "Invoke" : "InvokeRepeating")) == null) return;
        var e = _free.Count > 0 ? _free.Pop() : new Entry();
        e.Owner = owner;
        e.Method = method;
        e.Invoker = m;
        e.Action = action;
        e.Due = _world.Now + Ticks.FromSeconds(Math.Max(0, delay));
        e.Interval = rate < 0 ? -1 : Math.Max(1, Ticks.FromSeconds(rate));
        e.Seq = _seq++;
        e.Cancelled = false;
        _entries.Add(e);
    }

    internal void Cancel(Behaviour owner, string? method)
    {
        if (method != null && Known(owner, method, "CancelInvoke") == null) return;
        // Marked only: the next RunDue takes them out (a call may be cancelled while calls run).
        foreach (var e in _entries)
            if (e.Owner == owner && (method == null || e.Method == method)) e.Cancelled = true;
    }

    internal bool IsPending(Behaviour owner, string method)
    {
        if (Known(owner, method, "IsInvoking") == null) return false;
        // A loop, not Exists: a lambda taking in the owner and name would be made at every call.
        foreach (var e in _entries)
            if (e.Owner == owner && e.Method == method && !e.Cancelled) return true;
        return false;
    }

    /// <summary>The method a timed call names, or none after reporting the mistake.</summary>
    private MethodInvoker? Known(Behaviour owner, string method, string call)
    {
        var m = FindInvoker(owner.GetType(), method);
        if (m == null)
            _world.ReportFault(owner.Owner, $"{call}(\"{method}\")", $"{owner.GetType().Name} has no method {method}() to call");
        return m;
    }

    internal void RemoveOwnedBy(SceneObject obj)
    {
        foreach (var e in _entries)
            if (e.Owner.Owner == obj) e.Cancelled = true;
    }

    /// <summary>Runs every call due by now, earliest first; calls added meanwhile wait for a later frame.</summary>
    internal void RunDue(long now)
    {
        long seqLimit = _seq;
        _due.Clear();
        TakeBackCancelled();
        foreach (var e in _entries)
            if (!e.Cancelled && e.Due <= now && e.Seq < seqLimit) _due.Add(e);
        if (_due.Count == 0) return;
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
        foreach (var e in _due)
        {
            if (e.Cancelled) continue;
            if (e.Interval < 0) { e.Cancelled = true; }
            else { e.Due += e.Interval; }
            Call(e);
        }
    }

    /// <summary>Takes the cancelled and finished entries out, in order, for use again; nothing refers to them any more.</summary>
    private void TakeBackCancelled()
    {
        int kept = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Cancelled) { _entries[kept++] = e; continue; }
            e.Owner = null!;
            e.Method = null;
            e.Invoker = null;
            e.Action = null;
            _free.Push(e);
        }
        _entries.RemoveRange(kept, _entries.Count - kept);
    }

    private void Call(Entry e)
    {
        if (e.Owner.Owner == null || e.Owner.Owner.IsDestroyed) return;
        // Guarded inline, and the call named only when it fails: a timed call makes no garbage of its own.
        try
        {
            if (e.Action != null) e.Action();
            else e.Invoker!.Invoke(e.Owner);
        }
        catch (Exception x)
        {
            _world.Report(x, e.Owner.Owner, e.Action != null ? "timed call" : $"timed call {e.Owner.GetType().Name}.{e.Method}");
        }
    }

    public static MethodInfo? FindMethod([DynamicallyAccessedMembers(Reflected.ComponentMembers)] Type type, string name) =>
        Find(type, name)?.Info;

    /// <summary>How to call the method of that name (no parameters) on a behaviour of the type, or none.</summary>
    public static MethodInvoker? FindInvoker([DynamicallyAccessedMembers(Reflected.ComponentMembers)] Type type, string name) =>
        Find(type, name)?.Invoker;

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Reflected.BaseClassesKept)]
    private static (MethodInfo Info, MethodInvoker Invoker)? Find([DynamicallyAccessedMembers(Reflected.ComponentMembers)] Type type, string name)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, name), out var found)) return found;
            MethodInfo? m = null;
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                    null, Type.EmptyTypes, null);
            found = m == null ? null : (m, MethodInvoker.Create(m));
            MethodCache[(type, name)] = found;
            return found;
        }
    }

    /// <summary>
    /// Looks up every method a timed call could name on a behaviour of the type, the first time
    /// one is added (as its screen's layout is built), so that calls later in play find them made.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Reflected.BaseClassesKept)]
    internal static void Learn([DynamicallyAccessedMembers(Reflected.ComponentMembers)] Type type)
    {
        lock (MethodCache)
        {
            if (!Learned.Add(type)) return;
            // The type's own methods first, as Find looks: a method hides its namesakes further down.
            // The engine's own bases are left to Find: no timed call names their methods.
            for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (m.GetParameters().Length == 0 && !m.ContainsGenericParameters && !MethodCache.ContainsKey((type, m.Name)))
                        MethodCache[(type, m.Name)] = (m, MethodInvoker.Create(m));
        }
    }
}
