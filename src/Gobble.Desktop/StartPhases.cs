using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Gobble.Desktop;

/// <summary>
/// The milliseconds each phase of the window's start took, from the process's start, for the log:
/// "start: runtime 80, window 120, ...", then the phases a worker ran beside them.
/// </summary>
internal sealed class StartPhases
{
    private readonly StringBuilder _text = new("start:");
    private readonly StringBuilder _beside = new();
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _last;

    private StartPhases(double sinceProcessStart)
    {
        _text.Append(CultureInfo.InvariantCulture, $" runtime {sinceProcessStart:F0}");
    }

    public static StartPhases Begin()
    {
        double before;
        try
        {
            before = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            before = double.NaN;
        }
        return new StartPhases(before);
    }

    public void Mark(string phase)
    {
        var now = _watch.Elapsed.TotalMilliseconds;
        _text.Append(CultureInfo.InvariantCulture, $", {phase} {now - _last:F0}");
        _last = now;
    }

    /// <summary>A phase of <paramref name="milliseconds"/> that a worker ran beside the main thread's.</summary>
    public void Beside(string phase, double milliseconds) =>
        _beside.Append(_beside.Length == 0 ? "; beside them: " : ", ").Append(CultureInfo.InvariantCulture, $"{phase} {milliseconds:F0}");

    /// <summary>
    /// The phases, then what the JIT and the garbage collector did on the way, and the processor
    /// time spent by all threads and by the calling one (the main thread's), which a loaded machine
    /// stretches less than the phases' wall time.
    /// </summary>
    public override string ToString()
    {
        double thread = CpuTime.ThisThreadMs();
        return _text.ToString() + " ms" + _beside + (_beside.Length == 0 ? "" : " ms") + FormattableString.Invariant(
            $"; jit {System.Runtime.JitInfo.GetCompiledMethodCount()} methods, {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms; gc {GC.CollectionCount(0)} collections, {GC.GetTotalPauseDuration().TotalMilliseconds:F0} ms paused")
            + FormattableString.Invariant($"; cpu {CpuTime.ProcessMs():F0} ms")
            + (double.IsNaN(thread) ? "" : FormattableString.Invariant($", this thread {thread:F0} ms"));
    }
}
