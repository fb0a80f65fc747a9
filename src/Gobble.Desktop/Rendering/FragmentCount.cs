using System.Runtime.InteropServices;

namespace Gobble.Desktop.Rendering;

/// <summary>
/// Counts, per layer of the 3D pass, the fragments each draw rasterises and the ones that pass the
/// depth test (GL occlusion queries), for the render bench. While <see cref="Enabled"/>, every
/// instanced draw is repeated once with the depth test always passing and no writes, to count what
/// it covers; the picture is unchanged. Layers are named by mesh (a ground tile's name without its
/// tile index) and draw kind.
/// </summary>
public sealed unsafe class FragmentCount
{
    private const int SamplesPassed = 0x8914;
    private const int QueryResult = 0x8866;
    private const int DepthFuncQuery = 0x0B74;
    private const int DepthWriteQuery = 0x0B72;
    private const int Always = 0x0207;

    private readonly delegate* unmanaged<int, uint*, void> _genQueries;
    private readonly delegate* unmanaged<int, uint, void> _beginQuery;
    private readonly delegate* unmanaged<int, void> _endQuery;
    private readonly delegate* unmanaged<uint, int, uint*, void> _getQueryObject;
    private readonly delegate* unmanaged<int, void> _depthFunc;
    private readonly delegate* unmanaged<byte, void> _depthMask;
    private readonly delegate* unmanaged<int, int*, void> _getIntegerv;
    private uint _query;

    /// <summary>Per layer: fragments covered, fragments passed and triangles drawn, summed over the frames counted.</summary>
    private readonly Dictionary<string, (long Covered, long Passed, long Triangles)> _layers = [];

    public FragmentCount()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle)) return;
        // The query calls are GL 1.5; a Linux libGL exports them, elsewhere they may need the context's loader.
        if (NativeLibrary.TryGetExport(handle, "glGenQueries", out var gen)
            && NativeLibrary.TryGetExport(handle, "glBeginQuery", out var begin)
            && NativeLibrary.TryGetExport(handle, "glEndQuery", out var end)
            && NativeLibrary.TryGetExport(handle, "glGetQueryObjectuiv", out var get)
            && NativeLibrary.TryGetExport(handle, "glDepthFunc", out var func)
            && NativeLibrary.TryGetExport(handle, "glDepthMask", out var mask)
            && NativeLibrary.TryGetExport(handle, "glGetIntegerv", out var integer))
        {
            _genQueries = (delegate* unmanaged<int, uint*, void>)gen;
            _beginQuery = (delegate* unmanaged<int, uint, void>)begin;
            _endQuery = (delegate* unmanaged<int, void>)end;
            _getQueryObject = (delegate* unmanaged<uint, int, uint*, void>)get;
            _depthFunc = (delegate* unmanaged<int, void>)func;
            _depthMask = (delegate* unmanaged<byte, void>)mask;
            _getIntegerv = (delegate* unmanaged<int, int*, void>)integer;
        }
    }

    public bool Available => _genQueries != null;

    public bool Enabled { get; set; }

    /// <summary>Frames counted so far.</summary>
    public int Frames { get; private set; }

    internal bool Active => Enabled && Available;

    internal void BeginFrame()
    {
        if (Active) Frames++;
    }

    /// <summary>Starts counting a draw as it is; the caller then draws, calls <see cref="BeginCovered"/>, draws the same again and calls <see cref="End"/>.</summary>
    internal void BeginPassed()
    {
        if (_query == 0)
        {
            uint q;
            _genQueries(1, &q);
            _query = q;
        }
        _beginQuery(SamplesPassed, _query);
    }

    private uint _passed;
    private int _savedFunc, _savedWrite;

    /// <summary>Ends the first count and sets up the second: the depth test always passing, nothing written.</summary>
    internal void BeginCovered()
    {
        _passed = Result();
        int func, write;
        _getIntegerv(DepthFuncQuery, &func);
        _getIntegerv(DepthWriteQuery, &write);
        (_savedFunc, _savedWrite) = (func, write);
        _depthFunc(Always);
        _depthMask(0);
        Raylib_cs.Rlgl.ColorMask(false, false, false, false);
        _beginQuery(SamplesPassed, _query);
    }

    /// <summary>Ends the second count, puts the depth state back and books both under <paramref name="layer"/>.</summary>
    internal void End(string layer, long triangles)
    {
        uint covered = Result();
        Raylib_cs.Rlgl.ColorMask(true, true, true, true);
        _depthMask((byte)_savedWrite);
        _depthFunc(_savedFunc);
        _layers.TryGetValue(layer, out var sum);
        _layers[layer] = (sum.Covered + covered, sum.Passed + _passed, sum.Triangles + triangles);
    }

    private uint Result()
    {
        _endQuery(SamplesPassed);
        uint result;
        _getQueryObject(_query, QueryResult, &result);
        return result;
    }

    /// <summary>Each layer's fragments a frame, covered and passed, and its triangles, in order of first appearance.</summary>
    public IEnumerable<(string Layer, double Covered, double Passed, double Triangles)> PerFrame()
    {
        int frames = Math.Max(1, Frames);
        foreach (var (layer, sum) in _layers)
            yield return (layer, (double)sum.Covered / frames, (double)sum.Passed / frames, (double)sum.Triangles / frames);
    }
}
