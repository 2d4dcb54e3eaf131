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

    /// <summary>One arena for every thread from now on (call first thing).</summary>
    public static void UseOneArena()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = mallopt(ArenaMax, 1); } // refused, the heap simply keeps its arenas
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
