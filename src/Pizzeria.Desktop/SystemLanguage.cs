using System.Runtime.InteropServices;
using Pizzeria.Game.Shell;

namespace Pizzeria.Desktop;

/// <summary>
/// The language the system asks for. The locale variables first (LANGUAGE, LC_ALL, LC_MESSAGES,
/// LANG: all there is on Linux, and what a user set on purpose elsewhere), then the user's UI
/// language on Windows and the preferred languages on macOS. The program runs without the
/// culture data of the runtime (invariant globalization), so the system is asked directly.
/// </summary>
public static partial class SystemLanguage
{
    public static string? Find()
    {
        if (LanguageChoice.FromEnvironment(Environment.GetEnvironmentVariable) is { } fromVariables) return fromVariables;
        try
        {
            if (OperatingSystem.IsWindows()) return LanguageChoice.CodeOf(WindowsUiLanguage());
            if (OperatingSystem.IsMacOS()) return MacPreferredLanguages().Select(LanguageChoice.CodeOf).FirstOrDefault(c => c != null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return null;
    }

    private static unsafe string? WindowsUiLanguage()
    {
        char* name = stackalloc char[85]; // LOCALE_NAME_MAX_LENGTH
        int length = LCIDToLocaleName(GetUserDefaultUILanguage(), name, 85, 0);
        return length > 1 ? new string(name, 0, length - 1) : null;
    }

    private static unsafe List<string> MacPreferredLanguages()
    {
        var names = new List<string>();
        nint list = CFLocaleCopyPreferredLanguages();
        if (list == 0) return names;
        try
        {
            byte* buffer = stackalloc byte[128];
            for (nint i = 0, n = CFArrayGetCount(list); i < n; i++)
                if (CFStringGetCString(CFArrayGetValueAtIndex(list, i), buffer, 128, Utf8) != 0)
                    names.Add(Marshal.PtrToStringUTF8((nint)buffer) ?? "");
        }
        finally { CFRelease(list); }
        return names;
    }

    [LibraryImport("kernel32.dll")]
    private static partial ushort GetUserDefaultUILanguage();

    [LibraryImport("kernel32.dll")]
    private static unsafe partial int LCIDToLocaleName(uint locale, char* name, int length, uint flags);

    private const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";
    private const uint Utf8 = 0x0800_0100; // kCFStringEncodingUTF8

    [LibraryImport(CoreFoundation)]
    private static partial nint CFLocaleCopyPreferredLanguages();

    [LibraryImport(CoreFoundation)]
    private static partial nint CFArrayGetCount(nint array);

    [LibraryImport(CoreFoundation)]
    private static partial nint CFArrayGetValueAtIndex(nint array, nint index);

    [LibraryImport(CoreFoundation)]
    private static unsafe partial byte CFStringGetCString(nint text, byte* buffer, nint size, uint encoding);

    [LibraryImport(CoreFoundation)]
    private static partial void CFRelease(nint value);
}
