using System.Diagnostics;
using System.Globalization;

namespace Gobble.Desktop;

/// <summary>Processor time spent so far, for the start line: by the whole process, and by the calling thread where the system tells it.</summary>
public static class CpuTime
{
    /// <summary>Milliseconds of processor time used by every thread of the process.</summary>
    public static double ProcessMs()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return self.TotalProcessorTime.TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return double.NaN;
        }
    }

    /// <summary>Milliseconds the calling thread has run on a processor; NaN where the system does not say (Linux does).</summary>
    public static double ThisThreadMs()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        try
        {
            // The first field is the nanoseconds the thread has run.
            var text = File.ReadAllText("/proc/thread-self/schedstat");
            int end = text.IndexOf(' ');
            return long.TryParse(end < 0 ? text : text[..end], NumberStyles.None, CultureInfo.InvariantCulture, out long ns) ? ns / 1e6 : double.NaN;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return double.NaN;
        }
    }
}
