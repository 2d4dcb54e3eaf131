using System.Numerics;
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Autoplay;

public sealed partial class AutoplayPlayer
{
    /// <summary>
    /// Decoration: every piece on the plate goes onto the pizza, and a sauce bottle is swung over
    /// it in and out until the sauce shows. The pieces already on the pizza are left alone (the
    /// generic search would drag them onto a removal area and throw them away).
    /// </summary>
    private bool PlanDecoration()
    {
        var drop = FindTagged(ItemTags.CheckCollider);
        var pour = FindTagged(ItemTags.PizzaTray);
        foreach (var item in LiveColliders())
        {
            if (item.GetComponent<ApplicatorListener>() is not { Enabled: true } || !ReachesDrag(item)) continue;
            if (item.Tag == ItemTags.ItemDrag && drop != null) { DragTo(item, drop); return true; }
            if (item.Tag == ItemTags.PizzaSauce && pour != null) { Swing(item, pour); return true; }
        }
        TryAnyButton();
        return true;
    }

    /// <summary>Over the pizza and off it again, a few times, then let go.</summary>
    private void Swing(SceneObject bottle, SceneObject over)
    {
        var from = Centre(bottle);
        var on = Centre(over);
        _gesture.Enqueue((from, true));
        for (int swing = 0; swing < 5; swing++)
        {
            for (int i = 1; i <= 8; i++) _gesture.Enqueue((Vector2.Lerp(from, on, i / 8f), true));
            for (int i = 1; i <= 8; i++) _gesture.Enqueue((Vector2.Lerp(on, from, i / 8f), true));
        }
        _gesture.Enqueue((from, false));
    }

    private SceneObject? FindTagged(string tag)
    {
        foreach (var o in LiveColliders())
            if (o.Tag == tag) return o;
        return null;
    }
}
