using System.Numerics;
using Pizzeria.Desktop.Rendering;
using Pizzeria.Game;
using Pizzeria.Game.Autoplay;
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Hosting;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Services;
using Pizzeria.Platform.Storage;
using Pizzeria.Platform.Texts;
using Pizzeria.Platform.Timing;
using Raylib_cs;

namespace Pizzeria.Desktop.Tests;

/// <summary>
/// The window's texts over a whole order, drawn as its frames draw them (into a frame's record,
/// with no GPU): once a screen has settled they allocate nothing. Every text the screen can
/// show, a praise that comes in later too, was laid out and its outlined lines kept as it loaded.
/// </summary>
[Collection(Alone.Name)]
public class SteadyTextTests
{
    private static readonly string Assets = GameSetup.FindAssets();

    private static readonly Lazy<Font> Glyphs = new(() => TextDrawer.Measuring(TextDrawer.PrepareNow(
        Path.Combine(Assets, "fonts", "Quicksand-Bold.ttf"), Path.Combine(Assets, "fonts", "Comfortaa-Bold.ttf"),
        TextDrawer.CodePoints(GameTexts.Shared.EveryText()))!));

    // The benchmark's pace, as in --stats: 60 steps a second at --speed 8, a screen's steady steps
    // those from the 121st after it came.
    private static readonly long BenchStep = Ticks.FromSeconds(8.0 / 60);
    private const int SettleSteps = 120;

    [Theory]
    [InlineData(AutoplayMode.Career)]
    [InlineData(AutoplayMode.Free)]
    [InlineData(AutoplayMode.Versus)]
    public void An_orders_texts_allocate_nothing_once_each_screen_has_settled(AutoplayMode mode)
    {
        var host = new HeadlessHost(7, Log.Null());
        var world = host.World;
        world.Store.SetInt(StoredKeys.PolicyLink, 1);
        GameSetup.Install(world, Assets);
        var player = AutoplayPlayer.Attach(world, new AutoplayGoal(mode));
        using var text = new TextDrawer(Glyphs.Value, Log.Null());
        var box = Letterbox.For(1280, 720);
        var record = new FrameLog();
        var made = new Dictionary<string, long>();
        // The outlined texts shown; room made up front, so noting one allocates nothing.
        var praised = new HashSet<string>(256);
        SceneObject? screen = null;
        int since = 0;
        long now = world.Now;
        world.MakeCurrent();
        try
        {
            for (int step = 1; player.OrdersFinished < 1; step++)
            {
                Assert.True(step < 20_000, $"the {mode} order never ended");
                world.Frame(now += BenchStep);
                host.ThrowIfFaulted();
                var newest = DesktopHost.NewestScreen(world.SceneRoots);
                if (newest != screen)
                {
                    (screen, since) = (newest, 0);
                    text.PrepareScreen(world.SceneRoots, box);
                }
                int collections = GC.CollectionCount(0);
                long before = GC.GetAllocatedBytesForCurrentThread();
                text.BeginFrame(step);
                record.Begin();
                Draw.Recording = record;
                var roots = world.SceneRoots;
                for (int i = 0; i < roots.Count; i++) DrawTexts(text, roots[i], Matrix3x2.Identity, box, praised);
                Draw.Recording = null;
                long after = GC.GetAllocatedBytesForCurrentThread();
                // A step in which the collector ran is left out: its own work lands in the count.
                if (newest == null || ++since <= SettleSteps || GC.CollectionCount(0) != collections) continue;
                made[newest.Name] = made.GetValueOrDefault(newest.Name) + after - before;
            }
        }
        finally { Draw.Recording = null; }
        // The order showed praise mid-screen, the texts this is about.
        Assert.Contains(world.Texts.Get("Common.GoodJob"), praised);
        if (mode != AutoplayMode.Versus) Assert.Contains(world.Texts.Get("Praise.Yummy"), praised);
        // The main menu is no screen of the order: its unlock counts the videos watched in a new text each time.
        var hungry = made.Where(kv => kv.Value != 0 && kv.Key != nameof(GameScene.MAINMENU)).Select(kv => $"{kv.Key} {kv.Value} bytes");
        Assert.True(!hungry.Any(), string.Join("; ", hungry));
    }

    /// <summary>The texts of the frame, walked as the renderer walks the tree: switched-off objects and all under them left out.</summary>
    private static void DrawTexts(TextDrawer drawer, SceneObject o, in Matrix3x2 parent, Letterbox box, HashSet<string> seen)
    {
        if (!o.ActiveSelf) return;
        var m = SceneRenderer.MatrixOf(o, parent);
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Text { Enabled: true } text)
            {
                drawer.Draw(text, m, box);
                if (text.Outline > 0 && text.Value is { } value) seen.Add(value);
            }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) DrawTexts(drawer, children[i], m, box, seen);
    }
}
