using System.Runtime.InteropServices;

namespace Pizzeria.Desktop;

/// <summary>
/// Whether a window can be opened at all. Without a reachable X display the window library fails
/// deep inside its start-up and takes the process down, so the host asks X itself first.
/// </summary>
public static class DisplayCheck
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(IntPtr display);

    private static (IntPtr Display, XCloseDisplay Close)? _held;

    /// <summary>Lets go of the display the check opened (once the window has its own).</summary>
    public static void Release()
    {
        if (_held is not { } held) return;
        _held = null;
        held.Close(held.Display);
    }

    /// <summary>Null when a window can be opened, else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "DISPLAY is not set";
        // The library stays loaded: the window library loads it next, and loading it twice costs start-up time.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "libX11.so.6 cannot be loaded";
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            return "libX11.so.6 has no XOpenDisplay";
        var handle = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(open)(IntPtr.Zero);
        if (handle == IntPtr.Zero) return $"the X display {display} cannot be opened";
        // Held until the window is open: an X server left with no client starts over, which
        // costs the window's opening a long wait.
        _held = (handle, Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(close));
        return null;
    }
}
