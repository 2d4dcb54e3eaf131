using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>A button's rewarded video: when it is watched to the end the authored reward runs.</summary>
public sealed class RewardedAdAdapter : Behaviour
{
    public string PlacementName = "";
    public Handlers OnRewardComplete = new();

    public void CallRewardedAd()
    {
        MonetizationLogger.Log($"rewarded video asked for: {PlacementName}");
        World.Ads.ShowRewardedVideo(Owner, PlacementName, () =>
        {
            MonetizationLogger.Log($"reward earned: {PlacementName}");
            OnRewardComplete.Raise();
        });
    }
}
