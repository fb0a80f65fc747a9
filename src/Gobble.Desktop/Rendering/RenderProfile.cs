using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gobble.Desktop.Rendering;

/// <summary>
/// Where a frame's drawing time goes, for the render bench. While <see cref="Enabled"/>, each phase
/// ends by flushing raylib's batch and waiting for the GL driver to finish it (glFinish), so the
/// milliseconds are the phase's own GPU work plus its CPU side; that waiting makes a profiled frame
/// slower than a normal one, so frame times are measured with profiling off.
/// </summary>
public sealed unsafe class RenderProfile
{
    public const int PhaseCount = 8;

    private static readonly string[] PhaseNames = ["clear", "gather", "opaque", "sky", "blended", "trails_texts", "grade_blit", "ui"];
    private readonly double[] _ms = new double[PhaseCount];
    private delegate* unmanaged<void> _glFinish;
    private bool _resolved;
    private long _mark;

    public bool Enabled { get; set; }

    public static string NameOf(int phase) => PhaseNames[phase];

    public double this[int phase] => _ms[phase];

    internal void Begin()
    {
        if (!Enabled) return;
        Array.Clear(_ms);
        Finish();
        _mark = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends a phase: flushes the batch, waits for the driver and books the time since the last mark.</summary>
    internal void End(int phase, bool flush = true)
    {
        if (!Enabled) return;
        if (flush)
        {
            Rlgl.DrawRenderBatchActive();
            Finish();
        }
        long now = Stopwatch.GetTimestamp();
        _ms[phase] += Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds;
        _mark = now;
    }

    /// <summary>Waits until the GL driver has done every command issued so far.</summary>
    public void Finish()
    {
        if (!_resolved)
        {
            _resolved = true;
            string library = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
                : "libGL.so.1";
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glFinish", out var export))
                _glFinish = (delegate* unmanaged<void>)export;
        }
        if (_glFinish != null) _glFinish();
    }
}
