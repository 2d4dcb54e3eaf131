namespace Pizzeria.Platform.Layout;

/// <summary>
/// Marks a handler that leaves the game (it quits, or opens an address). A layout may bind it only
/// where a grown-up alone gets to (inside the object the loader names as such: the grown-ups'
/// corner); anywhere else a child could tap their way out, so the loader refuses it, and the
/// button must ask the grown-up gate instead, with this handler as what passing it runs.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class GatedAttribute : Attribute;
