namespace Pizzeria.Platform.Layout;

/// <summary>A string (or string array) field that names pictures: the layout must give existing ones.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PictureAttribute : Attribute { }
