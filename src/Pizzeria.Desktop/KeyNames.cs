/*
 * Turns numeric key codes into names, such as the "F5" that Options.DeveloperKeys lists, through
 * one stateless lookup.
 */
namespace Pizzeria.Desktop;

/// <summary>The names the host gives keys in InputState.KeysPressed.</summary>
public static class KeyNames
{
    /// <summary>
    /// Letters and digits are their own character codes; function keys subtract 289, so 294 gives
    /// "F5". An unlisted code gives null.
    /// </summary>
    public static string? Of(int key) => key switch
    {
        >= 'A' and <= 'Z' => ((char)key).ToString(),
        >= '0' and <= '9' => ((char)key).ToString(),
        >= 290 and <= 301 => "F" + (key - 289),
        32 => "Space",
        256 => "Escape",
        257 => "Enter",
        258 => "Tab",
        259 => "Backspace",
        260 => "Insert",
        261 => "Delete",
        262 => "Right",
        263 => "Left",
        264 => "Down",
        265 => "Up",
        266 => "PageUp",
        267 => "PageDown",
        268 => "Home",
        269 => "End",
        _ => null,
    };
}
