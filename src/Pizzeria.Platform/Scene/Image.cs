using System.Numerics;

namespace Pizzeria.Platform.Scene;

/// <summary>A picture drawn centred on its object at Size x scale (sizes in world units).</summary>
public sealed class Image : Component
{
    private float _fill = 1f;

    /// <summary>Picture id: the path of an SVG under assets/art without ".svg", e.g. "ui/star".</summary>
    public string? Picture { get; set; }

    /// <summary>Colour and alpha as plain floats; they are clamped only when drawn.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    public float Alpha
    {
        get => Color.W;
        set => Color = Color with { W = value };
    }

    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Size in world units; the picture's native size unless authored otherwise.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Whether a press on this image stops there (and blocks what lies behind it).</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>Sets Size to the picture's native size (needs the world's picture catalogue).</summary>
    public void SetNativeSize()
    {
        if (Picture != null && World.Pictures.TryGetNativeSize(Picture, out var size))
            Size = size;
    }
}
