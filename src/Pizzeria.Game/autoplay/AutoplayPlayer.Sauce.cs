using System.Numerics;
using Pizzeria.Game.Kitchen;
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
        if (Find(ControlNames.SauceBrush) is not { } brush || brush.GetComponent<ApplicatorListener>() is not { Enabled: true }) return false;
        if (Find(ControlNames.MaskingDough) is not { IsLive: true } dough || !ReachesDrag(brush)) return false;
        var at = Centre(brush);
        _gesture.Enqueue((at, true));
        var middle = Centre(dough);
        // Round under the dough (no stroke on it before the dip, no sauce dripped on the crust),
        // then up onto it in one move.
        float below = middle.Y - 4.6f;
        at = GlideTo(at, new Vector2(at.X, below), 6);
        if (Find(ControlNames.SauceBowl) is { Collider.Enabled: true } bowl)
        {
            at = GlideTo(at, new Vector2(Centre(bowl).X, below), 16);
            at = GlideTo(at, Centre(bowl), 6);
            for (int i = 0; i < 6; i++) _gesture.Enqueue((at, true)); // rest in the bowl while the touch is seen
            at = GlideTo(at, new Vector2(Centre(bowl).X, below), 6);
        }
        GlideTo(at, new Vector2(middle.X, below), 12);
        _gesture.Enqueue((middle + new Vector2(0.3f, 0), true));
        // Three turns from near the middle out to just inside the crust in the strokes that fill
        // the bar (the screen's own step a stroke), one a frame, then on round the edge for a few
        // more while a stroke or two is still missing.
        int fill = (int)MathF.Ceiling(1f / DoughMakingView.StrokeStep);
        for (int i = 0; i <= fill + 12; i++)
        {
            float t = i / (float)fill;
            float r = 0.3f + 2.15f * MathF.Min(t, 1f), a = t * 3f * MathF.Tau;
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
