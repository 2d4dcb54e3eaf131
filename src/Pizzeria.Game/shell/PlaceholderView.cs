using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>
/// Stands in for a screen that is not built yet: it writes the screen's name, shows it with a
/// Next button, and hands over exactly as that screen will (the baking stand-in hands a baked
/// pizza to packing).
/// </summary>
public sealed class PlaceholderView : Behaviour
{
    public GameScene screen;
    public Text title = null!;
    public SceneObject NextButton = null!;
    public SceneObject LoadinBg = null!;
    public Image LoadingFilled = null!;

    [NotCopied] private ScreenToolkit? _kit;
    private ScreenToolkit kit => _kit ??= new ScreenToolkit(this);
    private GameScene? _next;

    private static GameManager Game => GameManager.instance;

    protected override void Start()
    {
        var name = GameFlow.CurrentSceneName(screen);
        if (name != null) Game.currentScene = name;
        title.Value = screen.ToString();
        NextButton.SetActive(true);
    }

    public void OnClickNext()
    {
        SoundManager.instance.PlayButtonClickSound();
        NextButton.SetActive(false);
        _next = GameFlow.Next(screen, Game.SelectedPizzaFlavour, World.Store.GetInt(StoredKeys.Multiplayer) == 1);
        // Baking hands over at once; every other screen through its loading bar.
        if (screen == GameScene.PIZZABAKINGVIEW)
        {
            Game.player.SetPizza(BakedPizza());
            Switch();
            return;
        }
        kit.LoadingBgActive(LoadinBg, LoadingFilled);
    }

    public void LoadingFull()
    {
        Log.Info("Loading Completed");
        Switch();
    }

    private void Switch()
    {
        if (_next is not { } next) return;
        NavigationManager.instance.ReplaceScene(next);
    }

    // ---------- until the oven is built: the pizza it hands to packing ----------

    /// <summary>
    /// A plain pizza of the decorated pizza's make-up, outside every screen: child 0 is the board
    /// it lay on (packing hides it in the box), child 7 the baked look, the children between the
    /// layers of the decoration; the recipe's picture shows the toppings.
    /// </summary>
    private SceneObject BakedPizza()
    {
        int recipe = Math.Clamp(Game.SelectedPizzaFlavour, 0, Recipes.Versus);
        var pizza = World.Create("pizzaTray", null);
        string[] layers = { "Board", "Dough", "Sauce", "Cheese", "PizzaDecorationItems", "Drizzle", "Herbs", "Baked" };
        foreach (var name in layers)
        {
            var layer = World.Create(name, pizza);
            string? picture = name switch
            {
                "Board" => "frontend/shadow",
                "PizzaDecorationItems" => "pizzas/recipe-" + recipe.ToString(System.Globalization.CultureInfo.InvariantCulture),
                _ => null,
            };
            if (picture == null) continue;
            var img = layer.AddComponent<Image>();
            img.Picture = picture;
            img.SetNativeSize();
            // About the size of the pizza on the decoration screen.
            if (name == "PizzaDecorationItems") img.Size = new System.Numerics.Vector2(5f, 5f);
        }
        return pizza;
    }
}
