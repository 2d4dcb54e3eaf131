using System.Numerics;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Services;
using Pizzeria.Platform.Tweens;

namespace Pizzeria.Game.Shell;

/// <summary>
/// The stand-in for a rewarded video: a friendly full-screen panel with a dancing pizza and a
/// countdown. Watched to the end it reports success; the close button or the back key end it
/// early, which grants nothing.
/// </summary>
public sealed class RewardedVideoPanel : Behaviour, IRewardedVideoPresenter
{
    public const int Seconds = 5;

    public SceneObject panel = null!;
    public Text countdown = null!;
    public SceneObject dancer = null!;

    [NotCopied] private Action<bool>? _finished;
    private int _left;

    protected override void Awake() => World.Ads.Presenter = this;

    protected override void OnDestroy()
    {
        if (World.Ads.Presenter == this) World.Ads.Presenter = null;
    }

    public void Show(string placement, Action<bool> finished)
    {
        _finished = finished;
        _left = Seconds;
        countdown.Value = _left.ToString(System.Globalization.CultureInfo.InvariantCulture);
        panel.SetActive(true);
        // Over whatever screen is running.
        World.AddRoot(Owner.Root);
        Owner.Root.SetSiblingIndex(int.MaxValue);
        dancer.LocalScale = Vector3.One;
        Tweens.ScaleTo(dancer, new Vector3(1.15f, 0.9f, 0), 0.4f, Ease.EaseInOutQuad, LoopType.PingPong);
        InvokeRepeating(nameof(Tick), 1f, 1f);
    }

    private void Tick()
    {
        _left--;
        countdown.Value = _left.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_left <= 0) End(true);
    }

    /// <summary>Bound to the close button.</summary>
    public void OnClickClose() => End(false);

    protected override void Update()
    {
        if (_finished != null && World.Pointer.BackPressedThisFrame) End(false);
    }

    private void End(bool watched)
    {
        CancelInvoke(nameof(Tick));
        Tweens.Stop(dancer);
        panel.SetActive(false);
        var done = _finished;
        _finished = null;
        done?.Invoke(watched);
    }
}
