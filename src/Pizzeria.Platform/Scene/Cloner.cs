/*
 * Clones a scene subtree in three passes that share one map from each original object or component
 * to its copy. The first builds the new tree and shallow component copies, the second rewrites the
 * reference fields through the map, and the third tells each copied component that its references
 * are ready. The passes can't be merged, because a field may point at something later in the tree.
 * Field lists are cached per type for the whole process.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Pizzeria.Platform.Scene;

/// <summary>
/// Copies an object with its subtree and components. References that point inside the copied
/// subtree (fields, handler bindings, handler arguments) are pointed at the copy's objects;
/// references outside it stay. Arrays and lists are copied so a copy never shares them. Fields
/// marked [NotCopied] (helpers made lazily for their owner) start empty in the copy.
/// </summary>
internal static class Cloner
{
    // Each type's reference fields, with whether they are [NotCopied]: read once, as asking a field
    // for its attributes allocates (hundreds of bytes a field in the native build).
    private static readonly Dictionary<Type, (FieldInfo Field, bool NotCopied)[]> FieldCache = new();

    public static SceneObject Copy(World world, SceneObject original)
    {
        // Keys are compared by identity, so a type's own Equals can't make two objects share an
        // entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var copy = CopyTree(world, original, map, pairs);
        foreach (var (from, to) in pairs) Remap(from, to, map);
        // Runs after all remapping because Remap may replace a list that Copied prepares: a
        // ParticleEffect reserves room in its Live list here.
        foreach (var (_, to) in pairs) to.Copied();
        return copy;
    }

    private static SceneObject CopyTree(World world, SceneObject o, Dictionary<object, object> map,
        List<(Component, Component)> pairs)
    {
        var c = new SceneObject(world, o.Name, false)
        {
            Tag = o.Tag,
            LocalPosition = o.LocalPosition,
            LocalEuler = o.LocalEuler,
            LocalScale = o.LocalScale,
        };
        if (!o.ActiveSelf) c.SetActiveRaw(false);
        map[o] = c;
        foreach (var comp in o.Components)
        {
            var cc = comp.CloneShallow();
            // The owner must be set before Particles.Add, which reads it to leave out effects on
            // templates.
            cc.Owner = c;
            c.AddComponentRaw(cc);
            world.Particles.Add(cc);
            map[comp] = cc;
            pairs.Add((comp, cc));
        }
        foreach (var ch in o.Children)
            c.AddChildRaw(CopyTree(world, ch, map, pairs));
        return c;
    }

    /// <summary>
    /// Values are read from the original and written only if mapping changed them. An Animator's
    /// dictionary maps to itself, so the separate one its CloneShallow made stays in place.
    /// </summary>
    private static void Remap(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var (f, notCopied) in Fields(to.GetType()))
        {
            if (notCopied) { f.SetValue(to, null); continue; }
            var value = f.GetValue(from);
            if (value == null) continue;
            var mapped = MapValue(value, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(to, mapped);
        }
    }

    private static object MapValue(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case SceneObject or Component:
                return map.TryGetValue(value, out var m) ? m : value;
            case Handlers h:
                var hc = h.Copy();
                foreach (var b in hc.Bindings)
                {
                    // A button's binding to a controller inside the copied panel moves to the
                    // copied controller; one to a controller outside keeps its target.
                    if (map.TryGetValue(b.Target, out var t)) b.Target = (Component)t;
                    if (b.Argument != null && map.TryGetValue(b.Argument, out var a)) b.Argument = a;
                }
                return hc;
            case Array arr:
                var ac = (Array)arr.Clone();
                for (int i = 0; i < ac.Length; i++)
                {
                    var e = ac.GetValue(i);
                    // Only direct elements are mapped; an array nested in this one stays shared.
                    if (e is SceneObject or Component) ac.SetValue(MapValue(e, map), i);
                }
                return ac;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var lc = Reflected.NewList(value.GetType());
                foreach (var e in list) lc.Add(e is SceneObject or Component ? MapValue(e, map) : e);
                return lc;
            default:
                // Other types, dictionaries included, stay shared unless the component's
                // CloneShallow replaces them.
                return value;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Reflected.BaseClassesKept)]
    private static (FieldInfo Field, bool NotCopied)[] Fields([DynamicallyAccessedMembers(Reflected.ComponentMembers)] Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var fs)) return fs;
            var list = new List<(FieldInfo, bool)>();
            // Private fields of base classes are not returned for a derived type, so each class is
            // read in turn, stopping before Component. Value types and strings are skipped, as the
            // shallow copy already holds them.
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.FieldType.IsValueType && f.FieldType != typeof(string)) list.Add((f, f.IsDefined(typeof(NotCopiedAttribute))));
            fs = list.ToArray();
            FieldCache[type] = fs;
            return fs;
        }
    }
}
