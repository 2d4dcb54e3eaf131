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
    // Made with the binding, as the screen loads: a method's first call through reflection
    // would otherwise make it in the middle of play.
    private readonly MethodInvoker _invoker;
    private readonly bool _takesArgument;

    public HandlerBinding(Component target, string method, object? argument = null)
    {
        Target = target;
        Method = method;
        _method = Resolve(target, method, argument)
            ?? throw new ArgumentException($"{target.GetType().Name} has no handler {method}({ArgumentKind(argument)})");
        _invoker = MethodInvoker.Create(_method);
        _takesArgument = _method.GetParameters().Length != 0;
        Argument = argument;
    }

    private HandlerBinding(HandlerBinding other)
    {
        Target = other.Target;
        Method = other.Method;
        _method = other._method;
        _invoker = other._invoker;
        _takesArgument = other._takesArgument;
        Argument = other.Argument;
    }

    internal HandlerBinding Copy() => new(this);

    public void Invoke()
    {
        if (Target.Owner == null || Target.Owner.IsDestroyed) return;
        if (_takesArgument) _invoker.Invoke(Target, Argument);
        else _invoker.Invoke(Target);
    }

    /// <summary>Finds a public instance method of the target with no parameter or one fitting the argument.</summary>
    public static MethodInfo? Resolve(Component target, string name, object? argument)
    {
        foreach (var m in target.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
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
