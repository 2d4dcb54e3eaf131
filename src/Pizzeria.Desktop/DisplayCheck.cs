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

    /// <summary>Null when a window can be opened, else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "DISPLAY is not set";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "libX11.so.6 cannot be loaded";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return "libX11.so.6 has no XOpenDisplay";
            var handle = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(open)(IntPtr.Zero);
            if (handle == IntPtr.Zero) return $"the X display {display} cannot be opened";
            Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(close)(handle);
            return null;
        }
        finally { NativeLibrary.Free(x11); }
    }
}
