/*
 * Holds one particle's state as a value, so a changed copy must be stored back.
 */
using System.Numerics;

namespace Pizzeria.Platform.Scene;

public struct Particle
{
    public Vector2 Position, Velocity;
    public float Age, Lifetime, Rotation, Spin;
    public Vector4 Color;
}
