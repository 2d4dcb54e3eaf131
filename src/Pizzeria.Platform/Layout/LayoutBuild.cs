/*
 * Builds the object tree of a screen from its layout and hands it over for binding. Run parses the
 * layout, makes the root and its controller, then calls FillObject, which reads one object and
 * calls itself for each child; Include fills an object from another layout in the same way, after
 * Substitute has put in any parameters. Errors are added to one list while the walk goes on. Two
 * stacks hold the renames and the names of the includes being walked, and are pushed and popped
 * around each included layout. Bind comes last, when the whole tree exists.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Text.RegularExpressions;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Platform.Layout;

/// <summary>
/// One load of one layout: walks its objects (and the layouts they include) into a template
/// tree, collecting every error, then binds the tree to the screen's controller.
/// </summary>
internal sealed partial class LayoutBuild(LayoutLoader loader, string name)
{
    [GeneratedRegex(@"\$([A-Za-z_][A-Za-z0-9_]*)")]
    private static partial Regex ParamName();

    public const float MaxScale = 100f;

    /// <summary>Keys of an object that set the object itself.</summary>
    private static readonly Dictionary<string, Action<LayoutValue, SceneObject>> ObjectKeys = new()
    {
        ["name"] = (v, o) => { if (v.String() is { } n) o.Name = n; },
        ["tag"] = (v, o) => { if (v.String() is { } t) o.Tag = t; },
        ["active"] = (v, o) => { if (v.Bool() is { } a) o.SetActive(a); },
        ["pos"] = (v, o) => { if (v.Vec3(100f, 0f) is { } p) o.LocalPosition = p; },
        ["rot"] = (v, o) =>
        {
            // One number turns about z, as nearly every rotation in a flat scene does.
            var r = v.Json.Kind == JKind.Number ? v.Number() is { } z ? new Vector3(0, 0, z) : null : v.Vec3(1f, 0f, "a number, [x, y] or [x, y, z]");
            if (r is { } e) o.LocalEuler = e;
        },
        ["scale"] = (v, o) =>
        {
            // A single number scales x and y and leaves z at 1, so 2 gives (2, 2, 1). The limit
            // below includes its ends, so 100 and -100 pass; a rejected scale leaves the object's
            // own unchanged.
            var s = v.Json.Kind == JKind.Number ? v.Number() is { } k ? new Vector3(k, k, 1f) : null : v.Vec3(1f, 1f, "a number, [x, y] or [x, y, z]");
            // A picture scaled past this fills the world many times over: a slip, never a wish.
            if (s is { } big && MathF.Max(MathF.Abs(big.X), MathF.Max(MathF.Abs(big.Y), MathF.Abs(big.Z))) > MaxScale)
                v.Error($"scale takes numbers from {-MaxScale} to {MaxScale}, not {v.Json}");
            else if (s is { } e) o.LocalScale = e;
        },
    };

    /// <summary>Keys read by the walk itself: structure, includes and bindings.</summary>
    private static readonly HashSet<string> WalkKeys =
        ["include", "bind", "params", "children", "components", "field", "fields", "onClick", "controller", "values", "//"];

    public readonly List<string> Errors = new();
    /// <summary>
    /// One map for each include being walked, from a field name in the included layout to the name
    /// to bind instead; a null name drops the binding.
    /// </summary>
    private readonly Stack<Dictionary<string, string?>> _renames = new();
    private readonly Stack<string> _includeChain = new();
    private Component? _controller;

    public World World => loader.World;
    public SceneObject TemplateRoot { get; private set; } = null!;

    /// <summary>
    /// Returns null when the layout cannot be parsed or is not an object. After other errors it
    /// still returns the tree, so the caller has to look at Errors before using it.
    /// </summary>
    public SceneObject? Run()
    {
        string file = $"layouts/{name}.json";
        var doc = loader.Parse(name, Errors, file, 0);
        if (doc == null) return null;
        if (doc.Kind != JKind.Object) { Errors.Add($"{file}:{doc.Line}: a layout is one object"); return null; }
        _includeChain.Push(name);
        TemplateRoot = World.CreateTemplate(doc["name"]?.String ?? name);
        // The controller is made before the walk because "values" on the root are queued against
        // it. If it cannot be made it stays null, and field bindings then report that the screen
        // has none.
        if (doc["controller"] is { } controller)
        {
            var v = new LayoutValue(this, file, TemplateRoot, "controller", controller);
            if (v.String() is { } typeName)
            {
                if (loader.Types.TryGetValue(typeName, out var kind)) _controller = Create(v, kind.Type);
                else v.Error($"unknown controller {typeName}");
            }
        }
        FillObject(TemplateRoot, doc, file, isRoot: true);
        Bind(file);
        return TemplateRoot;
    }

    public void Err(string file, int line, SceneObject o, string msg) => Errors.Add($"{file}:{line}: {o.Path}: {msg}");

    /// <summary>
    /// Tells the loader and the log instead of adding to Errors, so a missing picture alone does
    /// not stop the components' own checks in Bind.
    /// </summary>
    public void MissingPicture(string file, int line, SceneObject o, string name)
    {
        loader.NoteMissingPicture($"{file}:{line}: {o.Path}: missing picture {name}");
        World.Log.AssetMissing("picture", name);
    }

    /// <summary>
    /// The order of steps matters: the include comes first so that the object's own keys apply on
    /// top of it, and children come last, when the object itself has been read.
    /// </summary>
    private void FillObject(SceneObject o, JValue node, string file, bool isRoot)
    {
        LayoutValue At(string key, JValue v) => new(this, file, o, key, v);

        if (node["include"] is { } include) Include(o, node, At("include", include));

        // Unknown keys are looked for separately, since the other steps fetch only the keys they
        // know and would pass over a misspelt one in silence.
        foreach (var (key, line, _) in node.Members)
        {
            if (ObjectKeys.ContainsKey(key) || WalkKeys.Contains(key) || loader.Aliases.ContainsKey(key)
                || ComponentReaders.All.Any(r => r.Key == key)) continue;
            Err(file, line, o, $"unknown key \"{key}\"");
        }
        if (!isRoot && node["controller"] is { } misplaced)
            At("controller", misplaced).Error("a controller belongs on a screen's root");

        foreach (var (key, read) in ObjectKeys)
            if (node[key] is { } v) read(At(key, v), o);

        // "onClick" reuses the button made by the "button" key and adds one only if there is none,
        // so {"onClick": "Play"} is enough to get a Button. If both give handlers, those under
        // "button" are queued first.
        Button? button = null;
        foreach (var reader in ComponentReaders.All)
            if (node[reader.Key] is { } v && reader.Read(At(reader.Key, v)) is Button b) button = b;
        if (node["onClick"] is { } click)
            AddHandler((button ??= o.AddComponent<Button>()).OnClick, At("onClick", click));

        foreach (var (alias, (typeName, shortField)) in loader.Aliases)
        {
            if (node[alias] is not { } a) continue;
            if (a.Kind == JKind.Object) AddComponent(At(alias, a), typeName);
            else if (shortField != null)
            {
                // A plain value is wrapped to look like the full form: for an alias whose short
                // field is "clip", the value "pop" becomes {"clip": "pop"}. AddComponent then has
                // one form to handle, and the wrapper keeps the value's line for errors.
                var wrapper = new JValue { Kind = JKind.Object, Line = a.Line };
                wrapper.Members.Add((shortField, a.Line, a));
                AddComponent(At(alias, wrapper), typeName);
            }
            else At(alias, a).Error($"\"{alias}\" takes an object");
        }
        if (node["components"] is { } comps)
            foreach (var c in At("components", comps).Items())
            {
                if (c.Json.Kind != JKind.Object || c.Json["type"] is not { } type) { c.Error("a component is an object with a \"type\""); continue; }
                if (c.With(type, "type").String() is { } typeName) AddComponent(c, typeName);
            }

        if (node["field"] is { } field) AddBinding(At("field", field));
        if (node["fields"] is { } fields) foreach (var f in At("fields", fields).Items()) AddBinding(f);

        if (node["values"] is { } values)
        {
            // An included layout is filled with isRoot false, even on the root object, so "values"
            // inside one are refused.
            var v = At("values", values);
            if (!isRoot || _controller == null) v.Error("\"values\" belong on the screen's root, with a controller");
            else foreach (var (key, member) in v.Members("an object of the controller's values")) QueueValue(_controller, key, member, fromRoot: true);
        }

        if (node["children"] is { } children)
        {
            var list = At("children", children);
            if (children.Kind != JKind.Array) { list.Error("children is a list"); return; }
            foreach (var ch in children.Items)
            {
                if (ch.Kind != JKind.Object) { list.With(ch).Error($"a child is an object, not {LayoutValue.Show(ch)}"); continue; }
                // Without a name of its own a child takes the last part of its include, so
                // "shared/star" gives "star"; with no slash LastIndexOf returns -1 and the whole
                // name is kept.
                var childName = ch["name"]?.String ?? (ch["include"]?.String is { } inc ? inc[(inc.LastIndexOf('/') + 1)..] : "object");
                FillObject(World.CreateTemplateChild(o, childName), ch, file, isRoot: false);
            }
        }
    }

    /// <summary>Fills the object from a shared layout first; the including object's own keys then add to it.</summary>
    private void Include(SceneObject o, JValue node, LayoutValue include)
    {
        if (include.String() is not { } incName) return;
        // The chain holds the screen's own name too, so a loop is caught however many layouts it
        // runs through. Using one layout twice side by side is allowed, because its name is popped
        // after each use.
        if (_includeChain.Contains(incName)) { include.Error($"include {incName} includes itself"); return; }
        var inc = loader.Parse(incName, Errors, include.File, include.Json.Line);
        if (inc == null) return;
        if (inc.Kind != JKind.Object) { include.Error($"included layout {incName} is not one object"); return; }
        var renames = new Dictionary<string, string?>();
        if (node["bind"] is { } bind)
            foreach (var (field, v) in include.With(bind, "bind").Members("an object of field names"))
            {
                if (v.Json.Kind == JKind.Null) renames[field] = null;
                else if (v.String() is { } renamed) renames[field] = renamed;
            }
        string incFile = $"layouts/{incName}.json";
        // Parameters go into the whole included layout before it is walked, so the "include" and
        // "params" of layouts nested in it already have them filled in.
        if (node["params"] is { } ps)
        {
            // A parameter left unfilled is reported where it stands, in the included file.
            if (ps.Kind == JKind.Object) inc = Substitute(inc, ps, new LayoutValue(this, incFile, o, "params", inc));
            else include.With(ps, "params").Wrong<bool>("an object of parameters");
        }
        // AddBinding applies the renames as it queues, so they are needed only while the included
        // layout is walked. The including object's own "field" is read after the pop and is not
        // renamed by them.
        _renames.Push(renames);
        _includeChain.Push(incName);
        FillObject(o, inc, incFile, isRoot: false);
        _includeChain.Pop();
        _renames.Pop();
    }

    /// <summary>
    /// An included layout with its "$name" parameters filled in: a string that is exactly
    /// "$name" takes the parameter's value (a number stays a number), and "$name" inside a
    /// longer string is replaced by its text ("pizzas/recipe-$recipe"). A name is the whole run
    /// of letters, digits and underscores after the "$", so "$meatArt" is never "$meat" + "Art".
    /// </summary>
    private JValue Substitute(JValue v, JValue ps, LayoutValue at)
    {
        switch (v.Kind)
        {
            case JKind.String when v.String!.Contains('$'):
                var text = v.String!;
                // Hands back the parameter's value itself, so it may be a list or an object as
                // well as a number or string.
                if (text.StartsWith('$') && ps[text[1..]] is { } whole) return whole;
                bool missing = false;
                text = ParamName().Replace(text, m =>
                {
                    if (ps[m.Groups[1].Value] is { } pv) return pv.ToString();
                    missing = true;
                    return m.Value;
                });
                // Reports a parameter that was not given, and also a "$" that starts no valid
                // name, as in "$5". The second test runs on the text as written, so a "$" that
                // came in with a parameter's value is not reported.
                if (missing || ParamName().Replace(v.String!, "").Contains('$')) at.With(v).Error($"no parameter for \"{v.String}\"");
                return new JValue { Kind = JKind.String, Line = v.Line, String = text };
            case JKind.Array:
                var a = new JValue { Kind = JKind.Array, Line = v.Line };
                foreach (var item in v.Items) a.Items.Add(Substitute(item, ps, at));
                return a;
            case JKind.Object:
                var obj = new JValue { Kind = JKind.Object, Line = v.Line };
                // Only values are substituted, keys stay as written. The result is a new object,
                // which leaves the parsed one unchanged.
                foreach (var (k, l, mv) in v.Members) obj.Members.Add((k, l, Substitute(mv, ps, at)));
                return obj;
            default:
                return v;
        }
    }

    /// <summary>
    /// Makes the component now but queues its values, as they may name objects not yet built.
    /// "enabled" needs no such wait and is set at once, and "type" has already been used to choose
    /// the class.
    /// </summary>
    private void AddComponent(LayoutValue node, string typeName)
    {
        if (!loader.Types.TryGetValue(typeName, out var kind)) { node.Error($"unknown component {typeName}"); return; }
        var type = kind.Type;
        if (Create(node, type) is not { } c) return;
        foreach (var (key, v) in node.Members("an object"))
        {
            if (key == "type") continue;
            if (key == "enabled") { if (v.With(v.Json, $"{type.Name}.enabled").Bool() is { } on) c.Enabled = on; continue; }
            QueueValue(c, key, v, fromRoot: false);
        }
    }

    /// <summary>A new component of a layout-named type on the value's object (null, reported, if it cannot be made).</summary>
    private static Component? Create(LayoutValue at, [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        // Activator wraps an exception thrown by the constructor, so the inner message is the one
        // shown. A type that is abstract or has no public parameterless constructor is reported
        // the same way.
        try { return at.Obj.AddComponent((Component)Activator.CreateInstance(type)!); }
        catch (Exception e) when (e is TargetInvocationException or MissingMethodException or MemberAccessException)
        {
            at.Error($"cannot make a {type.Name}: {(e.InnerException ?? e).Message}");
            return null;
        }
    }
}
