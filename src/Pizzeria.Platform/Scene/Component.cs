using System.Diagnostics.CodeAnalysis;

namespace Pizzeria.Platform.Scene;

/// <summary>
/// Something attached to a scene object. Every component has its own on/off switch; what "off"
/// means is up to the component (an image is not drawn, a collider makes no contacts, ...).
/// </summary>
[DynamicallyAccessedMembers(Reflected.ComponentMembers)]
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject Owner { get; internal set; } = null!;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            OnEnabledChanged();
        }
    }

    public World World => Owner.World;

    internal virtual void OnEnabledChanged() { }

    /// <summary>Called on a copy once the cloner has pointed its references into the copied subtree.</summary>
    internal virtual void Copied() { }

    /// <summary>A shallow copy; the cloner then points references into the copied subtree.</summary>
    internal virtual Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c.Owner = null!;
        return c;
    }
}
