namespace Pizzeria.Desktop.Tests;

/// <summary>
/// Tests that start child processes, and tests that take a progress folder's lock, close it and
/// take it again, run one after another. A child holds a copy of every open file until it starts
/// its program, so a lock let go in the meantime is still held for a moment by the child, and the
/// second take would find the folder in use.
/// </summary>
public static class ChildProcesses
{
    public const string Name = "child processes";
}
