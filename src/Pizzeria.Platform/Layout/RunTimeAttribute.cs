namespace Pizzeria.Platform.Layout;

/// <summary>A field the code sets while running: the layout check does not ask for a binding.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RunTimeAttribute : Attribute { }
