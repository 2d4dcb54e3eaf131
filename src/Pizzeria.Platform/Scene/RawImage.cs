using System.Numerics;

namespace Pizzeria.Platform.Scene;

/// <summary>Shows a texture made at run time, such as a painted mask.</summary>
public sealed class RawImage : Component
{
    public IRenderTarget? Texture { get; set; }
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector4 Color { get; set; } = Vector4.One;
}
