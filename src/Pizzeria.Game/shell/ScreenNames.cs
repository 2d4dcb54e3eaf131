namespace Pizzeria.Game.Shell;

/// <summary>
/// The texts the screens write into GameManager.currentScene. The draggable items' rules key on
/// them, so the controllers, the flow table and the rules all use these constants: a typo is a
/// compile error, not a screen whose rules are silently off.
/// </summary>
public static class ScreenNames
{
    public const string Cleaning = "CleaningView";
    public const string OrderTaking = "OrderTakingView";
    public const string StoreShopping = "StoreShoppingView";
    public const string PizzaMaking = "PizzaMakingView";
    public const string BbqAndVeggie = "BbqAndVeggieCuttingView";
    public const string FishAndVeggie = "FishAndVeggieCuttingView";
    public const string PepperoniChilli = "PepperoniChilliView";
    public const string BaconLovers = "BaconLoversView";
    public const string PrimoMeat = "PrimoMeatView";
    public const string CreateYourOwn = "CreateYourOwnView";
    public const string BeefAndVeggie = "BeefAndVeggieView";
    public const string LobsterSauce = "LobsterSauceView";
    public const string Multiplayer = "MultiplayerView";
    public const string DoughMaking = "DoughMakingView";
    public const string PizzaDecoration = "PizzaDecorationView";
    public const string PizzaBaking = "PizzaBakingView";
    public const string PizzaPacking = "PizzaPackingView";
    public const string OrderDelivered = "OrderDeliveredView";
    public const string Cash = "CashView";
}
