namespace Pizzeria.Platform.Layout;

/// <summary>A string (or string array) field that names texts by key: the layout must give keys the texts have.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TextKeyAttribute : Attribute { }
