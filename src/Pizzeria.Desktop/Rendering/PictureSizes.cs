using System.Numerics;
using Pizzeria.Platform;
using Pizzeria.Platform.Scene;
using Image = Pizzeria.Platform.Scene.Image;

namespace Pizzeria.Desktop.Rendering;

/// <summary>
/// The raster sizes a frame of the tree would ask the picture cache for, found the way the
/// renderer walks it (shown objects only, scales multiplied down the tree), without drawing.
/// </summary>
public static class PictureSizes
{
    public static void Seen(World world, float pixelsPerUnit, IPictureCatalog catalog, ISet<(string Id, int W, int H)> into)
    {
        var roots = world.SceneRoots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], Vector2.One, pixelsPerUnit, catalog, into);
    }

    private static void Walk(SceneObject o, Vector2 rasterScale, float ppu, IPictureCatalog catalog, ISet<(string, int, int)> into)
    {
        if (!o.ActiveSelf) return;
        var rs = rasterScale * new Vector2(MathF.Abs(o.LocalScale.X), MathF.Abs(o.LocalScale.Y));
        foreach (var c in o.Components)
        {
            if (c is Image { Enabled: true } image && !string.IsNullOrEmpty(image.Picture) && image.Size.X != 0 && image.Size.Y != 0)
            {
                var (w, h, bw, bh) = SceneRenderer.WantedSize(image, rs, ppu, catalog);
                into.Add((image.Picture, RasterSize.Bucket(w, bw), RasterSize.Bucket(h, bh)));
            }
            else if (c is ParticleEffect { Enabled: true } effect && catalog.TryGetNativeSize(effect.Picture, out _))
            {
                var (w, h, bw, bh) = SceneRenderer.WantedSize(effect, ppu, catalog);
                into.Add((effect.Picture, RasterSize.Bucket(w, bw), RasterSize.Bucket(h, bh)));
            }
        }
        foreach (var child in o.Children) Walk(child, rs, ppu, catalog, into);
    }
}
