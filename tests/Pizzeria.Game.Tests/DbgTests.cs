/*
 * Opens each game screen in a new fixture and writes out, for each touch rule of that screen, the
 * collider bounds, picture, drawn size and position of the objects with the rule's target tag.
 */
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Physics;
using Pizzeria.Platform.Scene;
namespace Pizzeria.Game.Tests;
public class DbgTests
{
    [Fact]
    public void Dbg()
    {
        var lines = new List<string>();
        foreach (var scene in Enum.GetValues<GameScene>())
        {
            var f = GameFixture.AtMenu(seedStore: s => s.SetInt(StoredKeys.FreeMode, 1));
            f.Game.SelectedPizzaFlavour = 0;
            // A screen that cannot open is noted in the output and skipped, so the others are
            // still listed.
            try { f.Navigation.ReplaceScene(scene); f.Host.Step(2); } catch (Exception e) { lines.Add($"{scene} fail {e.Message}"); continue; }
            string name = f.Game.currentScene;
            var all = f.Screen.Subtree().ToList();
            foreach (var r in TouchRules.TouchBeginRules.Where(r => r.Scene == name))
                foreach (var t in all.Where(o => o.Tag == r.TargetTag && o.Collider != null))
                {
                    var (mn, mx) = ContactSystem.Bounds(t.Collider!);
                    var img = t.Image?.Picture;
                    var sz = t.Image != null ? t.Image.Size * t.WorldScale : default;
                    lines.Add($"{scene} {r.TargetTag} <- {r.ItemTag}: {t.Path} col {mn}..{mx} img {img} {sz} at {t.WorldPosition}");
                }
        }
        // The folder has to exist beforehand, as WriteAllLines does not create it.
        File.WriteAllLines("/tmp/dbg28/out.txt", lines.Distinct());
    }
}
