using Gobble.Desktop.Window;
using Raylib_cs;

namespace Gobble.Bench;

/// <summary>
/// A bare Raylib window opened with the game's size and flags, one cleared frame presented, and
/// closed: the floor for the game's start to its first drawn frame. Time the whole process, e.g.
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
        Raylib.CloseWindow();
        return 0;
    }
}

internal static partial class BenchCases
{
    private static void RegisterBareWindow() => BenchRunner.Register("bare_window", BareWindowBench.Run);
}
