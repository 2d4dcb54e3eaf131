/*
 * Picks the curve that Easing.Apply bends a tween's progress with.
 */
namespace Pizzeria.Platform.Tweens;

public enum Ease { Linear, EaseInOutQuad, EaseInCubic, EaseInBounce, EaseInOutBounce, EaseInBack, EaseInOutBack, EaseOutQuad }
