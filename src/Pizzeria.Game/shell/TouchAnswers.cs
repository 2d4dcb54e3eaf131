using System.Numerics;
using Pizzeria.Platform;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>
/// Every touch gets an answer a child can see: a button looks pressed while it is held, a
/// picked-up item lifts a little, and an item let go where it counts for nothing springs back
/// with a soft sound. All of it is drawing only (the objects' draw offset and draw scale): what
/// is hit, touched and stored, and when, stays exactly as it is. One for the whole game.
/// </summary>
public sealed class TouchAnswers : Behaviour
{
    public const float PressedScale = 0.92f;
    public const float LiftScale = 1.08f;
    public const float SpringSeconds = 0.3f;
    private static readonly Vector2 Lift = new(0, 0.06f);

    private readonly List<(SceneObject Item, Vector2 From, double Start)> _springs = new();
    private SceneObject? _pressed, _lifted;

    public static TouchAnswers Attach(World world)
    {
        var root = world.CreateRoot("TouchAnswers");
        root.SurvivesScenes = true;
        return root.AddComponent<TouchAnswers>();
    }

    /// <summary>The item was put back from where it was dropped: it is drawn easing home from there.</summary>
    public static void SpringBack(World world, SceneObject item, Vector3 droppedAt)
    {
        var from = new Vector2(droppedAt.X - item.WorldPosition.X, droppedAt.Y - item.WorldPosition.Y);
        if (from.Length() < 0.1f || world.GetSingleton<TouchAnswers>() is not { } answers) return;
        answers._springs.RemoveAll(s => s.Item == item);
        answers._springs.Add((item, from, world.Time));
        item.DrawOffset = from;
        SoundManager.instance.PlaySpringBackSound();
    }

    protected override void Update()
    {
        ShowPressed();
        ShowLifted();
        for (int i = _springs.Count - 1; i >= 0; i--)
        {
            var (item, from, start) = _springs[i];
            float t = (float)((World.Time - start) / SpringSeconds);
            if (item.IsDestroyed || item == _lifted || t >= 1)
            {
                if (!item.IsDestroyed && item != _lifted) item.DrawOffset = Vector2.Zero;
                _springs.RemoveAt(i);
            }
            else item.DrawOffset = from * Spring(t);
        }
    }

    /// <summary>From 1 to 0 with one small overshoot past home, like a rubber band.</summary>
    public static float Spring(float t) => (1 - t) * (1 - t) * MathF.Cos(1.5f * MathF.PI * t);

    private void ShowPressed()
    {
        var pointer = World.Pointer;
        var held = pointer.HeldButton;
        // Slid off the button, it is not pressed any more (letting go there does not click).
        if (held != null && pointer.PressTarget(pointer.PointerPosition).Button?.Owner != held) held = null;
        if (held == _pressed) return;
        if (_pressed is { IsDestroyed: false }) _pressed.DrawScale = 1f;
        _pressed = held;
        if (held != null) held.DrawScale = PressedScale;
    }

    private void ShowLifted()
    {
        var item = World.Pointer.DraggedObject;
        if (item == _lifted) return;
        if (_lifted is { IsDestroyed: false } was)
        {
            was.DrawScale = 1f;
            was.DrawOffset = Vector2.Zero;
        }
        _lifted = item;
        if (item == null) return;
        item.DrawScale = LiftScale;
        item.DrawOffset = Lift;
    }
}
