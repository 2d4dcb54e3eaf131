using System.Numerics;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Physics;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>
/// The draggable item: it follows the pointer, goes back to where it started when let go, and
/// decides from the running screen's name and the two tags whether a touch counts. A counted
/// touch locks what it says, records what was touched in GameManager and raises one of the
/// item's three authored handler lists. Every rule is in the tables of TouchRules.
/// </summary>
public sealed class ApplicatorListener : Behaviour, IDragHandler, IContactListener
{
    public Handlers onEnterCollider = new();
    public Handlers onExitCollider = new();
    public Handlers onStayingCollider = new();
    [Unused] public bool stopFlag;
    [Unused] public SceneObject? parent;
    [Unused] public Vector2 anchorPos;
    [Unused] public SceneObject? rectTrans;
    [RunTime] public SceneObject? rectTransform;
    [RunTime] public Image? image;
    public bool isStayingInCollider;
    public Vector3 startPosition;
    public Vector3 startRotation;
    [NotCopied] private bool _counted; // a touch of this drag matched a rule
    [NotCopied] private SceneObject? _scrubbing; // the patch this tool is being rubbed on
    [NotCopied] private float _scrubbed; // movement inside it not yet counted
    [NotCopied] private Vector2 _scrubFrom;

    internal static GameManager Game => GameManager.instance;

    /// <summary>The start pose is taken the first time the item is shown with its listener on.</summary>
    protected override void Start()
    {
        rectTransform = Owner;
        startPosition = Owner.LocalPosition;
        startRotation = Owner.WorldEuler;
        image = Owner.Image;
    }

    public void OnBeginDrag(PointerEvent e)
    {
        _counted = false;
        if (TouchRules.Knives.Contains(Owner.Tag)) SoundManager.instance.PlayItemPlacingSound();
        TouchRules.DragBegins(this, Game.currentScene);
    }

    public void OnDrag(PointerEvent e)
    {
        var o = Owner;
        if (o.Tag == "RollingPinActive")
        {
            var w = o.WorldPosition;
            o.WorldPosition = w with { Y = e.Position.Y };
            onEnterCollider.Raise();
            return;
        }
        o.WorldPosition = new Vector3(e.Position, 0f);
        Scrub();
        if (isStayingInCollider && Game.currentScene == ScreenNames.DoughMaking && o.Tag == "SauceBrush")
            onEnterCollider.Raise();
    }

    public void OnEndDrag(PointerEvent e)
    {
        if (Owner.Tag == "ItemSet") return;
        TouchRules.DragEnds(this, Game.currentScene);
        var droppedAt = Owner.WorldPosition;
        PutBack();
        // A drop that counted for nothing springs back from where it was let go (drawn only).
        if (!_counted && Owner.IsLive) TouchAnswers.SpringBack(World, Owner, droppedAt);
    }

    /// <summary>Back to the start pose taken when the item first started.</summary>
    public void PutBack()
    {
        if (Owner.IsDestroyed) return;
        Owner.LocalPosition = startPosition;
        Owner.WorldEuler = startRotation;
    }

    public void OnContactBegin(BoxCollider other)
    {
        bool counts = TouchRules.TouchBegins(this, other.Owner, Game.currentScene);
        _counted |= counts;
        if (!counts || !TouchRules.Scrubs(Game.currentScene, other.Owner.Tag, Owner.Tag)) return;
        _scrubbing = other.Owner;
        _scrubbed = 0;
        _scrubFrom = At(Owner);
    }

    /// <summary>Movement of the tool that stays inside the patch it touched adds up to rubs of their own.</summary>
    private void Scrub()
    {
        if (_scrubbing is not { } patch) return;
        if (!Enabled || Owner.Collider is not { Enabled: true } mine || patch.IsDestroyed || patch.Collider is not { Enabled: true } theirs
            || !Overlap(ContactSystem.Bounds(mine), ContactSystem.Bounds(theirs)))
        {
            _scrubbing = null;
            return;
        }
        var at = At(Owner);
        _scrubbed += Vector2.Distance(_scrubFrom, at);
        _scrubFrom = at;
        if (_scrubbed < TouchRules.ScrubStroke) return;
        _scrubbed -= TouchRules.ScrubStroke;
        TouchRules.TouchBegins(this, patch, Game.currentScene);
    }

    private static Vector2 At(SceneObject o) => new(o.WorldPosition.X, o.WorldPosition.Y);

    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    public void OnContactStay(BoxCollider other)
    {
        if (!TouchRules.TouchContinues(other.Owner.Tag, Owner.Tag)) return;
        _counted = true;
        onEnterCollider.Raise();
    }

    public void OnContactEnd(BoxCollider other)
    {
        isStayingInCollider = false;
        if (other.Owner == _scrubbing) _scrubbing = null;
        if (TouchRules.TouchContinues(other.Owner.Tag, Owner.Tag)) onExitCollider.Raise();
    }

    // ---------- what the rules do ----------

    /// <summary>Switches the item off: its listener and its box collider.</summary>
    internal void SwitchOff()
    {
        Enabled = false;
        if (Owner.Collider is { } c) c.Enabled = false;
    }

    internal void SetIdle(bool on) => ActionManager.Set(Owner, on);
}
