using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Timing;

namespace Pizzeria.Platform;

/// <summary>The scene tree: root objects, objects kept outside every screen, finding, copying and destroying them, and scenes by index.</summary>
public sealed partial class World
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _detached = new();
    private readonly Dictionary<int, Action<World>> _sceneBuilders = new();

    // ---------- objects ----------

    public IReadOnlyList<SceneObject> SceneRoots => _roots;
    public IReadOnlyList<SceneObject> Detached => _detached;

    /// <summary>A new root object of the running scene.</summary>
    public SceneObject CreateRoot(string name)
    {
        var o = new SceneObject(this, name, false) { IsSceneRoot = true };
        _roots.Add(o);
        return o;
    }

    /// <summary>A new object under a parent (or, without one, outside every screen).</summary>
    public SceneObject Create(string name, SceneObject? parent)
    {
        var o = new SceneObject(this, name, parent?.IsTemplate ?? false);
        if (parent != null) parent.AddChildRaw(o);
        else _detached.Add(o);
        if (o.IsLive) OnActivityChanged(o);
        return o;
    }

    /// <summary>A new inert template root (layouts are loaded into these).</summary>
    public SceneObject CreateTemplate(string name) => new(this, name, true);

    /// <summary>Creates a template's child (used by the layout loader).</summary>
    public SceneObject CreateTemplateChild(SceneObject parent, string name)
    {
        var o = new SceneObject(this, name, true);
        parent.AddChildRaw(o);
        return o;
    }

    /// <summary>
    /// Copies an object with its subtree and components; references inside the subtree point into
    /// the copy. Without a parent the copy lives outside every screen until re-parented, unless
    /// asRoot makes it a root of the running scene.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null, bool asRoot = false)
    {
        var copy = Cloner.Copy(this, original);
        if (parent != null) { copy.SetParentRaw(parent); }
        else if (asRoot) { copy.IsSceneRoot = true; _roots.Add(copy); }
        else _detached.Add(copy);
        OnActivityChanged(copy);
        return copy;
    }

    /// <summary>Makes a detached object (or a child) a root of the running scene.</summary>
    public void AddRoot(SceneObject o)
    {
        if (o.Parent != null) o.SetParent(null);
        _detached.Remove(o);
        if (!_roots.Contains(o)) { _roots.Add(o); o.IsSceneRoot = true; }
        OnActivityChanged(o);
    }

    internal void RemoveRoot(SceneObject o)
    {
        if (_roots.Remove(o)) o.IsSceneRoot = false;
        _detached.Remove(o);
    }

    internal void AddDetached(SceneObject o)
    {
        if (!_detached.Contains(o)) _detached.Add(o);
    }

    internal int RootIndex(SceneObject o) => _roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        if (!_roots.Remove(o)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    /// <summary>The first live or detached object of that name, searching roots in order.</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (var r in _roots.Concat(_detached))
        {
            if (r.Name == name) return r;
            var d = r.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>An object by path from a root, "Root/child/grandchild".</summary>
    public SceneObject? FindByPath(string path)
    {
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
            if (r.Name == rootName)
                return slash < 0 ? r : r.Find(path[(slash + 1)..]);
        return null;
    }

    public IEnumerable<T> FindComponents<T>() where T : class =>
        _roots.Concat(_detached).SelectMany(r => r.GetComponentsInSubtree<T>());

    public T? FindComponent<T>() where T : class => FindComponents<T>().FirstOrDefault();

    public void Destroy(SceneObject o)
    {
        if (o.IsDestroyed) return;
        if (o.IsTemplate) { o.DetachFromParentRaw(); o.MarkDestroyed(); return; }
        foreach (var child in o.Children.ToArray()) Destroy(child);
        foreach (var c in o.Components.ToArray())
        {
            if (c is Behaviour b)
            {
                if (b.ActiveAndEnabledState) { b.ActiveAndEnabledState = false; _active.Remove(b); Hook(b, Lifecycle.OnDisable); }
                _startQueue.Remove(b);
                if (b.Awoken) Hook(b, Lifecycle.OnDestroy);
            }
        }
        Scheduler.RemoveOwnedBy(o);
        Routines.RemoveOwnedBy(o);
        Tweens.RemoveTargetedAt(o);
        Contacts.Forget(o);
        if (o.Parent != null) o.DetachFromParentRaw();
        else RemoveRoot(o);
        o.MarkDestroyed();
    }

    // ---------- scenes ----------

    public void RegisterScene(int index, Action<World> build) => _sceneBuilders[index] = build;

    /// <summary>Destroys every root not marked to survive, then builds the scene of that index.</summary>
    public void LoadScene(int index)
    {
        foreach (var r in _roots.ToArray())
            if (!r.SurvivesScenes) Destroy(r);
        if (_sceneBuilders.TryGetValue(index, out var build)) build(this);
        else Log.Warn($"no scene {index}");
        SceneLoaded?.Invoke(index);
    }
}
