using System.ComponentModel;
using System.Diagnostics;
using Gobble.Engine.Services;

namespace Gobble.Desktop;

/// <summary>
/// Opens a web page in the system's browser. Only http and https addresses are opened, and the
/// address is handed over as one argument, never through a shell.
/// </summary>
public static class UrlOpener
{
    public static void Open(string url, ILog log)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            log.Error("open page: not a web address, not opened");
            return;
        }
        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false, ArgumentList = { uri.AbsoluteUri } };
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Error($"open page: the system could not open {uri.Host} ({e.Message})");
        }
    }
}
