using System.Numerics;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Platform;

/// <summary>A render target that only knows its size (hosts that draw replace it).</summary>
public sealed class PlainRenderTarget(int width, int height) : IRenderTarget
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public int Stamps { get; private set; }
    public void Clear(Vector4 color) => Stamps = 0;
    public void Stamp(string picture, Vector2 centre, Vector2 size, float rotationDegrees, Vector4 color, bool erase) => Stamps++;
}
