/*
 * Carries a parse failure's line as a number beside its message.
 */
namespace Pizzeria.Platform.Layout;

public sealed class JsonParseException(string message, int line) : Exception(message)
{
    public int Line { get; } = line;
}
