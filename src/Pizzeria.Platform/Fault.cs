namespace Pizzeria.Platform;

/// <summary>
/// A fault of game code: the path of the object it happened on, the call that failed, and what
/// was thrown (none for a mistake the engine found before calling).
/// </summary>
public sealed record Fault(string Where, string Call, string Message, Exception? Exception)
{
    public override string ToString() => $"{Call} on {(Where.Length > 0 ? Where : "no object")} failed: {Message}";
}
