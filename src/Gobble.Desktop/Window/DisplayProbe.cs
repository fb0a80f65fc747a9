using System.Runtime.InteropServices;

namespace Gobble.Desktop.Window;

/// <summary>
/// Whether a window can be opened at all. The window library crashes the process when it finds no
/// display (it goes on to set up drawing without a context), so on Linux the X display is tried first.
/// </summary>
public static class DisplayProbe
{
    public static bool Reachable()
    {
        if (!OperatingSystem.IsLinux()) return true;
        // A Wayland session is left to the window library itself.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        return XDisplayOpens();
    }

    private static unsafe bool XDisplayOpens()
    {
        // Without the X client library the window library cannot reach X either.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library)) return false;
        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close)) return false;
            var display = ((delegate* unmanaged<nint, nint>)open)(0);
            if (display == 0) return false;
            ((delegate* unmanaged<nint, int>)close)(display);
            return true;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
