using System.Runtime.InteropServices;

namespace Pizzeria.Desktop.Rendering;

/// <summary>
/// glFinish, which Raylib does not offer: waits until the GL has done everything asked of it.
/// Looked up in the system's GL library of the context Raylib made; where there is none to be
/// found, Call does nothing.
/// </summary>
public static unsafe class GlFinish
{
    private static readonly delegate* unmanaged<void> Finish = Find();

    public static void Call()
    {
        if (Finish != null) Finish();
    }

    private static delegate* unmanaged<void> Find()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glFinish", out var finish)
            ? (delegate* unmanaged<void>)finish
            : null;
    }
}
