using Gobble.Desktop;
using Gobble.Desktop.Window;
using Raylib_cs;

namespace Gobble.Bench;

/// <summary>
/// A bare Raylib window opened with the game's size and flags, one cleared frame presented, and
/// closed: the floor for the game's start to its first drawn frame. Prints the milliseconds from
/// the process's start to that frame's presenting, and the processor time spent by then. Time
/// the whole process, e.g.
/// <c>hyperfine 'xvfb-run -a dotnet Gobble.Bench.dll bare_window' 'xvfb-run -a ./play --frames 1'</c>.
/// </summary>
internal static class BareWindowBench
{
    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(GameWindow.DefaultWidth, GameWindow.DefaultHeight, GameWindow.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bare_window: no window (run under xvfb-run)");
            return 1;
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        // Counted from the process's start as the game's start line counts it.
        double firstFrame = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        double cpu = CpuTime.ProcessMs(), thread = CpuTime.ThisThreadMs();
        Raylib.CloseWindow();
        Console.WriteLine(FormattableString.Invariant($"bare_window_first_frame_ms={firstFrame:F0}"));
        // The processor time to that frame, as the game's start line gives it.
        Console.WriteLine(FormattableString.Invariant($"bare_window_cpu_ms={cpu:F0}"));
        if (!double.IsNaN(thread)) Console.WriteLine(FormattableString.Invariant($"bare_window_thread_cpu_ms={thread:F0}"));
        return 0;
    }
}

internal static partial class BenchCases
{
    private static void RegisterBareWindow() => BenchRunner.Register("bare_window", BareWindowBench.Run);
}
