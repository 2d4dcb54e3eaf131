using System.Numerics;

namespace Pizzeria.Platform.Scene;

public sealed class Text : Component
{
    public string Value { get; set; } = "";
    /// <summary>Font size in design pixels.</summary>
    public float FontSize { get; set; } = 40f;
    public Vector4 Color { get; set; } = new(0.29f, 0.17f, 0.11f, 1f);
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>Width in world units at which lines wrap; 0 means no wrapping.</summary>
    public float WrapWidth { get; set; }
    /// <summary>A soft outline drawn around the letters (design pixels; 0 for none).</summary>
    public float Outline { get; set; }
    public Vector4 OutlineColor { get; set; } = new(0.36f, 0.23f, 0.16f, 1f);
}
