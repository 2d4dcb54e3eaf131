using System.Numerics;
using Pizzeria.Game.Shell;
using Pizzeria.Game.Toppings;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Timing;

namespace Pizzeria.Game.Tests;

/// <summary>The preparation screens: the station cycle, its timeline and each of the nine screens played through.</summary>
public class ToppingStationTests
{
    private readonly GameFixture f = new(seedStore: s => s.SetInt(StoredKeys.PolicyLink, 1));

    /// <summary>Each screen with its recipe, controller, stations and the drags it takes.</summary>
    public static readonly (GameScene Screen, int Recipe, Type View, StationKind[] Stations, int Drags)[] Screens =
    {
        (GameScene.BBQANDVEGGIECUTTINGVIEW, 0, typeof(BbqAndVeggieCuttingView), new[] { StationKind.OrangeTomato, StationKind.Onion, StationKind.Meat }, 30),
        (GameScene.FISHANDVEGGIECUTTINGVIEW, 1, typeof(FishAndVeggieCuttingView), new[] { StationKind.Tomato, StationKind.Onion, StationKind.Capsicum, StationKind.Meat }, 40),
        (GameScene.PEPPERONICHILLIVIEW, 2, typeof(PepperoniChilliView), new[] { StationKind.Onion, StationKind.Capsicum, StationKind.Meat }, 30),
        (GameScene.BACONLOVERSVIEW, 3, typeof(BaconLoversView), new[] { StationKind.OrangeTomato, StationKind.Onion, StationKind.Meat }, 30),
        (GameScene.PRIMOMEATVIEW, 4, typeof(PrimoMeatView), new[] { StationKind.Capsicum, StationKind.Meat }, 20),
        (GameScene.CREATEYOUROWNVIEW, 5, typeof(CreateYourOwnView), new[] { StationKind.Tomato, StationKind.Onion, StationKind.Capsicum, StationKind.Meat }, 40),
        (GameScene.BEEFANDVEGGIEVIEW, 6, typeof(BeefAndVeggieView), new[] { StationKind.OrangeTomato, StationKind.Onion, StationKind.Meat }, 30),
        (GameScene.LOBSTERSAUCEVIEW, 7, typeof(LobsterSauceView), new[] { StationKind.OrangeTomato, StationKind.Onion, StationKind.Meat }, 30),
        (GameScene.MULTIPLAYERVIEW, 8, typeof(MultiplayerView), new[] { StationKind.OrangeTomato, StationKind.Onion, StationKind.Meat }, 30),
    };

    public static TheoryData<int> ScreenRows => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8 };

    private Behaviour Open(GameScene screen, int recipe = 0)
    {
        Assert.True(f.Host.RunUntil(() => f.World.GetSingleton<NavigationManager>()?.runningScene != null, 10), "the splash never ended");
        f.Game.SelectedPizzaFlavour = recipe;
        f.Navigation.ReplaceScene(screen);
        f.Host.Step();
        return (Behaviour)f.Screen.Components.First(c => c.GetType().Namespace == typeof(StationCycle).Namespace);
    }

    private static Station StationOf(Behaviour view, StationKind kind) => Station.Read(view, kind);

    [Theory]
    [MemberData(nameof(ScreenRows))]
    public void Each_screen_is_played_through_to_the_sauce_screen(int row)
    {
        var (screen, recipe, type, kinds, drags) = Screens[row];
        var view = Open(screen, recipe);
        Assert.IsType(type, view);
        Assert.Equal(GameFlow.CurrentSceneName(screen), f.Game.currentScene);

        Assert.Equal(drags, StationPlay.PlayStations(f));
        foreach (var kind in kinds)
        {
            var s = StationOf(view, kind);
            Assert.Equal(0f, s.Ingredient.FillAmount);
            Assert.All(s.Pieces, p => Assert.Same(s.Plate, p.Parent));
            Assert.Equal(s.PlateStartPoint.WorldPosition, s.Plate.WorldPosition);
        }

        // The good job, the fireworks 2 s later, then the Next button (5 s later on beef and veggie).
        var fireworks = Station.Field<SceneObject>(view, "fireworks");
        var next = Station.Field<SceneObject>(view, "NextButton");
        Assert.True(f.Host.RunUntil(() => fireworks.IsLive, 10), "no fireworks");
        double shown = f.World.Time;
        Assert.True(f.Host.RunUntil(() => next.IsLive, 10), "no Next button");
        Assert.Equal(screen == GameScene.BEEFANDVEGGIEVIEW ? 5.0 : 2.0, f.World.Time - shown, 2);
        f.Tap("NextButton");
        double pressed = f.World.Time;
        Assert.True(f.Host.RunUntil(() => f.Shown == GameScene.DOUGHMAKINGVIEW, 10), "no hand-over to the sauce screen");
        Assert.Equal(4.0, f.World.Time - pressed, 1);
    }

    [Theory]
    [MemberData(nameof(ScreenRows))]
    public void Layouts_carry_the_tags_and_names_the_rules_and_the_knife_need(int row)
    {
        var (screen, _, type, kinds, _) = Screens[row];
        var view = Open(screen);
        var scene = GameFlow.CurrentSceneName(screen)!;
        Assert.Equal(kinds.Select(k => k.Name), TouchRules.CuttingScreens.Single(c => c.Screen == scene).Ingredients);
        Assert.Contains(view.Owner.Subtree(), o => o.Tag == "CuttingItemEndPoint" && o.Collider != null);
        foreach (var kind in kinds)
        {
            var s = StationOf(view, kind);
            Assert.Equal(kind.Name, s.Ingredient.Owner.Tag);
            Assert.Equal(kind.KnifeTag, s.Knife.Tag);
            Assert.Equal(kind.PlateTag, s.Plate.Tag);
            Assert.NotNull(s.Plate.Collider);
            Assert.Equal(4, s.CutPoints.Length);
            for (int k = 0; k < 4; k++)
            {
                Assert.Equal(kind.CutPointNames[k], s.CutPoints[k].Name);
                Assert.Equal("KnifeCutPoint" + (k + 1), s.CutPoints[k].Tag);
                Assert.NotNull(s.CutPoints[k].Collider);
                Assert.NotNull(TouchRules.Find(scene, s.CutPoints[k].Tag, s.Knife.Tag));
            }
            Assert.Equal(5, s.Pieces.Length);
            Assert.All(s.Pieces, p => Assert.Equal(kind.PieceTag, p.Tag));
            Assert.Equal(5, s.PlatePoints.Length);
            // A released knife springs back to where it started, which must be its rest point.
            Assert.Equal(s.KnifeStartPoint.WorldPosition, s.Knife.WorldPosition);
            Assert.True(s.Knife.GetComponent<Animator>()!.GetBool(StationCycle.KnifeCut));
            foreach (var step in kind.Steps()) Assert.True(Scheduler.FindMethod(type, step) != null, $"{type.Name} has no step {step}");
            foreach (var handler in kind.Handlers()) Assert.NotNull(HandlerBinding.Resolve(type, handler, null));
        }
    }
}

/// <summary>Plays a preparation screen the way a child would, one drag after another.</summary>
internal static class StationPlay
{
    /// <summary>Drags whatever may be dragged to where it is wanted until the good job shows; returns the drags.</summary>
    public static int PlayStations(GameFixture f)
    {
        int drags = 0;
        var view = (Behaviour)f.Screen.Components.First(c => c.GetType().Namespace == typeof(StationCycle).Namespace);
        var goodJob = Station.Field<SceneObject>(view, "goodJobScreen");
        while (true)
        {
            (SceneObject Item, SceneObject Target)? Move() => NextMove(f.Screen, f.Game.currentScene);
            Assert.True(f.Host.RunUntil(() => Move() != null || goodJob.IsLive, 10), "nothing to drag and no good job");
            if (Move() is not { } m) return drags;
            var from = m.Item.WorldPosition;
            var to = m.Target.WorldPosition;
            f.Host.Drag(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y));
            drags++;
        }
    }

    /// <summary>A draggable item that is shown, and a shown target its touch rule accepts.</summary>
    private static (SceneObject, SceneObject)? NextMove(SceneObject screen, string scene)
    {
        var live = screen.Subtree().Where(o => o.IsLive && o.Collider is { Enabled: true }).ToList();
        foreach (var item in live)
        {
            if (item.GetComponent<ApplicatorListener>() is not { Enabled: true }) continue;
            foreach (var target in live)
                if (target != item && !target.IsDescendantOf(item) && TouchRules.Find(scene, target.Tag, item.Tag) != null)
                    return (item, target);
        }
        return null;
    }
}
