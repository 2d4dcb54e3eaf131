using System.Numerics;
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Autoplay;

public sealed partial class AutoplayPlayer
{
    /// <summary>
    /// The sauce brush: into the bowl first while the bowl still takes it (the drag search would
    /// take the dough, which comes first in the tree), then round the dough in a widening spiral
    /// until the bar is full. The cheese bag is left to the drag search.
    /// </summary>
    private bool PlanSauce()
    {
        if (Find("SauceBrush") is not { } brush || brush.GetComponent<ApplicatorListener>() is not { Enabled: true }) return false;
        if (Find("maskingDough") is not { IsLive: true } dough || !ReachesDrag(brush)) return false;
        var from = Centre(brush);
        var at = from;
        _gesture.Enqueue((at, true));
        if (Find("Sauce") is { Collider.Enabled: true } bowl)
        {
            // Round under the dough, so that no stroke on it comes before the dip.
            float below = Centre(dough).Y - 4.2f;
            at = GlideTo(at, new Vector2(at.X, below), 6);
            at = GlideTo(at, new Vector2(Centre(bowl).X, below), 16);
            at = GlideTo(at, Centre(bowl), 6);
            for (int i = 0; i < 6; i++) _gesture.Enqueue((at, true)); // rest in the bowl while the touch is seen
        }
        var middle = Centre(dough);
        at = GlideTo(at, middle + new Vector2(0.3f, 0), 10);
        // About 3.5 turns from near the middle out to just inside the crust, one point a frame.
        const int points = 170;
        for (int i = 0; i <= points; i++)
        {
            float t = i / (float)points;
            float r = 0.3f + 2.2f * t, a = t * 3.5f * MathF.Tau;
            _gesture.Enqueue((middle + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r, true));
        }
        _gesture.Enqueue((middle, false));
        return true;
    }

    private Vector2 GlideTo(Vector2 from, Vector2 to, int steps)
    {
        for (int i = 1; i <= steps; i++) _gesture.Enqueue((Vector2.Lerp(from, to, i / (float)steps), true));
        return to;
    }
}
