using System.Numerics;

namespace Pizzeria.Platform.Scene;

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
