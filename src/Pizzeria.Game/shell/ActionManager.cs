using System.Numerics;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Tweens;

namespace Pizzeria.Game.Shell;

/// <summary>
/// The idle animation of an authored item. It starts once, the first time the item is shown with
/// the component on; switching it off later does not stop a running tween (screens stop the
/// item's tweens themselves), and switching it on again does not start a second one.
/// </summary>
public sealed class ActionManager : Behaviour
{
    public IdleActionType actionType;
    // The blink loops' callbacks, made once: a method group passed on is a new delegate at every blink.
    [NotCopied] private Action? _blinkEye, _blink;

    protected override void Start()
    {
        var t = Tweens;
        var o = Owner;
        switch (actionType)
        {
            case IdleActionType.SCALE: t.ScaleTo(o, new Vector3(1.1f, 1.1f, 0), 0.5f, Ease.EaseInBounce, LoopType.PingPong); break;
            case IdleActionType.ROTATE: t.RotateBy(o, new Vector3(0, 0, -0.25f), 0.6f, Ease.EaseInOutQuad, LoopType.PingPong); break;
            case IdleActionType.BLINKEYE: t.Timer(o, 0.1f, _blinkEye ??= BlinkEye); break;
            case IdleActionType.ROTATE360: t.RotateBy(o, new Vector3(0, 0, -1), 2f, Ease.Linear, LoopType.Loop); break;
            case IdleActionType.ROTATE360FLIPY: t.RotateBy(o, new Vector3(0, -1, 0), 0.8f, Ease.Linear, LoopType.Loop); break;
            case IdleActionType.SHAKE: t.ShakePosition(o, new Vector3(2, 2, 2), 1f, Ease.EaseInCubic, LoopType.PingPong); break;
            case IdleActionType.PUNCH: t.PunchPosition(o, new Vector3(0.25f, 0.25f, 0), 1f, Ease.EaseInOutQuad, LoopType.Loop); break;
            case IdleActionType.BLINK: t.Timer(o, 0.2f, _blink ??= Blink); break;
            case IdleActionType.FLOURSCALE: t.ScaleTo(o, new Vector3(1, 1, 0), 0.5f, Ease.EaseInBounce, LoopType.PingPong); break;
            case IdleActionType.MyAnimation: t.ScaleTo(o, new Vector3(1.15f, 1.15f, 0), 0.8f, Ease.EaseInBounce, LoopType.PingPong); break;
        }
    }

    /// <summary>The eyelid shows for 0.1 s every 2 to 3 s.</summary>
    private void BlinkEye()
    {
        float wait;
        if (Owner.LocalScale.X == 0f) { Owner.LocalScale = Vector3.One; wait = 0.1f; }
        else { Owner.LocalScale = Vector3.Zero; wait = Random.Next(2, 4); }
        Tweens.Timer(Owner, wait, _blinkEye ??= BlinkEye);
    }

    private void Blink()
    {
        Owner.LocalScale = Owner.LocalScale.X == 0f ? new Vector3(0.9f, 0.9f, 0.9f) : Vector3.Zero;
        Tweens.Timer(Owner, 0.2f, _blink ??= Blink);
    }

    /// <summary>
    /// Switches an item's idle animation component on or off. Off leaves a running idle tween
    /// going (see above); StopAllInScene stops it.
    /// </summary>
    public static void Set(SceneObject item, bool on)
    {
        var a = item.GetComponent<ActionManager>();
        if (a != null) a.Enabled = on;
    }

    public static void PauseAllInScene(SceneObject obj) => obj.World.Tweens.PauseTree(obj);
    public static void ResumeAllInScene(SceneObject obj) => obj.World.Tweens.ResumeTree(obj);
    public static void StopAllInScene(SceneObject obj) => obj.World.Tweens.StopTree(obj);
}
