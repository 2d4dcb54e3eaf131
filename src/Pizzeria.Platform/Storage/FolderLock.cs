using System.Runtime.InteropServices;

namespace Pizzeria.Platform.Storage;

/// <summary>
/// One running copy per progress folder. On Unix-like systems this is an advisory lock (flock) on
/// the folder's .lock, opened read-only and without following a link, so nothing the folder holds
/// can get round it: a folder or a file nobody may write in the lock's place still locks, and a
/// link there is removed, never followed out of the folder. The system lets go of the lock when
/// the process ends, however it ends. Windows's own exclusive open does the same there.
/// </summary>
internal sealed class FolderLock : IDisposable
{
    private readonly int _fd = -1;
    private readonly FileStream? _stream;

    private FolderLock(int fd) => _fd = fd;
    private FolderLock(FileStream stream) => _stream = stream;

    /// <summary>
    /// Takes the folder's lock. Null when the folder takes no new file at all (read-only, full, not
    /// a folder): then no save can happen either, so there is nothing for two copies to overwrite.
    /// </summary>
    /// <exception cref="StoreLockedException">Held by another copy, or it cannot be taken (the message says why).</exception>
    public static FolderLock? Take(string folder, string path, Action<string> warn)
    {
        if (OperatingSystem.IsWindows()) return TakeOnWindows(folder, path, warn);
        if (new FileInfo(path).LinkTarget != null)
        {
            File.Delete(path); // the link itself, not what it points at
            warn($"store: {Path.GetFileName(path)} was a link; removed, and the lock made afresh");
        }
        bool created = true;
        try { using (new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { } }
        catch (IOException) when (File.Exists(path) || Directory.Exists(path)) { }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { created = false; }

        int fd = SysOpen(path, OpenFlags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (!created && !File.Exists(path) && !Directory.Exists(path)) return null;
            throw new StoreLockedException(folder, $"{path} cannot be opened ({Describe(errno)})");
        }
        if (SysFlock(fd, LockExclusive | LockNonBlocking) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            _ = SysClose(fd);
            if (errno == WouldBlock) throw new StoreLockedException(folder);
            throw new StoreLockedException(folder, $"{path} cannot be locked ({Describe(errno)})");
        }
        return new FolderLock(fd);
    }

    private static FolderLock? TakeOnWindows(string folder, string path, Action<string> warn)
    {
        try { return new FolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None)); }
        catch (IOException e) when ((e.HResult & 0xFFFF) is 32 or 33) // sharing or lock violation
        {
            throw new StoreLockedException(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (File.Exists(path) || Directory.Exists(path))
                throw new StoreLockedException(folder, $"{path} cannot be opened ({e.Message})");
            warn($"store: cannot lock {path} ({e.Message}); the folder takes no files, so no save can happen either");
            return null;
        }
    }

    private static string Describe(int errno) => $"error {errno}: {Marshal.GetPInvokeErrorMessage(errno)}";

    public void Dispose()
    {
        _stream?.Dispose();
        if (_fd >= 0) _ = SysClose(_fd);
    }

    // O_RDONLY | O_NOFOLLOW | O_NONBLOCK (a pipe there must not hang the start) | O_CLOEXEC.
    private static int OpenFlags => OperatingSystem.IsLinux() ? 0x20000 | 0x800 | 0x80000 : 0x100 | 0x4 | 0x1000000;
    private const int LockExclusive = 2, LockNonBlocking = 4;
    private static int WouldBlock => OperatingSystem.IsLinux() ? 11 : 35;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int SysOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int SysFlock(int fd, int operation);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int SysClose(int fd);
}
