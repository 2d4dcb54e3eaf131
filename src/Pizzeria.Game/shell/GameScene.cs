namespace Pizzeria.Game.Shell;

/// <summary>The screens of the game; there is no value 0 (the splash is a scene of its own).</summary>
public enum GameScene
{
    MAINMENU = 1,
    CLEANINGVIEW = 2,
    ORDERTAKINGVIEW = 3,
    STORESHOPPINGVIEW = 4,
    PIZZAMAKINGVIEW = 5,
    BBQANDVEGGIECUTTINGVIEW = 6,
    FISHANDVEGGIECUTTINGVIEW = 7,
    PEPPERONICHILLIVIEW = 8,
    BACONLOVERSVIEW = 9,
    PRIMOMEATVIEW = 10,
    CREATEYOUROWNVIEW = 11,
    BEEFANDVEGGIEVIEW = 12,
    LOBSTERSAUCEVIEW = 13,
    DOUGHMAKINGVIEW = 14,
    PIZZADECORATIONVIEW = 15,
    PIZZABAKINGVIEW = 16,
    PIZZAPACKING = 17,
    ORDERDELIVERINGVIEW = 18,
    CASHVIEW = 19,
    MULTIPLAYERVIEW = 20,
    PIZZAPACKINGMULTI = 21,
}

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
