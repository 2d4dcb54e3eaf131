using Pizzeria.Game.Shell;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Tweens;

namespace Pizzeria.Game.Frontend;

/// <summary>
/// A consent screen that can stand in front of the game: it asks once for agreement and then
/// hands over to its authored next screen (at once when agreement is already stored).
/// </summary>
public sealed class GDPRConsent : Behaviour
{
    public const string TAG_GRPD = StoredKeys.GDPR_Consent;

    public ConsentPublisher publisher;
    public GameScene nextScene = GameScene.MAINMENU;
    public SceneObject popup = null!;
    public SceneObject popupEndPoint = null!;
    /// <summary>The policy page leaves the game, so a grown-up answers the gate first.</summary>
    public GrownUpGate gate = null!;

    protected override void Start()
    {
        World.Ads.LogScreenView("Main Menu");
        Invoke(nameof(SetViewContents), 0.1f);
    }

    public void SetViewContents()
    {
        if (World.Store.GetInt(TAG_GRPD) == 1) OnIAgreeButtonClicked();
        if (popup != null && !popup.IsDestroyed)
            Tweens.MoveToY(popup, popupEndPoint.WorldPosition.Y, 1f, Ease.EaseInOutBounce);
    }

    public void OnIAgreeButtonClicked()
    {
        GameManager.instance.LogDebug("IAgree Clicked");
        World.Store.SetInt(TAG_GRPD, 1);
        // The one key that must reach the disk at once.
        World.Store.Flush();
        NavigationManager.instance.ReplaceScene(nextScene);
    }

    public void AskPrivacyPolicy()
    {
        SoundManager.instance.PlayButtonClickSound();
        gate.Ask(OnPrivacyPolicyButtonClicked);
    }

    [Gated]
    public void OnPrivacyPolicyButtonClicked()
    {
        GameManager.instance.LogDebug("PrivacyPolicy Clicked");
        int index = (int)publisher;
        if (index is < 0 or > 4) return;
        World.Addresses.Open(PublisherPolicy(index));
    }

    /// <summary>
    /// A publisher's policy address is the setting "privacy.policy.publisher.N"; without one, the
    /// game's own privacy policy.
    /// </summary>
    private string PublisherPolicy(int index) =>
        World.Settings.TryGetValue(Links.PublisherPolicy(index), out var address)
            ? address
            : Links.Get(World, Links.PrivacyPolicy);
}
