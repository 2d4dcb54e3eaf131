namespace Pizzeria.Game.Shell;

/// <summary>
/// The tags that both the touch rules and the autoplay player key on, as the screens' layouts
/// tag their objects. A test finds each one in its layout, so a renamed tag fails a test rather
/// than leaving the player with nothing to drag.
/// </summary>
public static class ItemTags
{
    // The cleaning screen's vacuum.
    public const string Cleaner = "Cleaner";

    // The decoration screen: a topping piece and where it lands, the sauce bottle and the pizza it pours on.
    public const string ItemDrag = "ItemDrag";
    public const string CheckCollider = "CheckCollider";
    public const string PizzaSauce = "PizzaSauce";
    public const string PizzaTray = "PizzaTray";
}
