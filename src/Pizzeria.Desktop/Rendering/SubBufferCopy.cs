using System.Runtime.InteropServices;
using Pizzeria.Platform.Services;

namespace Pizzeria.Desktop.Rendering;

/// <summary>
/// Shows parts of the window's back buffer on the screen without a swap, where the software
/// renderer offers it (X with GLX_MESA_copy_sub_buffer). A back buffer that is never swapped keeps
/// the window's picture from one frame to the next, so a frame draws only what changed straight
/// into it and sends only those parts to the screen; a swap would send the whole window every
/// time, and a kept picture of our own would have to be copied into the back buffer first.
/// With a GPU driver the swap stays: there it is cheap, and it keeps to the screen's refresh.
/// </summary>
public sealed unsafe class SubBufferCopy
{
    private const uint GlRenderer = 0x1F01;

    private readonly IntPtr _display;
    private readonly nuint _drawable;
    private readonly delegate* unmanaged<IntPtr, nuint, int, int, int, int, void> _copy;

    private SubBufferCopy(IntPtr display, nuint drawable, IntPtr copy)
    {
        _display = display;
        _drawable = drawable;
        _copy = (delegate* unmanaged<IntPtr, nuint, int, int, int, int, void>)copy;
    }

    /// <summary>The window's copier, or null where the window is not drawn by X's software renderer.</summary>
    public static SubBufferCopy? Open(Log log)
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) || !NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        try
        {
            var renderer = Marshal.PtrToStringUTF8((IntPtr)((delegate* unmanaged<uint, byte*>)NativeLibrary.GetExport(gl, "glGetString"))(GlRenderer)) ?? "";
            if (!IsSoftware(renderer)) return null;
            var display = ((delegate* unmanaged<IntPtr>)NativeLibrary.GetExport(gl, "glXGetCurrentDisplay"))();
            var drawable = ((delegate* unmanaged<nuint>)NativeLibrary.GetExport(gl, "glXGetCurrentDrawable"))();
            if (display == IntPtr.Zero || drawable == 0) return null;
            int screen = ((delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XDefaultScreen"))(display);
            var extensions = Marshal.PtrToStringUTF8((IntPtr)((delegate* unmanaged<IntPtr, int, byte*>)NativeLibrary.GetExport(gl, "glXQueryExtensionsString"))(display, screen)) ?? "";
            if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
            IntPtr copy;
            fixed (byte* name = "glXCopySubBufferMESA\0"u8)
                copy = ((delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(gl, "glXGetProcAddressARB"))(name);
            if (copy == IntPtr.Zero) return null;
            log.Info($"drawing: {renderer}; only the changed parts of the window are sent to the screen");
            return new SubBufferCopy(display, drawable, copy);
        }
        catch (EntryPointNotFoundException) { return null; }
    }

    /// <summary>The renderers that draw with the CPU.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase);

    /// <summary>Sends a rectangle of the back buffer (window pixels, y down) to the screen; what was drawn before is sent first.</summary>
    public void Show(int x, int y, int width, int height, int windowHeight) =>
        _copy(_display, _drawable, x, windowHeight - y - height, width, height);
}
