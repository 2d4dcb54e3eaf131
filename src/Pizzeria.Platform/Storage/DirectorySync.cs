using System.Runtime.InteropServices;

namespace Pizzeria.Platform.Storage;

/// <summary>
/// Makes a rename inside a folder survive a power cut: on Unix-like systems the folder itself must
/// be fsynced. .NET cannot open a folder as a file, so this goes to the C library. Windows makes
/// renames durable on its own; anywhere the call is missing we simply carry on.
/// </summary>
internal static class DirectorySync
{
    private static bool _unavailable;

    public static void Flush(string folder)
    {
        if (_unavailable || OperatingSystem.IsWindows()) return;
        try
        {
            int fd = SysOpen(folder, 0 /* O_RDONLY */);
            if (fd < 0) return;
            // Best effort: a folder that cannot be synced keeps the rename as durable as the system makes it.
            try { _ = SysFsync(fd); }
            finally { _ = SysClose(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            _unavailable = true;
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int SysOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int SysFsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int SysClose(int fd);
}
