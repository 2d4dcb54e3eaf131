/*
 * Two stateless lookups over GameScene: one gives the name that touch rules are chosen by, the
 * other the screen to open next. Next runs in a line up to pizza making, where the recipe (0 to 8)
 * picks a preparation screen and any other number gives null instead of indexing the table. The
 * preparation screens meet again at dough making through a range test, so their enum values must
 * stay together between BBQANDVEGGIECUTTINGVIEW and LOBSTERSAUCEVIEW. After baking, versus play
 * goes to its own packing screen and then the main menu, while a single order goes on through
 * delivery and cash.
 */
namespace Pizzeria.Game.Shell;

/// <summary>
/// The names the screens write into GameManager.currentScene (the draggable items choose their
/// rules by them), and where each screen hands over to.
/// </summary>
public static class GameFlow
{
    /// <summary>
    /// A screen with no arm here, such as MAINMENU, gives null, so callers must handle a missing
    /// name. Both packing screens share one name, which makes draggable items follow the same touch
    /// rules in either mode.
    /// </summary>
    public static string? CurrentSceneName(GameScene scene) => scene switch
    {
        GameScene.CLEANINGVIEW => ScreenNames.Cleaning,
        GameScene.ORDERTAKINGVIEW => ScreenNames.OrderTaking,
        GameScene.STORESHOPPINGVIEW => ScreenNames.StoreShopping,
        GameScene.PIZZAMAKINGVIEW => ScreenNames.PizzaMaking,
        GameScene.BBQANDVEGGIECUTTINGVIEW => ScreenNames.BbqAndVeggie,
        GameScene.FISHANDVEGGIECUTTINGVIEW => ScreenNames.FishAndVeggie,
        GameScene.PEPPERONICHILLIVIEW => ScreenNames.PepperoniChilli,
        GameScene.BACONLOVERSVIEW => ScreenNames.BaconLovers,
        GameScene.PRIMOMEATVIEW => ScreenNames.PrimoMeat,
        GameScene.CREATEYOUROWNVIEW => ScreenNames.CreateYourOwn,
        GameScene.BEEFANDVEGGIEVIEW => ScreenNames.BeefAndVeggie,
        GameScene.LOBSTERSAUCEVIEW => ScreenNames.LobsterSauce,
        GameScene.MULTIPLAYERVIEW => ScreenNames.Multiplayer,
        GameScene.DOUGHMAKINGVIEW => ScreenNames.DoughMaking,
        GameScene.PIZZADECORATIONVIEW => ScreenNames.PizzaDecoration,
        GameScene.PIZZABAKINGVIEW => ScreenNames.PizzaBaking,
        GameScene.PIZZAPACKING or GameScene.PIZZAPACKINGMULTI => ScreenNames.PizzaPacking,
        GameScene.ORDERDELIVERINGVIEW => ScreenNames.OrderDelivered,
        GameScene.CASHVIEW => ScreenNames.Cash,
        _ => null,
    };

    /// <summary>The screen that follows a screen's loading bar (or baking's Next); null for none.</summary>
    public static GameScene? Next(GameScene from, int recipe, bool versus) => from switch
    {
        GameScene.CLEANINGVIEW => GameScene.ORDERTAKINGVIEW,
        GameScene.ORDERTAKINGVIEW => GameScene.STORESHOPPINGVIEW,
        GameScene.STORESHOPPINGVIEW => GameScene.PIZZAMAKINGVIEW,
        GameScene.PIZZAMAKINGVIEW => recipe is >= 0 and <= 8 ? Recipes.PreparationScreens[recipe] : null,
        >= GameScene.BBQANDVEGGIECUTTINGVIEW and <= GameScene.LOBSTERSAUCEVIEW => GameScene.DOUGHMAKINGVIEW,
        GameScene.MULTIPLAYERVIEW => GameScene.DOUGHMAKINGVIEW,
        GameScene.DOUGHMAKINGVIEW => GameScene.PIZZADECORATIONVIEW,
        GameScene.PIZZADECORATIONVIEW => GameScene.PIZZABAKINGVIEW,
        GameScene.PIZZABAKINGVIEW => versus ? GameScene.PIZZAPACKINGMULTI : GameScene.PIZZAPACKING,
        GameScene.PIZZAPACKING or GameScene.PIZZAPACKINGMULTI => versus ? GameScene.MAINMENU : GameScene.ORDERDELIVERINGVIEW,
        GameScene.ORDERDELIVERINGVIEW => GameScene.CASHVIEW,
        GameScene.CASHVIEW => GameScene.MAINMENU,
        _ => null,
    };
}
