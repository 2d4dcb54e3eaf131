namespace Pizzeria.Game.Shell;

/// <summary>The recipes by their index (SelectedPizzaFlavour).</summary>
public static class Recipes
{
    public const int None = -1;
    public const int Versus = 8;

    /// <summary>Display names, as the menu and the career levels call them.</summary>
    public static readonly IReadOnlyList<string> Names = new[]
    {
        "BBQ and veggie", "Fish and veggie", "Pepperoni and chilli", "Bacon lovers",
        "Primo meat", "Create your own", "Beef and veggie", "Lobster sauce", "Versus pizza",
    };

    /// <summary>The preparation screen of each recipe.</summary>
    public static readonly IReadOnlyList<GameScene> PreparationScreens = new[]
    {
        GameScene.BBQANDVEGGIECUTTINGVIEW, GameScene.FISHANDVEGGIECUTTINGVIEW, GameScene.PEPPERONICHILLIVIEW,
        GameScene.BACONLOVERSVIEW, GameScene.PRIMOMEATVIEW, GameScene.CREATEYOUROWNVIEW,
        GameScene.BEEFANDVEGGIEVIEW, GameScene.LOBSTERSAUCEVIEW, GameScene.MULTIPLAYERVIEW,
    };

    public static string Picture(int recipe) => $"pizzas/recipe-{recipe}";
}
