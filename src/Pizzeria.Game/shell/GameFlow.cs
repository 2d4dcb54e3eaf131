namespace Pizzeria.Game.Shell;

/// <summary>
/// The names the screens write into GameManager.currentScene (the draggable items choose their
/// rules by them), and where each screen hands over to.
/// </summary>
public static class GameFlow
{
    public static string? CurrentSceneName(GameScene scene) => scene switch
    {
        GameScene.CLEANINGVIEW => "CleaningView",
        GameScene.ORDERTAKINGVIEW => "OrderTakingView",
        GameScene.STORESHOPPINGVIEW => "StoreShoppingView",
        GameScene.PIZZAMAKINGVIEW => "PizzaMakingView",
        GameScene.BBQANDVEGGIECUTTINGVIEW => "BbqAndVeggieCuttingView",
        GameScene.FISHANDVEGGIECUTTINGVIEW => "FishAndVeggieCuttingView",
        GameScene.PEPPERONICHILLIVIEW => "PepperoniChilliView",
        GameScene.BACONLOVERSVIEW => "BaconLoversView",
        GameScene.PRIMOMEATVIEW => "PrimoMeatView",
        GameScene.CREATEYOUROWNVIEW => "CreateYourOwnView",
        GameScene.BEEFANDVEGGIEVIEW => "BeefAndVeggieView",
        GameScene.LOBSTERSAUCEVIEW => "LobsterSauceView",
        GameScene.MULTIPLAYERVIEW => "MultiplayerView",
        GameScene.DOUGHMAKINGVIEW => "DoughMakingView",
        GameScene.PIZZADECORATIONVIEW => "PizzaDecorationView",
        GameScene.PIZZABAKINGVIEW => "PizzaBakingView",
        GameScene.PIZZAPACKING or GameScene.PIZZAPACKINGMULTI => "PizzaPackingView",
        GameScene.ORDERDELIVERINGVIEW => "OrderDeliveredView",
        GameScene.CASHVIEW => "CashView",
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
