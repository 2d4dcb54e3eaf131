namespace Pizzeria.Game.Shell;

/// <summary>The recipes by their index (SelectedPizzaFlavour).</summary>
public static class Recipes
{
    public const int None = -1;
    public const int Versus = 8;

    /// <summary>
    /// The names the career levels give their orders, kept in the stored keys ("OrderName" and the
    /// key of a completed level) in every language; what is shown is the name's text (NameKey).
    /// </summary>
    public static IReadOnlyList<string> Names => StoredNames;

    private static readonly string[] StoredNames =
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

    /// <summary>The key of a recipe's shown name, found by its stored name (null for a name no recipe has).</summary>
    public static string? NameKey(string name)
    {
        int recipe = Array.IndexOf(StoredNames, name);
        return recipe < 0 ? null : NameKey(recipe);
    }

    public static string NameKey(int recipe) => "Recipe." + recipe.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Picture(int recipe) => $"pizzas/recipe-{recipe}";
}
