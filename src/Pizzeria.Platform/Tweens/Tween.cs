using System.Numerics;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Platform.Tweens;

/// <summary>
/// One running tween. Start and end are kept on the game clock, so loops never drift: a looping
/// tween's value is a function of the clock alone, and ping-pong plays the same eased curve
/// backwards in time.
/// </summary>
public sealed class Tween
{
    internal SceneObject Target = null!;
    internal TweenKind Kind;
    internal Vector3 From, To;
    internal bool MoveYOnly;
    internal long Start, Duration;
    internal Ease Ease;
    internal LoopType Loop;
    internal long PausedAt = -1;
    internal Action? OnComplete;
    internal int ShakeSeed;
    public bool Finished { get; internal set; }
    public bool Paused => PausedAt >= 0;
}
