using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Platform.Layout;

/// <summary>
/// Loads a screen layout (assets/layouts/NAME.json) into an inert template tree and binds it to
/// its controller: objects bind themselves to controller fields ("field": "tomato",
/// "customers[2]"), buttons and drag items bind handlers by method name with an optional int,
/// string or object-path argument, and "include" brings in a shared layout (the loading panel,
/// the good-job banner, a level card ...) whose bindings the including screen may rename and
/// whose "$name" parameters it fills in ("params"). Positions and sizes
/// are in design pixels (y up). Everything wrong is collected and reported at once, each error
/// with the file, line and object path.
/// </summary>
public sealed class LayoutLoader
{
    private readonly World _world;
    private readonly string _root;
    private readonly Dictionary<string, Type> _types = new();
    private readonly Dictionary<string, JValue> _parsed = new();

    /// <summary>Short object keys that stand for a component: "idle": "SCALE" adds an ActionManager.</summary>
    public Dictionary<string, (string Type, string? ShortField)> Aliases { get; } = new();

    public LayoutLoader(World world, string layoutsRoot, params Assembly[] componentAssemblies)
    {
        _world = world;
        _root = layoutsRoot;
        foreach (var asm in componentAssemblies.Append(typeof(Component).Assembly))
            foreach (var t in asm.GetTypes())
                if (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract) _types[t.Name] = t;
    }

    public string PathOf(string name) => System.IO.Path.Combine(_root, name + ".json");

    public bool Exists(string name) => File.Exists(PathOf(name));

    /// <summary>Names of every layout under the root (relative, without .json).</summary>
    public IEnumerable<string> All() =>
        Directory.Exists(_root)
            ? Directory.EnumerateFiles(_root, "*.json", SearchOption.AllDirectories)
                .Select(f => System.IO.Path.GetRelativePath(_root, f)[..^5].Replace('\\', '/')).Order(StringComparer.Ordinal)
            : Enumerable.Empty<string>();

    /// <summary>Forgets parsed files so the next load reads them from disk again.</summary>
    public void ClearCache() => _parsed.Clear();

    /// <summary>Loads a template; throws LayoutException listing every problem.</summary>
    public SceneObject Load(string name)
    {
        var build = new Build(this, name);
        var template = build.Run();
        if (build.Errors.Count > 0) throw new LayoutException(build.Errors);
        return template!;
    }

    /// <summary>Loads a layout only to check it; returns its problems (empty when it is sound).</summary>
    public IReadOnlyList<string> Validate(string name)
    {
        var build = new Build(this, name);
        var t = build.Run();
        if (t != null) t.Destroy();
        return build.Errors;
    }

    private JValue? Parse(string name, List<string> errors, string fromFile, int fromLine)
    {
        if (_parsed.TryGetValue(name, out var v)) return v;
        var path = PathOf(name);
        if (!File.Exists(path))
        {
            errors.Add($"{fromFile}:{fromLine}: layout {name} not found ({path})");
            _world.Log.AssetMissing("layout", name);
            return null;
        }
        try
        {
            v = Json.Parse(File.ReadAllText(path));
            _parsed[name] = v;
            return v;
        }
        catch (JsonParseException e)
        {
            errors.Add($"layouts/{name}.json:{e.Line}: {e.Message}");
            return null;
        }
    }

    // ---------------------------------------------------------------------------------------

    private static readonly HashSet<string> ObjectKeys = new()
    {
        "name", "tag", "active", "pos", "rot", "scale", "image", "text", "button", "onClick", "collider",
        "rawImage", "animator", "particles", "components", "field", "fields", "children", "include",
        "bind", "params", "controller", "values", "//",
    };

    private sealed record Binding(string Field, SceneObject Obj, string File, int Line);
    private sealed record PendingHandler(Handlers List, JValue Node, SceneObject Obj, string File);
    private sealed record PendingValue(Component Target, MemberInfo Member, JValue Value, SceneObject Obj, string File, bool FromRoot);

    private sealed class Build(LayoutLoader loader, string name)
    {
        public readonly List<string> Errors = new();
        private readonly List<Binding> _bindings = new();
        private readonly List<PendingHandler> _handlers = new();
        private readonly List<PendingValue> _values = new();
        private readonly HashSet<(Component, string)> _assigned = new();
        private readonly Stack<Dictionary<string, string?>> _renames = new();
        private readonly Stack<string> _includeChain = new();
        private SceneObject _templateRoot = null!;
        private Component? _controller;

        private World World => loader._world;

        public SceneObject? Run()
        {
            string file = $"layouts/{name}.json";
            var doc = loader.Parse(name, Errors, file, 0);
            if (doc == null) return null;
            if (doc.Kind != JKind.Object) { Errors.Add($"{file}:{doc.Line}: a layout is one object"); return null; }
            _includeChain.Push(name);
            _templateRoot = World.CreateTemplate(doc["name"]?.String ?? name);
            var controllerName = doc["controller"];
            if (controllerName != null)
            {
                if (controllerName.Kind == JKind.String && loader._types.TryGetValue(controllerName.String!, out var ct))
                    _controller = _templateRoot.AddComponent((Component)Activator.CreateInstance(ct)!);
                else Errors.Add($"{file}:{controllerName.Line}: {_templateRoot.Name}: unknown controller {controllerName}");
            }
            FillObject(_templateRoot, doc, file, _templateRoot.Name, isRoot: true);
            BindFields();
            foreach (var h in _handlers) BindHandler(h);
            foreach (var v in _values) AssignValue(v);
            CheckUnbound(file);
            return _templateRoot;
        }

        private void Err(string file, int line, SceneObject o, string msg) => Errors.Add($"{file}:{line}: {o.Path}: {msg}");

        /// <summary>
        /// An included layout with its "$name" parameters filled in: a string that is exactly
        /// "$name" takes the parameter's value (a number stays a number), and "$name" inside a
        /// longer string is replaced by its text ("pizzas/recipe-$recipe").
        /// </summary>
        private JValue Substitute(JValue v, JValue ps, string file, SceneObject o)
        {
            switch (v.Kind)
            {
                case JKind.String when v.String!.Contains('$'):
                    var text = v.String!;
                    if (text.StartsWith('$') && ps[text[1..]] is { } whole) return whole;
                    foreach (var (k, _, pv) in ps.Members) text = text.Replace("$" + k, pv.ToString());
                    if (text.Contains('$')) Err(file, v.Line, o, $"no parameter for \"{v.String}\"");
                    return new JValue { Kind = JKind.String, Line = v.Line, String = text };
                case JKind.Array:
                    var a = new JValue { Kind = JKind.Array, Line = v.Line };
                    foreach (var item in v.Items) a.Items.Add(Substitute(item, ps, file, o));
                    return a;
                case JKind.Object:
                    var obj = new JValue { Kind = JKind.Object, Line = v.Line };
                    foreach (var (k, l, mv) in v.Members) obj.Members.Add((k, l, Substitute(mv, ps, file, o)));
                    return obj;
                default:
                    return v;
            }
        }

        private void FillObject(SceneObject o, JValue node, string file, string path, bool isRoot)
        {
            var include = node["include"];
            if (include != null)
            {
                if (include.Kind != JKind.String) { Err(file, include.Line, o, "include takes a layout name"); }
                else if (_includeChain.Contains(include.String!)) { Err(file, include.Line, o, $"include {include.String} includes itself"); }
                else
                {
                    var inc = loader.Parse(include.String!, Errors, file, include.Line);
                    if (inc != null)
                    {
                        var renames = new Dictionary<string, string?>();
                        var bind = node["bind"];
                        if (bind != null)
                            foreach (var (k, _, v) in bind.Members) renames[k] = v.Kind == JKind.Null ? null : v.String;
                        _renames.Push(renames);
                        _includeChain.Push(include.String!);
                        if (inc["controller"] != null) Err(file, include.Line, o, $"included layout {include.String} may not have a controller");
                        if (node["params"] is { } ps) inc = Substitute(inc, ps, file, o);
                        FillObject(o, inc, $"layouts/{include.String}.json", path, isRoot: false);
                        _includeChain.Pop();
                        _renames.Pop();
                    }
                }
            }

            foreach (var (key, line, value) in node.Members)
            {
                if (ObjectKeys.Contains(key) || loader.Aliases.ContainsKey(key)) continue;
                Err(file, line, o, $"unknown key \"{key}\"");
            }

            if (node["name"] is { } n) o.Name = n.String ?? o.Name;
            if (node["tag"] is { } tag) o.Tag = tag.String ?? "";
            if (node["active"] is { } active) o.SetActive(active.Bool);
            if (node["pos"] is { } pos) o.LocalPosition = Vec3(pos, file, o, 100f, 0f);
            if (node["rot"] is { } rot)
                o.LocalEuler = rot.Kind == JKind.Number ? new Vector3(0, 0, (float)rot.Number) : Vec3(rot, file, o, 1f, 0f);
            if (node["scale"] is { } scale)
                o.LocalScale = scale.Kind == JKind.Number ? new Vector3((float)scale.Number, (float)scale.Number, 1f) : Vec3(scale, file, o, 1f, 1f);

            if (node["image"] is { } image) AddImage(o, image, file);
            if (node["text"] is { } text) AddText(o, text, file);
            if (node["rawImage"] is { } raw)
            {
                var r = o.AddComponent<RawImage>();
                if (raw["size"] is { } size) r.Size = Vec2(size, file, o, 100f);
                if (raw["color"] is { } c) r.Color = Color(c, file, o);
            }
            if (node["button"] is { } button || node["onClick"] != null)
            {
                var b = o.AddComponent<Button>();
                var bs = node["button"];
                if (bs is { Kind: JKind.Object })
                {
                    if (bs["interactable"] is { } ia) b.Interactable = ia.Bool;
                    if (bs["enabled"] is { } en) b.Enabled = en.Bool;
                    if (bs["onClick"] is { } oc) _handlers.Add(new PendingHandler(b.OnClick, oc, o, file));
                    foreach (var (k, l, _) in bs.Members)
                        if (k is not ("interactable" or "enabled" or "onClick")) Err(file, l, o, $"unknown button key \"{k}\"");
                }
                if (node["onClick"] is { } click) _handlers.Add(new PendingHandler(b.OnClick, click, o, file));
            }
            if (node["collider"] is { } col)
            {
                var c = o.AddComponent<BoxCollider>();
                c.Size = o.Image?.Size ?? Vector2.One;
                if (col.Kind == JKind.Object)
                {
                    if (col["size"] is { } size) c.Size = Vec2(size, file, o, 100f);
                    if (col["offset"] is { } off) c.Offset = Vec2(off, file, o, 100f);
                    if (col["enabled"] is { } en) c.Enabled = en.Bool;
                }
                else if (col.Kind == JKind.Bool) c.Enabled = col.Bool;
            }
            if (node["animator"] is { } anim)
            {
                var a = o.AddComponent<Animator>();
                if (anim["bools"] is { } bools) foreach (var (k, _, v) in bools.Members) a.SetBool(k, v.Bool);
            }
            if (node["particles"] is { } parts) AddParticles(o, parts, file);
            foreach (var (alias, (typeName, shortField)) in loader.Aliases)
            {
                if (node[alias] is not { } a) continue;
                if (a.Kind == JKind.Object) AddComponent(o, typeName, a, file, a.Line);
                else if (shortField != null)
                {
                    var wrapper = new JValue { Kind = JKind.Object, Line = a.Line };
                    wrapper.Members.Add((shortField, a.Line, a));
                    AddComponent(o, typeName, wrapper, file, a.Line);
                }
                else Err(file, a.Line, o, $"\"{alias}\" takes an object");
            }
            if (node["components"] is { } comps)
                foreach (var c in comps.Items)
                {
                    var type = c["type"];
                    if (type?.String == null) { Err(file, c.Line, o, "a component needs a \"type\""); continue; }
                    AddComponent(o, type.String, c, file, c.Line);
                }

            if (node["field"] is { } field) AddBinding(field, o, file);
            if (node["fields"] is { } fields) foreach (var f in fields.Items) AddBinding(f, o, file);

            if (node["values"] is { } values)
            {
                if (!isRoot || _controller == null) Err(file, values.Line, o, "\"values\" belong on the screen's root, with a controller");
                else foreach (var (k, l, v) in values.Members) QueueValue(_controller, k, v, o, file, l, fromRoot: true);
            }

            if (node["children"] is { } children)
            {
                if (children.Kind != JKind.Array) Err(file, children.Line, o, "children is a list");
                else
                    foreach (var ch in children.Items)
                    {
                        var childName = ch["name"]?.String ?? (ch["include"]?.String is { } inc ? inc[(inc.LastIndexOf('/') + 1)..] : "object");
                        var child = World.CreateTemplateChild(o, childName);
                        FillObject(child, ch, file, path + "/" + childName, isRoot: false);
                    }
            }
        }

        private void AddBinding(JValue f, SceneObject o, string file)
        {
            if (f.Kind != JKind.String) { Err(file, f.Line, o, "a field binding is a name"); return; }
            string fieldName = f.String!;
            foreach (var renames in _renames)
            {
                string bare = fieldName.Split('[')[0];
                if (!renames.TryGetValue(bare, out var renamed)) continue;
                if (renamed == null) return; // the including screen does not want this binding
                fieldName = renamed + fieldName[bare.Length..];
            }
            _bindings.Add(new Binding(fieldName, o, file, f.Line));
        }

        private void AddImage(SceneObject o, JValue node, string file)
        {
            var img = o.AddComponent<Image>();
            var pic = node.Kind == JKind.String ? node : node["picture"];
            if (pic?.String != null)
            {
                img.Picture = pic.String;
                if (World.Pictures.TryGetNativeSize(pic.String, out var native)) img.Size = native;
                else Err(file, pic.Line, o, $"missing picture {pic.String}");
            }
            if (node.Kind != JKind.Object) return;
            foreach (var (k, l, v) in node.Members)
            {
                switch (k)
                {
                    case "picture": break;
                    case "size": img.Size = Vec2(v, file, o, 100f); break;
                    case "color": img.Color = Color(v, file, o); break;
                    case "alpha": img.Alpha = (float)v.Number; break;
                    case "fill": img.FillAmount = (float)v.Number; break;
                    case "fillMethod":
                        if (Enum.TryParse<FillMethod>(v.String, true, out var fm)) img.FillMethod = fm;
                        else Err(file, l, o, $"unknown fill method {v}");
                        break;
                    case "blocks": img.BlocksPointer = v.Bool; break;
                    case "enabled": img.Enabled = v.Bool; break;
                    default: Err(file, l, o, $"unknown image key \"{k}\""); break;
                }
            }
        }

        private void AddText(SceneObject o, JValue node, string file)
        {
            var t = o.AddComponent<Text>();
            if (node.Kind == JKind.String) { t.Value = node.String!; return; }
            foreach (var (k, l, v) in node.Members)
            {
                switch (k)
                {
                    case "value": t.Value = v.String ?? ""; break;
                    case "size": t.FontSize = (float)v.Number; break;
                    case "color": t.Color = Color(v, file, o); break;
                    case "align":
                        if (Enum.TryParse<TextAlign>(v.String, true, out var a)) t.Align = a;
                        else Err(file, l, o, $"unknown alignment {v}");
                        break;
                    case "wrap": t.WrapWidth = (float)v.Number / 100f; break;
                    case "outline": t.Outline = (float)v.Number; break;
                    case "outlineColor": t.OutlineColor = Color(v, file, o); break;
                    case "enabled": t.Enabled = v.Bool; break;
                    default: Err(file, l, o, $"unknown text key \"{k}\""); break;
                }
            }
        }

        private void AddParticles(SceneObject o, JValue node, string file)
        {
            var p = o.AddComponent<ParticleEffect>();
            foreach (var (k, l, v) in node.Members)
            {
                switch (k)
                {
                    case "picture":
                        p.Picture = v.String ?? p.Picture;
                        if (!World.Pictures.Exists(p.Picture)) Err(file, l, o, $"missing picture {p.Picture}");
                        break;
                    case "burst": p.Burst = (int)v.Number; break;
                    case "rate": p.Rate = (float)v.Number; break;
                    case "duration": p.Duration = (float)v.Number; break;
                    case "lifetime": p.Lifetime = (float)v.Number; break;
                    case "speed": p.SpeedMin = (float)v.Items[0].Number / 100f; p.SpeedMax = (float)v.Items[^1].Number / 100f; break;
                    case "direction": p.Direction = (float)v.Number; break;
                    case "spread": p.Spread = (float)v.Number; break;
                    case "gravity": p.Gravity = (float)v.Number / 100f; break;
                    case "size": p.StartSize = (float)v.Items[0].Number / 100f; p.EndSize = (float)v.Items[^1].Number / 100f; break;
                    case "startColor": p.StartColor = Color(v, file, o); break;
                    case "endColor": p.EndColor = Color(v, file, o); break;
                    case "palette": p.Palette = v.Items.Select(c => Color(c, file, o)).ToArray(); break;
                    case "spin": p.Spin = (float)v.Number; break;
                    case "repeat": p.Repeat = (float)v.Number; break;
                    case "enabled": p.Enabled = v.Bool; break;
                    default: Err(file, l, o, $"unknown particle key \"{k}\""); break;
                }
            }
        }

        private void AddComponent(SceneObject o, string typeName, JValue node, string file, int line)
        {
            if (!loader._types.TryGetValue(typeName, out var type)) { Err(file, line, o, $"unknown component {typeName}"); return; }
            var c = (Component)Activator.CreateInstance(type)!;
            o.AddComponent(c);
            foreach (var (k, l, v) in node.Members)
            {
                if (k is "type" or "//") continue;
                if (k == "enabled") { c.Enabled = v.Bool; continue; }
                QueueValue(c, k, v, o, file, l, fromRoot: false);
            }
        }

        private void QueueValue(Component c, string key, JValue v, SceneObject o, string file, int line, bool fromRoot)
        {
            var member = (MemberInfo?)c.GetType().GetField(key, BindingFlags.Public | BindingFlags.Instance)
                         ?? c.GetType().GetProperty(key, BindingFlags.Public | BindingFlags.Instance);
            if (member == null) { Err(file, line, o, $"unknown field {key} on {c.GetType().Name}"); return; }
            if (!_assigned.Add((c, key))) { Err(file, line, o, $"{c.GetType().Name}.{key} is bound twice"); return; }
            _values.Add(new PendingValue(c, member, v, o, file, fromRoot));
        }

        private void AssignValue(PendingValue p)
        {
            var type = p.Member is FieldInfo f ? f.FieldType : ((PropertyInfo)p.Member).PropertyType;
            if (type == typeof(Handlers))
            {
                var list = (Handlers)Get(p.Target, p.Member)!;
                _handlers.Add(new PendingHandler(list, p.Value, p.Obj, p.File));
                BindHandler(_handlers[^1]);
                return;
            }
            var value = Convert(type, p.Value, p.Obj, p.File, p.FromRoot, p.Member);
            if (value is Missing) return;
            try { Set(p.Target, p.Member, value); }
            catch (ArgumentException) { Err(p.File, p.Value.Line, p.Obj, $"{p.Member.Name} cannot take {p.Value}"); }
        }

        private sealed class Missing { public static readonly Missing Value = new(); }

        private object? Convert(Type type, JValue v, SceneObject o, string file, bool fromRoot, MemberInfo member)
        {
            try
            {
                if (type == typeof(string))
                {
                    if (v.Kind != JKind.String) { Err(file, v.Line, o, $"{member.Name} takes a string"); return Missing.Value; }
                    if (member.GetCustomAttribute<PictureAttribute>() != null && !World.Pictures.Exists(v.String!))
                        Err(file, v.Line, o, $"missing picture {v.String}");
                    return v.String;
                }
                if (type == typeof(int) || type == typeof(float) || type == typeof(double))
                {
                    if (v.Kind != JKind.Number) { Err(file, v.Line, o, $"{member.Name} cannot take {v}"); return Missing.Value; }
                    if (type == typeof(int)) return (int)v.Number;
                    if (type == typeof(float)) return (float)v.Number;
                    return v.Number;
                }
                if (type == typeof(bool))
                {
                    if (v.Kind != JKind.Bool) { Err(file, v.Line, o, $"{member.Name} cannot take {v}"); return Missing.Value; }
                    return v.Bool;
                }
                if (type.IsEnum)
                {
                    if (v.Kind == JKind.Number) return Enum.ToObject(type, (int)v.Number);
                    if (Enum.TryParse(type, v.String, false, out var e)) return e;
                    Err(file, v.Line, o, $"{v} is not a {type.Name}");
                    return Missing.Value;
                }
                if (type == typeof(Vector2)) return Vec2(v, file, o, 1f);
                if (type == typeof(Vector3)) return Vec3(v, file, o, 1f, 0f);
                if (type == typeof(Vector4)) return Color(v, file, o);
                if (typeof(SceneObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type))
                    return Reference(type, v, o, file, fromRoot);
                if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
                {
                    var elem = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
                    if (v.Kind != JKind.Array) { Err(file, v.Line, o, $"{member.Name} takes a list"); return Missing.Value; }
                    var items = v.Items.Select(i => Convert(elem, i, o, file, fromRoot, member)).ToList();
                    if (items.Any(i => i is Missing)) return Missing.Value;
                    if (type.IsArray)
                    {
                        var arr = Array.CreateInstance(elem, items.Count);
                        for (int i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
                        return arr;
                    }
                    var list = (IList)Activator.CreateInstance(type)!;
                    foreach (var i in items) list.Add(i);
                    return list;
                }
            }
            catch (InvalidOperationException) { }
            Err(file, v.Line, o, $"{member.Name} cannot take {v}");
            return Missing.Value;
        }

        /// <summary>An object path: relative to the component's object, or from the layout root when it starts with "/" (or always, for root values).</summary>
        private object? Reference(Type type, JValue v, SceneObject o, string file, bool fromRoot)
        {
            if (v.Kind == JKind.Null) return null;
            if (v.Kind != JKind.String) { Err(file, v.Line, o, $"an object path is a string, not {v}"); return Missing.Value; }
            string path = v.String!;
            SceneObject? target;
            if (path is "" or ".") target = fromRoot ? _templateRoot : o;
            else if (path.StartsWith('/')) target = path == "/" ? _templateRoot : _templateRoot.Find(path[1..]);
            else target = (fromRoot ? _templateRoot : o).Find(path);
            if (target == null) { Err(file, v.Line, o, $"no object at path {path}"); return Missing.Value; }
            if (type == typeof(SceneObject)) return target;
            var comp = target.Components.FirstOrDefault(type.IsInstanceOfType);
            if (comp == null) { Err(file, v.Line, o, $"{target.Path} has no {type.Name}"); return Missing.Value; }
            return comp;
        }

        private void BindFields()
        {
            var arrays = new Dictionary<string, SortedDictionary<int, Binding>>();
            foreach (var b in _bindings)
            {
                if (_controller == null) { Err(b.File, b.Line, b.Obj, $"field {b.Field} but the screen has no controller"); continue; }
                string bare = b.Field;
                int index = -1;
                int lb = b.Field.IndexOf('[');
                if (lb >= 0)
                {
                    bare = b.Field[..lb];
                    if (!b.Field.EndsWith(']') || !int.TryParse(b.Field.AsSpan(lb + 1, b.Field.Length - lb - 2), NumberStyles.None, CultureInfo.InvariantCulture, out index))
                    { Err(b.File, b.Line, b.Obj, $"bad field binding {b.Field}"); continue; }
                }
                var f = _controller.GetType().GetField(bare, BindingFlags.Public | BindingFlags.Instance);
                if (f == null) { Err(b.File, b.Line, b.Obj, $"unknown field {bare} on {_controller.GetType().Name}"); continue; }
                if (index < 0)
                {
                    if (!_assigned.Add((_controller, bare))) { Err(b.File, b.Line, b.Obj, $"field {bare} is bound twice"); continue; }
                    var value = ObjectFor(f.FieldType, b);
                    if (value is not Missing) f.SetValue(_controller, value);
                }
                else
                {
                    if (!arrays.TryGetValue(bare, out var slots)) arrays[bare] = slots = new SortedDictionary<int, Binding>();
                    if (!slots.TryAdd(index, b)) Err(b.File, b.Line, b.Obj, $"field {b.Field} is bound twice");
                }
            }
            foreach (var (bare, slots) in arrays)
            {
                var f = _controller!.GetType().GetField(bare, BindingFlags.Public | BindingFlags.Instance)!;
                bool isArray = f.FieldType.IsArray;
                bool isList = f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(List<>);
                var first = slots.Values.First();
                if (!isArray && !isList) { Err(first.File, first.Line, first.Obj, $"field {bare} is not a list"); continue; }
                if (!_assigned.Add((_controller, bare))) { Err(first.File, first.Line, first.Obj, $"field {bare} is bound twice"); continue; }
                var elem = isArray ? f.FieldType.GetElementType()! : f.FieldType.GetGenericArguments()[0];
                int count = slots.Keys.Max() + 1;
                for (int i = 0; i < count; i++)
                    if (!slots.ContainsKey(i)) Err(first.File, first.Line, first.Obj, $"field {bare}[{i}] is left unbound");
                var arr = Array.CreateInstance(elem, count);
                foreach (var (i, b) in slots)
                {
                    var value = ObjectFor(elem, b);
                    if (value is not Missing) arr.SetValue(value, i);
                }
                if (isArray) f.SetValue(_controller, arr);
                else
                {
                    var list = (IList)Activator.CreateInstance(f.FieldType)!;
                    foreach (var item in arr) list.Add(item);
                    f.SetValue(_controller, list);
                }
            }
        }

        private object? ObjectFor(Type type, Binding b)
        {
            if (type == typeof(SceneObject)) return b.Obj;
            if (typeof(Component).IsAssignableFrom(type))
            {
                var comp = b.Obj.Components.FirstOrDefault(type.IsInstanceOfType);
                if (comp != null) return comp;
                Err(b.File, b.Line, b.Obj, $"field {b.Field} wants a {type.Name}, which this object does not have");
                return Missing.Value;
            }
            Err(b.File, b.Line, b.Obj, $"field {b.Field} is a {type.Name}, not an object");
            return Missing.Value;
        }

        private void BindHandler(PendingHandler h)
        {
            if (h.Node.Kind == JKind.Array) { foreach (var s in h.Node.Items) BindHandler(h with { Node = s }); return; }
            string? method;
            object? arg = null;
            Component? target = _controller;
            if (h.Node.Kind == JKind.String) method = h.Node.String;
            else if (h.Node.Kind == JKind.Object)
            {
                method = h.Node["call"]?.String;
                foreach (var (k, l, _) in h.Node.Members)
                    if (k is not ("call" or "arg" or "on")) Err(h.File, l, h.Obj, $"unknown handler key \"{k}\"");
                if (h.Node["on"] is { } on)
                {
                    // The named component on this object or the nearest object above it.
                    target = null;
                    for (var o = h.Obj; o != null && target == null; o = o.Parent)
                        target = o.Components.FirstOrDefault(c => c.GetType().Name == on.String);
                    if (target == null) { Err(h.File, on.Line, h.Obj, $"no {on.String} on this object or above it for {method}"); return; }
                }
                if (h.Node["arg"] is { } a)
                {
                    arg = a.Kind switch
                    {
                        JKind.Number => (int)a.Number,
                        JKind.String => a.String,
                        JKind.Object when a["path"]?.String is { } p => p == "/" ? _templateRoot : _templateRoot.Find(p.TrimStart('/')),
                        _ => null,
                    };
                    if (arg == null) { Err(h.File, a.Line, h.Obj, $"bad handler argument {a} (an int, a string or {{\"path\": ...}})"); return; }
                }
            }
            else { Err(h.File, h.Node.Line, h.Obj, "a handler is a method name or {\"call\": ...}"); return; }
            if (method == null) { Err(h.File, h.Node.Line, h.Obj, "a handler needs \"call\""); return; }
            if (target == null) { Err(h.File, h.Node.Line, h.Obj, $"handler {method} but the screen has no controller"); return; }
            if (HandlerBinding.Resolve(target.GetType(), method, arg) == null)
            {
                Err(h.File, h.Node.Line, h.Obj, $"{target.GetType().Name} has no handler {method}({arg?.GetType().Name ?? ""})");
                return;
            }
            h.List.Add(new HandlerBinding(target, method, arg));
        }

        private void CheckUnbound(string file)
        {
            foreach (var comp in _templateRoot.GetComponentsInSubtree<Behaviour>())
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

        // Sizes and positions are authored in design pixels; divisor 100 makes world units.
        private Vector2 Vec2(JValue v, string file, SceneObject o, float divisor)
        {
            if (v.Kind == JKind.Array && v.Items.Count >= 2 && v.Items.All(i => i.Kind == JKind.Number))
                return new Vector2((float)v.Items[0].Number, (float)v.Items[1].Number) / divisor;
            if (v.Kind == JKind.Number) return new Vector2((float)v.Number) / divisor;
            Err(file, v.Line, o, $"expected [x, y], not {v}");
            return Vector2.Zero;
        }

        private Vector3 Vec3(JValue v, string file, SceneObject o, float divisor, float defaultZ)
        {
            if (v.Kind == JKind.Array && v.Items.Count is 2 or 3 && v.Items.All(i => i.Kind == JKind.Number))
                return new Vector3((float)v.Items[0].Number / divisor, (float)v.Items[1].Number / divisor,
                    v.Items.Count == 3 ? (float)v.Items[2].Number / divisor : defaultZ);
            Err(file, v.Line, o, $"expected [x, y] or [x, y, z], not {v}");
            return new Vector3(0, 0, defaultZ);
        }

        private Vector4 Color(JValue v, string file, SceneObject o)
        {
            if (v.Kind == JKind.Array && v.Items.Count is 3 or 4)
                return new Vector4((float)v.Items[0].Number, (float)v.Items[1].Number, (float)v.Items[2].Number,
                    v.Items.Count == 4 ? (float)v.Items[3].Number : 1f);
            var s = v.String;
            if (s != null && s.StartsWith('#') && (s.Length == 7 || s.Length == 9)
                && uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var hex))
            {
                if (s.Length == 7) hex = (hex << 8) | 0xFF;
                return new Vector4((hex >> 24 & 0xFF) / 255f, (hex >> 16 & 0xFF) / 255f, (hex >> 8 & 0xFF) / 255f, (hex & 0xFF) / 255f);
            }
            Err(file, v.Line, o, $"expected a colour \"#RRGGBB\" or [r, g, b, a], not {v}");
            return Vector4.One;
        }
    }
}
