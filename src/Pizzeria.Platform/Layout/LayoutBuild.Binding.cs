/*
 * Connects a finished template tree to the code behind it. During the walk AddBinding, AddHandler
 * and QueueValue put work in lists; Bind then goes through them: object fields first, then
 * handlers, then component and controller values, and after that a check for fields left without a
 * binding. Problems go to the shared error list and the work continues, so one load can report
 * many. A set of assigned members, shared by values and object fields, catches double bindings and
 * tells the final check what was covered.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Platform.Layout;

/// <summary>
/// Binding a built tree to code: objects to controller fields, handler names to methods,
/// component and controller values to their members. Everything is queued while the tree is
/// walked and bound once it stands, so a value or argument may name any object path in it.
/// </summary>
internal sealed partial class LayoutBuild
{
    private sealed record Binding(string Field, LayoutValue At);
    private sealed record PendingHandler(Handlers List, LayoutValue At);
    private sealed record PendingValue(Component Target, MemberInfo Member, LayoutValue At, bool FromRoot);

    private readonly List<Binding> _bindings = new();
    private readonly List<PendingHandler> _handlers = new();
    private readonly List<PendingValue> _values = new();
    /// <summary>
    /// Component and member name of each binding accepted so far. An entry goes in before its value
    /// is converted, so a value that fails is reported for its own error and not again as left
    /// unbound.
    /// </summary>
    private readonly HashSet<(Component, string)> _assigned = new();

    private void Bind(string file)
    {
        BindFields();
        foreach (var h in _handlers) BindHandler(h.List, h.At);
        foreach (var v in _values) AssignValue(v);
        // Has to follow BindFields, which is what marks the object fields as assigned.
        CheckUnbound(file);
        // Counts the errors of the walk as well as those found here, so a component's own check
        // runs only on a tree whose queued bindings were made without an error.
        if (Errors.Count > 0) return;
        foreach (var c in TemplateRoot.GetComponentsInSubtree<ILayoutChecked>())
            foreach (var e in c.LayoutErrors())
                Errors.Add($"{file}: {((Component)c).Owner.Path}: {c.GetType().Name}: {e}");
    }

    /// <summary>A handler (a method name, {"call": ..., "arg": ..., "on": ...}, or a list of them) to bind once the tree stands.</summary>
    public void AddHandler(Handlers list, LayoutValue at) => _handlers.Add(new PendingHandler(list, at));

    /// <summary>
    /// Settles the final field name at once, while the renames of the includes being walked are
    /// still on the stack; only the lookup on the controller waits for Bind.
    /// </summary>
    private void AddBinding(LayoutValue f)
    {
        if (f.Json.Kind != JKind.String) { f.Error("a field binding is a name"); return; }
        string fieldName = f.Json.String!;
        // A stack is enumerated from its newest entry, so the innermost include renames first and
        // the outer ones see the result. With stars to medals inside and medals to badges outside,
        // "stars[2]" becomes "medals[2]" and then "badges[2]". A name without an entry passes
        // unchanged.
        foreach (var renames in _renames)
        {
            string bare = fieldName.Split('[')[0];
            if (!renames.TryGetValue(bare, out var renamed)) continue;
            if (renamed == null) return; // the including screen does not want this binding
            fieldName = renamed + fieldName[bare.Length..];
        }
        _bindings.Add(new Binding(fieldName, f));
    }

    /// <summary>
    /// Looks the member up straight away, so an unknown or repeated key is reported during the
    /// walk, and leaves only the conversion to AssignValue. A field wins over a property of the
    /// same name, and the match is case-sensitive.
    /// </summary>
    private void QueueValue(Component c, string key, LayoutValue v, bool fromRoot)
    {
        var member = (MemberInfo?)c.GetType().GetField(key, BindingFlags.Public | BindingFlags.Instance)
                     ?? c.GetType().GetProperty(key, BindingFlags.Public | BindingFlags.Instance);
        if (member == null) { v.Error($"unknown field {key} on {c.GetType().Name}"); return; }
        if (!_assigned.Add((c, key))) { v.Error($"{c.GetType().Name}.{key} is bound twice"); return; }
        _values.Add(new PendingValue(c, member, v.With(v.Json, $"{c.GetType().Name}.{key}"), fromRoot));
    }

    private void AssignValue(PendingValue p)
    {
        var type = p.Member is FieldInfo f ? f.FieldType : ((PropertyInfo)p.Member).PropertyType;
        if (type == typeof(Handlers))
        {
            // The handlers are added to the list the component already holds, so this comes before
            // the test for a setter and a read-only Handlers property works. The component must
            // have created the list itself.
            BindHandler((Handlers)Get(p.Target, p.Member)!, p.At);
            return;
        }
        if (p.Member is PropertyInfo { CanWrite: false }) { p.At.Error($"{p.Member.Name} cannot be set"); return; }
        if (!p.At.TryAs(type, p.Member, p.FromRoot, out var value)) return;
        // Reflection throws ArgumentException when the value does not fit the member, and wraps
        // what a property setter throws in TargetInvocationException, whose inner exception holds
        // the useful message.
        try { Set(p.Target, p.Member, value); }
        catch (Exception e) when (e is ArgumentException or TargetInvocationException)
        {
            p.At.Error($"{p.Member.Name} cannot take {LayoutValue.Show(p.At.Json)}: {(e.InnerException ?? e).Message}");
        }
    }

    /// <summary>
    /// Works in two passes. Plain fields are set in the first, while indexed ones such as
    /// "stars[2]" are only gathered by name; the second builds each array or list whole, once its
    /// highest index is known.
    /// </summary>
    private void BindFields()
    {
        var arrays = new Dictionary<string, SortedDictionary<int, Binding>>();
        foreach (var b in _bindings)
        {
            if (_controller == null) { b.At.Error($"field {b.Field} but the screen has no controller"); continue; }
            string bare = b.Field;
            int index = -1;
            int lb = b.Field.IndexOf('[');
            if (lb >= 0)
            {
                bare = b.Field[..lb];
                // For "stars[2]" the bracket is at 5 and the length is 8, so one character from
                // position 6 is parsed, giving 2. The closing bracket is tested first, which keeps
                // the slice length from going negative for "stars[". NumberStyles.None refuses
                // signs and spaces, so a parsed index cannot be mistaken for the -1 that marks a
                // plain field.
                if (!b.Field.EndsWith(']') || !int.TryParse(b.Field.AsSpan(lb + 1, b.Field.Length - lb - 2), NumberStyles.None, CultureInfo.InvariantCulture, out index))
                { b.At.Error($"bad field binding {b.Field}"); continue; }
            }
            var f = _controller.GetType().GetField(bare, BindingFlags.Public | BindingFlags.Instance);
            if (f == null) { b.At.Error($"unknown field {bare} on {_controller.GetType().Name}"); continue; }
            if (index < 0)
            {
                if (!_assigned.Add((_controller, bare))) { b.At.Error($"field {bare} is bound twice"); continue; }
                if (ObjectFor(f.FieldType, b, out var value)) f.SetValue(_controller, value);
            }
            else
            {
                if (!arrays.TryGetValue(bare, out var slots)) arrays[bare] = slots = new SortedDictionary<int, Binding>();
                if (!slots.TryAdd(index, b)) b.At.Error($"field {b.Field} is bound twice");
            }
        }
        foreach (var (bare, slots) in arrays)
        {
            var f = _controller!.GetType().GetField(bare, BindingFlags.Public | BindingFlags.Instance)!;
            bool isArray = f.FieldType.IsArray;
            bool isList = f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(List<>);
            // Slots are sorted, so this is the binding with the lowest index; errors about the
            // field as a whole are reported at its place.
            var first = slots.Values.First();
            if (!isArray && !isList) { first.At.Error($"field {bare} is not a list"); continue; }
            if (!_assigned.Add((_controller, bare))) { first.At.Error($"field {bare} is bound twice"); continue; }
            var elem = isArray ? f.FieldType.GetElementType()! : f.FieldType.GetGenericArguments()[0];
            // With only indexes 0 and 2 bound the count is 3, and index 1 is reported as unbound.
            int count = slots.Keys.Max() + 1;
            for (int i = 0; i < count; i++)
                if (!slots.ContainsKey(i)) first.At.Error($"field {bare}[{i}] is left unbound");
            var items = new object?[count];
            foreach (var (i, b) in slots)
                if (ObjectFor(elem, b, out var value)) items[i] = value;
            if (isArray)
            {
                var arr = Array.CreateInstanceFromArrayType(f.FieldType, count);
                for (int i = 0; i < count; i++) arr.SetValue(items[i], i);
                f.SetValue(_controller, arr);
            }
            else
            {
                var list = Reflected.NewList(f.FieldType);
                foreach (var item in items) list.Add(item);
                f.SetValue(_controller, list);
            }
        }
    }

    /// <summary>What a bound object gives a field of this type: itself, or its component of that type.</summary>
    private static bool ObjectFor(Type type, Binding b, out object? value)
    {
        value = null;
        var o = b.At.Obj;
        if (type == typeof(SceneObject)) { value = o; return true; }
        if (typeof(Component).IsAssignableFrom(type))
        {
            value = o.Components.FirstOrDefault(type.IsInstanceOfType);
            if (value != null) return true;
            b.At.Error($"field {b.Field} wants a {type.Name}, which this object does not have");
            return false;
        }
        b.At.Error($"field {b.Field} is a {type.Name}, not an object");
        return false;
    }

    /// <summary>
    /// Works out target, method and argument, and adds the handler only if the checks on them pass.
    /// The target is the controller unless "on" names a component; a list is unrolled by calling
    /// this again for each item.
    /// </summary>
    private void BindHandler(Handlers list, LayoutValue h)
    {
        if (h.Json.Kind == JKind.Array) { foreach (var item in h.Items()) BindHandler(list, item); return; }
        string? method;
        object? arg = null;
        Component? target = _controller;
        if (h.Json.Kind == JKind.String) method = h.Json.String;
        else if (h.Json.Kind == JKind.Object)
        {
            var keys = h.Members("an object").ToDictionary(m => m.Name, m => m.Value);
            foreach (var k in keys.Keys)
                if (k is not ("call" or "arg" or "on")) keys[k].Error($"unknown handler key \"{k}\"");
            if (!keys.TryGetValue("call", out var call)) { h.Error("a handler needs \"call\""); return; }
            if ((method = call.String()) == null) return;
            if (keys.TryGetValue("on", out var on))
            {
                if (on.String() is not { } onType) return;
                // The named component on this object or the nearest object above it.
                target = null;
                // Compares the exact class name, so naming a base class does not find a derived
                // component. A handler with "on" also works on a screen without a controller.
                for (var o = h.Obj; o != null && target == null; o = o.Parent)
                    target = o.Components.FirstOrDefault(c => c.GetType().Name == onType);
                if (target == null) { on.Error($"no {onType} on this object or above it for {method}"); return; }
            }
            if (keys.TryGetValue("arg", out var a) && !HandlerArgument(a, out arg)) return;
        }
        else { h.Error("a handler is a method name or {\"call\": ...}"); return; }
        if (target == null) { h.Error($"handler {method} but the screen has no controller"); return; }
        if (HandlerBinding.Resolve(target, method!, arg) is not { } resolved)
        {
            h.Error($"{target.GetType().Name} has no handler {method}({arg?.GetType().Name ?? ""})");
            return;
        }
        // What counts is where the object carrying the handler lies, not where the target is.
        if (resolved.GetCustomAttribute<GatedAttribute>() != null && !ForGrownUpsOnly(h.Obj))
        {
            h.Error($"{method} leaves the game, so a child must not reach it: bind it inside {loader.GrownUpsOnly ?? "the grown-ups' part"}, or ask the grown-up gate with it as the pass");
            return;
        }
        list.Add(new HandlerBinding(target, method!, arg));
    }

    /// <summary>Whether the object lies inside the part only a grown-up reaches (an object with that component).</summary>
    private bool ForGrownUpsOnly(SceneObject? o)
    {
        // If the loader names no such component the loop does not run and the answer is false, so
        // gated handlers are then refused everywhere.
        for (; o != null && loader.GrownUpsOnly != null; o = o.Parent)
            if (o.Components.Any(c => c.GetType().Name == loader.GrownUpsOnly)) return true;
        return false;
    }

    /// <summary>A handler's argument: a whole number, a string, or {"path": ...} for an object of this layout.</summary>
    private bool HandlerArgument(LayoutValue a, out object? arg)
    {
        arg = null;
        switch (a.Json.Kind)
        {
            case JKind.Number:
                // A number that cannot be read as whole gives null, which makes the method return
                // false, and the caller then adds no handler.
                arg = a.Int();
                break;
            case JKind.String:
                arg = a.Json.String;
                break;
            case JKind.Object when a.Json["path"] is { Kind: JKind.String } p && a.Json.Members.Count == 1:
                // "/" is the root itself; "/menu/back" loses its leading slash and is looked up
                // from the root as "menu/back".
                arg = p.String == "/" ? TemplateRoot : TemplateRoot.Find(p.String!.TrimStart('/'));
                if (arg == null) a.Error($"no object at path {p.String}");
                break;
            default:
                a.Error($"a handler argument is a whole number, a string or {{\"path\": ...}}, not {LayoutValue.Show(a.Json)}");
                break;
        }
        return arg != null;
    }

    /// <summary>
    /// Looks at the public fields of Behaviour components; properties and components of other kinds
    /// are not required to have a binding.
    /// </summary>
    private void CheckUnbound(string file)
    {
        foreach (var comp in TemplateRoot.GetComponentsInSubtree<Behaviour>())
        {
            foreach (var f in comp.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (f.GetCustomAttribute<UnusedAttribute>() != null || f.GetCustomAttribute<RunTimeAttribute>() != null) continue;
                if (!NeedsBinding(f)) continue;
                if (_assigned.Contains((comp, f.Name))) continue;
                Errors.Add($"{file}: {comp.Owner.Path}: {comp.GetType().Name}.{f.Name} is left unbound");
            }
        }
    }

    /// <summary>
    /// A field needs a binding if it carries the picture attribute, whatever its type, or if it
    /// holds scene objects or components, singly or in an array or List. So Button[] needs one and
    /// List&lt;int&gt; does not.
    /// </summary>
    private static bool NeedsBinding(FieldInfo f)
    {
        var t = f.FieldType;
        if (f.GetCustomAttribute<PictureAttribute>() != null) return true;
        if (t.IsArray) t = t.GetElementType()!;
        else if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) t = t.GetGenericArguments()[0];
        return typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);
    }

    private static object? Get(Component c, MemberInfo m) => m is FieldInfo f ? f.GetValue(c) : ((PropertyInfo)m).GetValue(c);

    private static void Set(Component c, MemberInfo m, object? v)
    {
        if (m is FieldInfo f) f.SetValue(c, v);
        else ((PropertyInfo)m).SetValue(c, v);
    }
}
