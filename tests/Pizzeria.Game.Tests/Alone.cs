namespace Pizzeria.Game.Tests;

/// <summary>
/// Tests that count the bytes their own thread allocates run with nothing beside them. Other
/// tests' collections, and the runtime's own work on a busy machine, otherwise land in the count
/// now and then; a whole order gives no second window to take the least of.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public static class Alone
{
    public const string Name = "alone";
}
