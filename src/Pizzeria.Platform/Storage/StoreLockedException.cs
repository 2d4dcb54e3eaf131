namespace Pizzeria.Platform.Storage;

/// <summary>Another running copy of the game holds this progress folder.</summary>
public sealed class StoreLockedException : Exception
{
    public string Folder { get; }

    public StoreLockedException(string folder, Exception? inner = null)
        : base($"the progress folder '{folder}' is in use by another running copy of the game", inner)
    {
        Folder = folder;
    }
}
