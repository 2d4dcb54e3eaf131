using System.Numerics;
using Pizzeria.Game.Autoplay;
using Pizzeria.Game.Shell;
using Pizzeria.Platform;
using Pizzeria.Platform.Physics;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Tests;

/// <summary>
/// The pointing hand is the one instruction a child who cannot read gets: whole orders played by
/// a child who hesitates before every move (so the idle help has its time to show) never show two
/// hands, never show one that points at something with nothing left to do, and always show one
/// once a move has waited long enough untouched.
/// </summary>
public class OneHandTests
{
    // How far from the item, target or button a fingertip may rest and still be read as on it.
    private const float Reach = 0.45f;
    // The idle help's wait, a look of its own, and a margin for a move that has only just come.
    private static readonly double ShownBy = IdleHelp.IdleSeconds + 1.0;

    public static TheoryData<AutoplayMode, int, int> Orders => new()
    {
        { AutoplayMode.Career, 1, 0 },
        { AutoplayMode.Free, 1, 1 },
        { AutoplayMode.Free, 1, 2 },
        { AutoplayMode.Free, 1, 4 },
        { AutoplayMode.Free, 1, 5 },
        { AutoplayMode.Free, 1, 6 },
        { AutoplayMode.Free, 1, 7 },
        { AutoplayMode.Versus, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void At_most_one_hand_and_it_points_at_a_move_that_is_left(AutoplayMode mode, int level, int recipe)
    {
        var f = new GameFixture(seedStore: s =>
        {
            s.SetInt(StoredKeys.FreeModeUnLock, 1);
            s.SetInt(StoredKeys.MultiplayerUnLock, 1);
        });
        AutoplayPlayer.Attach(f.World, new AutoplayGoal(mode, Level: level, Recipe: recipe, Patience: (float)ShownBy + 0.5f));
        var faults = new List<string>();
        var seen = new Dictionary<string, int>();
        var hands = new List<SceneObject>();
        var moves = new List<(SceneObject O, Vector2 Offset)>();
        var pointedAt = new HashSet<SceneObject>(); // what the hand now shown has pointed at
        double untouchedSince = 0;
        bool wasDown = false;
        Vector2 lastPointer = default;
        Assert.True(f.Host.RunUntil(() =>
        {
            var w = f.World;
            string scene = w.GetSingleton<GameManager>()?.currentScene ?? "";
            // One line for each kind of fault on each screen, not one for every frame.
            void Note(string kind, string what)
            {
                string key = scene + "|" + kind;
                seen[key] = seen.GetValueOrDefault(key) + 1;
                if (seen[key] == 1) faults.Add(key + $" from {w.Time:0.00}: {what}");
            }
            // The player has just decided to press, after waiting untouched: the hand shown on the
            // frame it decided in must have shown what it presses.
            var input = w.Input;
            if (input.PointerDown && !wasDown && w.Time - untouchedSince > ShownBy && !w.Ads.VideoShowing)
            {
                var (button, drag) = w.Pointer.PressTarget(input.Pointer);
                var pressed = button?.Owner ?? (drag as Component)?.Owner;
                // Where the child chooses (a mode, a level, a recipe), a hand on any of the choices shows the move.
                bool choice = pressed?.Button != null && pointedAt.Any(o => o.Button != null && o.Parent == pressed.Parent);
                if (pressed != null && !pointedAt.Contains(pressed) && !choice)
                    Note("unshown " + pressed.Name, hands.Count == 0 ? $"no hand before {pressed.Path} was pressed"
                        : $"the hand showed {string.Join(", ", pointedAt.Select(o => o.Name))}, not {pressed.Path}");
            }
            if (input.PointerDown || input.Pointer != lastPointer || w.Pointer.IsDragging) untouchedSince = w.Time;
            wasDown = input.PointerDown;
            lastPointer = input.Pointer;

            ShownHands(w, hands);
            if (hands.Count > 1) Note("two", $"{hands.Count} hands ({string.Join(", ", hands.Select(h => h.Path))})");
            if (hands.Count == 0) pointedAt.Clear();
            else
            {
                MoveEnds(w, moves);
                foreach (var hand in hands)
                {
                    var tip = (w.Tweens.MovePath(hand)?.To ?? ChildMoves.At(hand)) - IdleHelp.TipToCentre;
                    var now = ChildMoves.At(hand) - IdleHelp.TipToCentre;
                    // A target is pointed at where the item's touching part lands, the finger's end plus its offset.
                    if (!moves.Exists(m => Covers(m.O, tip + m.Offset)))
                        Note("stale " + hand.Path, $"{hand.Path} ends at {tip} on nothing left to do (moves: {string.Join(", ", moves.Select(m => m.O.Name + "@" + ChildMoves.At(m.O)))})");
                    foreach (var m in moves)
                        if (Covers(m.O, tip + m.Offset) || Covers(m.O, now)) pointedAt.Add(m.O);
                }
            }
            return w.QuitRequested;
        }, 3000), $"the order did not finish; screens: {string.Join(", ", f.ScreensSeen())}");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(40).Select(x => $"{x} ({seen[x[..x.IndexOf(" from ", StringComparison.Ordinal)]]} frames)")));
    }

    /// <summary>Every pointing hand a child can see now.</summary>
    private static void ShownHands(World w, List<SceneObject> hands)
    {
        hands.Clear();
        foreach (var root in w.SceneRoots)
            foreach (var o in root.Subtree())
                if (o.IsLive && o.GetComponent<Image>() is { Enabled: true, Picture: IdleHelp.HandPicture } img && img.Alpha > 0.05f
                    && ChildMoves.OnScreen(ChildMoves.At(o)))
                    hands.Add(o);
    }

    /// <summary>What a hand may point at: items a child can pick up and their targets, and buttons a child can press.</summary>
    private static void MoveEnds(World w, List<(SceneObject O, Vector2 Offset)> ends)
    {
        ends.Clear();
        var colliders = new List<SceneObject>();
        var buttons = new List<SceneObject>();
        ChildMoves.Gather(w, colliders, buttons);
        string scene = w.GetSingleton<GameManager>()?.currentScene ?? "";
        foreach (var item in colliders)
        {
            // The item in the child's hand is still a move, wherever it is carried.
            if (item.GetComponent<ApplicatorListener>() is not { Enabled: true } || w.Pointer.DraggedObject != item && !ChildMoves.Reaches(w, item)) continue;
            var tags = TouchRules.TargetTagsOf(scene, item.Tag);
            var targets = colliders.Where(t => t != item && !t.IsDescendantOf(item) && (tags.Contains(t.Tag) || TouchRules.TouchContinues(t.Tag, item.Tag))).ToList();
            // Taking a piece back off the pizza is never what comes next.
            targets.RemoveAll(t => t.Tag == "DestroyCollider");
            if (targets.Count == 0 && item.Tag != "RollingPinActive") continue;
            ends.Add((item, Vector2.Zero));
            foreach (var t in targets) ends.Add((t, ChildMoves.WorkOffset(item)));
        }
        foreach (var b in buttons)
            if (!ChildMoves.NoReasonToPress.Contains(b.Name) && ChildMoves.Presses(w, b)) ends.Add((b, Vector2.Zero));
    }

    private static bool Covers(SceneObject o, Vector2 p)
    {
        var (min, max) = (ChildMoves.At(o), ChildMoves.At(o));
        if (o.Collider is { } c) (min, max) = ContactSystem.Bounds(c);
        var size = World.HitSize(o) / 2;
        min = Vector2.Min(min, ChildMoves.At(o) - size);
        max = Vector2.Max(max, ChildMoves.At(o) + size);
        return p.X > min.X - Reach && p.X < max.X + Reach && p.Y > min.Y - Reach && p.Y < max.Y + Reach;
    }
}
