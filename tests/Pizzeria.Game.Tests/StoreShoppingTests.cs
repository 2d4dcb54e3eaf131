/*
 * Shops the store screen with simulated pointer drags and checks which items the basket takes,
 * what the hint shows and when the closing steps arrive. The tests begin with Open, which waits
 * out the splash, sets recipe and mode and loads the screen. A drop counts as taken once the
 * item's parent is the basket. Lists gives the expected order as field names, which Field turns
 * into scene objects. StorePlay shops a list by following the hint alone, for a test that only
 * needs it done.
 */
using System.Numerics;
using Pizzeria.Game.Service;
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Tests;

/// <summary>The store: every shopping list item by item, with wrong and early items tried on the way.</summary>
public class StoreShoppingTests
{
    // A later launch: the privacy notice was accepted before, so the splash goes straight on.
    private readonly GameFixture f = new(seedStore: s => s.SetInt(StoredKeys.PolicyLink, 1));

    private StoreShoppingView View => f.Screen.GetComponent<StoreShoppingView>()!;

    /// <summary>
    /// Recipe and mode are set before ReplaceScene so that they are in place when the screen loads,
    /// and one step passes before the view is fetched. Versus and free mode are stored as
    /// opposites: one flag is 1, the other 0.
    /// </summary>
    private StoreShoppingView Open(int recipe, bool versus = false)
    {
        Assert.True(f.Host.RunUntil(() => f.World.GetSingleton<NavigationManager>()?.runningScene != null, 10), "the splash never ended");
        f.Game.SelectedPizzaFlavour = recipe;
        f.Store.SetInt(StoredKeys.Multiplayer, versus ? 1 : 0);
        f.Store.SetInt(StoredKeys.FreeMode, versus ? 0 : 1);
        f.Navigation.ReplaceScene(GameScene.STORESHOPPINGVIEW);
        f.Host.Step();
        return f.Screen.GetComponent<StoreShoppingView>()!;
    }

    /// <summary>Each recipe's list in basket order, by field name.</summary>
    public static readonly string[][] Lists =
    {
        new[] { "tomato", "Onion", "fishPiece", "Corainder" },
        new[] { "tomato", "Onion", "GreenCapsicum", "Olives", "FishCut" },
        new[] { "Onion", "YellowCapsicum", "HotDog", "Chilli" },
        new[] { "tomato", "Mashrooms", "Cherry", "FlatPiece", "Mint" },
        new[] { "RedCapsicum", "Olives", "Oranges", "RoundFish", "Herbs" },
        new[] { "Onion", "GreenCapsicum", "Corn", "HalfFish" },
        new[] { "tomato", "carrot", "middlePiece", "spanish" },
        new[] { "YellowCapsicum", "Mashrooms", "strawberry", "SeaFish", "Chilli" },
        new[] { "tomato", "carrot", "middlePiece", "spanish" },
    };

    /// <summary>
    /// Just one of these is expected to be live at a time: the direct parent of the item whose turn
    /// it is.
    /// </summary>
    private static readonly string[] ShelfFields = { "vegetableScreen", "fruitScreen", "meatScreen", "seaFoodScreen", "herbsScreen" };

    /// <summary>
    /// The lookup is by reflection on public fields, so the names in Lists and ShelfFields must
    /// match the view's fields exactly; a renamed field still compiles and fails only when a test
    /// runs.
    /// </summary>
    private static SceneObject Field(StoreShoppingView v, string name) =>
        (SceneObject)typeof(StoreShoppingView).GetField(name)!.GetValue(v)!;

    private static Vector2 At(SceneObject o) => new(o.WorldPosition.X, o.WorldPosition.Y);

    private void DragToBasket(StoreShoppingView v, SceneObject item) => f.Host.Drag(At(item), At(v.basket));

    /// <summary>Drags an item to the basket and returns the frame in which the basket took it.</summary>
    private long DropFrame(StoreShoppingView v, SceneObject item)
    {
        // Both ends are read before the press, since the item leaves its place once it is dragged.
        var from = At(item);
        var to = At(v.basket);
        long taken = -1;
        f.Host.PointerDown(from);
        for (int i = 1; i <= 8; i++)
        {
            f.Host.PointerMove(Vector2.Lerp(from, to, i / 8f));
            // Only the first frame in which the basket is the parent is kept; -1 means not taken
            // yet.
            if (taken < 0 && item.Parent == v.basket) taken = f.Host.Frame;
        }
        f.Host.PointerUp();
        // An item taken by the release, not by a move, is caught here.
        if (taken < 0 && item.Parent == v.basket) taken = f.Host.Frame;
        Assert.True(taken > 0, $"{item.Name} was not taken");
        return taken;
    }

    /// <summary>Drags an item that must not be taken: it springs back to its place and nothing changes.</summary>
    private void TryRefused(StoreShoppingView v, SceneObject item)
    {
        // Parent, place, basket count and hint are noted before the drag, and a second is allowed
        // for the spring back, because the place is compared exactly.
        var parent = item.Parent;
        var place = item.LocalPosition;
        int inBasket = v.basket.ChildCount;
        var hint = v.HintImage.Picture;
        DragToBasket(v, item);
        f.Run(1.0);
        Assert.Same(parent, item.Parent);
        Assert.Equal(place, item.LocalPosition);
        Assert.Equal(inBasket, v.basket.ChildCount);
        Assert.Equal(hint, v.HintImage.Picture);
    }

    /// <summary>
    /// The first number is the recipe chosen, the second the index in Lists expected to be shopped.
    /// </summary>
    public static TheoryData<int, int> RecipeCases => new()
    {
        { 0, 0 }, { 1, 1 }, { 2, 2 }, { 3, 3 }, { 4, 4 }, { 5, 5 }, { 6, 6 }, { 7, 7 }, { 8, 8 },
        // No recipe chosen, or one that does not exist: the first recipe is shopped instead.
        { -1, 0 }, { 12, 0 },
    };

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(8)]
    public void The_pointing_hand_starts_at_the_first_item_of_the_list(int recipe)
    {
        var v = Open(recipe, versus: recipe == 8);
        // Taken right after opening, this is the hand's authored offset from the tomato. After 0.1
        // s the hand must keep the same offset from the list's first item, for example the onion
        // for recipe 2.
        var tomatoOffset = v.pointingHand.WorldPosition - v.tomato.WorldPosition;
        f.Run(0.1);
        Assert.True(v.pointingHand.IsLive);
        var first = Field(v, Lists[recipe][0]);
        var offset = v.pointingHand.WorldPosition - first.WorldPosition;
        Assert.True(Vector3.Distance(tomatoOffset, offset) < 0.05f, $"the hand starts {offset} from {first.Name}, authored {tomatoOffset} from the tomato");
    }

    [Theory]
    [MemberData(nameof(RecipeCases))]
    public void Each_list_is_shopped_in_order_and_only_the_item_whose_turn_it_is_goes_in(int recipe, int shopped)
    {
        // Recipe 8 is the one opened in versus mode, where the menu book button is expected to be
        // hidden.
        var v = Open(recipe, versus: recipe == 8);
        var list = Lists[shopped].Select(n => Field(v, n)).ToArray();
        var authoredHintSize = v.HintImage.Size;
        Assert.Equal(recipe != 8, v.menuBookButton.IsLive);
        int refusedEarly = 0;

        for (int i = 0; i < list.Length; i++)
        {
            // The second lets the shelf and the hint move on to the next item before they are
            // checked.
            f.Run(1.0);
            var item = list[i];
            var shelves = ShelfFields.Select(s => Field(v, s)).Where(s => s.IsLive).ToList();
            Assert.Equal(new[] { item.Parent }, shelves);
            Assert.Equal(item.Image!.Picture, v.HintImage.Picture);
            Assert.True(v.HintImage.Owner.IsLive);
            // The first hint keeps the size the layout gives it; later ones take the native size
            // of their picture.
            if (i == 0) Assert.Equal(authoredHintSize, v.HintImage.Size);
            else
            {
                Assert.True(f.World.Pictures.TryGetNativeSize(item.Image.Picture!, out var native));
                Assert.Equal(native, v.HintImage.Size);
            }

            // An item of another recipe from this shelf (the onion where it can be, as the tomato
            // readies it in every list), and every later item of this list that is on show.
            var shelfItems = item.Parent!.Children.Where(c => c.GetComponent<ApplicatorListener>() != null).ToList();
            // The onion sorts first when it is not on the list. With list 6 it is tried as a wrong
            // item, while list 0 contains it and so filters it out here.
            var wrong = shelfItems.Where(c => !list.Contains(c)).OrderBy(c => c.Name == "Onion" ? 0 : 1).First();
            TryRefused(v, wrong);
            foreach (var later in list.Skip(i + 1).Where(c => c.IsLive))
            {
                TryRefused(v, later);
                refusedEarly++;
            }

            DragToBasket(v, item);
            Assert.Same(v.basket, item.Parent);
        }
        // Without this the test could pass with no later item ever having been on show to try
        // early.
        Assert.True(refusedEarly > 0);
        Assert.Equal(Recipes.Picture(shopped), v.FlavourPizzaScreen.Picture);
        Assert.Equal(shopped, f.Game.SelectedPizzaFlavour);
        // Only recipes outside 0 to 8 may log the missing list. For -1 and 12 the selected flavour
        // must also have become 0, as checked just above.
        Assert.Equal(recipe is >= 0 and <= 8, !f.Lines.Any(l => l.StartsWith("no shopping list")));

        // Once the last item has settled, the hint and its bubble are gone and the items lie in
        // the basket at half size.
        f.Run(1.05);
        Assert.False(v.HintImage.Owner.IsLive);
        Assert.False(v.hintBubble.IsLive);
        Assert.All(list, item => Assert.Equal(0.5f, item.LocalScale.X));
        f.TapWhenShown("NextButton", 6);
        Assert.True(f.Host.RunUntil(() => f.Shown == GameScene.PIZZAMAKINGVIEW, 4.1));
    }

    [Fact]
    public void The_good_job_comes_1_3_s_after_the_last_item_and_next_two_seconds_after_the_fireworks()
    {
        var v = Open(5);
        long last = 0;
        foreach (var name in Lists[5])
        {
            f.Run(1.0);
            // Overwritten on each pass, so after the loop it holds the frame of the last item's
            // drop, from which the waits below are counted.
            last = DropFrame(v, Field(v, name));
        }
        Assert.True(f.Host.RunUntil(() => v.goodJobScreen.IsLive, 3));
        // At 60 frames a second, 1.3 s is 78 frames; the fireworks and then Next follow 120 frames
        // apart, at 198 and 318.
        Assert.Equal(78, f.Host.Frame - last);
        Assert.True(f.Host.RunUntil(() => v.fireWorks.IsLive, 3));
        Assert.Equal(78 + 120, f.Host.Frame - last);
        Assert.True(f.Host.RunUntil(() => v.NextButton.IsLive, 3));
        Assert.Equal(78 + 240, f.Host.Frame - last);
    }

    /// <summary>
    /// Lists 0 and 1 have the onion second, list 6 has the carrot there. The drag comes 0.2 s after
    /// the tomato, while the hint still shows the tomato, so acceptance does not wait for the hint
    /// to change.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(6, false)]
    public void The_onion_can_go_in_straight_after_the_tomato_only_where_it_is_on_the_list(int recipe, bool taken)
    {
        var v = Open(recipe);
        f.Run(1.0);
        DragToBasket(v, v.tomato);
        f.Run(0.2);
        DragToBasket(v, v.Onion);
        Assert.Equal(taken, v.Onion.Parent == v.basket);
        Assert.Equal(v.tomato.Image!.Picture, v.HintImage.Picture);
    }

    [Fact]
    public void The_menu_book_shows_the_ordered_pizza_and_closes_again()
    {
        var v = Open(3);
        f.Run(0.5);
        f.Tap("menuBookButton");
        Assert.True(v.PizzaScreen.IsLive);
        Assert.False(v.menuBookButton.IsLive);
        Assert.Equal("pizzas/recipe-3", v.FlavourPizzaScreen.Picture);
        f.Tap("ClosePizzaScreen");
        Assert.False(v.PizzaScreen.IsLive);
        Assert.True(v.menuBookButton.IsLive);
    }

    /// <summary>
    /// LoadinBg tells whether Next was acted on: it stays hidden when Next is tapped under the open
    /// picture, and shows at once when the tap is repeated after closing it.
    /// </summary>
    [Fact]
    public void The_recipe_picture_is_modal_over_the_good_job_and_next()
    {
        var v = Open(0);
        StorePlay.ShopTheList(f);
        f.Tap("menuBookButton");
        f.Tap("NextButton");
        f.Run(0.5);
        Assert.False(v.LoadinBg.IsLive);
        f.Tap("ClosePizzaScreen");
        f.Tap("NextButton");
        Assert.True(v.LoadinBg.IsLive);
    }
}

/// <summary>How a child shops: whatever the hint shows, from the shelf on show into the basket.</summary>
internal static class StorePlay
{
    public static void ShopTheList(GameFixture f)
    {
        var v = f.Screen.GetComponent<StoreShoppingView>()!;
        // The hint keeps showing an item for a while after it is taken, so items already in the
        // basket are excluded; otherwise the same one would be dragged again.
        SceneObject? Wanted() => v.HintImage.Owner.IsLive
            ? v.Screen().FirstOrDefault(o => o.IsLive && o.Parent != v.basket && o.GetComponent<ApplicatorListener>() != null
                && o.Image!.Picture == v.HintImage.Picture)
            : null;
        while (!v.NextButton.IsLive)
        {
            Assert.True(f.Host.RunUntil(() => Wanted() != null || v.NextButton.IsLive, 10), "nothing to shop and no Next");
            // The wait above also ends when Next appears, and then there is nothing left to drag.
            if (Wanted() is not { } item) break;
            var from = item.WorldPosition;
            var to = v.basket.WorldPosition;
            f.Host.Drag(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y));
        }
    }

    /// <summary>
    /// The subtree includes hidden shelves, which is why Wanted filters on IsLive.
    /// </summary>
    private static IEnumerable<SceneObject> Screen(this StoreShoppingView v) => v.Owner.Subtree();
}
