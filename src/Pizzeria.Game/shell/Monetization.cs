using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>A button's rewarded video: when it is watched to the end the authored reward runs.</summary>
public sealed class RewardedAdAdapter : Behaviour
{
    public string PlacementName = "";
    public Handlers OnRewardComplete = new();

    public void CallRewardedAd() =>
        World.Ads.ShowRewardedVideo(Owner, PlacementName, () => OnRewardComplete.Raise());
}

/// <summary>Opens the privacy policy (the address is a setting).</summary>
public sealed class PrivacyPolicyBtn : Behaviour
{
    public void VisitWebsite() => Links.Open(World, Links.PrivacyPolicy);
}

/// <summary>Follows its panel with the rectangle banner.</summary>
public sealed class ShowBanner : Behaviour
{
    protected override void OnEnable() => World.Ads.ShowRectBanner();
    protected override void OnDisable() => World.Ads.HideRectBanner();
}

public static class MonetizationLogger
{
    public static void Log(string message) => Pizzeria.Platform.World.Current.Log.Info("[Monetization] " + message);
}

/// <summary>
/// The addresses the game opens. They are settings (the host may override them by name); only
/// https:// addresses are opened, without a shell.
/// </summary>
public static class Links
{
    public const string StoreDetails = "store.details";
    public const string AppId = "app.id";
    public const string Developer = "developer.page";
    public const string PrivacyPolicy = "privacy.policy";

    public static readonly IReadOnlyDictionary<string, string> Defaults = new Dictionary<string, string>
    {
        [StoreDetails] = "https://play.google.com/store/apps/details?id=",
        [AppId] = "com.pizzeria.kids",
        [Developer] = "https://play.google.com/store/apps/developer?id=Pizzeria+Kids",
        [PrivacyPolicy] = "https://pizzeria-kids.example.org/privacy",
    };

    public static string Get(Pizzeria.Platform.World world, string name) =>
        world.Settings.TryGetValue(name, out var v) ? v : Defaults[name];

    public static void Open(Pizzeria.Platform.World world, string name) => world.Addresses.Open(Get(world, name));

    /// <summary>This game's own page in the store: the details address followed by the app id.</summary>
    public static string StorePage(Pizzeria.Platform.World world) => Get(world, StoreDetails) + Get(world, AppId);
}
