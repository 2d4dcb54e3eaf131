/*
 * Carries an object's click handlers and interactable flag; a copy gets its own handler list.
 */
namespace Pizzeria.Platform.Scene;

public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;
    public Handlers OnClick { get; private set; } = new();

    internal override Component CloneShallow()
    {
        var b = (Button)base.CloneShallow();
        b.OnClick = OnClick.Copy();
        return b;
    }
}
