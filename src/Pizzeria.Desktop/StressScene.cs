/*
 * Fills a world with a fixed load for timing frames, all of it under one root named Stress.
 * Install does the building in one pass: a sky, then a grid of tweened pictures, a row of emitters
 * and a block of labels. Picture makes each image object and hands it back so Install can attach
 * tweens. Nothing here runs per frame; the motion comes from the looping tweens and the particle
 * components.
 */
using System.Numerics;
using Pizzeria.Platform;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Tweens;

namespace Pizzeria.Desktop;

/// <summary>
/// A screen busier than any in the game, for measuring frame costs: 200 moving and turning
/// pictures, 8 particle emitters that never stop, and 20 outlined labels.
/// </summary>
public static class StressScene
{
    private static readonly string[] Pictures =
        { "ui/star", "ui/coin", "pizzas/recipe-0", "kitchen/sauce-bowl", "characters/chef-head", "ui/next-button" };

    public static void Install(World world)
    {
        world.Log.Info("stress: 200 items, 8 emitters, 20 outlined labels");
        var root = world.CreateRoot("Stress");
        Picture(world, root, "Sky", "backgrounds/menu-sky", Vector2.Zero, 1f);
        for (int i = 0; i < 200; i++)
        {
            // Integer division picks the row and the remainder the column: item 45 is column 5,
            // row 2, at (-4.1, -2.4).
            var at = new Vector2(-8.6f + i % 20 * 0.9f, -4.3f + i / 20 * 0.95f);
            var item = Picture(world, root, $"Item{i}", Pictures[i % Pictures.Length], at, 0.35f);
            // Durations step from 1 to 2.2 with i % 7, so neighbours drift out of phase instead of
            // moving together.
            world.Tweens.MoveTo(item, at + new Vector2(0.4f, 0.25f), 1f + i % 7 * 0.2f, Ease.EaseInOutQuad, LoopType.PingPong);
            world.Tweens.RotateBy(item, new Vector3(0, 0, i % 2 == 0 ? 1 : -1), 3f + i % 5, Ease.Linear, LoopType.Loop);
        }
        for (int i = 0; i < 8; i++)
        {
            var emitter = world.Create($"Emitter{i}", root);
            emitter.LocalPosition = new Vector3(-7.7f + i * 2.2f, -2f, 0);
            var sparks = emitter.AddComponent<ParticleEffect>();
            sparks.Picture = "ui/star";
            sparks.Rate = 30;
            sparks.Lifetime = 1.5f;
            sparks.SpeedMin = 1f;
            sparks.SpeedMax = 3f;
            sparks.Direction = 90;
            sparks.Spread = 60;
            sparks.StartSize = 0.4f;
            sparks.EndSize = 0.1f;
        }
        for (int i = 0; i < 20; i++)
        {
            var label = world.Create($"Label{i}", root);
            label.LocalPosition = new Vector3(-7.2f + i % 5 * 3.6f, 4.6f - i / 5 * 0.9f, 0);
            var text = label.AddComponent<Text>();
            // Each label has its own text, so no two can share a cached layout or outline texture
            // in TextDrawer.
            text.Value = $"Label {i}";
            text.FontSize = 48;
            text.Color = new Vector4(1f, 0.965f, 0.898f, 1f);
            text.Outline = 5;
            text.OutlineColor = new Vector4(0.357f, 0.227f, 0.161f, 1f);
        }
    }

    private static SceneObject Picture(World world, SceneObject parent, string name, string picture, Vector2 at, float scale)
    {
        var o = world.Create(name, parent);
        o.LocalPosition = new Vector3(at, 0);
        o.LocalScale = new Vector3(scale, scale, 1f);
        var image = o.AddComponent<Image>();
        image.Picture = picture;
        image.BlocksPointer = false;
        // Comes after Picture is set, since the native size depends on which picture is shown.
        image.SetNativeSize();
        return o;
    }
}
