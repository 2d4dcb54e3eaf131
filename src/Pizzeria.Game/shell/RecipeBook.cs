using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>
/// The ordered pizza's picture within reach on every screen after the store: a small book
/// button opens it over the screen, as the store's book does, and the close button puts it away.
/// A versus pizza was ordered by nobody, so there is no book then.
/// </summary>
public sealed class RecipeBook : Behaviour
{
    public SceneObject button = null!;
    public SceneObject popup = null!;
    public Image picture = null!;
    [Picture] public string[] pizzas = Array.Empty<string>();

    protected override void Start()
    {
        int recipe = GameManager.instance.SelectedPizzaFlavour;
        bool ordered = World.Store.GetInt(StoredKeys.Multiplayer) != 1 && recipe >= 0 && recipe < pizzas.Length;
        button.SetActive(ordered);
        popup.SetActive(false);
        if (ordered) picture.Picture = pizzas[recipe];
    }

    public void OnClickOpen()
    {
        SoundManager.instance.PlayButtonClickSound();
        button.SetActive(false);
        popup.SetActive(true);
        // Over the whole screen, so it takes every press while open.
        if (Owner.Parent != null && Owner.Parent != Owner.Root) Owner.SetParent(Owner.Root);
        Owner.SetAsLastSibling();
    }

    public void OnClickClose()
    {
        SoundManager.instance.PlayButtonClickSound();
        popup.SetActive(false);
        button.SetActive(true);
    }
}
