using System.Numerics;
using Pizzeria.Platform;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Tweens;

namespace Pizzeria.Game.Shell;

/// <summary>
/// Help that comes back: when a move has been waiting a few seconds and the child has not
/// touched the screen, a pointing hand shows it again, from the real item to its target (or
/// onto the button to press), and the item gives a small wiggle. It goes the moment the child
/// touches the screen, and it counts again from each new move. One for the whole game.
/// </summary>
public sealed class IdleHelp : Behaviour
{
    public const float IdleSeconds = 5f;
    private const float LookEvery = 0.25f;
    // The hand's fingertip sits up and to the left of its picture's centre.
    private static readonly Vector2 TipToCentre = new(0.59f, -0.73f);

    public SceneObject hand = null!;

    private ChildMoves.Move? _move;
    private readonly List<SceneObject> _colliders = new(), _buttons = new();
    private double _waitingSince;
    private double _nextLook;
    private SceneObject? _wiggling;
    private Vector3 _wiggleRotation;

    public bool Showing => hand.ActiveSelf;

    /// <summary>Adds the help to a world running the game, as a root that outlives every screen.</summary>
    public static IdleHelp Attach(World world)
    {
        var root = world.CreateRoot("IdleHelp");
        root.SurvivesScenes = true;
        var handObject = world.Create("Hand", root);
        var image = handObject.AddComponent<Image>();
        image.Picture = "ui/pointing-hand";
        image.BlocksPointer = false;
        if (world.Pictures.TryGetNativeSize(image.Picture, out var size)) image.Size = size;
        handObject.SetActive(false);
        var help = root.AddComponent<IdleHelp>();
        help.hand = handObject;
        return help;
    }

    protected override void Update()
    {
        if (World.Input.PointerDown || World.Pointer.IsDragging || World.Ads.VideoShowing)
        {
            Hide();
            _waitingSince = World.Time;
            _nextLook = World.Time + LookEvery;
            return;
        }
        if (World.Time < _nextLook) return;
        _nextLook = World.Time + LookEvery;

        var move = ChildMoves.Next(World, _colliders, _buttons);
        if (move?.Item != _move?.Item || move?.Target != _move?.Target)
        {
            Hide();
            _move = move;
            _waitingSince = World.Time;
        }
        if (_move is { } m && !Showing && World.Time - _waitingSince >= IdleSeconds) Show(m);
    }

    private void Show(ChildMoves.Move m)
    {
        var from = ChildMoves.At(m.Item) + TipToCentre;
        hand.WorldPosition = new Vector3(from, 0);
        hand.SetActive(true);
        Owner.SetAsLastSibling(); // over the screen
        if (m.Target != null)
            Tweens.MoveTo(hand, ChildMoves.At(m.Target) + TipToCentre, 1.5f, Ease.EaseInOutQuad, LoopType.Loop);
        else
            Tweens.MoveTo(hand, from + new Vector2(0.15f, -0.15f), 0.4f, Ease.EaseInOutQuad, LoopType.PingPong);
        // A wiggle, unless the item already moves by itself (its own idle animation says enough).
        if (!Tweens.IsTweening(m.Item))
        {
            _wiggling = m.Item;
            _wiggleRotation = m.Item.LocalEuler;
            m.Item.LocalEuler = _wiggleRotation + new Vector3(0, 0, -6);
            Tweens.RotateTo(m.Item, _wiggleRotation.Z + 6, 0.25f, Ease.EaseInOutQuad, LoopType.PingPong);
        }
    }

    private void Hide()
    {
        if (!Showing) return;
        Tweens.Stop(hand);
        hand.SetActive(false);
        if (_wiggling is { IsDestroyed: false } item)
        {
            Tweens.Stop(item);
            item.LocalEuler = _wiggleRotation;
        }
        _wiggling = null;
    }
}
