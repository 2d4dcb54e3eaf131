namespace Pizzeria.Platform.Layout;

/// <summary>Every problem found in a layout, each naming the file, the line and the object path.</summary>
public sealed class LayoutException(IReadOnlyList<string> errors)
    : Exception("layout errors:\n  " + string.Join("\n  ", errors))
{
    public IReadOnlyList<string> Errors { get; } = errors;
}
