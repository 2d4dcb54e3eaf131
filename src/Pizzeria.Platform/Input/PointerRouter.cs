using System.Numerics;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Platform.Input;

/// <summary>
/// Routes the pointer: a press goes to the front-most shown image under it, which hands it to
/// itself or its nearest ancestor with a switched-on button or drag handler. A drag starts after
/// the pointer has moved a few pixels; a button clicks on release over itself.
/// With tap-to-place on, a press on a draggable item picks it up at once (its drag begins) and
/// it follows the pointer, pressed or not, until the next tap lets it go where that tap is (its
/// drag ends there). A press that picks an item up and moves on before release is an ordinary
/// drag, so both ways of playing work.
/// </summary>
public sealed class PointerRouter
{
    /// <summary>How far (world units) the pointer moves before a press becomes a drag.</summary>
    public const float DragThreshold = 0.08f;

    private readonly World _world;
    private bool _wasDown;
    private Vector2 _pressAt, _last;
    private SceneObject? _pressedButton;
    private IDragHandler? _dragCandidate;
    private IDragHandler? _dragging;
    private bool _pickUpPress; // the press under way is the one that picked the held item up

    internal PointerRouter(World world) => _world = world;

    /// <summary>The button object last pressed (the level buttons read it).</summary>
    public SceneObject? LastPressedButton { get; private set; }
    public bool BackPressedThisFrame { get; private set; }
    /// <summary>The window was asked to close this frame (its title bar's close, the desktop).</summary>
    public bool CloseRequestedThisFrame { get; private set; }
    /// <summary>The keys that went down this frame, for game code to read in its updates.</summary>
    public IReadOnlySet<string> KeysPressedThisFrame => _keys;
    private readonly HashSet<string> _keys = new();
    public bool PointerDown { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public bool IsDragging => _dragging != null;
    public SceneObject? DraggedObject => (_dragging as Component)?.Owner;
    /// <summary>Tap-to-place: items are picked up by one tap and put down by the next.</summary>
    public bool TapToPlace { get; set; }
    /// <summary>The button held down under the pointer right now (drawn pressed), if any.</summary>
    public SceneObject? HeldButton => PointerDown ? _pressedButton : null;

    internal void Process(InputState input)
    {
        BackPressedThisFrame = input.BackPressed;
        CloseRequestedThisFrame = input.CloseRequested;
        _keys.Clear();
        foreach (var k in input.KeysPressed) _keys.Add(k);
        PointerDown = input.PointerDown;
        PointerPosition = input.Pointer;
        var p = input.Pointer;
        if (input.PointerTapped && !input.PointerDown && !_wasDown)
        {
            // A press released within the frame is a whole tap, held for no time at all.
            Press(p);
            Release(p);
        }
        else if (_dragging != null && !_wasDown && !input.PointerDown) Hover(p);
        else if (input.PointerDown && !_wasDown) Press(p);
        else if (input.PointerDown && _wasDown) Move(p);
        else if (!input.PointerDown && _wasDown) Release(p);
        _wasDown = input.PointerDown;
        input.BackPressed = false;
        input.PointerTapped = false;
        input.CloseRequested = false;
        input.KeysPressed.Clear();
    }

    private void Press(Vector2 p)
    {
        if (_dragging != null && !IsUsable(_dragging)) _dragging = null; // gone while held: let go quietly
        if (_dragging != null)
        {
            // The tap that puts the held item down: it goes to the tap first, and is let go on release.
            _pickUpPress = false;
            _pressAt = p;
            Hover(p);
            return;
        }
        _pressAt = _last = p;
        _pressedButton = null;
        _dragCandidate = null;
        _dragging = null;
        var (button, drag) = PressTarget(p);
        if (button != null)
        {
            _pressedButton = button.Owner;
            LastPressedButton = button.Owner;
        }
        _dragCandidate = drag;
        if (TapToPlace && drag != null && IsUsable(drag))
        {
            _dragging = drag;
            _dragCandidate = null;
            _pickUpPress = true;
            BeginDrag(drag, p);
        }
    }

    /// <summary>A held item follows the pointer while no button is down (tap-to-place).</summary>
    private void Hover(Vector2 p)
    {
        if (p == _last) return;
        if (!IsUsable(_dragging!)) { _dragging = null; return; }
        Drag(_dragging!, p);
        _last = p;
    }

    private void Move(Vector2 p)
    {
        if (_dragging == null && _dragCandidate != null && Vector2.Distance(p, _pressAt) >= DragThreshold)
        {
            if (IsUsable(_dragCandidate))
            {
                _dragging = _dragCandidate;
                _pressedButton = null;
                BeginDrag(_dragging, p);
            }
            _dragCandidate = null;
        }
        if (_dragging != null && p != _last)
        {
            if (!IsUsable(_dragging)) _dragging = null;
            else Drag(_dragging, p);
        }
        _last = p;
    }

    private void Release(Vector2 p)
    {
        if (_dragging != null && _pickUpPress && Vector2.Distance(p, _pressAt) < DragThreshold)
        {
            // A tap picked the item up: it stays in hand until the next tap.
            _pickUpPress = false;
            return;
        }
        _pickUpPress = false;
        if (_dragging != null)
        {
            var d = _dragging;
            _dragging = null;
            var item = ((Component)d).Owner;
            if (!item.IsDestroyed) _world.Contacts.CheckNow(item);
            if (IsUsable(d))
            {
                try { d.OnEndDrag(new PointerEvent(p)); }
                catch (Exception e) { _world.Report(e, item, "drag end"); }
            }
        }
        else if (_pressedButton != null)
        {
            var (button, _) = PressTarget(p);
            if (button != null && button.Owner == _pressedButton && button.Interactable && button.Enabled)
            {
                try { button.OnClick.Raise(); }
                catch (Exception e) { _world.Report(e, button.Owner, "click"); }
            }
        }
        _pressedButton = null;
        _dragCandidate = null;
    }

    // The calls into game code are guarded inline rather than through World.Guard: a lambda
    // taking in the handler and the point would be made on every move of a drag.
    private void BeginDrag(IDragHandler d, Vector2 p)
    {
        try { d.OnBeginDrag(new PointerEvent(p)); }
        catch (Exception e) { _world.Report(e, ((Component)d).Owner, "drag begin"); }
    }

    private void Drag(IDragHandler d, Vector2 p)
    {
        try { d.OnDrag(new PointerEvent(p)); }
        catch (Exception e) { _world.Report(e, ((Component)d).Owner, "drag"); }
    }

    private static bool IsUsable(IDragHandler d) => d is Behaviour b && b.Owner != null && b.IsActiveAndEnabled;

    /// <summary>What a press at p reaches: a button to click and/or a drag handler.</summary>
    public (Button? Button, IDragHandler? Drag) PressTarget(Vector2 p)
    {
        var hit = _world.HitTest(p);
        for (var o = hit; o != null; o = o.Parent)
        {
            var b = o.Button;
            if (b != null && b.Enabled) return (b, null);
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IDragHandler d && components[i] is Behaviour { Enabled: true }) return (null, d);
        }
        return (null, null);
    }
}
