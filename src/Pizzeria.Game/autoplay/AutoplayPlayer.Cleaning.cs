using System.Numerics;
using Pizzeria.Game.Service;
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Physics;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Autoplay;

/// <summary>
/// Cleaning: the vacuum cleaner sweeps over every piece of litter in one drag; the mop and the
/// towel rub a patch the way a child does, on and off it again and again, because only a new
/// contact counts (holding a tool still on a patch counts once).
/// </summary>
public sealed partial class AutoplayPlayer
{
    /// <summary>More strokes than a patch needs; the spare ones touch a clean patch and count nothing.</summary>
    private const int StrokesPerPatch = 12;

    private readonly List<SceneObject> _cleaningTargets = new();

    private bool PlanCleaning()
    {
        // A child looks at today's calendar page before taking the cleaner.
        var view = World.GetSingleton<NavigationManager>()?.runningScene?.GetComponent<CleaningView>();
        if (view != null && (view.dayNo < 0 || view.calenderScreen.IsLive)) return true;
        var colliders = LiveColliders();
        foreach (var tool in colliders)
        {
            if (tool.GetComponent<ApplicatorListener>() is not { Enabled: true } || !ReachesDrag(tool)) continue;
            // Into a kept list, by a loop: the player decides every tenth of a second.
            var targets = _cleaningTargets;
            targets.Clear();
            foreach (var t in colliders)
                if (t != tool && !t.IsDescendantOf(tool) && TouchRules.Find(ScreenNames.Cleaning, t.Tag, tool.Tag) != null) targets.Add(t);
            if (targets.Count == 0) continue;
            if (tool.Tag == ItemTags.Cleaner) Sweep(tool, targets);
            else Scrub(tool, targets[0]);
            return true;
        }
        return false;
    }

    private void Sweep(SceneObject cleaner, List<SceneObject> litter)
    {
        var at = Centre(cleaner);
        var grip = Grip(cleaner);
        _gesture.Enqueue((at, true));
        foreach (var item in litter)
        {
            var to = Centre(item) + grip;
            for (int i = 1; i <= 8; i++) _gesture.Enqueue((Vector2.Lerp(at, to, i / 8f), true));
            for (int i = 0; i < 3; i++) _gesture.Enqueue((to, true));
            at = to;
        }
        _gesture.Enqueue((at, false));
    }

    /// <summary>Puts the tool's wiping part on the patch, lifts it just clear of it, and again.</summary>
    private void Scrub(SceneObject tool, SceneObject patch)
    {
        var (toolMin, toolMax) = ContactSystem.Bounds(tool.Collider!);
        var (patchMin, patchMax) = ContactSystem.Bounds(patch.Collider!);
        var on = (patchMin + patchMax) / 2 + Grip(tool);
        // Lifted towards the middle of the screen, where the tool stays in sight.
        float lift = (patchMax.Y - patchMin.Y + toolMax.Y - toolMin.Y) / 2 + 0.3f;
        var off = on + new Vector2(0, on.Y > 0 ? -lift : lift);
        var from = Centre(tool);
        _gesture.Enqueue((from, true));
        for (int i = 1; i <= 8; i++) _gesture.Enqueue((Vector2.Lerp(from, off, i / 8f), true));
        for (int s = 0; s < StrokesPerPatch; s++)
        {
            _gesture.Enqueue((Vector2.Lerp(off, on, 0.5f), true));
            for (int i = 0; i < 3; i++) _gesture.Enqueue((on, true));
            _gesture.Enqueue((Vector2.Lerp(on, off, 0.5f), true));
            for (int i = 0; i < 3; i++) _gesture.Enqueue((off, true));
        }
        _gesture.Enqueue((off, false));
    }

    /// <summary>
    /// What to add to a point for the tool's working part (its collider) to land on it: a dragged
    /// tool follows the pointer with its origin, and its collider may sit off it.
    /// </summary>
    private static Vector2 Grip(SceneObject tool)
    {
        var (min, max) = ContactSystem.Bounds(tool.Collider!);
        return Centre(tool) - (min + max) / 2;
    }
}
