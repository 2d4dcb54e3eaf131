/*
 * Sets how Text aligns; Text starts at Center, though the zero value is Left.
 */
namespace Pizzeria.Platform.Scene;

public enum TextAlign { Left, Center, Right }
