using System.Numerics;
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Physics;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Tests;

/// <summary>
/// A drop lands where a child aims: an item let go with its working part (its collider; the whole
/// item for most, the head of a mop or a knife's blade) anywhere over the picture the child sees
/// as its target touches the target's collider.
/// </summary>
public class DropTargetTests
{
    /// <summary>
    /// Targets whose collider carries no picture of its own, and the picture a child aims at for
    /// each (with where that picture rests during play, when the layout parks it off the table).
    /// A target with a picture of its own is aimed at by that picture.
    /// </summary>
    private static readonly Dictionary<string, (string Visible, string? RestsAt)> Aimed = new()
    {
        ["FlourUpperPoint"] = ("mainBowl", "bowlTableEndPoint"),
        ["MilkBottleUpperPoint"] = ("mainBowl", "bowlTableEndPoint"),
        ["YeastPackUpperPoint"] = ("mainBowl", "bowlTableEndPoint"),
        ["WaterJugUpperPoint"] = ("mainBowl", "bowlTableEndPoint"),
        ["OilBottleUpperPoint"] = ("mainBowl", "bowlTableEndPoint"),
        ["EggUpperPoint"] = ("mainBowl", "bowlTableEndPoint"),
        ["SugarPackUpperPoint"] = ("mainBowl", "bowlTableEndPoint"),
        ["SaltBottleUpperPoint"] = ("mainBowl", "bowlTableEndPoint"),
        ["CheeseBagUpperPoint"] = ("maskingDough", null),
        ["DropArea"] = ("pizzaTray/Dough", null),
        ["SauceArea"] = ("pizzaTray/Dough", null),
        ["OvenInside"] = ("ovenLight", null),
    };

    // Taking a piece off the pizza is done by carrying it anywhere off it: no picture to aim at.
    private static readonly HashSet<string> NotAimedAt = new() { "DestroyCollider" };

    public static TheoryData<GameScene> Screens()
    {
        var data = new TheoryData<GameScene>();
        foreach (var s in Enum.GetValues<GameScene>()) data.Add(s);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_target_takes_its_item_anywhere_over_the_picture_a_child_aims_at(GameScene screen)
    {
        var f = GameFixture.AtMenu(seedStore: s => s.SetInt(StoredKeys.FreeMode, 1));
        f.Game.SelectedPizzaFlavour = 0;
        f.Navigation.ReplaceScene(screen);
        f.Host.Step(2);
        string scene = f.Game.currentScene;
        var all = f.Screen.Subtree().ToList();
        var misses = new List<string>();
        foreach (var rule in TouchRules.TouchBeginRules.Where(r => r.Scene == scene && !NotAimedAt.Contains(r.TargetTag)))
            foreach (var target in all.Where(o => o.Tag == rule.TargetTag && o.Collider != null))
                foreach (var item in all.Where(o => o.Tag == rule.ItemTag && o.Collider != null).Take(1))
                {
                    var (picture, shift) = AimedPicture(f, target);
                    var (min, max) = ContactSystem.Bounds(target.Collider!);
                    // The item's collider, centred on the point aimed at.
                    var (iMin, iMax) = ContactSystem.Bounds(item.Collider!);
                    var half = (iMax - iMin) / 2;
                    foreach (var p in AimPoints(picture, shift))
                    {
                        var lo = p - half;
                        var hi = p + half;
                        if (lo.X < max.X && min.X < hi.X && lo.Y < max.Y && min.Y < hi.Y) continue;
                        misses.Add($"{item.Name} let go at {p} over {picture.Path} misses {target.Path} ({min}..{max})");
                        break;
                    }
                }
        Assert.True(misses.Count == 0, string.Join("\n", misses.Distinct()));
    }

    /// <summary>The picture a child aims at for the target, and how far play moves it from where the layout puts it.</summary>
    private static (SceneObject Picture, Vector2 Shift) AimedPicture(GameFixture f, SceneObject target)
    {
        if (!Aimed.TryGetValue(target.Name, out var aimed))
        {
            // A cut point is aimed at by its dashed line.
            var own = target.Image?.Picture != null ? target : target.Children.FirstOrDefault(c => c.Image?.Picture != null);
            Assert.True(own != null, $"{target.Path} has no picture: name the one a child aims at");
            return (own, Vector2.Zero);
        }
        var picture = f.Screen.Find(aimed.Visible) ?? f.Screen.FindDeep(aimed.Visible)!;
        Assert.NotNull(picture);
        var shift = aimed.RestsAt is { } rest ? At(f.Screen.FindDeep(rest)!) - At(picture) : Vector2.Zero;
        return (picture, shift);
    }

    /// <summary>The picture's centre and points towards its edges, inside its shape (round or square).</summary>
    private static IEnumerable<Vector2> AimPoints(SceneObject picture, Vector2 shift)
    {
        var m = picture.WorldMatrix;
        var half = picture.Image!.Size / 2;
        foreach (var (x, y) in new[] { (0f, 0f), (0.7f, 0f), (-0.7f, 0f), (0f, 0.7f), (0f, -0.7f), (0.5f, 0.5f), (-0.5f, 0.5f), (0.5f, -0.5f), (-0.5f, -0.5f) })
            yield return Vector2.Transform(new Vector2(x * half.X, y * half.Y), m) + shift;
    }

    private static Vector2 At(SceneObject o) => new(o.WorldPosition.X, o.WorldPosition.Y);
}
