using System.Reflection;
using System.Runtime.InteropServices;

namespace Gobble.Desktop.Window;

/// <summary>Facts about the graphics device and the build, for the game's application info.</summary>
public static class GraphicsInfo
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The renderer string of the current OpenGL context (under Xvfb it names llvmpipe); "unknown" when it cannot be read.</summary>
    public static string DeviceName()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle)) return "unknown";
        try
        {
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var export)) return "unknown";
            unsafe
            {
                var getString = (delegate* unmanaged<uint, nint>)export;
                nint text = getString(GlRenderer);
                return text == 0 ? "unknown" : Marshal.PtrToStringUTF8(text) ?? "unknown";
            }
        }
        finally
        {
            NativeLibrary.Free(handle);
        }
    }

    /// <summary>The informational version of the program, without the source revision suffix.</summary>
    public static string VersionText()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(GraphicsInfo).Assembly;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString(3)
            ?? "1.0.0";
        int plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? version[..plus] : version;
    }
}
