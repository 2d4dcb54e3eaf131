/*
 * Plays the preparation screens with simulated drags and checks their stations against expected
 * frames, positions, sounds and layout data. A station's cycle is fixed: its plate comes in, the
 * ingredient goes to the board, four cuts make five pieces, and the pieces go to the plate.
 * ToTheBoard, Cut and PlateAll drive those phases and must be called in that order, each waiting
 * until its items become draggable. Drop returns the frame in which a touch counted, and the
 * timeline tests measure from it. OpenListening also records sounds by frame, while StationPlay
 * plays a whole screen from the touch rules alone.
 */
using System.Numerics;
using Pizzeria.Game.Shell;
using Pizzeria.Game.Toppings;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Physics;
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
        (GameScene.BBQANDVEGGIECUTTINGVIEW, 0, typeof(BbqAndVeggieCuttingView), new[] { StationKind.Tomato, StationKind.Onion, StationKind.Meat }, 30),
        (GameScene.FISHANDVEGGIECUTTINGVIEW, 1, typeof(FishAndVeggieCuttingView), new[] { StationKind.Tomato, StationKind.Onion, StationKind.Capsicum, StationKind.Meat }, 40),
        (GameScene.PEPPERONICHILLIVIEW, 2, typeof(PepperoniChilliView), new[] { StationKind.Onion, StationKind.Capsicum, StationKind.Meat }, 30),
        (GameScene.BACONLOVERSVIEW, 3, typeof(BaconLoversView), new[] { StationKind.Tomato, StationKind.Onion, StationKind.Meat }, 30),
        (GameScene.PRIMOMEATVIEW, 4, typeof(PrimoMeatView), new[] { StationKind.Capsicum, StationKind.Meat }, 20),
        (GameScene.CREATEYOUROWNVIEW, 5, typeof(CreateYourOwnView), new[] { StationKind.Tomato, StationKind.Onion, StationKind.Capsicum, StationKind.Meat }, 40),
        (GameScene.BEEFANDVEGGIEVIEW, 6, typeof(BeefAndVeggieView), new[] { StationKind.Tomato, StationKind.Onion, StationKind.Meat }, 30),
        (GameScene.LOBSTERSAUCEVIEW, 7, typeof(LobsterSauceView), new[] { StationKind.Tomato, StationKind.Onion, StationKind.Meat }, 30),
        (GameScene.MULTIPLAYERVIEW, 8, typeof(MultiplayerView), new[] { StationKind.Tomato, StationKind.Onion, StationKind.Meat }, 30),
    };

    /// <summary>
    /// Each number is an index into both Screens and MeatOnPlate, so a new screen needs an entry in
    /// all three.
    /// </summary>
    public static TheoryData<int> ScreenRows => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8 };

    /// <summary>The scale of a meat piece on its plate, by screen row (the big meats are shown smaller).</summary>
    private static readonly float[] MeatOnPlate = [0.7f, 1f, 1f, 0.7f, 1f, 1f, 0.7f, 0.7f, 0.7f];

    /// <summary>
    /// The controller is found by its namespace, the one CuttingStation lives in, so the same
    /// helper serves every screen; tests that care about the exact type check it themselves. The
    /// recipe is set before the scene is replaced.
    /// </summary>
    private Behaviour Open(GameScene screen, int recipe = 0)
    {
        Assert.True(f.Host.RunUntil(() => f.World.GetSingleton<NavigationManager>()?.runningScene != null, 10), "the splash never ended");
        f.Game.SelectedPizzaFlavour = recipe;
        f.Navigation.ReplaceScene(screen);
        f.Host.Step();
        return (Behaviour)f.Screen.Components.First(c => c.GetType().Namespace == typeof(CuttingStation).Namespace);
    }

    /// <summary>
    /// A station is matched by its kind's name, and Single makes a missing or doubled station fail
    /// here.
    /// </summary>
    private static CuttingStation StationOf(Behaviour view, StationKind kind) => ((PreparationScreen)view).Stations.Single(s => s.kind == kind.Name);

    [Theory]
    [MemberData(nameof(ScreenRows))]
    public void Each_screen_is_played_through_to_the_sauce_screen(int row)
    {
        var (screen, recipe, type, kinds, drags) = Screens[row];
        var view = Open(screen, recipe);
        Assert.IsType(type, view);
        Assert.Equal(GameFlow.CurrentSceneName(screen), f.Game.currentScene);

        // A station takes ten drags: one for the ingredient, four cuts and five pieces. Three
        // stations therefore give 30, four give 40 and two give 20.
        Assert.Equal(drags, StationPlay.PlayStations(f));
        foreach (var kind in kinds)
        {
            var s = StationOf(view, kind);
            // When a station is done its ingredient is used up, its pieces are children of the
            // plate, and the plate is back where it started.
            Assert.Equal(0f, s.Ingredient.FillAmount);
            Assert.All(s.Pieces, p => Assert.Same(s.Plate, p.Parent));
            // Only meat has a scale that varies by screen; pieces of the other kinds are plated at
            // full size.
            float plated = kind == StationKind.Meat ? MeatOnPlate[row] : 1f;
            Assert.All(s.Pieces, p => Assert.Equal(new Vector3(plated, plated, plated), p.LocalScale));
            Near(s.PlateStartPoint.WorldPosition, s.Plate.WorldPosition);
        }

        // The good job, the fireworks 2 s later, then the Next button (5 s later on beef and veggie).
        var fireworks = ((PreparationScreen)view).fireworks;
        var next = ((PreparationScreen)view).NextButton;
        Assert.True(f.Host.RunUntil(() => fireworks.IsLive, 10), "no fireworks");
        double shown = f.World.Time;
        Assert.True(f.Host.RunUntil(() => next.IsLive, 10), "no Next button");
        // The interval is compared to two decimals, measured from the frame in which the fireworks
        // were first seen.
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
        // The layout's stations must agree, in order, with the preparation listed for the same
        // scene name.
        Assert.Equal(kinds.Select(k => k.Name), Preparation.All.Single(p => p.Scene == scene).Stations.Select(k => k.Name));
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
                // Cut points are named by kind but tagged alike in all stations: the onion's third
                // is named KnifeCutPointOnion3 and tagged KnifeCutPoint3.
                Assert.Equal(kind.CutPointNames[k], s.CutPoints[k].Name);
                Assert.Equal("KnifeCutPoint" + (k + 1), s.CutPoints[k].Tag);
                Assert.NotNull(s.CutPoints[k].Collider);
                // A touch rule is looked up by scene, then the target's tag, then the dragged
                // item's tag. Without a rule for this pair, the helpers could find no cut to make
                // with this knife.
                Assert.NotNull(TouchRules.Find(scene, s.CutPoints[k].Tag, s.Knife.Tag));
            }
            Assert.Equal(5, s.Pieces.Length);
            Assert.All(s.Pieces, p => Assert.Equal(kind.PieceTag, p.Tag));
            Assert.Equal(5, s.PlatePoints.Length);
            // A released knife springs back to where it started, which must be its rest point.
            Near(s.KnifeStartPoint.WorldPosition, s.Knife.WorldPosition);
            // KnifeCut is true while the knife rests and false during a cut, as the frame-by-frame
            // test shows.
            Assert.True(s.Knife.GetComponent<Animator>()!.GetBool(CuttingStation.KnifeCut));
        }
    }
    [Theory]
    [MemberData(nameof(ScreenRows))]
    public void Each_pointing_hand_ends_over_where_it_points(int row)
    {
        var (screen, _, _, kinds, _) = Screens[row];
        var view = Open(screen);
        // The object tagged CuttingItemEndPoint is the board on which ingredients are dropped.
        var board = ContactSystem.Bounds(view.Owner.Subtree().Single(o => o.Tag == "CuttingItemEndPoint").Collider!);
        foreach (var kind in kinds)
        {
            var s = StationOf(view, kind);
            // The ingredient's hand moves from its plate to the board, the plate hand from the
            // pieces to the plate where it stands while they are plated.
            Inside(board, s.HandEndPoint, $"{kind.Name}'s hand");
            var plateAt = s.Plate.WorldPosition;
            // The plate is moved to its working place for the measurement, since its bounds follow
            // its position, and is put back afterwards.
            s.Plate.WorldPosition = s.PlateEndPoint.WorldPosition;
            Inside(ContactSystem.Bounds(s.Plate.Collider!), s.PlateHandEndPoint, $"{kind.Name}'s plate hand");
            s.Plate.WorldPosition = plateAt;
        }

        static void Inside((Vector2 Min, Vector2 Max) box, SceneObject end, string what)
        {
            // Only X and Y count, and a point exactly on the edge is outside.
            var p = end.WorldPosition;
            Assert.True(p.X > box.Min.X && p.X < box.Max.X && p.Y > box.Min.Y && p.Y < box.Max.Y,
                $"{what} ends at ({p.X}, {p.Y}), outside ({box.Min}, {box.Max})");
        }
    }

    [Theory]
    [InlineData(GameScene.BBQANDVEGGIECUTTINGVIEW, GameScene.ORDERTAKINGVIEW)]
    [InlineData(GameScene.PRIMOMEATVIEW, GameScene.ORDERTAKINGVIEW)]
    [InlineData(GameScene.MULTIPLAYERVIEW, GameScene.MULTIPLAYERVIEW)]
    public void The_back_key_mid_cut_leaves_nothing_behind(GameScene screen, GameScene after)
    {
        var view = Open(screen);
        // The screen's first station is used because its turn comes without any other having to be
        // played.
        var s = StationOf(view, Screens.Single(x => x.Screen == screen).Stations[0]);
        ToTheBoard(view, s);
        Cut(s);
        // Cut returns as soon as the knife's touch counts, so back is pressed while the cut is
        // still running. Three seconds outlast the cut's own timeline of 96 frames, so anything it
        // left pending would come due.
        f.Host.PressBack();
        f.Run(3.0);
        Assert.Equal(after, f.Shown);
        // On the versus screen the key keeps the very same view; elsewhere the view must have been
        // destroyed.
        if (after == screen) Assert.Same(view.Owner, f.Screen);
        else Assert.True(view.Owner.IsDestroyed);
    }

    // ---------- one station, frame by frame ----------

    private readonly List<(long Frame, string Line)> _sounds = new();

    /// <summary>
    /// The listener is added after opening, so sounds made while the screen loads are not recorded.
    /// Each entry pairs the current frame with the sound's name, cut from the log line behind its
    /// fixed prefix.
    /// </summary>
    private Behaviour OpenListening(GameScene screen)
    {
        var view = Open(screen);
        f.World.Log.AddListener((_, line) => { if (line.StartsWith("sound: effect ")) _sounds.Add((f.Host.Frame, line["sound: effect ".Length..])); });
        return view;
    }

    /// <summary>Positions reached by tweens and re-parenting, compared in single precision.</summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");

    /// <summary>
    /// Pointer positions are flat, so Z is dropped.
    /// </summary>
    private static Vector2 At(SceneObject o) => new(o.WorldPosition.X, o.WorldPosition.Y);

    /// <summary>Drags an item towards a target and returns the frame in which the touch switched the item off.</summary>
    private long Drop(SceneObject item, SceneObject target)
    {
        // An accepted touch switches the item's listener off, which is how a drop is recognised.
        // The listener must therefore be on beforehand, or the first move would look like a touch.
        var listener = item.GetComponent<ApplicatorListener>()!;
        Assert.True(listener.Enabled, $"{item.Name} cannot be dragged");
        var from = At(item);
        var to = At(target);
        long touched = -1;
        f.Host.PointerDown(from);
        // Moving stops at the first touch, so the pointer may be released short of the target. The
        // release itself is not looked at: the touch has to happen during one of the eight moves.
        for (int i = 1; i <= 8 && touched < 0; i++)
        {
            f.Host.PointerMove(Vector2.Lerp(from, to, i / 8f));
            if (!listener.Enabled) touched = f.Host.Frame;
        }
        f.Host.PointerUp();
        Assert.True(touched > 0, $"{item.Name} did not count on {target.Name}");
        return touched;
    }

    /// <summary>
    /// The target frame must not lie behind the current one, as the difference is used as the
    /// number of steps.
    /// </summary>
    private void RunToFrame(long frame) => f.Host.Step((int)(frame - f.Host.Frame));

    /// <summary>
    /// Single also checks that no two cut points are open at once.
    /// </summary>
    private static SceneObject LiveCutPoint(CuttingStation s) => s.CutPoints.Single(c => c.IsLive && c.Collider!.Enabled);

    /// <summary>Brings the station's plate in and drops its ingredient on the board; returns the drop frame.</summary>
    private long ToTheBoard(Behaviour view, CuttingStation s)
    {
        // The wait is long because a later station's ingredient becomes draggable only when its
        // turn comes and its plate has arrived.
        var board = view.Owner.Subtree().First(o => o.Tag == "CuttingItemEndPoint");
        Assert.True(f.Host.RunUntil(() => s.Ingredient.Owner.GetComponent<ApplicatorListener>()!.Enabled, 30), "the ingredient never became draggable");
        return Drop(s.Ingredient.Owner, board);
    }

    private long Cut(CuttingStation s)
    {
        // Both conditions are needed: the knife may become draggable again, as after the fourth
        // cut, with no cut point open.
        Assert.True(f.Host.RunUntil(() => s.KnifeListener!.Enabled && s.CutPoints.Any(c => c.IsLive && c.Collider!.Enabled), 5), "no cut to make");
        return Drop(s.Knife, LiveCutPoint(s));
    }

    [Fact]
    public void The_ingredient_waits_for_its_plate_and_the_knife_for_the_board()
    {
        var view = OpenListening(GameScene.BBQANDVEGGIECUTTINGVIEW);
        var s = StationOf(view, StationKind.Tomato);
        var listener = s.Ingredient.Owner.GetComponent<ApplicatorListener>()!;
        Assert.True(f.Host.RunUntil(() => s.Plate.IsLive, 1));
        long plateIn = f.Host.Frame;
        // The plate takes 30 frames to slide in. Frame 29 is checked first, so that an ingredient
        // freed too early fails as well as one freed too late.
        RunToFrame(plateIn + 29);
        Assert.False(listener.Enabled);
        f.Host.Step();
        Assert.True(listener.Enabled);
        Near(s.PlateEndPoint.WorldPosition, s.Plate.WorldPosition);

        long dropped = ToTheBoard(view, s);
        Assert.Contains((dropped, "item-comes"), _sounds);
        // Until the ingredient has settled the knife stays put and no cut point is shown.
        f.Host.Drag(At(s.Knife), At(s.CutPoints[0]));
        // The premature knife drag above uses up some of these 29 frames and must end within them.
        RunToFrame(dropped + 29);
        Assert.False(s.KnifeListener!.Enabled);
        Assert.DoesNotContain(s.CutPoints, c => c.IsLive);
        Assert.Equal(1f, s.Ingredient.FillAmount);
        f.Host.Step();
        // The ingredient settles 30 frames after its drop; in that same frame the knife is freed
        // and the first cut point alone is shown.
        Assert.True(s.KnifeListener.Enabled);
        Near(s.BoardPoint.WorldPosition, s.Ingredient.Owner.WorldPosition);
        Assert.Equal(new[] { true, false, false, false }, s.CutPoints.Select(c => c.IsLive));
    }

    [Fact]
    public void One_cut_runs_to_the_frame()
    {
        var view = OpenListening(GameScene.BBQANDVEGGIECUTTINGVIEW);
        var s = StationOf(view, StationKind.Tomato);
        var onionKnife = StationOf(view, StationKind.Onion).KnifeListener!;
        ToTheBoard(view, s);
        // The expected timeline, in frames from this touch: 18 the knife reaches the cut point and
        // sounds, 72 the piece appears, 90 the knife is home, 93 the next cut opens, 96 the other
        // station's knife is free again.
        long touched = Cut(s);
        var animator = s.Knife.GetComponent<Animator>()!;
        RunToFrame(touched + 18);
        Near(s.CutPoints[0].WorldPosition, s.Knife.WorldPosition);
        Assert.Equal("toppings/knife-cutting", s.Knife.Image!.Picture);
        Assert.Contains((touched + 18, "knife-cut"), _sounds);
        Assert.False(animator.GetBool(CuttingStation.KnifeCut));
        RunToFrame(touched + 71);
        // One frame before the cut is counted, the ingredient is still whole and the first piece
        // hidden.
        Assert.Equal(1f, s.Ingredient.FillAmount);
        Assert.False(s.Pieces[0].IsLive);
        f.Host.Step();
        Assert.True(animator.GetBool(CuttingStation.KnifeCut));
        Assert.True(s.Pieces[0].IsLive);
        Assert.Equal("toppings/knife-table", s.Knife.Image!.Picture);
        RunToFrame(touched + 90);
        Near(s.KnifeStartPoint.WorldPosition, s.Knife.WorldPosition);
        // Being back at its rest does not yet free the knife; that comes three frames later
        // together with the next cut point.
        Assert.False(s.CutPoints[1].IsLive);
        Assert.False(s.KnifeListener!.Enabled);
        RunToFrame(touched + 93);
        Assert.True(s.CutPoints[1].IsLive);
        Assert.True(s.KnifeListener.Enabled);
        Assert.False(onionKnife.Enabled);
        RunToFrame(touched + 96);
        Assert.True(onionKnife.Enabled);
    }

    /// <summary>
    /// Screen row, station, and the ingredient's fill after each cut. Meat loses 0.15 a cut where
    /// the other kinds lose 0.2.
    /// </summary>
    public static TheoryData<int, string, float[]> Fills => new()
    {
        { 0, "Tomato", new[] { 0.8f, 0.6f, 0.4f, 0.2f } },
        { 2, "Onion", new[] { 0.8f, 0.6f, 0.4f, 0.2f } },
        { 4, "Capsicum", new[] { 0.8f, 0.6f, 0.4f, 0.2f } },
        { 4, "Meat", new[] { 0.85f, 0.7f, 0.55f, 0.4f } },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void Each_cut_eats_its_share_and_the_fourth_leaves_five_pieces(int row, string kindName, float[] fills)
    {
        var (screen, _, _, kinds, _) = Screens[row];
        var view = OpenListening(screen);
        var power = ((PreparationScreen)view).powerImage;
        var bar = ((PreparationScreen)view).progressBar;
        var barHome = ((PreparationScreen)view).progressBarStartPoint;
        // The stations ahead of the named one are played through as well, since each must be
        // finished before the next gets its turn.
        foreach (var kind in kinds)
        {
            var s = StationOf(view, kind);
            ToTheBoard(view, s);
            long touched = 0;
            for (int k = 0; k < 4; k++)
            {
                touched = Cut(s);
                // A cut is counted 72 frames after its touch, when fill, power bar and pieces
                // change together.
                RunToFrame(touched + 72);
                if (kind.Name == kindName)
                {
                    // The fourth cut completes the work instead of taking one more share. Meat
                    // goes 0.85, 0.7, 0.55, then 0; the power bar 0.2, 0.4, 0.6, then 1; the
                    // pieces shown 1, 2, 3, then 5.
                    Assert.Equal(k == 3 ? 0f : fills[k], s.Ingredient.FillAmount, 1e-5f);
                    Assert.Equal(k == 3 ? 1f : 0.2f * (k + 1), power.FillAmount, 1e-5f);
                    Assert.Equal(k == 3 ? 5 : k + 1, s.Pieces.Count(p => p.IsLive));
                }
            }
            // The bar leaves as the last cut is counted; plating begins 0.5 s later with piece 4.
            RunToFrame(touched + 101);
            // Frame 102 is the count at 72 plus 30 frames, so at 101 no piece may be draggable
            // yet.
            Assert.DoesNotContain(s.Pieces, p => p.GetComponent<ApplicatorListener>()!.Enabled);
            f.Host.Step();
            Near(barHome.WorldPosition, bar.WorldPosition);
            Assert.True(s.PlateHand.IsLive);
            Assert.Equal(new[] { false, false, false, false, true }, s.Pieces.Select(p => p.GetComponent<ApplicatorListener>()!.Enabled));
            if (kind.Name == kindName) return;
            PlateAll(s);
        }
        // Reached only if the screen has no station of that name, so that a wrong data row cannot
        // pass unchecked.
        Assert.Fail($"no {kindName} station");
    }

    /// <summary>Drags the five pieces to the plate in their turn; returns the frames of the drops.</summary>
    private List<long> PlateAll(CuttingStation s)
    {
        var drops = new List<long>();
        // Pieces are freed one at a time from index 4 down, so the first frame returned belongs to
        // piece 4 and the last to piece 0. The hand must be gone after each drop.
        for (int i = 4; i >= 0; i--)
        {
            var piece = s.Pieces[i];
            Assert.True(f.Host.RunUntil(() => piece.GetComponent<ApplicatorListener>()!.Enabled, 5), $"piece {i} never became draggable");
            Assert.Equal(1, s.Pieces.Count(p => p.GetComponent<ApplicatorListener>()!.Enabled));
            drops.Add(Drop(piece, s.Plate));
            Assert.False(s.PlateHand.IsLive);
        }
        return drops;
    }

    [Fact]
    public void Pieces_go_to_the_plate_from_four_to_nought_with_the_hand_only_for_the_first()
    {
        var view = OpenListening(GameScene.BBQANDVEGGIECUTTINGVIEW);
        var s = StationOf(view, StationKind.Tomato);
        ToTheBoard(view, s);
        for (int k = 0; k < 4; k++) Cut(s);
        var drops = PlateAll(s);
        Assert.All(drops, d => Assert.Contains((d, "item-comes"), _sounds));
        // A dropped piece needs 18 frames to reach its own point on the plate.
        f.Host.Step(18);
        for (int i = 0; i < 5; i++)
        {
            Assert.Same(s.Plate, s.Pieces[i].Parent);
            Near(s.PlatePoints[i].WorldPosition, s.Pieces[i].WorldPosition);
        }
        // The plate starts to leave 0.8 s after the last drop, with its pieces.
        RunToFrame(drops[^1] + 47);
        Near(s.PlateEndPoint.WorldPosition, s.Plate.WorldPosition);
        // The plate still stands at frame 47, starts at 48 (0.8 s) and slides for 30 frames, so 31
        // more steps bring it to frame 78, just as it arrives.
        f.Host.Step(31);
        Near(s.PlateStartPoint.WorldPosition, s.Plate.WorldPosition);
        // The pieces are the plate's children and must have left with it.
        Assert.All(s.Pieces, p => Assert.True(p.WorldPosition.X - 0.5f > 9.6f, "a piece stayed on screen"));
    }

    [Fact]
    public void A_knife_after_its_four_cuts_does_nothing_and_springs_back_to_its_rest()
    {
        var view = OpenListening(GameScene.BBQANDVEGGIECUTTINGVIEW);
        var s = StationOf(view, StationKind.Tomato);
        ToTheBoard(view, s);
        for (int k = 0; k < 4; k++) Cut(s);
        // The knife is freed again even though no cuts remain, so it can still be picked up and
        // dropped.
        Assert.True(f.Host.RunUntil(() => s.KnifeListener!.Enabled, 2));
        int placing = _sounds.Count(x => x.Line == "item-placing");
        // The spots are the last cut point, the first one and the ingredient, to show that none of
        // them accepts the knife again.
        foreach (var spot in new[] { s.CutPoints[3], s.CutPoints[0], s.Ingredient.Owner })
        {
            f.Host.Drag(At(s.Knife), At(spot));
            f.Run(1.0);
            Assert.True(s.KnifeListener!.Enabled);
            Near(s.KnifeStartPoint.WorldPosition, s.Knife.WorldPosition);
            Assert.Equal("toppings/knife-table", s.Knife.Image!.Picture);
        }
        // Each of the three refused drops sounds exactly once, and none changes the fill, the
        // pieces or whose turn it is.
        Assert.Equal(placing + 3, _sounds.Count(x => x.Line == "item-placing"));
        Assert.Equal(0f, s.Ingredient.FillAmount);
        Assert.Equal(5, s.Pieces.Count(p => p.IsLive));
        Assert.Equal(new[] { false, false, false, false, true }, s.Pieces.Select(p => p.GetComponent<ApplicatorListener>()!.Enabled));
    }

    public static TheoryData<int, string, string, int> ScreenSounds => new()
    {
        // screen row, station, the sound of its cut, frames from a piece's drop to its sound
        { 0, "Meat", "knife-cut", 0 },
        { 5, "Capsicum", "knife-cut", 0 },
        { 5, "Meat", "swoosh", 0 },
        { 6, "Tomato", "knife-cut", 0 },
        { 6, "Onion", "knife-cut", 18 },
        { 6, "Meat", "knife-cut", 18 },
    };

    [Theory]
    [MemberData(nameof(ScreenSounds))]
    public void Screens_differ_only_in_the_sounds_their_table_gives(int row, string kindName, string cutSound, int pieceSoundAfter)
    {
        var (screen, _, _, kinds, _) = Screens[row];
        var view = OpenListening(screen);
        foreach (var kind in kinds)
        {
            var s = StationOf(view, kind);
            ToTheBoard(view, s);
            var cuts = new List<long>();
            for (int k = 0; k < 4; k++) cuts.Add(Cut(s));
            var drops = PlateAll(s);
            // Earlier stations are only played to reach the named one.
            if (kind.Name != kindName) continue;
            // Twenty steps carry the run past the 18 frames searched after the last piece's drop.
            f.Host.Step(20);
            Assert.All(cuts, c => Assert.Contains((c + 18, cutSound), _sounds));
            // Comparing with a one-element array demands exactly one item-comes within 18 frames
            // of the drop, at the expected frame: at once for 0, or at the window's last frame for
            // 18.
            Assert.All(drops, d => Assert.Equal(new[] { d + pieceSoundAfter },
                _sounds.Where(x => x.Line == "item-comes" && x.Frame >= d && x.Frame <= d + 18).Select(x => x.Frame)));
            return;
        }
        Assert.Fail($"no {kindName} station");
    }

    public static TheoryData<string, string, string, string> MisbuiltStations => new()
    {
        // file, text in it, what it becomes, the error the screen's load must report
        { "toppings/TomatoStation.json", "\"knifeTag\": \"Knife\"", "\"knifeTag\": \"OnionKnife\"", "CuttingStation: the knife is tagged OnionKnife, not Knife" },
        { "toppings/OnionStation.json", "\"cutName3\": \"KnifeCutPointOnion3\"", "\"cutName3\": \"KnifeCutPoint3\"", "cut point 3 is named KnifeCutPoint3, not KnifeCutPointOnion3" },
        { "toppings/MeatStation.json", "\"ingredientTag\": \"Meat\"", "\"ingredientTag\": \"Beef\"", "no station kind \"Beef\"" },
        { "toppings/Station.json", "\"tag\": \"KnifeCutPoint4\"", "\"tag\": \"KnifeCutPoint1\"", "cut point 4 is tagged KnifeCutPoint1, not KnifeCutPoint4" },
        { "BACONLOVERSVIEW.json", "{ \"include\": \"toppings/OnionStation\" },", "", "BaconLoversView: the layout's stations are Tomato, Meat, but the screen's preparation has Tomato, Onion, Meat" },
    };

    /// <summary>A station built unlike its kind, or a screen whose stations are not its preparation's, fails at load.</summary>
    [Theory]
    [MemberData(nameof(MisbuiltStations))]
    public void A_station_unlike_its_kind_is_a_layout_error(string file, string text, string becomes, string error)
    {
        // The whole layouts folder is copied with its sub-folders, so that includes still resolve
        // and the edit never touches the real assets.
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            var layouts = Path.Combine(dir.FullName, "layouts");
            foreach (var from in Directory.EnumerateFiles(Path.Combine(GameFixture.Assets, "layouts"), "*.json", SearchOption.AllDirectories))
            {
                var to = Path.Combine(layouts, Path.GetRelativePath(Path.Combine(GameFixture.Assets, "layouts"), from));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(from, to);
            }
            var path = Path.Combine(layouts, file);
            var original = File.ReadAllText(path);
            // Replace would silently change nothing if the text were no longer in the file, and
            // the test would then miss its cause.
            Assert.Contains(text, original);
            File.WriteAllText(path, original.Replace(text, becomes));
            var loader = GameSetup.CreateLayouts(new GameFixture(install: false).World, dir.FullName);
            // The untouched layouts must validate without a problem, which shows that the reported
            // error comes from the edit. The same screen serves every case because its stations
            // are built from the edited pieces.
            Assert.Empty(GameSetup.CreateLayouts(new GameFixture(install: false).World, GameFixture.Assets).Validate("BACONLOVERSVIEW"));
            var problems = loader.Validate("BACONLOVERSVIEW");
            // The problem must be reported against the screen's own layout, even when the edited
            // text is in an included station.
            Assert.Contains(problems, m => m.StartsWith("layouts/BACONLOVERSVIEW.json: BACONLOVERSVIEW") && m.Contains(error));
        }
        finally { dir.Delete(recursive: true); }
    }
}

/// <summary>Plays a preparation screen the way a child would, one drag after another.</summary>
internal static class StationPlay
{
    /// <summary>Drags whatever may be dragged to where it is wanted until the good job shows; returns the drags.</summary>
    public static int PlayStations(GameFixture f)
    {
        int drags = 0;
        var view = (Behaviour)f.Screen.Components.First(c => c.GetType().Namespace == typeof(CuttingStation).Namespace);
        var goodJob = ((PreparationScreen)view).goodJobScreen;
        while (true)
        {
            (SceneObject Item, SceneObject Target)? Move() => NextMove(f.Screen, f.Game.currentScene);
            // The wait bridges the time between drags in which nothing is draggable, such as a cut
            // in progress or a plate sliding in. It fails after ten seconds with neither a move
            // nor the good job.
            Assert.True(f.Host.RunUntil(() => Move() != null || goodJob.IsLive, 10), "nothing to drag and no good job");
            // No move here means that the wait ended on the good job, so the screen is done.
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
        // Hidden objects and those with a disabled collider can be neither item nor target. A
        // knife whose cut points are hidden thus finds no partner and is passed over.
        var live = screen.Subtree().Where(o => o.IsLive && o.Collider is { Enabled: true }).ToList();
        foreach (var item in live)
        {
            if (item.GetComponent<ApplicatorListener>() is not { Enabled: true }) continue;
            // The first pair in subtree order wins. An item is never aimed at itself or at one of
            // its own descendants.
            foreach (var target in live)
                if (target != item && !target.IsDescendantOf(item) && TouchRules.Find(scene, target.Tag, item.Tag) != null)
                    return (item, target);
        }
        return null;
    }
}
