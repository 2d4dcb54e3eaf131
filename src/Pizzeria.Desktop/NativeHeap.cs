using System.Runtime.InteropServices;

namespace Pizzeria.Desktop;

/// <summary>
/// The C heap the window, the software renderer and the rasteriser allocate from. By default it
/// grows an arena per thread that allocates, and keeps what is freed; the game asks for one arena
/// and hands freed memory back when a screen lets its pictures go. Only where the C library is glibc.
/// </summary>
public static class NativeHeap
{
    private const int ArenaMax = -8; // M_ARENA_MAX
    private const int TrimThreshold = -1, MmapThreshold = -3; // M_TRIM_THRESHOLD, M_MMAP_THRESHOLD
    // Textures and pixel buffers are larger than this; smaller blocks come and go with every frame.
    private const int OwnMappingFrom = 128 << 10;
    // Setting the mapping size also fixes the heap's top trim at 128 KiB, which would hand back and
    // fault in again the renderer's per-frame blocks every frame; the heap is trimmed when a screen
    // lets its pictures go instead (Trim).
    private const int TrimFrom = 64 << 20;

    /// <summary>
    /// One arena for every thread from now on, and a block of its own, handed back to the system
    /// when freed, for every large allocation (call first thing). Without that the heap learns to
    /// keep large blocks too, and a screen's textures leave holes behind that it never gives back.
    /// </summary>
    public static void UseOneArena()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // Refused, the heap simply keeps its defaults.
            _ = mallopt(ArenaMax, 1);
            _ = mallopt(MmapThreshold, OwnMappingFrom);
            _ = mallopt(TrimThreshold, TrimFrom);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
    }

    /// <summary>Hands the heap's free memory back to the system.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = malloc_trim(0); } // nothing to give back is no failure
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
    }

    [DllImport("libc")]
    private static extern int mallopt(int param, int value);

    [DllImport("libc")]
    private static extern int malloc_trim(nuint pad);
}
