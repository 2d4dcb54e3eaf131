using System.Numerics;

namespace Pizzeria.Platform.Scene;

/// <summary>
/// A node of the retained scene tree: a name, a tag, a transform and components. Positions are in
/// world units (100 design pixels each, y up). The z parts and the x/y angles are kept because
/// screens set them, but only x/y position, z rotation and x/y scale (with x/y angles as a
/// foreshortening) shape what is drawn and touched.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    public Vector3 LocalPosition { get; set; }
    /// <summary>Euler angles in degrees: z turns the picture, x and y foreshorten it.</summary>
    public Vector3 LocalEuler { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>
    /// Drawing only: a world-space shift and a size factor about the object's own centre that the
    /// renderer applies to the object and its subtree. Hit tests and contacts never see them, so a
    /// lifted item or a button drawn pressed touches exactly what it touched before.
    /// </summary>
    public Vector2 DrawOffset { get; set; }
    public float DrawScale { get; set; } = 1f;

    /// <summary>Inert: a template takes no part in the frame loop; copies of it do.</summary>
    public bool IsTemplate { get; internal set; }
    /// <summary>Kept when a scene is loaded (the long-lived managers).</summary>
    public bool SurvivesScenes { get; set; }
    public bool IsDestroyed { get; private set; }
    /// <summary>True for a root of the running scene (drawn and touched with its subtree).</summary>
    internal bool IsSceneRoot { get; set; }

    internal SceneObject(World world, string name, bool template)
    {
        World = world;
        Name = name;
        IsTemplate = template;
    }

    public override string ToString() => Path;

    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    // ---------- activity ----------

    public bool ActiveSelf => _activeSelf;

    /// <summary>Shown in the tree: this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o._activeSelf) return false;
            return true;
        }
    }

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent != null) o = o.Parent;
            return o;
        }
    }

    /// <summary>Part of the running scene and shown: drawn, touched and ticked.</summary>
    public bool IsLive => !IsDestroyed && !IsTemplate && Root.IsSceneRoot && ActiveInHierarchy;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        World.OnActivityChanged(this);
    }

    // ---------- components ----------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        c.Owner = this;
        _components.Add(c);
        KeepAtHand(c);
        World.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) yield return t;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in _children)
        {
            var found = ch.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public IEnumerable<T> GetComponentsInSubtree<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) yield return t;
        foreach (var ch in _children)
            foreach (var t in ch.GetComponentsInSubtree<T>())
                yield return t;
    }

    /// <summary>Adds every component of type T in the subtree to the list, as GetComponentsInSubtree finds them, allocating nothing.</summary>
    internal void CollectComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) into.Add(t);
        for (int i = 0; i < _children.Count; i++) _children[i].CollectComponents(into);
    }

    // The four components the engine asks for on every object at every frame are kept at hand
    // (the first of each kind, as GetComponent would find it: components are never taken off)
    // rather than looked for each time.
    public Image? Image { get; private set; }
    public Text? Text { get; private set; }
    public Button? Button { get; private set; }
    public BoxCollider? Collider { get; private set; }

    private void KeepAtHand(Component c)
    {
        switch (c)
        {
            case Image i: Image ??= i; break;
            case Text t: Text ??= t; break;
            case Button b: Button ??= b; break;
            case BoxCollider x: Collider ??= x; break;
        }
    }

    // ---------- hierarchy ----------

    public SceneObject? GetChild(int index) => index >= 0 && index < _children.Count ? _children[index] : null;
    public int ChildCount => _children.Count;

    /// <summary>Makes room for this many children, so that objects moved here in the middle of play make no garbage.</summary>
    public void MakeRoomForChildren(int count) => _children.EnsureCapacity(count);
    public int SiblingIndex => Parent?._children.IndexOf(this) ?? World.RootIndex(this);

    /// <summary>Moves under a new parent keeping the world position, rotation and scale.</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true, int index = -1)
    {
        if (IsDestroyed) return;
        if (parent != null && (parent == this || parent.IsDescendantOf(this)))
            throw new InvalidOperationException($"cannot put {Path} under its own subtree");
        var worldPos = WorldPosition;
        var worldRot = WorldRotation;
        var worldScale = WorldScale;
        bool wasLive = IsLive;

        if (Parent != null) Parent._children.Remove(this);
        else World.RemoveRoot(this);
        Parent = parent;
        if (parent != null)
        {
            if (index < 0 || index > parent._children.Count) parent._children.Add(this);
            else parent._children.Insert(index, this);
        }
        else World.AddDetached(this);

        if (keepWorld)
        {
            WorldPosition = worldPos;
            var parentRot = parent?.WorldRotation ?? 0f;
            LocalEuler = LocalEuler with { Z = worldRot - parentRot };
            var ps = parent?.WorldScale ?? Vector2.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), LocalScale.Z);
        }
        if (wasLive != IsLive) World.OnActivityChanged(this);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    public bool IsDescendantOf(SceneObject other)
    {
        for (var o = Parent; o != null; o = o.Parent)
            if (o == other) return true;
        return false;
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) { World.SetRootIndex(this, index); return; }
        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    internal void AddChildRaw(SceneObject child)
    {
        child.Parent = this;
        _children.Add(child);
    }

    /// <summary>A child by path of names, "a/b/c".</summary>
    public SceneObject? Find(string path)
    {
        // Walks the path's parts in place: screens look objects up by path every frame.
        var o = this;
        for (int start = 0; ;)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            SceneObject? next = null;
            foreach (var c in o._children)
                if (part.SequenceEqual(c.Name)) { next = c; break; }
            if (next == null) return null;
            o = next;
            if (slash < 0) return o;
            start = slash + 1;
        }
    }

    /// <summary>The first object of this name in the subtree, depth first in tree order.</summary>
    public SceneObject? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public IEnumerable<SceneObject> Subtree()
    {
        yield return this;
        foreach (var c in _children)
            foreach (var d in c.Subtree())
                yield return d;
    }

    // ---------- transforms ----------

    public Matrix3x2 LocalMatrix
    {
        get
        {
            // Most objects are not turned: skip the trigonometry (the result is the same).
            if (LocalEuler == Vector3.Zero)
                return new Matrix3x2(LocalScale.X, 0, 0, LocalScale.Y, LocalPosition.X, LocalPosition.Y);
            float sx = LocalScale.X * MathF.Cos(Deg(LocalEuler.Y));
            float sy = LocalScale.Y * MathF.Cos(Deg(LocalEuler.X));
            return Matrix3x2.CreateScale(sx, sy)
                 * Matrix3x2.CreateRotation(Deg(LocalEuler.Z))
                 * Matrix3x2.CreateTranslation(LocalPosition.X, LocalPosition.Y);
        }
    }

    public Matrix3x2 WorldMatrix => Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    private static float Deg(float d) => d * (MathF.PI / 180f);

    /// <summary>World position; z is this object's own z (z plays no part in drawing).</summary>
    public Vector3 WorldPosition
    {
        get
        {
            if (Parent == null) return LocalPosition;
            var p = Vector2.Transform(new Vector2(LocalPosition.X, LocalPosition.Y), Parent.WorldMatrix);
            return new Vector3(p, LocalPosition.Z);
        }
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            if (!Matrix3x2.Invert(Parent.WorldMatrix, out var inv)) return;
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(p, value.Z);
        }
    }

    /// <summary>World z angle in degrees.</summary>
    public float WorldRotation => LocalEuler.Z + (Parent?.WorldRotation ?? 0f);

    /// <summary>World x/y scale as the product of the scales above (ignoring skew).</summary>
    public Vector2 WorldScale
    {
        get
        {
            var s = new Vector2(LocalScale.X, LocalScale.Y);
            return Parent == null ? s : s * Parent.WorldScale;
        }
    }

    public Vector3 WorldEuler
    {
        get => LocalEuler with { Z = WorldRotation };
        set => LocalEuler = value with { Z = value.Z - (Parent?.WorldRotation ?? 0f) };
    }

    // ---------- lifetime ----------

    /// <summary>Destroys this object at once with everything on it and below it.</summary>
    public void Destroy() => World.Destroy(this);

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void DetachFromParentRaw()
    {
        if (Parent != null) { Parent._children.Remove(this); Parent = null; }
    }

    internal void AddComponentRaw(Component c)
    {
        _components.Add(c);
        KeepAtHand(c);
    }

    internal void SetActiveRaw(bool active) => _activeSelf = active;

    /// <summary>Attaches a fresh copy under a parent without touching its local transform.</summary>
    internal void SetParentRaw(SceneObject parent)
    {
        World.RemoveRoot(this);
        parent.AddChildRaw(this);
    }
}
