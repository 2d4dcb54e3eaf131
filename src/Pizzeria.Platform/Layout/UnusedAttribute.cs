namespace Pizzeria.Platform.Layout;

/// <summary>A field that is declared but never used: the layout check does not ask for a binding.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class UnusedAttribute : Attribute { }
