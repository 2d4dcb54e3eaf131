using System.Numerics;

namespace Pizzeria.Platform.Scene;

/// <summary>A catalogue where every picture exists at one size (tests that do not care about art).</summary>
public sealed class FixedPictureCatalog : IPictureCatalog
{
    public Vector2 Size { get; set; } = Vector2.One;
    public bool Exists(string picture) => true;
    public bool TryGetNativeSize(string picture, out Vector2 size) { size = Size; return true; }
}
