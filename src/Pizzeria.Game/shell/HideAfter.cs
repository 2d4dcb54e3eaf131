using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>Hides its object a set time after it was shown, for it to be shown again later.</summary>
public sealed class HideAfter : Behaviour
{
    public void Shown(float seconds) => Invoke(nameof(Hide), seconds);
    private void Hide() => Owner.SetActive(false);
}
