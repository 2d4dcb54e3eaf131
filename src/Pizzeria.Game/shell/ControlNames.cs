namespace Pizzeria.Game.Shell;

/// <summary>
/// The objects the autoplay player finds by name, as the screens' layouts name them. A test loads
/// each layout and finds every one, so a renamed object fails a test rather than leaving the
/// player to press whatever is in front.
/// </summary>
public static class ControlNames
{
    // The splash.
    public const string Accept = "Accept";

    // The main menu, its panels and the level cards (Level1 to Level8).
    public const string Play = "play";
    public const string QuitPopup = "quitPopup";
    public const string LowCashSelection = "LowCashSelection";
    public const string WatchAdPanel = "watchAdPanel";
    public const string WatchVideo = "WatchVideo";
    public const string CareerSelection = "CarrerSelection";
    public const string Level = "Level";
    public const string LevelWatchAd = "WatchAdBtn";
    public const string ModeSelection = "ModeSelection";
    public const string CareerMode = "carrerMode";
    public const string VersusMode = "MultiPlayerMode";
    public const string VersusWatchAd = "multiplayerWatchAdButton";
    public const string FreeMode = "FreeMode";
    public const string FreeModeWatchAd = "freeModeWatchAdButton";

    // Order taking: the career's play button, the free mode's recipe book (Recipe0 to Recipe7).
    public const string OrderPlay = "playButton";
    public const string MenuBook = "menuBook";
    public const string Recipe = "Recipe";
    public const string Start = "StartButton";

    // The recipe picture a screen may leave open.
    public const string ClosePizzaScreen = "ClosePizzaScreen";

    // The sauce screen.
    public const string SauceBrush = "SauceBrush";
    public const string MaskingDough = "maskingDough";
    public const string SauceBowl = "Sauce";
}
