using System.Numerics;
using Pizzeria.Platform;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Tweens;

namespace Pizzeria.Game.Shell;

/// <summary>
/// Help that comes back: when a move has been waiting a few seconds and the child has not
/// touched the screen, a pointing hand shows it again, from the real item to its target (or
/// onto the button to press), and the item gives a small wiggle. It goes the moment the child
/// touches the screen, and it counts again from each new move. It never shows beside a hand of
/// the screen's own (a child follows one hand at a time) and goes the frame its move is gone.
/// One for the whole game.
/// </summary>
public sealed class IdleHelp : Behaviour
{
    public const float IdleSeconds = 5f;
    private const float LookEvery = 0.25f;
    private const float RollStroke = 1.2f;
    // The hand's fingertip sits up and to the left of its picture's centre.
    public static readonly Vector2 TipToCentre = new(0.59f, -0.73f);

    public const string HandPicture = "ui/pointing-hand";

    public SceneObject hand = null!;

    private ChildMoves.Move? _move;
    // Room for a busy screen's colliders and buttons from the start (a decorated pizza's every
    // piece has a collider): growing them as pieces are placed would make garbage in play.
    private readonly List<SceneObject> _colliders = new(256), _buttons = new(64);
    private double _waitingSince;
    private double _nextLook;
    private readonly List<SceneObject> _screenHands = new();
    private SceneObject? _handsOf;
    private SceneObject? _wiggling;
    private Vector3 _wiggleRotation;

    public bool Showing => hand.ActiveSelf;

    /// <summary>The move the hand shows now, if it shows one.</summary>
    public ChildMoves.Move? ShownMove => Showing ? _move : null;

    /// <summary>Adds the help to a world running the game, as a root that outlives every screen.</summary>
    public static IdleHelp Attach(World world)
    {
        var root = world.CreateRoot("IdleHelp");
        root.SurvivesScenes = true;
        var handObject = world.Create("Hand", root);
        var image = handObject.AddComponent<Image>();
        image.Picture = HandPicture;
        image.BlocksPointer = false;
        if (world.Pictures.TryGetNativeSize(image.Picture, out var size)) image.Size = size;
        handObject.SetActive(false);
        var help = root.AddComponent<IdleHelp>();
        help.hand = handObject;
        return help;
    }

    protected override void Update()
    {
        // While the screen shows its own hand, that hand says it: this one keeps counting, unseen.
        if (ScreenHandShown()) Hide();
        if (World.Input.PointerDown || World.Pointer.IsDragging || World.Ads.VideoShowing)
        {
            Hide();
            _waitingSince = World.Time;
            _nextLook = World.Time + LookEvery;
            return;
        }
        if (Showing && _move is { } shown && !StillThere(shown)) Hide();
        if (World.Time < _nextLook) return;
        _nextLook = World.Time + LookEvery;

        var move = ChildMoves.Next(World, _colliders, _buttons);
        if (move?.Item != _move?.Item || move?.Target != _move?.Target)
        {
            Hide();
            _move = move;
            _waitingSince = World.Time;
        }
        if (_move is { } m && !Showing && World.Time - _waitingSince >= IdleSeconds && !ScreenHandShown()) Show(m);
    }

    private void Show(ChildMoves.Move m)
    {
        var from = ChildMoves.At(m.Item) + TipToCentre;
        hand.WorldPosition = new Vector3(from, 0);
        hand.SetActive(true);
        Owner.SetAsLastSibling(); // over the screen
        if (m.Target != null)
            // The finger ends where the item's touching part lands on the middle of what the child sees.
            Tweens.MoveTo(hand, ChildMoves.AimAt(World, m.Target) - ChildMoves.WorkOffset(m.Item) + TipToCentre, 1.5f, Ease.EaseInOutQuad, LoopType.Loop);
        else if (m.Rolls)
        {
            // Up and down over the dough, as the pin is rolled.
            hand.WorldPosition = new Vector3(from + new Vector2(0, RollStroke / 2), 0);
            Tweens.MoveTo(hand, from - new Vector2(0, RollStroke / 2), 0.6f, Ease.EaseInOutQuad, LoopType.PingPong);
        }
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

    /// <summary>Whether the move shown can still be made: between two looks it may have been made or taken away.</summary>
    private bool StillThere(ChildMoves.Move m)
    {
        if (!m.Item.IsLive) return false;
        if (m.Target == null) return m.Rolls ? m.Item.GetComponent<ApplicatorListener>() is { Enabled: true } : ChildMoves.Presses(World, m.Item);
        return m.Item.GetComponent<ApplicatorListener>() is { Enabled: true } && m.Target.IsLive && m.Target.Collider is { Enabled: true };
    }

    /// <summary>Whether the running screen shows a pointing hand of its own now.</summary>
    private bool ScreenHandShown()
    {
        var screen = World.GetSingleton<NavigationManager>()?.runningScene;
        if (screen != _handsOf)
        {
            // A screen's hands are authored in its layout: found once when it starts.
            _handsOf = screen;
            _screenHands.Clear();
            if (screen != null)
                foreach (var o in screen.Subtree())
                    if (o.Image?.Picture == HandPicture) _screenHands.Add(o);
        }
        foreach (var h in _screenHands)
            if (h.IsLive && h.Image is { Enabled: true } img && img.Alpha > 0.05f) return true;
        return false;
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
