using System.Numerics;
using Pizzeria.Platform;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>
/// Every touch gets an answer a child can see: a button looks pressed while it is held, a
/// picked-up item lifts a little, and an item let go where it counts for nothing springs back
/// with a soft sound; a tap on a lock wiggles it and a tap on a character makes it hop, each with
/// a sound, opening nothing. Lifts, springs and hops are drawn only (the objects' draw offset
/// and draw scale): what is hit, touched and stored, and when, stays exactly as it is. One for
/// the whole game.
/// </summary>
public sealed class TouchAnswers : Behaviour
{
    public const float PressedScale = 0.92f;
    public const float LiftScale = 1.08f;
    public const float SpringSeconds = 0.3f;
    public const float WiggleSeconds = 0.45f, HopSeconds = 0.4f;
    private static readonly Vector2 Lift = new(0, 0.06f);

    private readonly List<(SceneObject Item, Vector2 From, double Start)> _springs = new();
    private readonly List<(SceneObject Lock, float RestZ, double Start)> _wiggles = new();
    private readonly List<(SceneObject Character, double Start)> _hops = new();

    /// <summary>The characters shown now (they add and remove themselves).</summary>
    public List<CharacterAnswer> Characters { get; } = new();
    private SceneObject? _pressed, _lifted;
    private bool _wasDown;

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
        // A loop, not RemoveAll: a lambda taking in the item would be made at every drop.
        for (int i = answers._springs.Count - 1; i >= 0; i--)
            if (answers._springs[i].Item == item) answers._springs.RemoveAt(i);
        answers._springs.Add((item, from, world.Time));
        item.DrawOffset = from;
        SoundManager.instance.PlaySpringBackSound();
    }

    /// <summary>A mode or level just opened by the child: stars and a fanfare on it.</summary>
    public static void Celebrate(SceneObject opened)
    {
        ParticleManger.instance.showPointingParticle(opened);
        SoundManager.instance.PlayAchivmentSound();
    }

    protected override void Update()
    {
        var pointer = World.Pointer;
        if (pointer.PointerDown && !_wasDown && !pointer.IsDragging) AnswerTap(pointer.PointerPosition);
        _wasDown = pointer.PointerDown;
        ShowPressed();
        ShowLifted();
        Wiggle();
        Hop();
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

    /// <summary>A tap that no button or item takes: a lock under it wiggles, a character hops.</summary>
    private void AnswerTap(Vector2 p)
    {
        var (button, drag) = World.Pointer.PressTarget(p);
        if (button is { Interactable: true } || drag != null) return;
        for (var o = World.HitTest(p); o != null; o = o.Parent)
        {
            if (o.GetComponent<LockAnswer>() is { } locked && locked.lockImage.IsLive) { StartWiggle(locked.lockImage); return; }
            if (o.GetComponent<CharacterAnswer>() != null) { StartHop(o); return; }
        }
        // Customers let presses through to the room behind them, so they are found by their picture.
        foreach (var character in Characters)
            if (character.Owner.IsLive && Covers(character.Owner, p)) { StartHop(character.Owner); return; }
    }

    private static bool Covers(SceneObject o, Vector2 p)
    {
        if (o.Image is not { Enabled: true } image || !Matrix3x2.Invert(o.WorldMatrix, out var inv)) return false;
        var local = Vector2.Transform(p, inv);
        return MathF.Abs(local.X) <= MathF.Abs(image.Size.X) / 2 && MathF.Abs(local.Y) <= MathF.Abs(image.Size.Y) / 2;
    }

    private void StartWiggle(SceneObject lockImage)
    {
        int at = _wiggles.FindIndex(w => w.Lock == lockImage);
        float rest = at >= 0 ? _wiggles[at].RestZ : lockImage.LocalEuler.Z;
        if (at >= 0) _wiggles.RemoveAt(at);
        _wiggles.Add((lockImage, rest, World.Time));
        SoundManager.instance.PlayLockRattleSound();
    }

    private void Wiggle()
    {
        for (int i = _wiggles.Count - 1; i >= 0; i--)
        {
            var (lockImage, rest, start) = _wiggles[i];
            float t = (float)((World.Time - start) / WiggleSeconds);
            if (lockImage.IsDestroyed) { _wiggles.RemoveAt(i); continue; }
            float z = t >= 1 ? rest : rest + 14f * (1 - t) * MathF.Sin(t * 6 * MathF.PI);
            lockImage.LocalEuler = lockImage.LocalEuler with { Z = z };
            if (t >= 1) _wiggles.RemoveAt(i);
        }
    }

    private void StartHop(SceneObject character)
    {
        _hops.RemoveAll(h => h.Character == character);
        _hops.Add((character, World.Time));
        SoundManager.instance.PlayBoopSound();
    }

    private void Hop()
    {
        for (int i = _hops.Count - 1; i >= 0; i--)
        {
            var (character, start) = _hops[i];
            float t = (float)((World.Time - start) / HopSeconds);
            if (character.IsDestroyed) { _hops.RemoveAt(i); continue; }
            bool done = t >= 1;
            character.DrawOffset = done ? Vector2.Zero : new Vector2(0, 0.3f * MathF.Sin(MathF.PI * t));
            character.DrawScale = done ? 1f : 1f + 0.04f * MathF.Sin(2 * MathF.PI * t);
            if (done) _hops.RemoveAt(i);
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
