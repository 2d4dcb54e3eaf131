namespace Pizzeria.Platform.Services;

/// <summary>
/// Shows the stand-in for a rewarded video (the game's friendly panel) and says at the end
/// whether it was watched to the end.
/// </summary>
public interface IRewardedVideoPresenter
{
    void Show(string placement, Action<bool> finished);
}
