using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Texts;

namespace Pizzeria.Game.Shell;

/// <summary>
/// Stands in front of everything that leaves the game or changes what a grown-up decides. It names
/// three numbers in words ("four, one, seven"), never aloud, to be tapped in order on a pad of
/// picture digits in shuffled places. Any other tap closes it, so a child tapping at random gets
/// through once in 729 tries, and a child who cannot read the words not at all. When the grown-up
/// gets through, what was asked for runs; if it tried to open an address that could not be
/// opened, a small notice says so.
/// </summary>
public sealed class GrownUpGate : Behaviour
{
    public const int Numbers = 3;

    public SceneObject panel = null!;
    public Text answerWords = null!;
    /// <summary>The picture on each key of the pad; which digit a key stands for changes with every question.</summary>
    public Image[] keyDigits = Array.Empty<Image>();
    public Image[] dots = Array.Empty<Image>();
    [Picture] public string[] digitPictures = Array.Empty<string>(); // the digits 1..9
    [Picture] public string dotEmpty = "", dotFull = "";
    public SceneObject cannotOpen = null!;
    public Text cannotOpenAddress = null!;

    private readonly int[] _answer = new int[Numbers];
    private int[] _keyDigit = Array.Empty<int>();
    private int _tapped;
    [NotCopied] private Action? _pass;

    public bool IsOpen => panel.ActiveSelf || cannotOpen.ActiveSelf;

    /// <summary>Asks the grown-up's question; pass runs only if it is answered right.</summary>
    public void Ask(Action pass)
    {
        _pass = pass;
        _tapped = 0;
        for (int i = 0; i < Numbers; i++) _answer[i] = Random.Next(1, 10);
        _keyDigit = Enumerable.Range(1, keyDigits.Length).ToArray();
        Random.Shuffle(_keyDigit);
        for (int i = 0; i < keyDigits.Length; i++) keyDigits[i].Picture = digitPictures[_keyDigit[i] - 1];
        answerWords.Show("Gate.Words", _answer.Select(n => (object)new TextKey(NumberWord(n))).ToArray());
        foreach (var d in dots) d.Picture = dotEmpty;
        cannotOpen.SetActive(false);
        panel.SetActive(true);
        Log.Info("grown-up gate: asking");
    }

    /// <summary>The key of a digit's name in words ("Number.4": "four", "vier", "cztery" ...).</summary>
    public static string NumberWord(int digit) => "Number." + digit.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A key of the pad, by its place (0..8).</summary>
    public void OnKey(int place)
    {
        if (!panel.ActiveSelf || place < 0 || place >= _keyDigit.Length) return;
        Click();
        if (_keyDigit[place] != _answer[_tapped])
        {
            Close();
            return;
        }
        dots[_tapped++].Picture = dotFull;
        if (_tapped < Numbers) return;
        var pass = _pass;
        Close();
        if (pass != null) Passed(pass);
    }

    /// <summary>The close button, a tap beside the panel, a wrong key or the back key: nothing runs.</summary>
    public void Close()
    {
        _pass = null;
        panel.SetActive(false);
        cannotOpen.SetActive(false);
    }

    public void OnCloseClicked()
    {
        Click();
        Close();
    }

    // On the splash the sound manager is not loaded yet: the gate is silent there.
    private void Click()
    {
        if (World.GetSingleton<SoundManager>() is { Owner.IsDestroyed: false } sound) sound.PlayButtonClickSound();
    }

    private void Passed(Action pass)
    {
        var opener = World.Addresses;
        string? failed = null;
        void OnFailed(string address) => failed = address;
        opener.Failed += OnFailed;
        try { pass(); }
        finally { opener.Failed -= OnFailed; }
        if (failed == null) return;
        cannotOpenAddress.Value = failed;
        cannotOpen.SetActive(true);
    }
}
