using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Pizzeria.Platform.Scene;

/// <summary>
/// What the engine reaches by name on components (layouts set fields and properties, bind handler
/// methods and make components by class name; the cloner copies fields; timed calls find methods),
/// said so that a build compiled ahead of time keeps it.
/// </summary>
internal static class Reflected
{
    public const DynamicallyAccessedMemberTypes ComponentMembers =
        DynamicallyAccessedMemberTypes.PublicParameterlessConstructor
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicProperties
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    /// <summary>Why a walk up a component's base classes keeps what it reads.</summary>
    public const string BaseClassesKept =
        "Every class walked here derives from Component, whose [DynamicallyAccessedMembers] keeps these members on each class of the hierarchy.";

    /// <summary>A new, empty list of a List&lt;T&gt; type that a component declares.</summary>
    // The native compiler sees List<> made here, so it keeps the constructor of each List<T> it
    // compiles; it compiles every List<T> a field of the game's assemblies names, since the
    // players' build keeps those assemblies whole (TrimmerRootAssembly in Pizzeria.Desktop).
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "List<T> of every field type of the game's assemblies is compiled; see above.")]
    public static IList NewList(Type listType) =>
        (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(listType.GetGenericArguments()[0]))!;
}
