using System.Numerics;
using Pizzeria.Platform.Layout;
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

    public void OnContactBegin(BoxCollider other) => _counted |= TouchRules.TouchBegins(this, other.Owner, Game.currentScene);

    public void OnContactStay(BoxCollider other)
    {
        if (!TouchRules.TouchContinues(other.Owner.Tag, Owner.Tag)) return;
        _counted = true;
        onEnterCollider.Raise();
    }

    public void OnContactEnd(BoxCollider other)
    {
        isStayingInCollider = false;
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
