using System.Numerics;
using Pizzeria.Platform;
using Pizzeria.Platform.Scene;
using Raylib_cs;
using Image = Pizzeria.Platform.Scene.Image;

namespace Pizzeria.Desktop.Rendering;

/// <summary>
/// Draws the scene tree: roots in order, parent before children, each object's components in
/// order, skipping switched-off objects with everything under them, and everything a full-screen
/// opaque picture hides (see FindCover). Pictures are drawn as quads through the object's full
/// world matrix, so turns, foreshortening and mirrors all come out right. In a window not of
/// 16:9, a room's picture runs on past the play area with its own bleed (see BleedEdges), drawn
/// when the picture is, so what is drawn over the room is drawn over its bleed too.
/// </summary>
public sealed class SceneRenderer
{
    private readonly PictureCache _pictures;
    private readonly TextDrawer _text;
    private readonly Vector2[] _fan = new Vector2[12];
    private readonly BleedCatalog _bleeds;
    private readonly List<BleedLayout.Piece> _pieces = new();
    private Letterbox _box;
    // The window's size while a frame's bleed is drawn; zero in a pass that draws no bleed.
    private int _windowWidth, _windowHeight;
    // The frame's cover (see FindCover), and whether this frame's walk has reached it yet.
    private Image? _cover;
    private bool _coveredFirst;
    private bool _drawing = true;
    private readonly Func<string, bool> _isOpaque;
    // While a picture at its raster's own size is drawn (and its bleed): the shift that puts it on
    // whole pixels. Zero otherwise: it is set back after each picture.
    private Vector2 _snap;

    public SceneRenderer(PictureCache pictures, TextDrawer text)
    {
        _pictures = pictures;
        _text = text;
        _isOpaque = pictures.IsOpaque; // made once: a frame allocates nothing
        _bleeds = new BleedCatalog(pictures.Catalog.PathOf);
    }


    /// <summary>Before a frame's drawing starts: what the texts keep as textures is made or given back.</summary>
    public void BeginFrame(long frame) => _text.BeginFrame(frame);

    /// <summary>As a new screen comes: the texts it can show are made ready (see TextDrawer.PrepareScreen).</summary>
    public void PrepareTexts(World world, Letterbox box) => _text.PrepareScreen(world.SceneRoots, box);

    /// <summary>
    /// Finds this frame's cover: the last picture, opaque all over, that hides the whole design
    /// area and has something drawn before it, like the loading panel over a screen. Nothing under
    /// it is drawn: the software renderer would fill every pixel of it for nothing, and the
    /// textures of the screen beneath can be given back. True when it is not last frame's.
    /// </summary>
    public bool FindCover(World world)
    {
        var last = _cover;
        _cover = FindCover(world.SceneRoots, _isOpaque, out _coveredFirst);
        return _cover != last;
    }

    /// <summary>
    /// Whether this frame's first picture hides the whole design area, opaque all over (a room's
    /// backdrop, or the cover): what was there before it needs no clearing.
    /// </summary>
    public bool CoveredFirst => _cover != null || _coveredFirst;

    public static Image? FindCover(IReadOnlyList<SceneObject> roots, Func<string, bool> opaque) => FindCover(roots, opaque, out _);

    public static Image? FindCover(IReadOnlyList<SceneObject> roots, Func<string, bool> opaque, out bool coveredFirst)
    {
        Image? cover = null;
        bool drawnBefore = false;
        coveredFirst = false;
        for (int i = 0; i < roots.Count; i++) Seek(roots[i], Matrix3x2.Identity, opaque, ref cover, ref drawnBefore, ref coveredFirst);
        return cover;
    }

    private static void Seek(SceneObject o, in Matrix3x2 parent, Func<string, bool> opaque, ref Image? cover, ref bool drawnBefore, ref bool coveredFirst)
    {
        if (!o.ActiveSelf) return;
        var m = MatrixOf(o, parent);
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c is not (Image or Text or RawImage or ParticleEffect)) continue;
            bool covers = c is Image image && image.Color.W >= 1f && image.FillAmount >= 1f
                && (string.IsNullOrEmpty(image.Picture) || opaque(image.Picture)) && BleedLayout.Covers(image.Size, m);
            if (covers && drawnBefore) cover = (Image)c;
            if (covers && !drawnBefore) coveredFirst = true;
            drawnBefore = true;
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Seek(children[i], m, opaque, ref cover, ref drawnBefore, ref coveredFirst);
    }

    /// <summary>
    /// Draws the world into the design area (the caller cuts drawing to it), and, given the
    /// window's size, the bleed of the room's pictures around it.
    /// </summary>
    public void DrawWorld(World world, Letterbox box, int windowWidth = 0, int windowHeight = 0)
    {
        _box = box;
        _windowWidth = windowWidth;
        _windowHeight = windowHeight;
        _drawing = _cover == null;
        var roots = world.SceneRoots;
        for (int i = 0; i < roots.Count; i++)
            DrawObject(roots[i], Matrix3x2.Identity, Vector2.One);
    }

    internal static Matrix3x2 MatrixOf(SceneObject o, in Matrix3x2 parent)
    {
        var m = o.LocalMatrix * parent;
        if (o.DrawScale != 1f || o.DrawOffset != Vector2.Zero)
            m = Matrix3x2.CreateScale(o.DrawScale) * m * Matrix3x2.CreateTranslation(o.DrawOffset);
        return m;
    }

    // rasterScale is the product of the scales down the tree without the x/y-angle foreshortening,
    // so a card turning over keeps one raster instead of asking for a new width every frame.
    private void DrawObject(SceneObject o, Matrix3x2 parent, Vector2 rasterScale)
    {
        if (!o.ActiveSelf) return;
        var m = MatrixOf(o, parent);
        var rs = rasterScale * new Vector2(MathF.Abs(o.LocalScale.X), MathF.Abs(o.LocalScale.Y));
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // What lies under the cover is walked past, not drawn.
            if (!_drawing)
            {
                if (components[i] != _cover) continue;
                _drawing = true;
            }
            switch (components[i])
            {
                case Image { Enabled: true } image:
                    if (DrawImage(image, m, rs) is { } sprite && _windowWidth > 0) DrawBleed(image, sprite, m);
                    _snap = Vector2.Zero;
                    break;
                case Text { Enabled: true } text: _text.Draw(text, m, _box); break;
                case RawImage { Enabled: true } raw: DrawRaw(raw, m); break;
                case ParticleEffect { Enabled: true } effect: DrawParticles(effect); break;
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) DrawObject(children[i], m, rs);
    }

    private Vector2 ToWindow(Vector2 local, in Matrix3x2 m) => _box.WorldToWindow(Vector2.Transform(local, m)) + _snap;

    /// <summary>Draws a picture; the sprite it was drawn with, or null if nothing was drawn.</summary>
    private Sprite? DrawImage(Image image, Matrix3x2 m, Vector2 rasterScale)
    {
        var size = image.Size;
        if (image.Color.W <= 0 || image.FillAmount <= 0 || size.X == 0 || size.Y == 0) return null;
        var tint = Draw.Premultiplied(image.Color);
        if (tint.A == 0) return null;

        Sprite sprite;
        // Opaque all over: a plain colour, or a picture with no pixel anything shows through (not its placeholder).
        bool opaque = tint.A == 255;
        if (string.IsNullOrEmpty(image.Picture)) sprite = Sprite.Whole(_pictures.White);
        else
        {
            var (wantW, wantH, baseW, baseH) = WantedSize(image, rasterScale, _box.PixelsPerUnit, _pictures.Catalog);
            var got = _pictures.Get(image.Picture, wantW, wantH, baseW, baseH);
            opaque &= got != null && _isOpaque(image.Picture);
            sprite = got ?? Sprite.Whole(_pictures.Placeholder);
        }
        var texture = sprite.Texture;
        // A picture's cell of an atlas page may later hold another picture: the name tells them apart.
        if (image.Picture != null) Draw.Recording?.Salt((ulong)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(image.Picture));

        float hw = size.X / 2f, hh = size.Y / 2f;
        _snap = OnWholePixels(sprite, ToWindow(new(-hw, hh), m), ToWindow(new(hw, -hh), m), m);
        float f = image.FillAmount;
        if (opaque) SoftwarePixels.Opaque(true);
        if (f >= 1f && sprite.Reach is { } reach && Draw.Turned(m))
        {
            var tl = ToWindow(new(-hw, hh), m);
            DrawRound(sprite, reach, tl, ToWindow(new(hw, hh), m) - tl, ToWindow(new(-hw, -hh), m) - tl, tint);
        }
        else if (f >= 1f && sprite.Parts is { } parts)
        {
            // Only the parts that show; corners from the picture's own, so neighbours meet exactly.
            var tl = ToWindow(new(-hw, hh), m);
            var across = ToWindow(new(hw, hh), m) - tl;
            var down = ToWindow(new(-hw, -hh), m) - tl;
            foreach (var (u0, v0, u1, v1) in parts)
                Draw.Quad(texture,
                    tl + across * u0 + down * v0, tl + across * u1 + down * v0, tl + across * u1 + down * v1, tl + across * u0 + down * v1,
                    sprite.Uv(new(u0, v0)), sprite.Uv(new(u1, v0)), sprite.Uv(new(u1, v1)), sprite.Uv(new(u0, v1)), tint);
        }
        else if (f >= 1f || image.FillMethod == FillMethod.Horizontal)
        {
            // Horizontal fill grows from the left edge.
            float right = -hw + size.X * f;
            Draw.Quad(texture,
                ToWindow(new(-hw, hh), m), ToWindow(new(right, hh), m), ToWindow(new(right, -hh), m), ToWindow(new(-hw, -hh), m),
                sprite.Uv(new(0, 0)), sprite.Uv(new(f, 0)), sprite.Uv(new(f, 1)), sprite.Uv(new(0, 1)), tint);
        }
        else if (image.FillMethod == FillMethod.Vertical)
        {
            // Vertical fill grows from the bottom edge.
            float top = -hh + size.Y * f;
            Draw.Quad(texture,
                ToWindow(new(-hw, top), m), ToWindow(new(hw, top), m), ToWindow(new(hw, -hh), m), ToWindow(new(-hw, -hh), m),
                sprite.Uv(new(0, 1 - f)), sprite.Uv(new(1, 1 - f)), sprite.Uv(new(1, 1)), sprite.Uv(new(0, 1)), tint);
        }
        else DrawRadial(sprite, hw, hh, f, m, tint);
        if (opaque) SoftwarePixels.Opaque(false);
        return sprite;
    }

    /// <summary>
    /// A picture shown unturned at its raster's own size is moved by less than half a pixel onto
    /// whole pixels: it is then drawn texel for pixel, as sharp as it was rasterised, and on the
    /// software renderer with the cheaper plain read (see SoftwarePixels). One shift for the whole
    /// picture, so its parts still meet exactly. Anything else stays where it is.
    /// </summary>
    public static Vector2 OnWholePixels(in Sprite sprite, Vector2 topLeft, Vector2 bottomRight, in Matrix3x2 m)
    {
        if (Draw.Turned(m)) return Vector2.Zero;
        var texels = (sprite.UvMax - sprite.UvMin) * new Vector2(sprite.Texture.Width, sprite.Texture.Height);
        var drawn = bottomRight - topLeft;
        if (MathF.Abs(drawn.X - texels.X) > 0.01f || MathF.Abs(drawn.Y - texels.Y) > 0.01f) return Vector2.Zero;
        return new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)) - topLeft;
    }

    /// <summary>
    /// A whole, unturned picture that says how it runs on past the play area is drawn on into the
    /// window around it: each piece cut to its strip outside the play area, then drawing is cut
    /// to the play area again.
    /// </summary>
    private void DrawBleed(Image image, in Sprite sprite, in Matrix3x2 m)
    {
        if (string.IsNullOrEmpty(image.Picture) || image.FillAmount < 1f) return;
        if (Draw.Turned(m) || m.M11 <= 0 || m.M22 <= 0) return;
        float hw = image.Size.X / 2f, hh = image.Size.Y / 2f;
        var min = ToWindow(new(-hw, hh), m);
        var max = ToWindow(new(hw, -hh), m);
        // Only what reaches past the play area has its file read for a bleed: a picture first
        // drawn in the middle of play would otherwise be a file read (and garbage) in that frame.
        if (!BleedLayout.ReachesOutside(min, max, _box, _windowWidth, _windowHeight) || _bleeds.Of(image.Picture) is not { } edges) return;
        if (BleedLayout.Pieces(edges, min, max, _box, _windowWidth, _windowHeight, _pieces) == 0) return;
        var tint = Draw.Premultiplied(image.Color);
        // Half a texel in from the raster's rim, so its edge is read and never what lies past it.
        var texels = (sprite.UvMax - sprite.UvMin) * new Vector2(sprite.Texture.Width, sprite.Texture.Height);
        var inset = new Vector2(0.5f / MathF.Max(1, texels.X), 0.5f / MathF.Max(1, texels.Y));
        var (dx, dy, dw, dh) = _box.DesignArea;
        int sx = (int)MathF.Floor(dx), sy = (int)MathF.Floor(dy);
        // The pieces lie outside the play area only, so they are drawn uncut.
        Rlgl.DrawRenderBatchActive();
        Draw.Scissor(0, 0, _windowWidth, _windowHeight);
        foreach (var p in _pieces)
        {
            var uv0 = Vector2.Clamp(p.UvMin, inset, Vector2.One - inset);
            var uv1 = Vector2.Clamp(p.UvMax, inset, Vector2.One - inset);
            Draw.Quad(sprite.Texture,
                p.WindowMin, new(p.WindowMax.X, p.WindowMin.Y), p.WindowMax, new(p.WindowMin.X, p.WindowMax.Y),
                sprite.Uv(uv0), sprite.Uv(new(uv1.X, uv0.Y)), sprite.Uv(uv1), sprite.Uv(new(uv0.X, uv1.Y)), tint);
        }
        // Back to the play area for what follows.
        Rlgl.DrawRenderBatchActive();
        Draw.Scissor(sx, sy, (int)MathF.Ceiling(dx + dw) - sx, (int)MathF.Ceiling(dy + dh) - sy);
    }

    /// <summary>A picture's size wanted in window pixels, and its own size at the window's scale (see PictureCache.Get).</summary>
    public static (float W, float H, float BaseW, float BaseH) WantedSize(Image image, Vector2 rasterScale, float ppu, IPictureCatalog catalog)
    {
        var size = image.Size;
        Vector2 native = catalog.TryGetNativeSize(image.Picture ?? "", out var n) ? n : size;
        return (MathF.Abs(size.X) * rasterScale.X * ppu, MathF.Abs(size.Y) * rasterScale.Y * ppu, native.X * ppu, native.Y * ppu);
    }

    /// <summary>The size a particle effect's one raster is wanted at: the largest its particles reach.</summary>
    public static (float W, float H, float BaseW, float BaseH) WantedSize(ParticleEffect effect, float ppu, IPictureCatalog catalog)
    {
        Vector2 native = catalog.TryGetNativeSize(effect.Picture, out var n) && n.X > 0 ? n : Vector2.One;
        float aspect = native.Y / native.X;
        float biggest = MathF.Max(effect.StartSize, effect.EndSize) * ppu;
        return (biggest, biggest * aspect, native.X * ppu, native.Y * ppu);
    }

    /// <summary>
    /// A turned round picture: the polygon round its circle (see ShowingParts.Reach), as a fan of
    /// triangles from its centre, sent two at a time. Its corners are mapped as the picture's own
    /// are, so every pixel inside it is drawn as the whole rectangle would draw it.
    /// </summary>
    private static void DrawRound(in Sprite sprite, Vector2 reach, Vector2 tl, Vector2 across, Vector2 down, Color tint)
    {
        var c = tl + across * 0.5f + down * 0.5f;
        var uvC = sprite.Uv(new(0.5f, 0.5f));
        for (int k = 0; k < ShowingParts.RoundSides; k += 2)
        {
            Vector2 p0 = ShowingParts.RoundCorner(k, reach), p1 = ShowingParts.RoundCorner(k + 1, reach), p2 = ShowingParts.RoundCorner(k + 2, reach);
            Draw.Quad(sprite.Texture, c, tl + across * p2.X + down * p2.Y, tl + across * p1.X + down * p1.Y, tl + across * p0.X + down * p0.Y,
                uvC, sprite.Uv(p2), sprite.Uv(p1), sprite.Uv(p0), tint);
        }
    }

    /// <summary>Radial fill: the part swept clockwise from twelve o'clock through f of a full turn.</summary>
    private void DrawRadial(in Sprite sprite, float hw, float hh, float f, in Matrix3x2 m, Color tint)
    {
        int count = RadialOutline(MathF.Abs(hw), MathF.Abs(hh), f, _fan);
        var centre = ToWindow(Vector2.Zero, m);
        var uvCentre = sprite.Uv(new Vector2(0.5f, 0.5f));
        for (int i = 0; i + 1 < count; i++)
        {
            var a = _fan[i] * new Vector2(MathF.Sign(hw), MathF.Sign(hh));
            var b = _fan[i + 1] * new Vector2(MathF.Sign(hw), MathF.Sign(hh));
            Draw.Triangle(sprite.Texture, centre, ToWindow(a, m), ToWindow(b, m),
                uvCentre, sprite.Uv(Uv(a, hw, hh)), sprite.Uv(Uv(b, hw, hh)), tint);
        }
    }

    private static Vector2 Uv(Vector2 p, float hw, float hh) => new(0.5f + p.X / (2 * hw), 0.5f - p.Y / (2 * hh));

    /// <summary>
    /// The points on a box's rim (half sizes hw, hh, y up) from twelve o'clock clockwise through a
    /// fraction of a turn, with the corners passed on the way. Returns how many were written.
    /// </summary>
    public static int RadialOutline(float hw, float hh, float fraction, Vector2[] into)
    {
        float end = Math.Clamp(fraction, 0f, 1f) * MathF.Tau;
        float corner = MathF.Atan2(hw, hh);
        // Clockwise angles from straight up at which the rim turns a corner.
        Span<float> corners = stackalloc float[] { corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner };
        int n = 0;
        into[n++] = RimPoint(hw, hh, 0);
        foreach (var c in corners)
            if (c < end) into[n++] = RimPoint(hw, hh, c);
        into[n++] = RimPoint(hw, hh, end);
        return n;
    }

    private static Vector2 RimPoint(float hw, float hh, float clockwiseFromUp)
    {
        float dx = MathF.Sin(clockwiseFromUp), dy = MathF.Cos(clockwiseFromUp);
        float tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dx);
        float ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dy);
        float t = MathF.Min(tx, ty);
        return new Vector2(dx * t, dy * t);
    }

    private void DrawRaw(RawImage raw, Matrix3x2 m)
    {
        if (raw.Texture is not RaylibRenderTarget { IsDisposed: false } target) return;
        var tint = Draw.Premultiplied(raw.Color);
        if (tint.A == 0) return;
        float hw = raw.Size.X / 2f, hh = raw.Size.Y / 2f;
        Draw.Recording?.Salt((ulong)target.Version);
        // A render texture's rows run bottom-up: its top is at v = 1.
        Draw.Quad(target.Texture,
            ToWindow(new(-hw, hh), m), ToWindow(new(hw, hh), m), ToWindow(new(hw, -hh), m), ToWindow(new(-hw, -hh), m),
            new(0, 1), new(1, 1), new(1, 0), new(0, 0), tint);
    }

    private void DrawParticles(ParticleEffect effect)
    {
        var particles = effect.Particles;
        if (particles.Count == 0) return;
        // One raster at the largest size the particles reach, shared by all of them.
        var (wantW, wantH, baseW, baseH) = WantedSize(effect, _box.PixelsPerUnit, _pictures.Catalog);
        var sprite = _pictures.Get(effect.Picture, wantW, wantH, baseW, baseH) ?? Sprite.Whole(_pictures.Placeholder);
        Vector2 uv00 = sprite.Uv(new(0, 0)), uv10 = sprite.Uv(new(1, 0)), uv11 = sprite.Uv(new(1, 1)), uv01 = sprite.Uv(new(0, 1));
        float aspect = baseH / baseW;
        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            float t = p.Lifetime > 0 ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
            float size = effect.StartSize + (effect.EndSize - effect.StartSize) * t;
            if (size <= 0) continue;
            var tint = Draw.Premultiplied(Vector4.Lerp(p.Color, effect.EndColor, t));
            if (tint.A == 0) continue;
            var m = Matrix3x2.CreateRotation(p.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(p.Position);
            float hw = size / 2f, hh = size * aspect / 2f;
            Draw.Quad(sprite.Texture,
                ToWindow(new(-hw, hh), m), ToWindow(new(hw, hh), m), ToWindow(new(hw, -hh), m), ToWindow(new(-hw, -hh), m),
                uv00, uv10, uv11, uv01, tint);
        }
    }
}
