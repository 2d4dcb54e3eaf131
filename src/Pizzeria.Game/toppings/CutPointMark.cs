using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Toppings;

/// <summary>
/// The dashed line under a cut point that marks it while it can still be cut: it shows only while
/// the cut point's collider is on, so the lines already cut leave the board.
/// </summary>
public sealed class CutPointMark : Behaviour
{
    protected override void Update()
    {
        if (Owner.Image is { } img && Owner.Parent?.Collider is { } c) img.Enabled = c.Enabled;
    }
}
