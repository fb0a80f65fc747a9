using System.Runtime.InteropServices;

namespace Gobble.Desktop.Rendering;

/// <summary>
/// The few depth-buffer calls rlgl does not wrap (the depth test's function and the depth range),
/// taken from the system's GL library. <see cref="Available"/> is false where they cannot be found.
/// </summary>
internal sealed unsafe class GlDepth
{
    private const int DepthFuncQuery = 0x0B74;
    public const int Always = 0x0207;

    private readonly delegate* unmanaged<int, void> _depthFunc;
    private readonly delegate* unmanaged<double, double, void> _depthRange;
    private readonly delegate* unmanaged<int, int*, void> _getIntegerv;
    private int _function = -1;

    public GlDepth()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle)) return;
        if (NativeLibrary.TryGetExport(handle, "glDepthFunc", out var func)
            && NativeLibrary.TryGetExport(handle, "glDepthRange", out var range)
            && NativeLibrary.TryGetExport(handle, "glGetIntegerv", out var get))
        {
            _depthFunc = (delegate* unmanaged<int, void>)func;
            _depthRange = (delegate* unmanaged<double, double, void>)range;
            _getIntegerv = (delegate* unmanaged<int, int*, void>)get;
        }
    }

    public bool Available => _depthFunc != null;

    /// <summary>Every fragment passes the depth test and writes <paramref name="depth"/> (0 nearest, 1 the cleared far value).</summary>
    public void Force(double depth)
    {
        if (_function < 0)
        {
            int f;
            _getIntegerv(DepthFuncQuery, &f);
            _function = f;
        }
        _depthFunc(Always);
        _depthRange(depth, depth);
    }

    /// <summary>Back to rlgl's depth test over the whole range.</summary>
    public void Restore()
    {
        _depthRange(0.0, 1.0);
        if (_function >= 0) _depthFunc(_function);
    }
}
