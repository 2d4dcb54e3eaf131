using System.Buffers;

namespace Pizzeria.Platform.Scene;

/// <summary>A list of calls raised together, in order (a button's clicks, a drag item's events).</summary>
public sealed class Handlers
{
    private readonly List<HandlerBinding> _bindings = new();
    private readonly List<Action> _actions = new();

    public IReadOnlyList<HandlerBinding> Bindings => _bindings;
    public int Count => _bindings.Count + _actions.Count;

    public void Add(HandlerBinding binding) => _bindings.Add(binding);
    public void Add(Action action) => _actions.Add(action);
    public void Clear() { _bindings.Clear(); _actions.Clear(); }

    /// <summary>
    /// Raises every call; the list is copied first so a handler may change it or destroy things.
    /// A bound call that throws is reported on its target's world and the others still run.
    /// </summary>
    public void Raise()
    {
        if (Count == 0) return;
        // The copies are lent from a pool: a list raised at every step of a drag makes no garbage.
        int bound = _bindings.Count, acting = _actions.Count;
        var bindings = ArrayPool<HandlerBinding>.Shared.Rent(bound);
        var actions = ArrayPool<Action>.Shared.Rent(acting);
        _bindings.CopyTo(bindings);
        _actions.CopyTo(actions);
        try
        {
            for (int i = 0; i < bound; i++)
            {
                var b = bindings[i];
                try { b.Invoke(); }
                catch (Exception e) { b.Target.World.Report(e, b.Target.Owner, $"handler {b.Target.GetType().Name}.{b.Method}"); }
            }
            for (int i = 0; i < acting; i++) actions[i]();
        }
        finally
        {
            ArrayPool<HandlerBinding>.Shared.Return(bindings, clearArray: true);
            ArrayPool<Action>.Shared.Return(actions, clearArray: true);
        }
    }

    internal Handlers Copy()
    {
        var h = new Handlers();
        foreach (var b in _bindings) h._bindings.Add(b.Copy());
        h._actions.AddRange(_actions);
        return h;
    }
}
