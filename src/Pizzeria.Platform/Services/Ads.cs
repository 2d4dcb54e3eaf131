using Pizzeria.Platform.Scene;

namespace Pizzeria.Platform.Services;

/// <summary>
/// The advertising and analytics stand-in: no network and no tracking. Banners and interstitials
/// only log their placement; a rewarded video grants its reward once, only when watched to the
/// end, and only while the object that asked for it still lives.
/// </summary>
public sealed class AdService
{
    private readonly Log _log;

    public AdService(Log log) => _log = log;

    /// <summary>Where rewarded videos are shown; without one, every reward is granted at once.</summary>
    public IRewardedVideoPresenter? Presenter { get; set; }

    public bool VideoShowing { get; private set; }

    public void ShowBanner() => _log.Info("ads: banner");
    public void ShowRectBanner() => _log.Info("ads: rectangle banner shown");
    public void HideRectBanner() => _log.Info("ads: rectangle banner hidden");
    public void ShowInterstitial(string placement) => _log.Info($"ads: interstitial \"{placement}\"");
    public void LogScreenView(string screen) => _log.Info($"analytics: screen view \"{screen}\"");

    public void ShowRewardedVideo(SceneObject owner, string placement, Action onReward)
    {
        _log.Info($"ads: rewarded video \"{placement}\"");
        if (Presenter == null) { Grant(owner, placement, onReward, true); return; }
        VideoShowing = true;
        Presenter.Show(placement, watched =>
        {
            VideoShowing = false;
            Grant(owner, placement, onReward, watched);
        });
    }

    private void Grant(SceneObject owner, string placement, Action onReward, bool watched)
    {
        if (!watched) { _log.Info($"ads: rewarded video closed early \"{placement}\""); return; }
        if (owner.IsDestroyed) { _log.Info($"ads: reward dropped, its screen is gone \"{placement}\""); return; }
        _log.Info($"ads: reward granted \"{placement}\"");
        onReward();
        // A reward a child waited for reaches the disk at once, not at the next screen change.
        owner.World.Store.Flush();
    }
}
