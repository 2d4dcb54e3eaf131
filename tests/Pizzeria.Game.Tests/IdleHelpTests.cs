using System.Numerics;
using Pizzeria.Game.Service;
using Pizzeria.Game.Shell;

namespace Pizzeria.Game.Tests;

/// <summary>The pointing hand that comes back when a child has not touched the screen for a while.</summary>
public class IdleHelpTests
{
    private readonly GameFixture f = new(seedStore: s => { s.SetInt(StoredKeys.PolicyLink, 1); s.SetInt(StoredKeys.FreeMode, 1); });

    private IdleHelp Help => f.World.GetSingleton<IdleHelp>()!;

    private StoreShoppingView OpenStore()
    {
        Assert.True(f.Host.RunUntil(() => f.World.GetSingleton<NavigationManager>()?.runningScene != null, 10));
        f.Game.SelectedPizzaFlavour = 2; // the onion comes first
        f.Navigation.ReplaceScene(GameScene.STORESHOPPINGVIEW);
        f.Host.Step();
        return f.Screen.GetComponent<StoreShoppingView>()!;
    }

    private static Vector2 At(Pizzeria.Platform.Scene.SceneObject o) => new(o.WorldPosition.X, o.WorldPosition.Y);

    [Fact]
    public void The_hand_comes_back_after_the_idle_time_at_the_real_item_and_goes_when_the_child_acts()
    {
        var v = OpenStore();
        var turn = v.Onion.LocalEuler;
        f.Run(IdleHelp.IdleSeconds - 0.2);
        Assert.False(Help.Showing);
        f.Run(0.6);
        Assert.True(Help.Showing);
        // The fingertip is on the item the list wants now, and the hand heads for the basket.
        Assert.True(Vector2.Distance(At(Help.hand), At(v.Onion) + new Vector2(0.59f, -0.73f)) < 0.3f);
        f.Run(0.7);
        Assert.True(Vector2.Distance(At(Help.hand), At(v.basket)) < Vector2.Distance(At(v.Onion), At(v.basket)));

        // A touch anywhere sends it away, and it stays away while an item is being dragged.
        f.Host.PointerDown(At(v.Onion));
        f.Host.Step();
        Assert.False(Help.Showing);
        Assert.Equal(turn.Z, v.Onion.LocalEuler.Z, 3); // the wiggle is undone
        for (int i = 0; i < 8 * 60; i++) { f.Host.PointerMove(At(v.Onion) + new Vector2(0, 0.01f * (i % 2))); }
        Assert.False(Help.Showing);
        f.Host.PointerUp();
    }

    [Fact]
    public void Each_new_move_waits_the_whole_idle_time_again()
    {
        var v = OpenStore();
        f.Run(1);
        f.Host.Drag(At(v.Onion), At(v.basket)); // taken: the next item is readied
        Assert.True(f.Host.RunUntil(() => ChildMoves.Next(f.World)?.Item == v.YellowCapsicum, 5));
        f.Run(IdleHelp.IdleSeconds - 0.3);
        Assert.False(Help.Showing);
        f.Run(0.6);
        Assert.True(Help.Showing);
        Assert.True(Vector2.Distance(At(Help.hand), At(v.YellowCapsicum) + new Vector2(0.59f, -0.73f)) < 0.3f);
    }

    [Fact]
    public void The_brush_is_shown_to_the_sauce_bowl_first_and_then_to_the_dough()
    {
        Assert.True(f.Host.RunUntil(() => f.World.GetSingleton<NavigationManager>()?.runningScene != null, 10));
        f.World.RenderTargets = (w, h) => new RecordingRenderTarget(w, h);
        f.Navigation.ReplaceScene(GameScene.DOUGHMAKINGVIEW);
        f.Host.Step();
        var v = f.Screen.GetComponent<Pizzeria.Game.Kitchen.DoughMakingView>()!;
        SaucePlay.WaitForBrush(f, v);
        Assert.True(f.Host.RunUntil(() => Help.Showing, IdleHelp.IdleSeconds + 1));
        Assert.Equal(v.sauce, Help.ShownMove?.Target);
        SaucePlay.PickUpBrush(f, v);
        SaucePlay.Dip(f, v);
        f.Host.PointerUp();
        Assert.True(f.Host.RunUntil(() => Help.Showing, IdleHelp.IdleSeconds + 1));
        Assert.Equal("maskingDough", Help.ShownMove?.Target?.Name);
    }
}
