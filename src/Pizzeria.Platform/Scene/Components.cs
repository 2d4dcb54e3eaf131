using System.Numerics;

namespace Pizzeria.Platform.Scene;

public enum FillMethod { Horizontal, Vertical, Radial }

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

public enum TextAlign { Left, Center, Right }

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

public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;
    public Handlers OnClick { get; private set; } = new();

    internal override Component CloneShallow()
    {
        var b = (Button)base.CloneShallow();
        b.OnClick = OnClick.Copy();
        return b;
    }
}

/// <summary>An axis-aligned box (in the object's own space) that takes part in contacts.</summary>
public sealed class BoxCollider : Component
{
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }
}

/// <summary>Shows a texture made at run time, such as a painted mask.</summary>
public sealed class RawImage : Component
{
    public IRenderTarget? Texture { get; set; }
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector4 Color { get; set; } = Vector4.One;
}

/// <summary>Named booleans that pick which authored animation an object shows.</summary>
public sealed class Animator : Component
{
    private Dictionary<string, bool> _bools = new();

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    internal override Component CloneShallow()
    {
        var a = (Animator)base.CloneShallow();
        a._bools = new Dictionary<string, bool>(_bools);
        return a;
    }
}

/// <summary>
/// A texture the game paints into at run time (the sauce mask), in pixels with y down. Stamps
/// accumulate until cleared; an erasing stamp takes paint away. Headless hosts keep a plain one.
/// </summary>
public interface IRenderTarget
{
    int Width { get; }
    int Height { get; }
    /// <summary>Fills the whole target with a colour (premultiplied by the host as needed).</summary>
    void Clear(Vector4 color);
    /// <summary>Draws a picture centred at a pixel position, or erases with its shape.</summary>
    void Stamp(string picture, Vector2 centre, Vector2 size, float rotationDegrees, Vector4 color, bool erase);
}
