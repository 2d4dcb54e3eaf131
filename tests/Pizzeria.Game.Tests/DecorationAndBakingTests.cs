/*
 * Plays the decoration and baking screens through the pointer and checks pieces, sounds and timing
 * up to the baked copy handed to packing. xUnit builds the class anew for each case, so each
 * starts with its own game; Open waits for the splash to end, sets recipe and mode, then jumps to
 * the wanted screen. Table and Sauces hold what each recipe should show. Times are compared in
 * frames, 60 to a second. DecorationPlay and BakingPlay play a whole phase for tests that only
 * need to get past it, and decoration has to be finished before the oven has a pizza to bake.
 */
using System.Numerics;
using Pizzeria.Game.Kitchen;
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Tests;

/// <summary>
/// Decoration and baking: every recipe laid plate by plate, the sauce bottles, the removal areas,
/// the oven's steps to the frame, and the pizza object's journey from decoration to packing.
/// </summary>
public class DecorationAndBakingTests
{
    private readonly GameFixture f;

    /// <summary>
    /// The test runner uses this public constructor, with a fixed seed so that runs repeat. The
    /// private one lets FirstPlateSpots start games with seeds of its own.
    /// </summary>
    public DecorationAndBakingTests() : this(7) { }

    private DecorationAndBakingTests(int seed) => f = new GameFixture(seed, s => s.SetInt(StoredKeys.PolicyLink, 1));

    /// <summary>
    /// The view is looked up on each read, so this one and Oven are valid only while their own
    /// screen is showing.
    /// </summary>
    private PizzaDecorationView Deco => f.Screen.GetComponent<PizzaDecorationView>()!;
    private PizzaBakingView Oven => f.Screen.GetComponent<PizzaBakingView>()!;

    /// <summary>
    /// Recipe and mode are set before the screen is replaced, so its start already sees them, and
    /// the single step at the end lets that start run. With multiplayer left null the key is not
    /// written at all, which is a case of its own in the packing test.
    /// </summary>
    private void Open(GameScene screen, int recipe, int? multiplayer = null)
    {
        Assert.True(f.Host.RunUntil(() => f.World.GetSingleton<NavigationManager>()?.runningScene != null, 10), "the splash never ended");
        f.Game.SelectedPizzaFlavour = recipe;
        if (multiplayer is { } m) f.Store.SetInt(StoredKeys.Multiplayer, m);
        f.Navigation.ReplaceScene(screen);
        f.Host.Step();
    }

    /// <summary>
    /// Recipe 8 is the versus pizza, so it is opened with Multiplayer at 1 and the others with 0.
    /// </summary>
    private PizzaDecorationView OpenDecoration(int recipe) { Open(GameScene.PIZZADECORATIONVIEW, recipe, recipe == 8 ? 1 : 0); return Deco; }

    /// <summary>One kind of piece: its name, its plate, the scale on the pizza, the plate's count, the picture.</summary>
    public sealed record Kind(string Piece, string Plate, float Scale, int Count, string Picture);

    private const string T = "toppings/", D = "decoration/";

    /// <summary>
    /// The index is the recipe number, and the order within a row is the order in which the plates
    /// come in. Recipe 0 adds up to 5 + 5 + 5 + 4 = 19 pieces; the largest, recipes 1 and 4, have
    /// 29. Recipe 8 uses the same plates as recipe 6, but its beef and herb pieces are placed at
    /// full scale instead of 0.5 and 0.7.
    /// </summary>
    public static readonly Kind[][] Table =
    {
        new Kind[] { new("Meat", "MeatPlate", 0.6f, 5, D + "chicken-piece"), new("Tomato", "BBQTomatoPlate", 0.8f, 5, D + "tomato-piece"),
            new("Onion", "BBQOnionPlate", 0.8f, 5, D + "onion-piece"), new("Corainder", "BBQCorainderPlate", 0.8f, 4, D + "coriander-piece") },
        new Kind[] { new("Meat", "FishMeatPlate", 1, 5, D + "fish-piece"), new("Tomato", "FishTomatoPlate", 1, 5, D + "tomato-piece"),
            new("Capsicum", "FishCapsicumPlate", 1, 5, D + "capsicum-green-piece"), new("Onion", "FishOnionPlate", 1, 5, D + "onion-piece"),
            new("Olives", "FishOlivesPlate", 1, 9, D + "olive-piece") },
        new Kind[] { new("Meat", "PepperoniMeatPlate", 1, 5, D + "pepperoni-piece"), new("Capsicum", "PepperoniCapsicumPlate", 1, 5, D + "capsicum-yellow-piece"),
            new("Onion", "PepperoniOnionPlate", 1, 5, D + "onion-piece"), new("Chilli", "PepperoniChilliPlate", 1, 5, D + "chilli-piece") },
        new Kind[] { new("Meat", "BaconLoverMeatPlate", 1, 5, T + "bacon-piece"), new("Tomato", "BaconLoverTomatoPlate", 1, 5, D + "tomato-piece"),
            new("Mushroom", "BaconLoverMushroomPlate", 1, 5, D + "mushroom-piece"), new("Mint", "BaconLoverMintPlate", 1, 5, D + "mint-piece"),
            new("Cherry", "BaconLoverCherryPlate", 1, 5, D + "cherry-piece") },
        new Kind[] { new("Meat", "PrimoMeatPlate", 1, 5, D + "sausage-piece"), new("Capsicum", "PrimoCapsicumPlate", 1, 5, D + "capsicum-red-piece"),
            new("Spanish", "PrimoSpanishPlate", 1, 5, D + "spinach-piece"), new("Olives", "PrimoOlivePlate", 1, 9, D + "olive-piece"),
            new("Orange", "PrimoOrangePlate", 1, 5, D + "orange-piece") },
        new Kind[] { new("Meat", "CreateMeatPlate", 1, 5, D + "prawn-piece"), new("Capsicum", "CreateCapsicumPlate", 1, 5, D + "capsicum-green-piece"),
            new("Onion", "CreateOnionPlate", 1, 5, D + "onion-piece"), new("Corn", "CreateCornPlate", 1, 9, D + "corn-piece") },
        new Kind[] { new("Meat", "BeefMeatPlate", 0.5f, 5, D + "beef-piece"), new("Tomato", "BeefTomatoPlate", 1, 5, D + "tomato-piece"),
            new("Carrot", "BeefCarrotPlate", 1, 5, D + "carrot-piece"), new("Herb", "BeefHerbPlate", 0.7f, 4, D + "herb-piece") },
        new Kind[] { new("Meat", "LobsterMeatPlate", 1, 5, D + "lobster-piece"), new("Capsicum", "LobsterCapsicumPlate", 1, 5, D + "capsicum-yellow-piece"),
            new("Mushroom", "LobsterMushroomPlate", 1, 5, D + "mushroom-piece"), new("Chilli", "LobsterChilliPlate", 0.8f, 5, D + "chilli-piece"),
            new("Strawberry", "LobsterStrawberryPlate", 1, 8, D + "strawberry-piece") },
        new Kind[] { new("Meat", "BeefMeatPlate", 1, 5, D + "beef-piece"), new("Tomato", "BeefTomatoPlate", 1, 5, D + "tomato-piece"),
            new("Carrot", "BeefCarrotPlate", 1, 5, D + "carrot-piece"), new("Herb", "BeefHerbPlate", 1, 4, D + "herb-piece") },
    };

    /// <summary>The bottle sauce of the three recipes that end with one.</summary>
    private static readonly Dictionary<int, (string Bottle, string Sauce)> Sauces = new()
    {
        [2] = ("PepperoniPizzaSauce", D + "sauce-drizzle-pepperoni"),
        [5] = ("CreatePizzaSauce", D + "sauce-drizzle-create"),
        [7] = ("LobsterPizzaSauce", D + "sauce-drizzle-lobster"),
    };

    public static TheoryData<int> AllRecipes => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8 };

    /// <summary>
    /// Finds a public field of the view by the name given in the tables. A name that matches no
    /// field gives null here and fails with a null reference, so renaming a plate or bottle means
    /// changing the tables too.
    /// </summary>
    private static SceneObject Field(PizzaDecorationView v, string name) => (SceneObject)typeof(PizzaDecorationView).GetField(name)!.GetValue(v)!;
    private static Vector2 At(SceneObject o) => new(o.WorldPosition.X, o.WorldPosition.Y);
    private bool Tweening(SceneObject o) => f.World.Tweens.IsTweening(o);
    /// <summary>
    /// Counts over the whole log since the game started, so a test takes the count before an action
    /// and compares the difference.
    /// </summary>
    private int Effects(string clip) => f.Lines.Count(l => l == "sound: effect " + clip);

    private void WaitFor(Func<bool> condition, double seconds, string what) => Assert.True(f.Host.RunUntil(condition, seconds), what);

    /// <summary>Frames from now until the condition first holds.</summary>
    private long FramesUntil(Func<bool> condition, double maxSeconds = 10)
    {
        // The result is a difference of frame numbers: 30 means half a second. Running out of time
        // fails the test rather than returning a number.
        long start = f.Host.Frame;
        WaitFor(condition, maxSeconds, "never happened");
        return f.Host.Frame - start;
    }

    /// <summary>Drags a piece onto the pizza and returns the frame in which it was placed.</summary>
    private long DropFrame(PizzaDecorationView v, SceneObject piece)
    {
        var from = At(piece);
        var to = At(f.Find("DropArea")!);
        // A drop adds a copy to the pizza, so growth in the child count marks the moment of
        // placing.
        int before = v.PizzaDecorationItems.ChildCount;
        long placed = -1;
        f.Host.PointerDown(from);
        for (int i = 1; i <= 8; i++)
        {
            f.Host.PointerMove(Vector2.Lerp(from, to, i / 8f));
            // The piece is placed during the move, before the pointer is let go, so the count is
            // checked after each of the eight moves. Only the first frame with a new child is
            // kept, as timings are measured from it.
            if (placed < 0 && v.PizzaDecorationItems.ChildCount > before) placed = f.Host.Frame;
        }
        f.Host.PointerUp();
        Assert.True(placed > 0, $"{piece.Name} was not placed");
        return placed;
    }

    // ---------- decoration ----------

    [Theory]
    [MemberData(nameof(AllRecipes))]
    public void Every_recipe_is_laid_plate_by_plate_and_the_whole_pizza_goes_to_the_oven(int recipe)
    {
        var v = OpenDecoration(recipe);
        var drop = At(f.Find("DropArea")!);
        var spots = v.trayPositions.Select(At).ToList();
        var plates = Table[recipe].Select(k => Field(v, k.Plate)).ToList();
        Assert.Equal(recipe != 8, v.menuBookButton.IsLive);
        int placed = 0;

        foreach (var (kind, plate) in Table[recipe].Zip(plates))
        {
            // Pieces move along with their plate, so positions are read only after the plate has
            // stopped.
            WaitFor(() => plate.IsLive && !Tweening(plate), 2, $"{kind.Plate} never came in");
            Assert.Equal(At(v.PlateEndPoint), At(plate));
            // Comparing with a list of one proves that no other plate of the recipe is standing at
            // the end point at the same time.
            Assert.Equal(new[] { plate }, plates.Where(p => p.IsLive && At(p) == At(v.PlateEndPoint)));
            Assert.Equal(0, v.itemDragCounter);
            // Exactly the count of pieces: the plate leaves empty.
            var pieces = plate.Children.Where(c => c.Tag == "ItemDrag").ToList();
            Assert.Equal(kind.Count, pieces.Count);
            for (int i = 0; i < pieces.Count; i++)
            {
                Assert.Equal(kind.Piece, pieces[i].Name);
                Assert.Equal(kind.Picture, pieces[i].Image!.Picture);
                f.Host.Drag(At(pieces[i]), drop);
                // This total runs on over the plates, while the view's counter starts again with
                // each one. For the first tomato of recipe 0 the counter is 1 and the total is 6.
                placed++;
                // The dragged piece is hidden and stays behind; what lies on the pizza is a new
                // object, found as the last child.
                Assert.False(pieces[i].IsLive);
                Assert.Equal(i + 1, v.itemDragCounter);
                Assert.Equal(placed, v.PizzaDecorationItems.ChildCount);
                var copy = v.PizzaDecorationItems.GetChild(placed - 1)!;
                Assert.Equal(kind.Picture, copy.Image!.Picture);
                Assert.True(copy.Image.Enabled);
                // The copy is drawn at the picture's own size and then scaled by the table's
                // factor, whatever box the piece had on its plate.
                Assert.True(f.World.Pictures.TryGetNativeSize(kind.Picture, out var native));
                Assert.Equal(native, copy.Image.Size);
                Assert.Equal(new Vector3(kind.Scale), copy.LocalScale);
                Assert.Equal("ItemSet", copy.Tag);
                // The copy still has to travel from the drop point to one of the tray positions,
                // so its place is checked only after a short wait.
                f.Run(0.35);
                Assert.Contains(At(copy), spots);
            }
            // The last piece also sends the plate out, and after this extra wait it has to be back
            // at its start point.
            f.Run(0.1);
            Assert.Equal(At(v.PlateStartPoint), At(plate));
        }

        if (Sauces.TryGetValue(recipe, out var sauce))
        {
            var bottle = Field(v, sauce.Bottle);
            // Being visible is not enough: the bottle can be dragged only once its listener is on.
            WaitFor(() => bottle.GetComponent<ApplicatorListener>()!.Enabled, 2, "the sauce bottle was never ready");
            DecorationPlay.Swing(f, bottle);
            Assert.Equal(sauce.Sauce, v.pizzaSauce.Picture);
            Assert.True(v.pizzaSauce.Alpha >= 1f);
        }
        // Only the bottle of this recipe may be active. The recipe is checked first, so the lookup
        // is not made for recipes without a sauce.
        Assert.All(Sauces.Values.Select(s => Field(v, s.Bottle)), b => Assert.Equal(Sauces.ContainsKey(recipe) && b.Name == Sauces[recipe].Bottle, b.ActiveSelf));

        f.TapWhenShown("NextButton", 8);
        // The loading bar takes 240 frames, which is 4 s, so 4.1 s leaves a margin of six frames.
        WaitFor(() => f.Shown == GameScene.PIZZABAKINGVIEW, 4.1, "no hand-over to the oven");
        WaitFor(() => Oven.PizzaTray.IsLive, 1, "no tray");
        var pizza = f.Game.player.pizza!;
        // The oven receives the very object that was decorated, not a copy; a copy is made only on
        // the way to packing.
        Assert.Same(Oven.PizzaTray.GetChild(0), pizza);
        PizzaPartsAreInPlace(pizza, recipe, baked: false);
    }

    /// <summary>The parts of the pizza in the order the oven and the packing screen rely on, with the recipe's toppings on it.</summary>
    private void PizzaPartsAreInPlace(SceneObject pizza, int recipe, bool baked)
    {
        // Parts are reached by their index, for instance 4 for the toppings and 5 for the sauce,
        // so inserting or moving a child would break the readers as well as this check.
        Assert.Equal(new[] { "Pan", "Dough", "SauceLayer", "CheeseLayer", "PizzaDecorationItems", "pizzaSauce", "PizzaStopImage", "BakedLook" },
            pizza.Children.Select(c => c.Name));
        Assert.NotNull(pizza.GetChild(0)!.Image);
        // The toppings lie in the order they were placed. For recipe 0 that means five chicken
        // pieces, then five tomatoes, five onions and four corianders.
        var expected = Table[recipe].SelectMany(k => Enumerable.Repeat(k.Picture, k.Count));
        Assert.Equal(expected, pizza.GetChild(4)!.Children.Select(c => c.Image!.Picture));
        Assert.Equal(Sauces.ContainsKey(recipe), pizza.GetChild(5)!.ActiveSelf);
        Assert.True(pizza.GetChild(6)!.ActiveSelf, "the stop image covers the toppings");
        Assert.Equal(baked, pizza.GetChild(PizzaBakingView.BakedLookIndex)!.ActiveSelf);
    }

    [Fact]
    public void A_plate_leaves_at_its_count_and_the_next_comes_half_a_second_later_with_or_without_a_swoosh()
    {
        var v = OpenDecoration(2);
        // The first plate appears 0.1 s after the screen has started and then takes 0.5 s to slide
        // in.
        Assert.Equal(6, FramesUntil(() => v.PepperoniMeatPlate.IsLive, 1));
        Assert.Equal(30, FramesUntil(() => !Tweening(v.PepperoniMeatPlate)));
        foreach (var (plate, next, swoosh) in new[]
                 {
                     (v.PepperoniMeatPlate, v.PepperoniCapsicumPlate, true),
                     (v.PepperoniCapsicumPlate, v.PepperoniOnionPlate, false),
                 })
        {
            WaitFor(() => plate.IsLive && !Tweening(plate), 2, "the plate never came in");
            // Both counts are taken once the plate has come to rest, so the sounds of earlier
            // steps are left out.
            int collisions = Effects("collision"), swooshes = Effects("swoosh");
            long last = 0;
            foreach (var piece in plate.Children.ToList()) last = DropFrame(v, piece);
            Assert.Equal(collisions + 5, Effects("collision"));
            Assert.True(Tweening(plate));
            Assert.False(next.IsLive);
            WaitFor(() => next.IsLive, 1, "no next plate");
            // The half second runs from the frame in which the fifth piece was placed, not from
            // the release of the pointer, which comes some frames later.
            Assert.Equal(last + 30, f.Host.Frame);
            Assert.Equal(0, v.itemDragCounter);
            Assert.Equal(At(v.PlateStartPoint), At(plate));
            // Of the two changes checked, the one to the capsicum plate plays a swoosh and the one
            // to the onion plate does not.
            Assert.Equal(swooshes + (swoosh ? 1 : 0), Effects("swoosh"));
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(3, true)]
    [InlineData(6, true)]
    [InlineData(8, true)]
    public void Only_the_first_two_recipes_place_their_pieces_silently(int recipe, bool sound)
    {
        var v = OpenDecoration(recipe);
        var plate = Field(v, Table[recipe][0].Plate);
        WaitFor(() => plate.IsLive && !Tweening(plate), 2, "no first plate");
        int before = Effects("collision");
        f.Host.Drag(At(plate.GetChild(0)!), At(f.Find("DropArea")!));
        // The piece has to arrive in both cases, so a missing sound cannot come from a missed
        // drop.
        Assert.Equal(1, v.PizzaDecorationItems.ChildCount);
        Assert.Equal(before + (sound ? 1 : 0), Effects("collision"));
    }

    [Fact]
    public void A_drop_after_the_count_sends_the_plate_out_again_and_the_order_still_ends()
    {
        var v = OpenDecoration(0);
        WaitFor(() => !Tweening(v.MeatPlate) && v.MeatPlate.IsLive, 2, "no meat plate");
        var drop = At(f.Find("DropArea")!);
        var pieces = v.MeatPlate.Children.ToList();
        foreach (var piece in pieces) f.Host.Drag(At(piece), drop);
        // The fifth drop has scheduled the next step by its method name, and it is still pending
        // here, which leaves a gap to drop another piece in.
        Assert.True(v.IsInvoking(nameof(PizzaDecorationView.BBQTomatoPlateComes)));

        // One more meat piece reaches the pizza in the gap before the tomato plate: it counts on
        // the old counter, which is over the count, so the plate is sent out and the step scheduled again.
        f.Run(0.2);
        // The piece copied here has been dropped already and is hidden, so the copy is switched on
        // by hand, along with its listener and collider, before it can be dragged.
        var extra = f.World.Instantiate(pieces[0], v.MeatPlate);
        extra.SetActive(true);
        extra.GetComponent<ApplicatorListener>()!.Enabled = true;
        extra.Collider!.Enabled = true;
        f.Host.Step();
        f.Host.Drag(At(extra), drop);
        // The counter goes to 6, past the plate's count of 5, and is not reset by the late drop.
        Assert.Equal(6, v.itemDragCounter);
        Assert.Equal(6, v.PizzaDecorationItems.ChildCount);
        Assert.Equal(0.6f, v.PizzaDecorationItems.GetChild(5)!.LocalScale.X);

        int swooshes = Effects("swoosh");
        // Both the first schedule and the repeated one bring the tomato plate in, each with its
        // own swoosh.
        WaitFor(() => Effects("swoosh") == swooshes + 2, 1, "the tomato plate did not come in twice");
        WaitFor(() => !Tweening(v.BBQTomatoPlate), 1, "the tomato plate did not arrive");
        Assert.Equal(0, v.itemDragCounter);
        DecorationPlay.Decorate(f);
        // The late piece stays on the pizza, so there are 20 pieces instead of the 19 in the
        // table.
        Assert.Equal(6 + 5 + 5 + 4, v.PizzaDecorationItems.ChildCount);
    }

    /// <summary>
    /// The pizza worth showing: every piece keeps at least 80 % of the size it had on its plate,
    /// and lands on a spot no earlier piece took (there are more spots than any recipe's pieces).
    /// </summary>
    [Theory]
    [MemberData(nameof(AllRecipes))]
    public void Placed_pieces_keep_their_plate_size_and_take_spots_not_yet_used(int recipe)
    {
        var v = OpenDecoration(recipe);
        var drop = At(f.Find("DropArea")!);
        // Positions are compared exactly. That works because a piece comes to rest on the very
        // coordinates of its tray position.
        var taken = new HashSet<Vector2>();
        foreach (var kind in Table[recipe])
        {
            var plate = Field(v, kind.Plate);
            WaitFor(() => plate.IsLive && !Tweening(plate), 2, $"{kind.Plate} never came in");
            foreach (var piece in plate.Children.Where(c => c.Tag == "ItemDrag").ToList())
            {
                // The size has to be measured before the drag, because the piece itself is hidden
                // by the drop and only the copy can be measured afterwards.
                var onPlate = Drawn(piece);
                f.Host.Drag(At(piece), drop);
                var copy = v.PizzaDecorationItems.GetChild(v.PizzaDecorationItems.ChildCount - 1)!;
                f.Run(0.35);
                var onPizza = Drawn(copy);
                // The longer side is the size a child sees (a plate draws its pieces in square boxes).
                Assert.True(MathF.Max(onPizza.X, onPizza.Y) >= 0.8f * MathF.Max(onPlate.X, onPlate.Y),
                    $"{kind.Picture} is {onPizza * 100} px on the pizza, {onPlate * 100} px on its plate");
                Assert.True(taken.Add(At(copy)), $"{kind.Picture} landed on a spot already taken, {At(copy)}");
            }
        }
        Assert.True(taken.Count <= v.trayPositions.Length);
    }

    /// <summary>
    /// World units are turned into pixels by a factor of 100 in the messages. Absolute scales keep
    /// a mirrored picture from getting a negative size.
    /// </summary>
    private static Vector2 Drawn(SceneObject o) => o.Image!.Size * new Vector2(MathF.Abs(o.WorldScale.X), MathF.Abs(o.WorldScale.Y));

    /// <summary>The spots of the first plate's pieces, in a fresh game with the given seed.</summary>
    private static List<Vector2> FirstPlateSpots(int seed)
    {
        // A second instance of this class brings its own fixture, so games with different seeds
        // share no state.
        var t = new DecorationAndBakingTests(seed);
        var v = t.OpenDecoration(0);
        t.WaitFor(() => !t.Tweening(v.MeatPlate) && v.MeatPlate.IsLive, 2, "no meat plate");
        foreach (var piece in v.MeatPlate.Children.ToList()) t.DropFrame(v, piece);
        t.f.Run(0.4);
        return v.PizzaDecorationItems.Children.Select(At).ToList();
    }

    [Fact]
    public void The_pieces_spots_come_from_the_games_seeded_random_source()
    {
        // The spots are compared in the order of dropping. The second check is needed as well,
        // since a fixed list of spots would pass the first one with any seed.
        Assert.Equal(FirstPlateSpots(3), FirstPlateSpots(3));
        Assert.NotEqual(FirstPlateSpots(3), FirstPlateSpots(4));
    }

    [Fact]
    public void Removal_areas_rest_while_a_piece_is_carried_and_throw_away_a_placed_piece_dragged_off_the_pizza()
    {
        var v = OpenDecoration(0);
        WaitFor(() => !Tweening(v.MeatPlate) && v.MeatPlate.IsLive, 2, "no meat plate");
        var piece = v.MeatPlate.GetChild(0)!;
        var home = piece.LocalPosition;

        // Carried and let go off the pizza: the areas rest while it is carried, and it springs back.
        f.Host.PointerDown(At(piece));
        f.Host.PointerMove(At(piece) + new Vector2(0, 1.5f));
        Assert.False(v.DestroyColliders.ActiveSelf);
        f.Host.PointerUp();
        Assert.True(v.DestroyColliders.ActiveSelf);
        Assert.Equal(home, piece.LocalPosition);

        // Dropped: the areas come back only once the copy has reached its spot.
        long dropped = DropFrame(v, piece);
        // The pointer has been let go by now, yet the areas are still off: after a drop they wait
        // for the copy, unlike after a drag that misses.
        Assert.False(v.DestroyColliders.ActiveSelf);
        WaitFor(() => v.DestroyColliders.ActiveSelf, 1, "the removal areas never came back");
        // That is 0.4 s after placing.
        Assert.Equal(dropped + 24, f.Host.Frame);
        var copy = v.PizzaDecorationItems.GetChild(0)!;
        Assert.Equal(0f, copy.LocalPosition.Z);
        Assert.Contains(At(copy), v.trayPositions.Select(At));

        // Nudged on the pizza, it stays where it is let go; dragged off it, it is thrown away.
        var nudged = At(copy) + new Vector2(0.4f, 0.3f);
        f.Host.Drag(At(copy), nudged);
        // Unlike a fresh drop, a piece already on the pizza is not drawn to a tray position.
        Assert.Equal(nudged, At(copy));
        f.Host.Drag(At(copy), At(f.Find("DestroyColliders/Left")!));
        Assert.True(copy.IsDestroyed);
        Assert.Equal(0, v.PizzaDecorationItems.ChildCount);
        // Throwing a piece away does not lower the counter. It still counts as one of the plate's
        // five, so the plate will leave with fewer pieces on the pizza.
        Assert.Equal(1, v.itemDragCounter);
    }

    [Fact]
    public void The_sauce_shows_on_the_first_drag_and_is_full_at_the_fourth_contact_with_one_sound()
    {
        var v = OpenDecoration(5);
        // Calling the bottle's two steps directly saves laying the 24 pieces of recipe 5 first.
        v.CreateSauceListenerOn();
        v.CreatePizzaSauceComesInn();
        WaitFor(() => !Tweening(v.CreatePizzaSauce), 1, "the bottle did not come in");
        f.Host.Step(32);
        var bottle = v.CreatePizzaSauce;
        var area = At(f.Find("SauceArea")!);
        var rest = At(bottle);
        int sounds = Effects("sauce");

        f.Host.PointerDown(rest);
        // This short move does not reach the sauce area. It shows that the start of the drag alone
        // tilts the bottle and brings up the sauce picture, still fully transparent.
        f.Host.PointerMove(rest + new Vector2(0, 0.3f));
        Assert.True(v.pizzaSauce.Owner.IsLive);
        Assert.Equal("decoration/sauce-drizzle-create", v.pizzaSauce.Picture);
        Assert.Equal(0f, v.pizzaSauce.Alpha);
        Assert.Equal(123f, bottle.WorldEuler.Z);
        var listener = bottle.GetComponent<ApplicatorListener>()!;
        long full = -1;
        for (int contact = 1; contact <= 4; contact++)
        {
            for (int i = 1; i <= 6; i++)
            {
                // Moving in and out again makes each round a new contact. The frame in which the
                // listener goes off is kept, because the steps that follow are timed from it.
                f.Host.PointerMove(Vector2.Lerp(rest, area, i / 6f));
                if (full < 0 && !listener.Enabled) full = f.Host.Frame;
            }
            Assert.Equal(contact < 4, listener.Enabled);
            Assert.Equal(contact < 4, v.pizzaSauce.Alpha < 1f);
            for (int i = 1; i <= 6; i++) f.Host.PointerMove(Vector2.Lerp(area, rest, i / 6f));
        }
        f.Host.PointerUp();
        // Four contacts were made but the sound was played once.
        Assert.Equal(sounds + 1, Effects("sauce"));
        Assert.False(bottle.Collider!.Enabled);
        Assert.False(v.pizzaSauceFlag);

        // Put upright and back to its place, then off the table as the good job comes.
        f.Host.Step((int)(full + 24 - f.Host.Frame));
        // Some frames had already passed on the way back with the pointer, so the step above runs
        // just the remainder up to 24 frames after the last contact.
        Assert.Equal(0f, bottle.LocalEuler.Z, 3);
        Assert.Equal(At(v.SauceEndPoint), At(bottle));
        WaitFor(() => v.goodJobScreen.IsLive, 1, "no good job");
        Assert.Equal(full + 30, f.Host.Frame);
        f.Run(0.5);
        Assert.Equal(At(v.SauceStartPoint), At(bottle));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(8, false)]
    public void The_menu_book_shows_the_recipe_page_except_in_versus(int recipe, bool shown)
    {
        var v = OpenDecoration(recipe);
        f.Run(0.2);
        Assert.Equal(shown, v.menuBookButton.IsLive);
        // The page picture is set for versus too; only the button that opens it is missing, which
        // is why the test stops early in that case.
        Assert.Equal(Recipes.Picture(recipe), v.FlavourPizzaScreen.Picture);
        if (!shown) return;
        f.Tap("menuBookButton");
        Assert.True(v.PizzaScreen.IsLive);
        Assert.False(v.menuBookButton.IsLive);
        f.Tap("ClosePizzaScreen");
        Assert.False(v.PizzaScreen.IsLive);
        Assert.True(v.menuBookButton.IsLive);
    }

    [Fact]
    public void The_finish_clicks_before_the_fireworks_and_the_loading_bar_leads_to_the_oven()
    {
        var v = OpenDecoration(6);
        DecorationPlay.Decorate(f);
        int clicks = Effects("button-click");
        // Decorate works by dragging alone, so this one click comes from the finish of the screen
        // itself.
        Assert.Equal(1, clicks);
        f.Tap("NextButton");
        // The Next button adds no click here, whereas the one on the baking screen does.
        Assert.Equal(clicks, Effects("button-click"));
        Assert.False(v.firework.IsLive);
        Assert.True(v.LoadinBg.IsLive);
        Assert.Equal(240, FramesUntil(() => f.Shown == GameScene.PIZZABAKINGVIEW));
        Assert.Contains("Loading Completed", f.Lines);
    }

    // ---------- baking ----------

    [Fact]
    public void The_oven_bakes_step_by_step_to_the_frame()
    {
        var v = OpenDecoration(3);
        DecorationPlay.Decorate(f);
        f.Tap("NextButton");
        WaitFor(() => f.Shown == GameScene.PIZZABAKINGVIEW, 4.1, "no oven");
        var o = Oven;
        // The screen starts in the frame of the hand-over, and sets the pizza 0.1 s later.
        Assert.Equal(6, FramesUntil(() => o.PizzaTray.IsLive));
        var pizza = o.PizzaTray.GetChild(0)!;
        Assert.Equal(new Vector3(0.7f), pizza.LocalScale);
        Assert.Equal(new Vector3(48.01f, 0.7f, 0.93f), pizza.LocalEuler);
        // The pizza's local position is compared with the marker's world position, so it takes
        // over those numbers unchanged under its new parent.
        Assert.Equal(o.PizzaTrayPosition.WorldPosition, pizza.LocalPosition);
        // The later controls start switched off, and each step turns on the next one, so the order
        // of tapping is forced.
        Assert.False(o.OvenOffButton.Button!.Enabled);
        Assert.False(o.OvenDoorOpen.Button!.Enabled);

        var tray = o.PizzaTray.GetComponent<ApplicatorListener>()!;
        // The door objects are named after the state they show: a tap on the closed door hides it
        // and brings up the open one, and the other way round.
        f.Tap("OvenDoorClose");
        Assert.True(o.OvenDoorOpen.IsLive);
        Assert.False(o.OvenDoorHand.IsLive);
        // The tray can be dragged 0.3 s after the door has opened.
        Assert.Equal(18, FramesUntil(() => tray.Enabled));
        Assert.True(o.PizzaHand.IsLive);

        // Let go short of the oven, the tray springs back; the hand keeps showing the way.
        var home = o.PizzaTray.LocalPosition;
        f.Host.Drag(At(pizza), At(pizza) + new Vector2(-1.5f, 1f));
        Assert.Equal(home, o.PizzaTray.LocalPosition);
        Assert.True(o.PizzaHand.IsLive);

        var from = At(pizza);
        long inOven = -1;
        f.Host.PointerDown(from);
        for (int i = 1; i <= 8; i++)
        {
            f.Host.PointerMove(Vector2.Lerp(from, At(o.PizzaTrayOvenPosition), i / 8f));
            // The tray changes its parent while the drag is still going on, so the first frame in
            // which that holds is kept for the timing below.
            if (inOven < 0 && o.PizzaTray.Parent == o.Oven) inOven = f.Host.Frame;
        }
        f.Host.PointerUp();
        Assert.Same(o.Oven, o.PizzaTray.Parent);
        Assert.Equal(0, o.PizzaTray.SiblingIndex);
        Assert.False(o.PizzaHand.IsLive);
        Assert.Equal(new Vector3(0.8f), o.PizzaTray.LocalScale);
        WaitFor(() => o.OvenDoorOpen.Button!.Enabled, 1, "the open door never became tappable");
        // The open door can be tapped 0.6 s after the tray went in, when the tray has settled at
        // its place in the oven.
        Assert.Equal(inOven + 36, f.Host.Frame);
        Assert.Equal(At(o.PizzaTrayOvenPosition), At(o.PizzaTray));
        Assert.True(o.OvenDoorHand.IsLive);

        f.Tap("OvenDoorOpen");
        Assert.True(o.OvenDoorClose.IsLive);
        // The closed door is back but stays switched off, so it cannot be opened again while the
        // pizza bakes.
        Assert.False(o.OvenDoorClose.Button!.Enabled);
        Assert.Equal(30, FramesUntil(() => o.OvenOffButton.Button!.Enabled));

        // The switch follows the same naming as the door: this is the one shown while the oven is
        // off, and tapping it turns the light on and shows the other.
        f.Tap("OvenOffButton");
        Assert.True(o.ovenLight.IsLive);
        Assert.True(o.OvenOnButton.IsLive);
        long on = f.Host.Frame;
        var baked = pizza.GetChild(PizzaBakingView.BakedLookIndex)!;
        // The baked look comes on after 2 s, well before the timer hand stops at 6 s; the switch
        // takes a tap 0.3 s after that, at frame 378.
        Assert.Equal(120, FramesUntil(() => baked.ActiveSelf));
        Assert.True(o.SmokeParticles.IsLive);
        Assert.Contains("sound: effect oven-fry", f.Lines);
        // A tap before the switch is ready does nothing.
        f.Tap("OvenOnButton");
        Assert.True(o.ovenLight.IsLive);
        WaitFor(() => !Tweening(o.OvenArrow), 5, "the timer hand never stopped");
        Assert.Equal(360, f.Host.Frame - on);
        Assert.Equal(At(o.OvenArrowEndPoint), At(o.OvenArrow));
        WaitFor(() => o.OvenOnButton.Button!.Enabled, 1, "the switch never came on");
        Assert.Equal(378, f.Host.Frame - on);

        f.Tap("OvenOnButton");
        Assert.False(o.ovenLight.IsLive);
        Assert.True(o.OvenDoorOpen.IsLive);
        Assert.True(o.OvenOffButton.IsLive);
        // Both are visible again but dead, so a second round of baking cannot be started.
        Assert.False(o.OvenOffButton.Button!.Enabled);
        Assert.False(o.OvenDoorOpen.Button!.Enabled);
        Assert.Equal(At(o.OvenArrowStartPoint), At(o.OvenArrow));
        Assert.True(baked.ActiveSelf);
        // From switching off, the good job comes after 1.5 s, stays for 2 s, and Next follows 2 s
        // later.
        Assert.Equal(90, FramesUntil(() => o.goodJobScreen.IsLive));
        // Counted after the good job has appeared, so the checks below say that no further sound
        // of either kind is played until Next is there.
        int levelCompleted = Effects("level-completed"), clicks = Effects("button-click");
        Assert.Equal(120, FramesUntil(() => !o.goodJobScreen.IsLive));
        Assert.Equal(120, FramesUntil(() => o.NextButton.IsLive));
        Assert.Equal(levelCompleted, Effects("level-completed"));
        Assert.Equal(clicks, Effects("button-click"));
    }

    [Theory]
    [InlineData(1, GameScene.PIZZAPACKINGMULTI)]
    [InlineData(0, GameScene.PIZZAPACKING)]
    [InlineData(null, GameScene.PIZZAPACKING)]
    [InlineData(2, GameScene.PIZZAPACKING)]
    public void Next_hands_a_baked_copy_to_packing_at_once(int? multiplayer, GameScene packing)
    {
        // Only the value 1 leads to the versus packing screen. A key that was never written, 0 and
        // 2 all lead to the ordinary one.
        Open(GameScene.PIZZADECORATIONVIEW, 6, multiplayer);
        DecorationPlay.Decorate(f);
        f.Tap("NextButton");
        WaitFor(() => f.Shown == GameScene.PIZZABAKINGVIEW, 4.1, "no oven");
        BakingPlay.Bake(f);
        // The reference is taken before the tap, because the oven's view is gone once the screen
        // changes.
        var baked = Oven.pizzaPrepared!;
        int clicks = Effects("button-click");
        f.Tap("NextButton");
        // There is no loading bar on this change, so the new screen is checked without running any
        // frames.
        Assert.Equal(packing, f.Shown);
        Assert.Equal(clicks + 1, Effects("button-click"));
        Assert.True(baked.IsDestroyed);
        var pizza = f.Game.player.pizza!;
        Assert.NotSame(baked, pizza);
        // The copy hangs under no parent, which lets it outlive the oven screen; the player holds
        // it until packing takes it.
        Assert.Null(pizza.Parent);
        PizzaPartsAreInPlace(pizza, 6, baked: true);
    }

    [Fact]
    public void One_pizza_lives_per_order_while_packing_leaves_it_where_it_is()
    {
        for (int order = 0; order < 2; order++)
        {
            Open(GameScene.PIZZADECORATIONVIEW, 1, 0);
            DecorationPlay.Decorate(f);
            f.Tap("NextButton");
            WaitFor(() => f.Shown == GameScene.PIZZABAKINGVIEW, 4.1, "no oven");
            BakingPlay.Bake(f);
            f.Tap("NextButton");
            Assert.Equal(GameScene.PIZZAPACKING, f.Shown);
            // The second round runs in the same game, so a pizza left over from the first order
            // would make this list longer than one.
            Assert.Equal(new[] { f.Game.player.pizza }, f.World.Detached.Where(o => !o.IsDestroyed && o.Name == "pizzaTray"));
        }
    }
}

/// <summary>Plays decoration and baking through the pointer, for tests that pass through them.</summary>
internal static class DecorationPlay
{
    public static void Decorate(GameFixture f)
    {
        var v = f.Screen.GetComponent<PizzaDecorationView>()!;
        var drop = f.Find("DropArea")!.WorldPosition;
        while (true)
        {
            // Between plates there is nothing to drag, so each round waits for whichever comes
            // next: a resting piece, a ready bottle or the Next button.
            Assert.True(f.Host.RunUntil(() => Piece(f, v) != null || Bottle(v) != null || v.NextButton.IsLive, 10), "nothing to lay and no Next");
            if (v.NextButton.IsLive) return;
            // A dropped piece is hidden and no longer matches, so the search finds another one in
            // the next round. The bottle gets its turn when no piece is left.
            if (Piece(f, v) is { } piece) f.Host.Drag(At(piece), new Vector2(drop.X, drop.Y));
            else Swing(f, Bottle(v)!);
        }
    }

    /// <summary>A piece on a plate that has come to rest.</summary>
    private static SceneObject? Piece(GameFixture f, PizzaDecorationView v) =>
        v.Owner.Subtree().FirstOrDefault(o => o.Tag == "ItemDrag" && o.IsLive && o.GetComponent<ApplicatorListener>()!.Enabled
                                            && !f.World.Tweens.IsTweening(o.Parent!));

    /// <summary>
    /// A bottle counts as soon as its listener is on. With none ready the result is null, which
    /// Decorate takes as a sign to wait or to look for pieces.
    /// </summary>
    private static SceneObject? Bottle(PizzaDecorationView v) =>
        new[] { v.PepperoniPizzaSauce, v.CreatePizzaSauce, v.LobsterPizzaSauce }.FirstOrDefault(b => b.GetComponent<ApplicatorListener>()!.Enabled);

    /// <summary>Swings the bottle over the pizza and back until it is put away.</summary>
    public static void Swing(GameFixture f, SceneObject bottle)
    {
        // The rest position is read before the drag, since the bottle moves with the pointer
        // afterwards.
        var rest = At(bottle);
        var over = At(f.Find("SauceArea")!);
        var listener = bottle.GetComponent<ApplicatorListener>()!;
        f.Host.PointerDown(rest);
        // Four contacts fill the sauce and turn the listener off. The limit of eight ends the loop
        // even if that does not happen.
        for (int swing = 0; swing < 8 && listener.Enabled; swing++)
        {
            for (int i = 1; i <= 6; i++) f.Host.PointerMove(Vector2.Lerp(rest, over, i / 6f));
            for (int i = 1; i <= 6; i++) f.Host.PointerMove(Vector2.Lerp(over, rest, i / 6f));
        }
        f.Host.PointerUp();
    }

    private static Vector2 At(SceneObject o) => new(o.WorldPosition.X, o.WorldPosition.Y);
}

internal static class BakingPlay
{
    /// <summary>Door, tray in, door, switch on, switch off once it may be: up to the Next button.</summary>
    public static void Bake(GameFixture f)
    {
        var v = f.Screen.GetComponent<PizzaBakingView>()!;
        f.TapWhenShown("OvenDoorClose");
        var tray = v.PizzaTray.GetComponent<ApplicatorListener>()!;
        // The wait is needed because the tray becomes draggable only some frames after the door
        // opens, and a drag before that would not move it.
        Assert.True(f.Host.RunUntil(() => tray.Enabled, 2), "the tray never became draggable");
        var from = v.PizzaTray.WorldPosition;
        var to = v.PizzaTrayOvenPosition.WorldPosition;
        f.Host.Drag(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y));
        Assert.True(f.Host.RunUntil(() => v.OvenDoorOpen.Button!.Enabled, 2), "the door never closed");
        f.Tap("OvenDoorOpen");
        Assert.True(f.Host.RunUntil(() => v.OvenOffButton.Button!.Enabled, 2), "the switch never came on");
        f.Tap("OvenOffButton");
        // The switch is ready after 378 frames, or 6.3 s, so the limit of 7 s leaves some room.
        Assert.True(f.Host.RunUntil(() => v.OvenOnButton.Button!.Enabled, 7), "the oven could never be switched off");
        f.Tap("OvenOnButton");
        // Next comes 90 + 120 + 120 = 330 frames after switching off, which is 5.5 s and within
        // the limit.
        Assert.True(f.Host.RunUntil(() => v.NextButton.IsLive, 6), "no Next after baking");
    }
}
