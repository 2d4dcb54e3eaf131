using System.Diagnostics.CodeAnalysis;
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
/// <remarks>
/// The pieces: Json reads the text into JValues, LayoutBuild walks the objects, ComponentReaders holds the
/// built-in component keys, LayoutValue converts and checks one value, and LayoutBuild.Binding
/// ties fields, handlers and component values to the controller.
/// </remarks>
public sealed class LayoutLoader
{
    private readonly Dictionary<string, JValue> _parsed = new();

    internal World World { get; }
    internal string Root { get; }
    /// <summary>Every component type a layout may name, by its class name.</summary>
    internal Dictionary<string, ComponentType> Types { get; } = new();

    /// <summary>The component (by class name) whose object only a grown-up reaches: [Gated] handlers bind only inside it.</summary>
    public string? GrownUpsOnly { get; set; }

    /// <summary>Short object keys that stand for a component: "idle": "SCALE" adds an ActionManager.</summary>
    public Dictionary<string, (string Type, string? ShortField)> Aliases { get; } = new();

    // GetTypes keeps its promise in the players' native build because that build keeps the game's
    // assemblies whole (TrimmerRootAssembly in Pizzeria.Desktop), and what it finds are Component
    // classes, whose [DynamicallyAccessedMembers] keeps their constructors.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The game's assemblies are kept whole; see above.")]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Only Component classes are kept; see above.")]
    [UnconditionalSuppressMessage("Trimming", "IL2062", Justification = "Only Component classes are kept; see above.")]
    public LayoutLoader(World world, string layoutsRoot, params Assembly[] componentAssemblies)
    {
        World = world;
        Root = layoutsRoot;
        foreach (var asm in componentAssemblies.Append(typeof(Component).Assembly))
            foreach (var t in asm.GetTypes())
                if (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract) Types[t.Name] = new ComponentType(t);
    }

    /// <summary>
    /// The pictures layouts named that are not there (each with its file, line and object): the
    /// screen still loads and draws the placeholder in their place.
    /// </summary>
    public IReadOnlyCollection<string> MissingPictures { get { lock (_missingPictures) return _missingPictures.ToArray(); } }
    private readonly HashSet<string> _missingPictures = new();

    internal void NoteMissingPicture(string where)
    {
        lock (_missingPictures) _missingPictures.Add(where);
    }

    public string PathOf(string name) => System.IO.Path.Combine(Root, name + ".json");

    public bool Exists(string name) => File.Exists(PathOf(name));

    /// <summary>Names of every layout under the root (relative, without .json).</summary>
    public IEnumerable<string> All() =>
        Directory.Exists(Root)
            ? Directory.EnumerateFiles(Root, "*.json", SearchOption.AllDirectories)
                .Select(f => System.IO.Path.GetRelativePath(Root, f)[..^5].Replace('\\', '/')).Order(StringComparer.Ordinal)
            : Enumerable.Empty<string>();

    /// <summary>Forgets parsed files so the next load reads them from disk again.</summary>
    public void ClearCache() => _parsed.Clear();

    /// <summary>Loads a template; throws LayoutException listing every problem.</summary>
    public SceneObject Load(string name)
    {
        var build = new LayoutBuild(this, name);
        var template = build.Run();
        if (build.Errors.Count > 0) throw new LayoutException(build.Errors);
        return template!;
    }

    /// <summary>Loads a layout only to check it; returns its problems (empty when it is sound).</summary>
    public IReadOnlyList<string> Validate(string name)
    {
        var build = new LayoutBuild(this, name);
        var t = build.Run();
        if (t != null) t.Destroy();
        return build.Errors;
    }

    /// <summary>The parsed file of a layout (kept until ClearCache), or null with the reason in errors.</summary>
    internal JValue? Parse(string name, List<string> errors, string fromFile, int fromLine)
    {
        if (_parsed.TryGetValue(name, out var v)) return v;
        var path = System.IO.Path.GetFullPath(PathOf(name));
        var sep = System.IO.Path.DirectorySeparatorChar;
        // Layouts come from the layouts folder only: an include cannot reach files elsewhere.
        if (!path.StartsWith(System.IO.Path.GetFullPath(Root).TrimEnd(sep) + sep, StringComparison.Ordinal))
        {
            errors.Add($"{fromFile}:{fromLine}: layout {name} is outside the layouts folder");
            return null;
        }
        if (!File.Exists(path))
        {
            errors.Add($"{fromFile}:{fromLine}: layout {name} not found ({path})");
            World.Log.AssetMissing("layout", name);
            return null;
        }
        try
        {
            if (AssetFile.Read(path, AssetFile.LayoutCap, out var problem) is not { } bytes)
            {
                errors.Add($"layouts/{name}.json:0: cannot read it: it is {problem}");
                return null;
            }
            v = Json.Parse(System.Text.Encoding.UTF8.GetString(bytes));
            _parsed[name] = v;
            return v;
        }
        catch (JsonParseException e)
        {
            errors.Add($"layouts/{name}.json:{e.Line}: {e.Message}");
        }
        catch (IOException e)
        {
            errors.Add($"layouts/{name}.json:0: cannot read it: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            errors.Add($"layouts/{name}.json:0: cannot read it: {e.Message}");
        }
        return null;
    }
}

/// <summary>A component class a layout may name, with what the engine reaches on it kept.</summary>
internal readonly struct ComponentType([DynamicallyAccessedMembers(Reflected.ComponentMembers)] Type type)
{
    [DynamicallyAccessedMembers(Reflected.ComponentMembers)]
    public Type Type { get; } = type;
}
