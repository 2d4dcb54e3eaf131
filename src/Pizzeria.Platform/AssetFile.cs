using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Pizzeria.Platform;

/// <summary>
/// Reads the game's own files (layouts, pictures, sounds, the font) the way stored progress is
/// read: only a regular file with something in it, and never more than its kind's cap. A pipe in
/// a file's place would stop the start for as long as nobody writes to it, and a link to a device
/// would be read without end; both report no length, so either is refused unread. Each cap is
/// four times the largest file of its kind the game ships (a test holds them to that).
/// </summary>
public static class AssetFile
{
    public const long LayoutCap = 96 << 10;
    public const long PictureCap = 384 << 10;
    public const long SoundCap = 4 << 20;
    public const long FontCap = 640 << 10;

    /// <summary>The whole file (or its first bytes, up to most), or null with why it was refused or could not be read.</summary>
    public static byte[]? Read(string path, long cap, out string problem, long most = long.MaxValue)
    {
        using var handle = Open(path, cap, out problem, out long length);
        if (handle == null) return null;
        try
        {
            var bytes = new byte[Math.Min(length, most)];
            int got = 0;
            while (got < bytes.Length)
            {
                int n = RandomAccess.Read(handle, bytes.AsSpan(got), got);
                if (n <= 0) break;
                got += n;
            }
            return got == bytes.Length ? bytes : bytes[..got];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"cannot be read ({e.Message})";
            return null;
        }
    }

    /// <summary>Null when the file may be handed to a library that reads it itself, else why not.</summary>
    public static string? Problem(string path, long cap)
    {
        using var handle = Open(path, cap, out var problem, out _);
        return handle == null ? problem : null;
    }

    private static SafeFileHandle? Open(string path, long cap, out string problem, out long length)
    {
        length = 0;
        SafeFileHandle handle;
        try
        {
            if (OperatingSystem.IsWindows()) handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            else
            {
                // Opened without waiting, so a pipe with no writer cannot hold the start here.
                int fd = SysOpen(path, OperatingSystem.IsLinux() ? 0x800 | 0x80000 : 0x4 | 0x1000000);
                if (fd < 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    problem = $"cannot be opened ({Marshal.GetPInvokeErrorMessage(errno)})";
                    return null;
                }
                handle = new SafeFileHandle(fd, ownsHandle: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be opened ({e.Message})";
            return null;
        }
        try { length = RandomAccess.GetLength(handle); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { length = 0; }
        problem = length <= 0 ? "empty, or not a regular file (a folder, pipe or device)"
            : length > cap ? $"{length} bytes, more than the {cap} a file of its kind may have"
            : "";
        if (problem.Length == 0) return handle;
        handle.Dispose();
        return null;
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int SysOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
