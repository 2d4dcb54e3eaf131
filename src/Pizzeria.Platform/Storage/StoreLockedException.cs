namespace Pizzeria.Platform.Storage;

/// <summary>
/// The progress folder cannot be held for this copy of the game: another running copy holds it,
/// or (with a reason) its lock cannot be taken at all, and playing on would let two copies
/// overwrite each other's progress.
/// </summary>
public sealed class StoreLockedException : Exception
{
    public string Folder { get; }
    /// <summary>Why the lock cannot be taken; null when another copy holds it.</summary>
    public string? Reason { get; }

    public StoreLockedException(string folder, string? reason = null)
        : base(reason == null
            ? $"the progress folder '{folder}' is in use by another running copy of the game"
            : $"the progress folder '{folder}' cannot be locked against a second copy of the game: {reason}")
    {
        Folder = folder;
        Reason = reason;
    }
}
