using System.Numerics;
using Pizzeria.Game.Shell;
using Pizzeria.Platform;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Tests;

public class PlayFeelTests
{
    [Fact]
    public void Every_button_of_every_layout_is_a_big_target()
    {
        var f = new GameFixture(install: false);
        var layouts = GameSetup.CreateLayouts(f.World, GameFixture.Assets);
        f.World.Pictures = new SvgPictureCatalog(Path.Combine(GameFixture.Assets, "art"));
        var small = new List<string>();
        foreach (var name in layouts.All().Where(n => !n.Contains('/')))
        {
            var screen = layouts.Load(name);
            // Panels wait at scale zero and pop up to their authored size.
            foreach (var o in screen.Subtree())
                if (o.LocalScale.X == 0 || o.LocalScale.Y == 0) o.LocalScale = Vector3.One;
            foreach (var o in screen.Subtree())
                if (o.Button != null && World.HitSize(o) is var size && (size.X < 1.2f - 1e-4f || size.Y < 1.2f - 1e-4f))
                    small.Add($"{name}: {o.Path} {size * 100}");
        }
        Assert.True(small.Count == 0, string.Join("\n", small));
    }
}
