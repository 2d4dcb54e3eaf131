using System.Numerics;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Platform;

/// <summary>Pointer hit-testing: the front-most shown image under a point, and how big a button is to a finger.</summary>
public sealed partial class World
{
    // ---------- pointer hit-testing ----------

    /// <summary>The front-most shown image under the point that blocks the pointer, or none.</summary>
    public SceneObject? HitTest(Vector2 p)
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(_roots[i], p, Matrix3x2.Identity);
            if (hit != null) return hit;
        }
        return null;
    }

    private static SceneObject? HitTest(SceneObject o, Vector2 p, Matrix3x2 parent)
    {
        if (!o.ActiveSelf) return null;
        var m = o.LocalMatrix * parent;
        for (int i = o.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitTest(o.Children[i], p, m);
            if (hit != null) return hit;
        }
        // By index: a foreach over the read-only list would box its enumerator on every test.
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (HitHalfSize(o, components[i], m) is not { } half || !Matrix3x2.Invert(m, out var inv)) continue;
            var local = Vector2.Transform(p, inv);
            if (MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y) return o;
        }
        return null;
    }

    /// <summary>Smallest width and height (world units) a button's hit box has, whatever its picture's size.</summary>
    public const float MinButtonHit = 1.2f;

    /// <summary>
    /// The half size (in the object's own units) a component of o is hit over, or none: an image's
    /// size, widened for a switched-on button to at least MinButtonHit across on the screen, so a
    /// small picture is still an easy target. Other images and colliders keep their own size.
    /// </summary>
    private static Vector2? HitHalfSize(SceneObject o, Component c, in Matrix3x2 m)
    {
        Vector2 size;
        if (c is Image { Enabled: true, BlocksPointer: true } img) size = img.Size;
        else if (c is RawImage { Enabled: true } raw) size = raw.Size;
        else return null;
        var half = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) / 2;
        if (o.Button is { Enabled: true })
        {
            float across = new Vector2(m.M11, m.M12).Length(), up = new Vector2(m.M21, m.M22).Length();
            if (across > 0) half.X = MathF.Max(half.X, MinButtonHit / 2 / across);
            if (up > 0) half.Y = MathF.Max(half.Y, MinButtonHit / 2 / up);
        }
        return half;
    }

    /// <summary>The world width and height of the box a press on o's own pictures is taken over (zero if none).</summary>
    public static Vector2 HitSize(SceneObject o)
    {
        var m = o.WorldMatrix;
        var best = Vector2.Zero;
        foreach (var c in o.Components)
            if (HitHalfSize(o, c, m) is { } half)
                best = Vector2.Max(best, 2 * new Vector2(half.X * new Vector2(m.M11, m.M12).Length(), half.Y * new Vector2(m.M21, m.M22).Length()));
        return best;
    }
}
