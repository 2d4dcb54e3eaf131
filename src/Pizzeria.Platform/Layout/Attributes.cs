namespace Pizzeria.Platform.Layout;

/// <summary>A field that is declared but never used: the layout check does not ask for a binding.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class UnusedAttribute : Attribute { }

/// <summary>A field the code sets while running: the layout check does not ask for a binding.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RunTimeAttribute : Attribute { }

/// <summary>A string (or string array) field that names pictures: the layout must give existing ones.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PictureAttribute : Attribute { }

/// <summary>Every problem found in a layout, each naming the file, the line and the object path.</summary>
public sealed class LayoutException(IReadOnlyList<string> errors)
    : Exception("layout errors:\n  " + string.Join("\n  ", errors))
{
    public IReadOnlyList<string> Errors { get; } = errors;
}
