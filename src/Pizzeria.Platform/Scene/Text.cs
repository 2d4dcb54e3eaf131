using System.Numerics;

namespace Pizzeria.Platform.Scene;

public sealed class Text : Component
{
    private string _value = "";
    private int _readUnder = -1;

    /// <summary>
    /// What is shown. A text that names a key (see Show) is read from the world's texts in the
    /// language chosen, and read again whenever the language has changed since.
    /// </summary>
    public string Value
    {
        get
        {
            if (Key != null && _readUnder != World.Texts.Version)
            {
                _value = World.Texts.Format(Key, Args);
                _readUnder = World.Texts.Version;
            }
            return _value;
        }
        set
        {
            _value = value;
            Key = null;
            Args = null;
        }
    }

    /// <summary>The key of the text shown, or null for a text set as it is (a count, an address).</summary>
    public string? Key { get; private set; }
    public IReadOnlyList<object>? Args { get; private set; }

    /// <summary>Shows the text of a key, its {0}, {1} ... filled in with the arguments (see TextCatalog.Format).</summary>
    public void Show(string key, params object[] args)
    {
        Key = key;
        Args = args.Length == 0 ? null : args;
        _readUnder = -1;
    }

    /// <summary>Font size in design pixels.</summary>
    public float FontSize { get; set; } = 40f;
    public Vector4 Color { get; set; } = new(0.29f, 0.17f, 0.11f, 1f);
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>Width in world units at which lines wrap; 0 means no wrapping.</summary>
    public float WrapWidth { get; set; }
    /// <summary>The widest a line may be drawn, in world units: a longer one is drawn smaller to fit (0 for no limit).</summary>
    public float FitWidth { get; set; }
    /// <summary>A soft outline drawn around the letters (design pixels; 0 for none).</summary>
    public float Outline { get; set; }
    public Vector4 OutlineColor { get; set; } = new(0.36f, 0.23f, 0.16f, 1f);
}
