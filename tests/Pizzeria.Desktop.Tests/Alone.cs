namespace Pizzeria.Desktop.Tests;

/// <summary>
/// Tests that count the bytes their own thread allocates run with nothing beside them: other
/// tests' collections otherwise land in the count now and then.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public static class Alone
{
    public const string Name = "alone";
}
