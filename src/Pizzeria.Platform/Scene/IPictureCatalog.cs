using System.Numerics;

namespace Pizzeria.Platform.Scene;

/// <summary>Knows the pictures under assets/art and their native sizes (world units).</summary>
public interface IPictureCatalog
{
    bool Exists(string picture);
    bool TryGetNativeSize(string picture, out Vector2 size);
}
