using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>
/// The grown-ups' corner, reached through the grown-up gate: music, effects and voices, full
/// screen, tap-to-place, the language, starting the game over and quitting. The switches and the
/// language are stored settings and hold from the next launch on; a language chosen shows at once.
/// </summary>
public sealed class GrownUpsCorner : Behaviour
{
    /// <summary>The window's state as the host reports it ("1" full screen), which a launch option may set apart from the stored setting.</summary>
    public const string WindowFullScreen = "window.fullscreen";

    public SceneObject panel = null!, confirmReset = null!;
    public Image musicSwitch = null!, effectsSwitch = null!, fullScreenSwitch = null!, tapToPlaceSwitch = null!;
    [Picture] public string switchOn = "", switchOff = "";
    public SceneObject languages = null!;
    /// <summary>One button a language, in the order of GameTexts.Codes, each named in its own language.</summary>
    public Image[] languageButtons = Array.Empty<Image>();
    public Text[] languageNames = Array.Empty<Text>();
    [Picture] public string languageChosen = "", languageOther = "";

    private static SoundManager Sound => SoundManager.instance;

    public bool IsOpen => panel.ActiveSelf;

    public void Open()
    {
        confirmReset.SetActive(false);
        languages.SetActive(false);
        ShowSwitches();
        panel.SetActive(true);
    }

    public void Close() => panel.SetActive(false);

    public void OnCloseClicked()
    {
        Sound.PlayButtonClickSound();
        Close();
    }

    public void ToggleMusic()
    {
        Sound.PlayButtonClickSound();
        Sound.SetMusic(!Sound.MusicOn);
        ShowSwitches();
    }

    public void ToggleEffects()
    {
        Sound.PlayButtonClickSound();
        Sound.SetEffects(!Sound.EffectsOn);
        ShowSwitches();
    }

    /// <summary>The host sees the stored setting change and switches the window.</summary>
    public void ToggleFullScreen()
    {
        Sound.PlayButtonClickSound();
        bool full = !FullScreenNow;
        World.Store.SetInt(StoredKeys.FullScreen, full ? 1 : 0);
        World.Settings[WindowFullScreen] = full ? "1" : "0";
        ShowSwitches();
    }

    public void ToggleTapToPlace()
    {
        Sound.PlayButtonClickSound();
        TapInput.Switch(World);
        ShowSwitches();
    }

    private bool FullScreenNow => World.Settings.TryGetValue(WindowFullScreen, out var v)
        ? v == "1"
        : World.Store.GetInt(StoredKeys.FullScreen) == 1;

    public void OpenLanguages()
    {
        Sound.PlayButtonClickSound();
        var codes = GameTexts.Codes;
        for (int i = 0; i < languageButtons.Length; i++)
        {
            string code = codes[i];
            languageNames[i].Value = GameTexts.Shared.Get(code, "Language.Name") ?? code;
            languageButtons[i].Picture = code == World.Texts.Language ? languageChosen : languageOther;
        }
        languages.SetActive(true);
    }

    public void CloseLanguages()
    {
        Sound.PlayButtonClickSound();
        languages.SetActive(false);
    }

    /// <summary>A language's button, by its place in GameTexts.Codes.</summary>
    public void ChooseLanguage(int index)
    {
        if (index < 0 || index >= GameTexts.Codes.Count) return;
        Sound.PlayButtonClickSound();
        LanguageChoice.Set(World, GameTexts.Codes[index]);
        languages.SetActive(false);
    }

    public void AskReset()
    {
        Sound.PlayButtonClickSound();
        confirmReset.SetActive(true);
    }

    public void ResetNo()
    {
        Sound.PlayButtonClickSound();
        confirmReset.SetActive(false);
    }

    public void ResetYes()
    {
        Sound.PlayButtonClickSound();
        Log.Info("progress reset by a grown-up");
        GameSetup.StartOver(World);
    }

    [Gated]
    public void Quit()
    {
        Sound.PlayButtonClickSound();
        World.RequestQuit();
    }

    private void ShowSwitches()
    {
        musicSwitch.Picture = Sound.MusicOn ? switchOn : switchOff;
        effectsSwitch.Picture = Sound.EffectsOn ? switchOn : switchOff;
        fullScreenSwitch.Picture = FullScreenNow ? switchOn : switchOff;
        tapToPlaceSwitch.Picture = TapInput.On(World) ? switchOn : switchOff;
    }
}
