namespace Pizzeria.Game.Shell;

/// <summary>
/// Every key kept between launches. Ints read 0 when absent; "OrderName" reads "". Two more kinds
/// of key exist: "Level" + levelId (a level opened by a video) and the value of "OrderName" (1
/// once that level was completed at the cash desk).
/// </summary>
public static class StoredKeys
{
    public const string PlayerScore = "PlayerScore";
    public const string CareerMode = "CareerMode";
    public const string Multiplayer = "Multiplayer";
    public const string FreeMode = "FreeMode";
    public const string MultiplayerUnLock = "MultiplayerUnLock";
    public const string FreeModeUnLock = "FreeModeUnLock";
    public const string MultiplayerCount = "MultiplayerCount";
    public const string FreeModeCount = "FreeModeCount";
    public const string ButtonActive = "ButtonActive";
    public const string ComingFromSplash = "ComingFromSplash";
    public const string ComingFromSplash1 = "ComingFromSplash1";
    public const string PolicyLink = "PolicyLink";
    public const string GDPR_Consent = "GDPR_Consent";
    public const string LevelPlayed = "LevelPlayed";
    public const string OrderName = "OrderName";
    public const string CustomerNo = "CustomerNo";
    public const string WeekDay = "WeekDay";
    public const string CustomersPizzaDelivered = "CustomersPizzaDelivered";

    // What a grown-up chose in the grown-ups' corner. Named for the change from the default, so a
    // key never written (0) means music on, effects on, a window.
    public const string SettingsPrefix = "Settings.";
    public const string MusicOff = SettingsPrefix + "MusicOff";
    public const string EffectsOff = SettingsPrefix + "EffectsOff";
    public const string FullScreen = SettingsPrefix + "FullScreen";
    public const string TapToPlace = SettingsPrefix + "TapToPlace";
    /// <summary>The language a grown-up chose ("de", "pt-BR" ...); "" follows the system.</summary>
    public const string Language = SettingsPrefix + "Language";

    /// <summary>
    /// Whether a key outlives "reset progress": the settings, and the grown-up's answers to the
    /// privacy notice and the consent screen. Everything else is the child's progress.
    /// </summary>
    public static bool KeptOnReset(string key) =>
        key.StartsWith(SettingsPrefix, StringComparison.Ordinal) || key is PolicyLink or GDPR_Consent;

    public static string Level(int levelId) => "Level" + levelId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The catalogue's int keys, in the order they are listed.</summary>
    public static readonly IReadOnlyList<string> IntKeys = new[]
    {
        PlayerScore, CareerMode, Multiplayer, FreeMode, MultiplayerUnLock, FreeModeUnLock, MultiplayerCount,
        FreeModeCount, ButtonActive, ComingFromSplash, ComingFromSplash1, PolicyLink, GDPR_Consent, LevelPlayed,
        CustomerNo, WeekDay, CustomersPizzaDelivered, MusicOff, EffectsOff, FullScreen, TapToPlace,
    };

    public static readonly IReadOnlyList<string> StringKeys = new[] { OrderName, Language };

    /// <summary>The career levels' names: each is also a key, 1 once that level was served (the main menu's level cards name them).</summary>
    public static readonly IReadOnlyList<string> LevelNames = new[]
    {
        "BBQ and veggie", "Fish and veggie", "Pepperoni and chilli", "Bacon lovers",
        "Primo meat", "Create your own", "Beef and veggie", "Lobster sauce",
    };

    /// <summary>
    /// Whether the game ever writes this key: the catalogue, the settings, a level's video unlock,
    /// a level's name (and the empty name a free-mode order counts under before any level is chosen).
    /// </summary>
    public static bool IsKnown(string key) =>
        IntKeys.Contains(key) || StringKeys.Contains(key) || key.StartsWith(SettingsPrefix, StringComparison.Ordinal)
        || LevelNames.Contains(key) || key.Length == 0
        || key.StartsWith("Level", StringComparison.Ordinal) && int.TryParse(key.AsSpan(5), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int id) && id is >= 1 and <= Progress.Levels;
}
