using System.Numerics;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Timing;

namespace Pizzeria.Platform.Physics;

/// <summary>
/// Box contacts at a fixed 0.02 s step. Only objects with a contact-listening behaviour look for
/// contacts; they meet every other collider of the running scene outside their own subtree. Each
/// step delivers begin / continue / end in tree order, so runs are repeatable.
/// </summary>
public sealed class ContactSystem
{
    public static readonly long Step = Ticks.FromSeconds(0.02);

    // The lists have room for a busy screen from the start (a decorated pizza's pieces each touch
    // the pizza and one another): growing one as pieces are placed would make garbage in play.
    private const int Room = 256;

    private readonly World _world;
    private readonly List<BoxCollider> _colliders = new(Room);
    // Each collider's bounds, worked out once a step (every listener meets every collider).
    private readonly List<(Vector2 Min, Vector2 Max)> _bounds = new(Room);
    private readonly List<Component> _deliverTo = new(16);
    // Each listener with the index of its own collider among _colliders.
    private readonly List<(SceneObject Owner, int Collider)> _listeners = new(Room);
    private List<(SceneObject, BoxCollider)> _touching = new(Room * 4);
    private List<(SceneObject, BoxCollider)> _next = new(Room * 4);
    private long _stepsDone;

    internal ContactSystem(World world) => _world = world;

    internal void Advance(long now)
    {
        long due = now / Step;
        if (_stepsDone > due) _stepsDone = due;
        // After a long stall one step is enough: contacts are about where things are now.
        if (due - _stepsDone > 5) _stepsDone = due - 1;
        while (_stepsDone < due)
        {
            _stepsDone++;
            RunStep(null);
        }
    }

    /// <summary>One check for a single object (a drop must not be lost between steps).</summary>
    public void CheckNow(SceneObject item) => RunStep(item);

    private void RunStep(SceneObject? only)
    {
        Collect();
        _next.Clear();
        foreach (var (l, ownIndex) in _listeners)
        {
            if (only != null && l != only) continue;
            var own = _colliders[ownIndex];
            var a = _bounds[ownIndex];
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                if (c == own || c.Owner == l || !Overlap(a, _bounds[i]) || c.Owner.IsDescendantOf(l)) continue;
                _next.Add((l, c));
            }
        }
        if (only != null)
        {
            // Keep every other pair as it was.
            foreach (var p in _touching) if (p.Item1 != only) _next.Add(p);
        }

        var previous = _touching;
        foreach (var p in previous)
            if (!Has(_next, p)) Deliver(p.Item1, p.Item2, 2);
        foreach (var p in _next)
        {
            if (p.Item1.IsDestroyed || p.Item2.Owner.IsDestroyed) continue;
            Deliver(p.Item1, p.Item2, Has(previous, p) ? 1 : 0);
        }
        (_touching, _next) = (_next, previous);
        _touching.RemoveAll(p => p.Item1.IsDestroyed || p.Item2.Owner.IsDestroyed);
    }

    private void Collect()
    {
        _colliders.Clear();
        _listeners.Clear();
        var roots = _world.SceneRoots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
        _bounds.Clear();
        for (int i = 0; i < _colliders.Count; i++) _bounds.Add(Bounds(_colliders[i]));
    }

    private void Walk(SceneObject o)
    {
        if (!o.ActiveSelf) return;
        // Index loops: these run for every object at every step, and must not allocate.
        var c = o.Collider;
        if (c != null && c.Enabled)
        {
            _colliders.Add(c);
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IContactListener) { _listeners.Add((o, _colliders.Count - 1)); break; }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i]);
    }

    private void Deliver(SceneObject listener, BoxCollider other, int kind)
    {
        // A kept list rather than a copy per call: a stay is delivered every step. A handler may
        // add or remove components, so the list is taken before any handler runs.
        _deliverTo.Clear();
        _deliverTo.AddRange(listener.Components);
        foreach (var comp in _deliverTo)
        {
            if (comp is not IContactListener l || listener.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case 0: l.OnContactBegin(other); break;
                    case 1: l.OnContactStay(other); break;
                    default: l.OnContactEnd(other); break;
                }
            }
            catch (Exception e) { _world.Report(e, listener, kind switch { 0 => "contact begin", 1 => "contact stay", _ => "contact end" }); }
        }
    }

    // By reference, without the generic tuple comparer: this runs for every pair at every step.
    private static bool Has(List<(SceneObject, BoxCollider)> pairs, (SceneObject L, BoxCollider C) p)
    {
        for (int i = 0; i < pairs.Count; i++)
            if (pairs[i].Item1 == p.L && pairs[i].Item2 == p.C) return true;
        return false;
    }

    internal void Forget(SceneObject o) => _touching.RemoveAll(p => p.Item1 == o || p.Item2.Owner == o);

    public static (Vector2 Min, Vector2 Max) Bounds(BoxCollider c)
    {
        var m = c.Owner.WorldMatrix;
        var h = c.Size / 2f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var corner = c.Offset + new Vector2((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y);
            var p = Vector2.Transform(corner, m);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
