/*
 * Chooses whether progress past the end is clamped, restarted or reversed.
 */
namespace Pizzeria.Platform.Tweens;

public enum LoopType { None, Loop, PingPong }
