/*
 * Keeps named flags for an object; a name never set reads as false.
 */
namespace Pizzeria.Platform.Scene;

/// <summary>Named booleans that pick which authored animation an object shows.</summary>
public sealed class Animator : Component
{
    private Dictionary<string, bool> _bools = new();

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    internal override Component CloneShallow()
    {
        // Cloner passes dictionaries through unchanged, so the copy gets its own here.
        var a = (Animator)base.CloneShallow();
        a._bools = new Dictionary<string, bool>(_bools);
        return a;
    }
}
