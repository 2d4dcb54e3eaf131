using System.Numerics;

namespace Pizzeria.Platform.Scene;

/// <summary>An axis-aligned box (in the object's own space) that takes part in contacts.</summary>
public sealed class BoxCollider : Component
{
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }
}
