namespace Pizzeria.Platform.Scene;

/// <summary>Where the pointer is, in world units.</summary>
public readonly record struct PointerEvent(System.Numerics.Vector2 Position);
