using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Desktop;

/// <summary>
/// Fits the 1920x1080 design screen into a window of any size, keeping its shape: the largest
/// uniform scale that fits, centred, with bars on the two spare sides. Maps world units (origin at
/// the centre, y up) to window pixels (origin top-left, y down) and back.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    public const float DesignWidth = 1920f;
    public const float DesignHeight = 1080f;

    public static Letterbox For(int windowWidth, int windowHeight)
    {
        float w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float scale = MathF.Min(w / DesignWidth, h / DesignHeight);
        return new Letterbox(scale, (w - DesignWidth * scale) / 2f, (h - DesignHeight * scale) / 2f);
    }

    /// <summary>Window pixels per design pixel.</summary>
    public float PixelsPerUnit => Scale * World.PixelsPerUnit;

    public Vector2 WorldToWindow(Vector2 world) =>
        new(OffsetX + (world.X * World.PixelsPerUnit + DesignWidth / 2f) * Scale,
            OffsetY + (DesignHeight / 2f - world.Y * World.PixelsPerUnit) * Scale);

    public Vector2 WindowToWorld(Vector2 window) =>
        new(((window.X - OffsetX) / Scale - DesignWidth / 2f) / World.PixelsPerUnit,
            (DesignHeight / 2f - (window.Y - OffsetY) / Scale) / World.PixelsPerUnit);

    /// <summary>The design screen's rectangle in window pixels (x, y, width, height).</summary>
    public (float X, float Y, float Width, float Height) DesignArea =>
        (OffsetX, OffsetY, DesignWidth * Scale, DesignHeight * Scale);
}
