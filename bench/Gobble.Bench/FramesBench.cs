using Gobble.Engine.Hosting;
using Gobble.Game;

namespace Gobble.Bench;

/// <summary>Bytes allocated per frame once the headless game has settled.</summary>
internal static class FramesBench
{
    public static int Run()
    {
        using var host = new HeadlessHost(GobbleGame.BuildFirstScene, new HeadlessOptions
        {
            Seed = 7,
            Configure = GobbleGame.Configure,
            CatchCallbackExceptions = true,
        });
        // Settle: start-up, the level-start lock, first physics contacts, pools filled.
        host.StepFrames(600);
        const int frames = 1200;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(frames);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"frame_alloc_bytes={(after - before) / (double)frames:0.##}");
        Console.WriteLine($"frames_measured={frames}");
        Console.WriteLine($"objects={host.World.ObjectCount}");
        return 0;
    }
}

internal static partial class BenchCases
{
    private static void RegisterFrames() => BenchRunner.Register("frames", FramesBench.Run);
}
