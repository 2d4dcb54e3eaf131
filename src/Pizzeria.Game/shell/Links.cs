namespace Pizzeria.Game.Shell;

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

    /// <summary>How many consent publishers may have a policy page of their own ("privacy.policy.publisher.0" ...).</summary>
    public const int Publishers = 5;

    public static string PublisherPolicy(int index) => PrivacyPolicy + ".publisher." + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Every setting the game reads.</summary>
    public static IEnumerable<string> SettingNames => Defaults.Keys.Concat(Enumerable.Range(0, Publishers).Select(PublisherPolicy));

    public static bool IsSetting(string name) => SettingNames.Contains(name);

    public static string Get(Pizzeria.Platform.World world, string name) =>
        world.Settings.TryGetValue(name, out var v) ? v : Defaults[name];

    public static void Open(Pizzeria.Platform.World world, string name) => world.Addresses.Open(Get(world, name));

    /// <summary>This game's own page in the store: the details address followed by the app id.</summary>
    public static string StorePage(Pizzeria.Platform.World world) => Get(world, StoreDetails) + Get(world, AppId);
}
