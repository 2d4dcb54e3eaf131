using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Texts;

namespace Pizzeria.Game.Shell;

/// <summary>
/// Stands in front of everything that leaves the game or changes what a grown-up decides. It asks
/// a sum in digits that a young child cannot do: two two-digit numbers whose units carry and whose
/// total passes a hundred ("67 + 58 = ?"), answered digit by digit on a pad of picture digits 0..9
/// in shuffled places, one dot for each digit of the answer. A wrong key shakes the panel, then
/// closes it, so a child tapping at random gets through once in a thousand tries. When the grown-up
/// gets through, what was asked for runs; if it tried to open an address that could not be opened,
/// a small notice says so.
/// </summary>
public sealed class GrownUpGate : Behaviour
{
    /// <summary>How long a wrong answer shakes the panel before it closes.</summary>
    public const float ShakeSeconds = 0.5f;

    public SceneObject panel = null!;
    public Text question = null!;
    /// <summary>The picture on each key of the pad; which digit a key stands for changes with every question.</summary>
    public Image[] keyDigits = Array.Empty<Image>();
    public Image[] dots = Array.Empty<Image>();
    [Picture] public string[] digitPictures = Array.Empty<string>(); // the digits 0..9
    [Picture] public string dotEmpty = "", dotFull = "";
    public SceneObject cannotOpen = null!;
    public Text cannotOpenAddress = null!;

    private int[] _answer = Array.Empty<int>();
    private int[] _keyDigit = Array.Empty<int>();
    private int _tapped;
    private bool _shaking;
    private System.Numerics.Vector3 _panelRest;
    [NotCopied] private Action? _pass;

    public bool IsOpen => panel.ActiveSelf || cannotOpen.ActiveSelf;

    /// <summary>The digits of the answer, most significant first.</summary>
    public IReadOnlyList<int> Answer => _answer;

    /// <summary>Asks the grown-up's question; pass runs only if it is answered right.</summary>
    public void Ask(Action pass)
    {
        _pass = pass;
        _tapped = 0;
        _shaking = false;
        _panelRest = panel.LocalPosition;
        var (a, b) = Sum(Random);
        _answer = (a + b).ToString(System.Globalization.CultureInfo.InvariantCulture).Select(c => c - '0').ToArray();
        _keyDigit = Enumerable.Range(0, keyDigits.Length).ToArray();
        Random.Shuffle(_keyDigit);
        for (int i = 0; i < keyDigits.Length; i++) keyDigits[i].Picture = digitPictures[_keyDigit[i]];
        question.Show("Gate.Sum", a, b);
        for (int i = 0; i < dots.Length; i++)
        {
            dots[i].Picture = dotEmpty;
            dots[i].Owner.SetActive(i < _answer.Length);
        }
        cannotOpen.SetActive(false);
        panel.SetActive(true);
        Log.Info("grown-up gate: asking");
    }

    /// <summary>Two numbers from 50 to 99 whose units carry: the total is 101 to 198, three digits.</summary>
    public static (int A, int B) Sum(Random random)
    {
        int aUnits = random.Next(1, 10);
        int bUnits = random.Next(10 - aUnits, 10);
        return (random.Next(5, 10) * 10 + aUnits, random.Next(5, 10) * 10 + bUnits);
    }

    /// <summary>A key of the pad, by its place (0..9).</summary>
    public void OnKey(int place)
    {
        if (!panel.ActiveSelf || _shaking || place < 0 || place >= _keyDigit.Length) return;
        Click();
        if (_keyDigit[place] != _answer[_tapped])
        {
            // The panel shakes its head, then goes: the grown-up sees that the answer was wrong.
            _shaking = true;
            Tweens.ShakePosition(panel, new System.Numerics.Vector3(6, 0, 0), ShakeSeconds, Pizzeria.Platform.Tweens.Ease.Linear);
            Invoke(nameof(Close), ShakeSeconds);
            return;
        }
        dots[_tapped++].Picture = dotFull;
        if (_tapped < _answer.Length) return;
        var pass = _pass;
        Close();
        if (pass != null) Passed(pass);
    }

    /// <summary>The close button, a tap beside the panel, a wrong answer or the back key: nothing runs.</summary>
    public void Close()
    {
        _pass = null;
        CancelInvoke(nameof(Close));
        if (_shaking)
        {
            Tweens.Stop(panel);
            panel.LocalPosition = _panelRest;
        }
        _shaking = false;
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
