using System.Diagnostics;

namespace Pizzeria.Platform.Services;

/// <summary>
/// Opens web and store addresses in the system browser. Only absolute https:// addresses are
/// opened, and the opener is started directly with the address as one argument, never through a
/// shell, so an address cannot run anything.
/// </summary>
public sealed class AddressOpener
{
    private readonly Log _log;
    private readonly Action<string> _launch;

    public AddressOpener(Log log, Action<string>? launch = null)
    {
        _log = log;
        _launch = launch ?? LaunchSystemOpener;
    }

    /// <summary>Raised with the address when one could not be opened (refused or the opener failed).</summary>
    public event Action<string>? Failed;

    public bool Open(string? address)
    {
        if (!IsSafe(address))
        {
            _log.Warn($"not opening address \"{address}\": only https:// addresses are opened");
            Failed?.Invoke(address ?? "");
            return false;
        }
        _log.Info($"open address {address}");
        try { _launch(address!); return true; }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Warn($"could not open {address}: {e.Message}");
            Failed?.Invoke(address!);
            return false;
        }
    }

    public static bool IsSafe(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && uri.Scheme == Uri.UriSchemeHttps
        && !string.IsNullOrEmpty(uri.Host)
        && !address!.Any(char.IsControl);

    private static void LaunchSystemOpener(string address)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows()) { psi.FileName = "explorer.exe"; }
        else if (OperatingSystem.IsMacOS()) { psi.FileName = "open"; }
        else { psi.FileName = "xdg-open"; }
        psi.ArgumentList.Add(address);
        using var p = Process.Start(psi);
    }
}
