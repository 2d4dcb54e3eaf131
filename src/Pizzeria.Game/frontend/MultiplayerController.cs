using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Frontend;

/// <summary>
/// Dresses the opponent's pizza of the versus race: its base, and every topping slot with a
/// picture of its kind drawn at random (each slot on its own, so repeats happen).
/// </summary>
public sealed class MultiplayerController : Behaviour
{
    public Image dough = null!;
    [Picture] public string doughList = "";
    public Image[] vegies = Array.Empty<Image>();
    public Image[] meet = Array.Empty<Image>();
    public Image[] hurb = Array.Empty<Image>();
    public Image[] fruit = Array.Empty<Image>();
    [Picture] public string[] vegiesList = Array.Empty<string>();
    [Picture] public string[] meetList = Array.Empty<string>();
    [Picture] public string[] hurbList = Array.Empty<string>();
    [Picture] public string[] fruitList = Array.Empty<string>();

    [Unused] public SceneObject? PizzaTray, PizzaTrayPosition, topPacking1, topPacking2, topPacking3, topPacking4, souce, cheez, backed;

    protected override void Start()
    {
        dough.Picture = doughList;
        Dress(vegies, vegiesList);
        Dress(meet, meetList);
        Dress(hurb, hurbList);
        Dress(fruit, fruitList);
    }

    private void Dress(Image[] slots, string[] pictures)
    {
        if (pictures.Length == 0) return;
        foreach (var slot in slots)
            slot.Picture = pictures[Random.Next(0, pictures.Length)];
    }
}
