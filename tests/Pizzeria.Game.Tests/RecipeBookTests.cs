/*
 * Opens a screen directly with a chosen recipe and checks the recipe book laid over it, tapping
 * where its objects stand as a player would. The button opens the popup with the picture numbered
 * after the recipe, the popup's own close object hides it again, and a versus pizza leaves the
 * button off.
 */
using Pizzeria.Game.Shell;

namespace Pizzeria.Game.Tests;

/// <summary>The ordered pizza's picture, within reach on the screens after the store.</summary>
public class RecipeBookTests
{
    [Theory]
    [InlineData(GameScene.PIZZAMAKINGVIEW, 4)]
    [InlineData(GameScene.PRIMOMEATVIEW, 4)]
    [InlineData(GameScene.DOUGHMAKINGVIEW, 1)]
    [InlineData(GameScene.PIZZABAKINGVIEW, 7)]
    [InlineData(GameScene.CASHVIEW, 0)]
    public void The_book_shows_the_ordered_pizza_over_the_screen_and_closes_again(GameScene screen, int recipe)
    {
        var f = GameFixture.AtMenu(seedStore: s => s.SetInt(StoredKeys.CareerMode, 1));
        f.Game.SelectedPizzaFlavour = recipe;
        f.Navigation.ReplaceScene(screen);
        f.Run(2); // past the cash desk's black cover
        // Single throws on none or on two, so this also proves that the screen carries exactly one
        // book.
        var book = f.Screen.GetComponentsInSubtree<RecipeBook>().Single();
        Assert.True(book.button.IsLive);
        var at = book.button.WorldPosition;
        f.Host.Tap(new System.Numerics.Vector2(at.X, at.Y));
        Assert.True(book.popup.IsLive);
        Assert.Equal($"pizzas/recipe-{recipe}", book.picture.Picture);
        Assert.Same(book.Owner, f.Screen.GetChild(f.Screen.ChildCount - 1)); // in front of the whole screen
        var close = book.popup.Find("ClosePizzaScreen")!.WorldPosition;
        f.Host.Tap(new System.Numerics.Vector2(close.X, close.Y));
        Assert.False(book.popup.IsLive);
        Assert.True(book.button.IsLive);
    }

    [Fact]
    public void A_versus_pizza_has_no_book()
    {
        var f = GameFixture.AtMenu(seedStore: s => s.SetInt(StoredKeys.Multiplayer, 1));
        f.Game.SelectedPizzaFlavour = Recipes.Versus;
        f.Navigation.ReplaceScene(GameScene.PIZZAMAKINGVIEW);
        f.Host.Step();
        // The component must still be found here, or Single would throw; only its button is off
        // for a versus pizza.
        Assert.False(f.Screen.GetComponentsInSubtree<RecipeBook>().Single().button.IsLive);
    }
}
