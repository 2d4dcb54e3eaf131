using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>Follows its panel with the rectangle banner.</summary>
public sealed class ShowBanner : Behaviour
{
    protected override void OnEnable() => World.Ads.ShowRectBanner();
    protected override void OnDisable() => World.Ads.HideRectBanner();
}
