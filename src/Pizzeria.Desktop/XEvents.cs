using System.Runtime.InteropServices;

namespace Pizzeria.Desktop;

/// <summary>
/// What the window library cannot tell us about X, read from a connection of our own.
/// The window library keeps only whether the mouse button is down at the start of a frame, so a
/// click whose press and release arrive together (a touchpad tap, a very short click) is never
/// seen; X's input extension reports every press as it happens, to any client that asks, and
/// this counts them. It also holds the one hook X gives for its server going away (a logout): the
/// handler must save there and end the process, as X ends it when the handler returns.
/// Linux only; anything missing and it quietly reports nothing.
/// </summary>
public sealed unsafe class XEvents : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIAllMasterDevices = 1;
    private const int EventBytes = 192; // sizeof(XEvent)

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLen;
        public byte* Mask;
    }

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly delegate* unmanaged<IntPtr, int> _pending;
    private readonly delegate* unmanaged<IntPtr, byte*, int> _nextEvent;
    private readonly delegate* unmanaged<IntPtr, byte*, int> _getEventData;
    private readonly delegate* unmanaged<IntPtr, byte*, void> _freeEventData;
    private readonly delegate* unmanaged<IntPtr, int> _close;
    private readonly byte[] _event = new byte[EventBytes];

    private XEvents(IntPtr display, int opcode, IntPtr x11)
    {
        _display = display;
        _opcode = opcode;
        _pending = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged<IntPtr, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>A connection that counts left-button presses, or null where X or its input extension is not there.</summary>
    public static XEvents? Open()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi)) return null;
        try
        {
            var openDisplay = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var queryExtension = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var rootWindow = (delegate* unmanaged<IntPtr, int, nuint>)NativeLibrary.GetExport(x11, "XRootWindow");
            var defaultScreen = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
            var flush = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush");
            var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var queryVersion = (delegate* unmanaged<IntPtr, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var selectEvents = (delegate* unmanaged<IntPtr, nuint, XIEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

            var display = openDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int opcode, firstEvent, firstError;
            byte[] name = "XInputExtension\0"u8.ToArray();
            bool ok;
            fixed (byte* n = name) ok = queryExtension(display, n, &opcode, &firstEvent, &firstError) != 0;
            // Raw events from the master pointer came in version 2.1 of the extension.
            int major = 2, minor = 1;
            if (ok) ok = queryVersion(display, &major, &minor) == 0 && (major > 2 || minor >= 1);
            if (ok)
            {
                byte* bits = stackalloc byte[4];
                bits[0] = bits[1] = bits[2] = bits[3] = 0;
                bits[XIRawButtonPress / 8] |= 1 << (XIRawButtonPress % 8);
                var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLen = 4, Mask = bits };
                ok = selectEvents(display, rootWindow(display, defaultScreen(display)), &mask, 1) == 0;
                flush(display);
            }
            if (!ok)
            {
                close(display);
                return null;
            }
            return new XEvents(display, opcode, x11);
        }
        catch (EntryPointNotFoundException) { return null; }
    }

    /// <summary>How many times the left button went down since the last call.</summary>
    public int TakeLeftPresses()
    {
        int presses = 0;
        fixed (byte* e = _event)
        {
            while (_pending(_display) > 0)
            {
                _nextEvent(_display, e);
                // XGenericEventCookie: type, serial, send_event, display, extension, evtype, cookie, data.
                if (*(int*)e != GenericEvent || *(int*)(e + 32) != _opcode || *(int*)(e + 36) != XIRawButtonPress) continue;
                if (_getEventData(_display, e) == 0) continue;
                // XIRawEvent: ... time at 40, deviceid 48, sourceid 52, detail (the button) 56.
                byte* raw = *(byte**)(e + 48);
                if (*(int*)(raw + 56) == 1) presses++;
                _freeEventData(_display, e);
            }
        }
        return presses;
    }

    public void Dispose() => _close(_display);

    private static Action? _displayGone;

    /// <summary>
    /// Runs the action (a synchronous final save) when the X server goes away under the game,
    /// then ends the process with exit code 1: X allows no return from there.
    /// </summary>
    public static void OnDisplayGone(Action save)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out var x11)) return;
        if (!NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var set)) return;
        _displayGone = save;
        ((delegate* unmanaged<delegate* unmanaged<IntPtr, int>, IntPtr>)set)(&OnIoError);
    }

    [UnmanagedCallersOnly]
    private static int OnIoError(IntPtr display)
    {
        try { _displayGone?.Invoke(); }
        catch (Exception) { }
        Environment.Exit(1);
        return 0;
    }
}
