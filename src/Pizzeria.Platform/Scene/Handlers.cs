using System.Reflection;

namespace Pizzeria.Platform.Scene;

/// <summary>
/// One bound call of a handler list: a method by name on a component (usually the screen's
/// controller), with an optional int, string or scene-object argument. Kept as data rather than a
/// delegate so that copying a screen points the binding at the copy's controller.
/// </summary>
public sealed class HandlerBinding
{
    public Component Target { get; internal set; }
    public string Method { get; }
    public object? Argument { get; internal set; }
    private readonly MethodInfo _method;

    public HandlerBinding(Component target, string method, object? argument = null)
    {
        Target = target;
        Method = method;
        Argument = argument;
        _method = Resolve(target.GetType(), method, argument)
            ?? throw new ArgumentException($"{target.GetType().Name} has no handler {method}({ArgumentKind(argument)})");
    }

    private HandlerBinding(HandlerBinding other)
    {
        Target = other.Target;
        Method = other.Method;
        Argument = other.Argument;
        _method = other._method;
    }

    internal HandlerBinding Copy() => new(this);

    public void Invoke()
    {
        if (Target.Owner == null || Target.Owner.IsDestroyed) return;
        _method.Invoke(Target, _method.GetParameters().Length == 0 ? null : new[] { Argument });
    }

    /// <summary>Finds a public instance method with no parameter or one fitting the argument.</summary>
    public static MethodInfo? Resolve(Type type, string name, object? argument)
    {
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != name) continue;
            var ps = m.GetParameters();
            if (argument == null && ps.Length == 0) return m;
            if (argument != null && ps.Length == 1 && ps[0].ParameterType.IsInstanceOfType(argument)) return m;
        }
        return null;
    }

    private static string ArgumentKind(object? a) => a?.GetType().Name ?? "";
}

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
        var bindings = _bindings.ToArray();
        var actions = _actions.ToArray();
        foreach (var b in bindings)
        {
            try { b.Invoke(); }
            catch (Exception e) { b.Target.World.Report(e, b.Target.Owner, $"handler {b.Target.GetType().Name}.{b.Method}"); }
        }
        foreach (var a in actions) a();
    }

    internal Handlers Copy()
    {
        var h = new Handlers();
        foreach (var b in _bindings) h._bindings.Add(b.Copy());
        h._actions.AddRange(_actions);
        return h;
    }
}
