/*
 * Selects what TweenService.Apply writes to the target; Timer writes nothing.
 */
namespace Pizzeria.Platform.Tweens;

public enum TweenKind { MoveTo, ScaleTo, RotateTo, RotateBy, Shake, Punch, Timer }
