namespace Pizzeria.Platform.Scene;

/// <summary>A field that a copy of its component starts without (a helper made for its owner).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }
