using System.Drawing;
using System.Numerics;
using Pizzeria.Game.Shell;
using Pizzeria.Platform;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Kitchen;

/// <summary>
/// Turns finger strokes into a painted layer: while painting is allowed and the pointer is held
/// over the mask's picture, one brush stamp a frame goes into an off-screen target of screen size
/// at the pointer's place, and the stamps stay until the target is cleared. The raw image on
/// `mask` shows the target over the picture. The picture is centred on this camera object's
/// position at 100 px per unit; the stamp quad is worked out relative to the picture's size, so
/// the layer covers exactly the picture whatever the target's size.
/// </summary>
public sealed class MaskCamera : Behaviour
{
    public MaskType maskType;
    /// <summary>When set, the next drawing step wipes the target and clears the flag.</summary>
    public bool shouldClearRender;
    /// <summary>The painted layer: a raw image, and on it or below it the picture that gives its size.</summary>
    public SceneObject mask = null!;
    public float baseWidth, baseHeight;
    /// <summary>The picture's area in world units around the camera: x, y is its bottom-left corner.</summary>
    public RectangleF screenRect;
    [NotCopied] public IRenderTarget? rt;
    /// <summary>The brush: its picture is the stamp and gives the stamp's size in pixels.</summary>
    [Picture] public string brushMaterial = "";
    /// <summary>The brush's passes, in order: each draws the stamp once with its colour.</summary>
    public Vector4[] brushPasses = { Vector4.One };
    public bool firstFrame;
    public Vector2? newBrushHolePosition;

    /// <summary>The target's size: the design screen in pixels.</summary>
    public static readonly Size TargetSize =
        new((int)MathF.Round(World.DesignSize.X * World.PixelsPerUnit), (int)MathF.Round(World.DesignSize.Y * World.PixelsPerUnit));

    private RawImage? _raw;
    private Image? _picture;

    protected override void Start() => StartRoutine(SetUpThenDraw());

    private IEnumerator<float> SetUpThenDraw()
    {
        firstFrame = true;
        _raw = mask.GetComponent<RawImage>();
        _picture = mask.GetComponentsInSubtree<Image>().FirstOrDefault();
        var size = PixelSize(_picture?.Picture);
        baseWidth = size.X;
        baseHeight = size.Y;
        screenRect = new RectangleF(-baseWidth / 200f, -baseHeight / 200f, baseWidth / 100f, baseHeight / 100f);
        rt = World.RenderTargets(TargetSize.Width, TargetSize.Height);
        yield return 0f;

        if (_raw != null) _raw.Texture = rt;
        if (_picture != null)
        {
            _picture.SetNativeSize();
            if (_raw != null) _raw.Size = _picture.Size;
        }
        // The drawing step, once a frame after everything else of the frame has run.
        while (true)
        {
            DrawStep();
            yield return 0f;
        }
    }

    /// <summary>The input step: this frame's stamp position in picture pixels, if any.</summary>
    protected override void Update()
    {
        newBrushHolePosition = null;
        if (!World.Pointer.PointerDown || !GameManager.instance.canDrawMask) return;
        var camera = Owner.WorldPosition;
        var p = World.Pointer.PointerPosition - new Vector2(camera.X, camera.Y);
        float left = screenRect.X, bottom = screenRect.Y;
        // The left and bottom edges count, the right and top ones do not.
        if (p.X < left || p.X >= left + screenRect.Width || p.Y < bottom || p.Y >= bottom + screenRect.Height) return;
        newBrushHolePosition = new Vector2(
            baseWidth * (p.X - left) / screenRect.Width,
            baseHeight * (p.Y - bottom) / screenRect.Height);
    }

    private void DrawStep()
    {
        if (rt == null) return;
        if (firstFrame || shouldClearRender)
        {
            firstFrame = false;
            shouldClearRender = false;
            rt.Clear(Vector4.Zero);
        }
        if (newBrushHolePosition is { } at) ApplyBrushHole(new Vector2(baseWidth, baseHeight), at);
    }

    /// <summary>Stamps the brush once, centred on a position in picture pixels, once per pass.</summary>
    public void ApplyBrushHole(Vector2 imageSize, Vector2 imageLocalPosition)
    {
        if (rt == null) return;
        var (centre, size) = StampRect(imageSize, imageLocalPosition, PixelSize(brushMaterial), new Vector2(rt.Width, rt.Height));
        foreach (var colour in brushPasses) rt.Stamp(brushMaterial, centre, size, 0f, colour, erase: false);
    }

    /// <summary>
    /// Where a stamp lands in the target, in its pixels (y down): the quad over the whole target,
    /// 0..1 from the picture's bottom-left corner, turned to the target's size with y flipped.
    /// </summary>
    public static (Vector2 Centre, Vector2 Size) StampRect(Vector2 imageSize, Vector2 imageLocalPosition, Vector2 brushSize, Vector2 targetSize)
    {
        float x = (imageLocalPosition.X - brushSize.X * 0.5f) / imageSize.X;
        float y = (imageLocalPosition.Y - brushSize.Y * 0.5f) / imageSize.Y;
        float w = brushSize.X / imageSize.X;
        float h = brushSize.Y / imageSize.Y;
        var centre = new Vector2((x + w / 2f) * targetSize.X, (1f - (y + h / 2f)) * targetSize.Y);
        return (centre, new Vector2(w * targetSize.X, h * targetSize.Y));
    }

    private Vector2 PixelSize(string? picture) =>
        picture != null && World.Pictures.TryGetNativeSize(picture, out var units) ? units * World.PixelsPerUnit : Vector2.Zero;

    protected override void OnDestroy() => (rt as IDisposable)?.Dispose();
}
