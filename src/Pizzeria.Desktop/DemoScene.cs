using System.Numerics;
using Pizzeria.Platform;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Tweens;

namespace Pizzeria.Desktop;

/// <summary>
/// A screen that shows every kind of drawing the host does: pictures turned, mirrored, flipped and
/// filled three ways, texts, a missing picture, a painted and partly erased stroke, a draggable
/// pizza that springs home, and a button with a sound and a burst of stars.
/// </summary>
public static class DemoScene
{
    private static readonly Vector4 Cream = new(1f, 0.965f, 0.898f, 1f);
    private static readonly Vector4 Brown = new(0.357f, 0.227f, 0.161f, 1f);
    private static readonly Vector4 Sauce = new(0.91f, 0.255f, 0.173f, 1f);

    public static void Install(World world)
    {
        world.Log.Info("demo: installing the demo scene");
        var root = world.CreateRoot("Demo");

        Picture(world, root, "Sky", "backgrounds/menu-sky", Vector2.Zero, blocks: false);
        var music = world.Audio.CreateLoop("background-music");
        music.Volume = 0.6f;
        music.Play();

        Label(world, root, "Title", "Pizzeria", new(0, 4.45f), 96, TextAlign.Center, outline: 8);
        Label(world, root, "Hint", "Drag the pizza. Tap the green button!", new(0, 3.45f), 40, TextAlign.Center, outline: 4);

        // A pizza to drag; it springs back home when let go.
        var pizza = Picture(world, root, "Pizza", "pizzas/recipe-0", new(-6.2f, 0.4f));
        pizza.AddComponent<SpringBackDrag>();
        Label(world, root, "PizzaLabel", "drag me", new(-6.2f, -1.55f), 40, TextAlign.Center, outline: 4);

        // A button that pulses, clicks and bursts into stars.
        var button = Picture(world, root, "Button", "ui/next-button", new(0, -3.7f));
        var burst = world.Create("Burst", button);
        var stars = burst.AddComponent<ParticleEffect>();
        stars.Picture = "ui/star";
        stars.Burst = 18;
        stars.StartSize = 0.55f;
        stars.EndSize = 0.15f;
        stars.Enabled = false;
        var click = button.AddComponent<Button>();
        click.OnClick.Add(() =>
        {
            world.Log.Info("demo: button clicked");
            world.Audio.PlayEffect("button-click");
            stars.Enabled = true;
            stars.Restart();
        });
        world.Tweens.ScaleTo(button, new Vector3(1.08f, 1.08f, 1f), 0.7f, Ease.EaseInOutQuad, LoopType.PingPong);

        // A star that turns, a coin that flips over and over (foreshortened), a mirrored chef.
        var star = Picture(world, root, "Star", "ui/star", new(6.4f, 2.4f), blocks: false);
        star.LocalScale = new Vector3(2f, 2f, 1f);
        world.Tweens.RotateBy(star, new Vector3(0, 0, -1), 4f, Ease.Linear, LoopType.Loop);
        var coin = Picture(world, root, "Coin", "ui/coin", new(8.3f, 2.4f), blocks: false);
        coin.LocalScale = new Vector3(1.4f, 1.4f, 1f);
        world.Tweens.RotateBy(coin, new Vector3(0, 1, 0), 2.5f, Ease.Linear, LoopType.Loop);
        var chef = Picture(world, root, "Chef", "characters/chef-head", new(7.4f, -0.6f), blocks: false);
        chef.LocalScale = new Vector3(-0.7f, 0.7f, 1f);
        chef.LocalEuler = new Vector3(0, 0, 12f);
        Label(world, root, "ChefLabel", "mirrored", new(7.4f, -2.0f), 32, TextAlign.Center, outline: 3);

        // Fills: a loading bar from the left, a button from the bottom, a coin clockwise from the top.
        var barBack = Picture(world, root, "BarBack", "ui/loading-bar-back", new(0, -1.75f), blocks: false);
        barBack.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        var barFill = Picture(world, barBack, "BarFill", "ui/loading-bar-fill", Vector2.Zero, blocks: false);
        var vertical = Picture(world, root, "Vertical", "ui/btn-green", new(-7.2f, -3.7f), blocks: false);
        vertical.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        var radial = Picture(world, root, "Radial", "ui/coin", new(-4.9f, -3.7f), blocks: false);
        radial.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        barFill.Image!.FillMethod = FillMethod.Horizontal;
        vertical.Image!.FillMethod = FillMethod.Vertical;
        radial.Image!.FillMethod = FillMethod.Radial;
        var filler = root.AddComponent<FillCycle>();
        filler.Images = new[] { barFill.Image, vertical.Image, radial.Image };

        // A picture that does not exist shows the placeholder.
        var missing = Picture(world, root, "Missing", "ui/no-such-picture", new(4.9f, -3.7f), blocks: false);
        missing.Image!.Size = new Vector2(1.3f, 1.3f);
        Label(world, root, "MissingLabel", "missing", new(4.9f, -4.75f), 32, TextAlign.Center, outline: 3);

        // Left- and right-aligned labels and a wrapped, tinted text.
        Label(world, root, "Left", "left", new(-9.3f, 4.9f), 32, TextAlign.Left, outline: 3);
        Label(world, root, "Right", "right", new(9.3f, 4.9f), 32, TextAlign.Right, outline: 3);
        var wrapped = Label(world, root, "Wrapped", "A long sentence that wraps onto more lines, “quoted” – with café’s accents…", new(-6.2f, 3.0f), 30, TextAlign.Center, outline: 0);
        wrapped.Text!.WrapWidth = 4.2f;
        wrapped.Text.Color = Brown;
        wrapped.LocalPosition = new Vector3(-6.4f, 2.65f, 0);

        // A sauce stroke painted into a texture at run time, with an erased gap through it.
        var canvas = world.Create("Stroke", root);
        canvas.LocalPosition = new Vector3(0.6f, 0.6f, 0);
        var raw = canvas.AddComponent<RawImage>();
        raw.Size = new Vector2(6.4f, 2.4f);
        var target = world.RenderTargets(640, 240);
        raw.Texture = target;
        target.Clear(Vector4.Zero);
        for (int i = 0; i <= 60; i++)
        {
            float t = i / 60f;
            var at = new Vector2(40 + t * 560, 120 - MathF.Sin(t * MathF.Tau) * 70);
            target.Stamp("ui/spark", at, new Vector2(70, 70), 0, Sauce, erase: false);
        }
        for (int i = 0; i <= 12; i++)
            target.Stamp("ui/spark", new Vector2(330, 10 + i * 18), new Vector2(44, 44), 0, Vector4.One, erase: true);
        Label(world, root, "StrokeLabel", "painted, then erased", new(0.6f, -0.85f), 32, TextAlign.Center, outline: 3);
    }

    private static SceneObject Picture(World world, SceneObject parent, string name, string picture, Vector2 at, bool blocks = true)
    {
        var o = world.Create(name, parent);
        o.LocalPosition = new Vector3(at, 0);
        var image = o.AddComponent<Image>();
        image.Picture = picture;
        image.BlocksPointer = blocks;
        image.SetNativeSize();
        return o;
    }

    private static SceneObject Label(World world, SceneObject parent, string name, string value, Vector2 at, float size, TextAlign align, float outline)
    {
        var o = world.Create(name, parent);
        o.LocalPosition = new Vector3(at, 0);
        var text = o.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Align = align;
        text.Color = Cream;
        text.Outline = outline;
        text.OutlineColor = Brown;
        return o;
    }

    /// <summary>Follows the pointer while dragged and springs back home when let go.</summary>
    private sealed class SpringBackDrag : Behaviour, IDragHandler
    {
        private Vector3 _home;
        private Vector2 _grab;

        protected override void Start() => _home = Owner.WorldPosition;

        public void OnBeginDrag(PointerEvent e)
        {
            Tweens.Stop(Owner);
            var p = Owner.WorldPosition;
            _grab = new Vector2(p.X, p.Y) - e.Position;
            Owner.SetAsLastSibling();
            Log.Info("demo: drag began");
        }

        public void OnDrag(PointerEvent e) => Owner.WorldPosition = new Vector3(e.Position + _grab, _home.Z);

        public void OnEndDrag(PointerEvent e)
        {
            Log.Info($"demo: dragged to ({e.Position.X:0.00}, {e.Position.Y:0.00})");
            Tweens.MoveTo(Owner, new Vector2(_home.X, _home.Y), 0.45f, Ease.EaseInOutBack);
        }
    }

    /// <summary>Runs the three fills from empty to full, again and again.</summary>
    private sealed class FillCycle : Behaviour
    {
        public Image[] Images { get; set; } = Array.Empty<Image>();

        protected override void Update()
        {
            float f = (float)(World.Time / 3.0 % 1.0);
            foreach (var image in Images) image.FillAmount = f;
        }
    }
}
