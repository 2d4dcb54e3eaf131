using System.Collections.Concurrent;
using SkiaSharp;
using Svg.Skia;

namespace Pizzeria.Desktop.Rendering;

/// <summary>Pixels of one rasterised picture: RGBA, premultiplied alpha, rows top to bottom.</summary>
public sealed record RasterPixels(int Width, int Height, byte[] Rgba);
