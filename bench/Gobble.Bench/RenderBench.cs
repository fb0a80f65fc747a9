using System.Diagnostics;
using Gobble.Desktop.Rendering;
using Gobble.Desktop.Window;
using Gobble.Engine.Hosting;
using Gobble.Engine.Services;
using Gobble.Engine.Ui;
using Raylib_cs;

namespace Gobble.Bench;

/// <summary>
/// Draws the bench scene in a real window (run it under Xvfb) and prints the median frame time and
/// the draw calls of a frame. GOBBLE_BENCH_SHOT=FILE saves the last frame as a PNG.
/// </summary>
internal static class RenderBench
{
    private const int WarmUpFrames = 30;
    private const int MeasuredFrames = 240;

    public static int Run()
    {
        var log = new MemoryLog();
        using var window = new GameWindow(quietLog: true);
        if (!window.IsReady)
        {
            Console.Error.WriteLine("render: no window (run under xvfb-run)");
            return 1;
        }
        using var renderer = new RaylibRenderer(log);
        var host = new GameHost(new HostOptions
        {
            Seed = 11,
            Renderer = renderer,
            Log = log,
            Configure = world =>
            {
                world.App.DeviceName = GraphicsInfo.DeviceName();
                world.AddSystem(new UiSystem(world.Log));
            },
        });
        host.Start(RenderBenchScene.Build);
        window.ApplyTiming(0, false);
        var times = new double[MeasuredFrames];
        var gather = new double[MeasuredFrames];
        var clock = new Stopwatch();
        for (int i = 0; i < WarmUpFrames + MeasuredFrames; i++)
        {
            if (i == WarmUpFrames + MeasuredFrames - 1 && Environment.GetEnvironmentVariable("GOBBLE_BENCH_SHOT") is { Length: > 0 } shot)
                host.World.App.RequestScreenshot(shot);
            clock.Restart();
            Raylib.BeginDrawing();
            host.RunFrame(1f / 60f);
            Raylib.EndDrawing();
            clock.Stop();
            if (i >= WarmUpFrames) gather[i - WarmUpFrames] = renderer.GatherMilliseconds;
            if (i >= WarmUpFrames) times[i - WarmUpFrames] = clock.Elapsed.TotalMilliseconds;
        }
        host.Shutdown();
        Array.Sort(times);
        Array.Sort(gather);
        Console.WriteLine($"device={host.World.App.DeviceName}");
        Console.WriteLine($"objects={RenderBenchScene.ObjectCount}");
        Console.WriteLine($"instances_drawn={renderer.InstancesDrawn}");
        Console.WriteLine($"distinct_meshes={renderer.MeshesOnGpu}");
        Console.WriteLine($"frame_ms_median={times[MeasuredFrames / 2]:F2}");
        Console.WriteLine($"frame_ms_p90={times[MeasuredFrames * 9 / 10]:F2}");
        Console.WriteLine($"gather_ms_median={gather[MeasuredFrames / 2]:F2}");
        Console.WriteLine($"draw_calls={renderer.DrawCalls}");
        foreach (var line in log.Lines) if (line.Contains("render", StringComparison.Ordinal)) Console.Error.WriteLine(line);
        return 0;
    }
}
