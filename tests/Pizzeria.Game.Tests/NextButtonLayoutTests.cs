/*
 * Lets the autoplayer play a whole order while the test checks, after every frame, what lies under
 * each Next button. ChildMoves.Gather supplies the items and buttons, and a usable Next is
 * compared as an upright box with the other usable ones. Overlaps are collected and judged at the
 * end, together with the screens where Next was seen, so a run that never showed the button cannot
 * pass.
 */
using System.Numerics;
using Pizzeria.Game.Autoplay;
using Pizzeria.Game.Shell;
using Pizzeria.Platform;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Tests;

/// <summary>
/// Wherever a Next button shows, it lies clear of every other control the child can still use at
/// that moment (a switched-on button, an item that can be dragged), on every screen of an order.
/// </summary>
public class NextButtonLayoutTests
{
    public static TheoryData<AutoplayMode, int> Orders => new()
    {
        { AutoplayMode.Free, 0 }, { AutoplayMode.Free, 1 }, { AutoplayMode.Free, 2 }, { AutoplayMode.Free, 3 },
        { AutoplayMode.Free, 4 }, { AutoplayMode.Free, 5 }, { AutoplayMode.Free, 6 }, { AutoplayMode.Free, 7 },
        { AutoplayMode.Versus, 8 },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Next_covers_no_control_the_child_still_needs(AutoplayMode mode, int recipe)
    {
        var f = new GameFixture(seedStore: s =>
        {
            // Both modes are unlocked so that the autoplayer can enter either from a new store.
            s.SetInt(StoredKeys.FreeModeUnLock, 1);
            s.SetInt(StoredKeys.MultiplayerUnLock, 1);
        });
        AutoplayPlayer.Attach(f.World, new AutoplayGoal(mode, Recipe: recipe));
        var colliders = new List<SceneObject>();
        var buttons = new List<SceneObject>();
        // A set, because the same overlap comes back on many frames and should be reported once.
        var covered = new SortedSet<string>();
        var screensWithNext = new HashSet<GameScene>();
        // A limit of 600 seconds on the game's own clock, so an order that gets stuck ends the
        // loop and fails the quit check below.
        long until = f.World.Now + Pizzeria.Platform.Timing.Ticks.FromSeconds(600);
        while (!f.World.QuitRequested && f.World.Now < until)
        {
            f.Host.Step();
            ChildMoves.Gather(f.World, colliders, buttons);
            foreach (var next in buttons)
            {
                if (!IsNext(next) || !Usable(next)) continue;
                screensWithNext.Add(f.Shown);
                var area = Rect(next, World.HitSize(next));
                foreach (var other in buttons)
                    if (other != next && Usable(other) && Overlap(area, Rect(other, World.HitSize(other))))
                        covered.Add($"{f.Shown}: {next.Path} covers the button {other.Path}");
                foreach (var item in colliders)
                    if (item.IsLive && item.GetComponent<ApplicatorListener>() is { Enabled: true }
                        && item.Image is { } img && Overlap(area, Rect(item, img.Size * item.WorldScale)))
                        covered.Add($"{f.Shown}: {next.Path} covers the item {item.Path}");
            }
        }
        Assert.True(f.World.QuitRequested, "the order did not finish");
        Assert.Empty(covered);
        Assert.Contains(GameScene.STORESHOPPINGVIEW, screensWithNext);
        Assert.Contains(GameScene.PIZZAMAKINGVIEW, screensWithNext);
        Assert.Contains(GameScene.DOUGHMAKINGVIEW, screensWithNext);
        // The last screen checked depends on the mode: versus packs the pizza where the other goes
        // to the cash view.
        Assert.Contains(mode == AutoplayMode.Versus ? GameScene.PIZZAPACKINGMULTI : GameScene.CASHVIEW, screensWithNext);
    }

    private static bool IsNext(SceneObject o) => o.Name is "Next" or "NextButton";

    private static bool Usable(SceneObject o) => o.IsLive && o.Button is { Enabled: true, Interactable: true };

    private static (Vector2 Min, Vector2 Max) Rect(SceneObject o, Vector2 size)
    {
        var c = new Vector2(o.WorldPosition.X, o.WorldPosition.Y);
        // A mirrored object can have a negative size, which would swap the corners without Abs.
        var half = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) / 2;
        return (c - half, c + half);
    }

    /// <summary>
    /// Strict comparisons, so boxes that only share an edge, such as 0 to 2 and 2 to 4, do not
    /// overlap.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
