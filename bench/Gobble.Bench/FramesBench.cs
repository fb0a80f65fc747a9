using Gobble.Engine.Hosting;
using Gobble.Engine.Input;
using Gobble.Game;
using Gobble.Game.Play;

namespace Gobble.Bench;

/// <summary>
/// Bytes allocated per frame: once the headless game has settled with nobody playing, and while
/// the steering demo eats its way through the meadow (from the first object eaten to the last).
/// The demo plays twice on the same island, refilled in between; the second play is measured, once
/// the pools have grown to what the demo needs and every code path has run.
/// </summary>
internal static class FramesBench
{
    public static int Run()
    {
        using (var host = NewHost())
        {
            // Settle: start-up, the level-start lock, first physics contacts, pools filled.
            host.StepFrames(600);
            const int frames = 1200;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.StepFrames(frames);
            long after = GC.GetAllocatedBytesForCurrentThread();
            Console.WriteLine($"frame_alloc_bytes={(after - before) / (double)frames:0.##}");
            Console.WriteLine($"frames_measured={frames}");
            Console.WriteLine($"objects={host.World.ObjectCount}");
        }

        var script = RenderBench.FindRepositoryFile(Path.Combine("tools", "steer-demo.txt"));
        if (script is null)
        {
            Console.Error.WriteLine("frames: tools/steer-demo.txt not found above the working folder");
            return 1;
        }
        var events = InputScript.Parse(File.ReadAllText(script));
        using var game = NewHost();
        game.Step();
        Eat(game, events, out _, out _, out _);
        // The next level's fill, as the results panel starts it: the disc reset, the island refilled.
        Gobble.Game.Play.Ground.Of(game.World)!.RefreshValues();
        Gobble.Game.Worlds.WorldBuilder.Of(game.World)!.StartGame();
        Eat(game, events, out double eatingBytes, out int eatingFrames, out int eaten);
        Console.WriteLine($"eating_frame_alloc_bytes={eatingBytes:0.##}");
        Console.WriteLine($"eating_frames={eatingFrames}");
        Console.WriteLine($"eating_eaten={eaten}");
        return 0;
    }

    private static HeadlessHost NewHost() => new(GobbleGame.BuildFirstScene, new HeadlessOptions
    {
        Seed = 7,
        Configure = GobbleGame.Configure,
        CatchCallbackExceptions = true,
    });

    /// <summary>Plays the demo; the mean bytes per frame over the frames from the first object eaten to the last.</summary>
    private static void Eat(HeadlessHost host, List<InputEvent> events, out double bytesPerFrame, out int frames, out int eaten)
    {
        long start = host.Frame;
        foreach (var e in events) host.Input.Add(e with { Frame = e.Frame + start });
        var disc = Ground.Of(host.World)!;
        long last = start + events[^1].Frame + (long)(Feed.RemoveDelay * 60f) + 60;
        var perFrame = new List<long>((int)last);
        var eating = new List<bool>((int)last);
        while (host.Frame < last)
        {
            int eatenBefore = disc.EatenFeedCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            perFrame.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            eating.Add(disc.EatenFeedCount != eatenBefore);
        }
        int first = eating.IndexOf(true), end = eating.LastIndexOf(true);
        eaten = disc.EatenFeedCount;
        if (first < 0)
        {
            bytesPerFrame = 0;
            frames = 0;
            return;
        }
        long sum = 0;
        for (int i = first; i <= end; i++) sum += perFrame[i];
        frames = end - first + 1;
        bytesPerFrame = sum / (double)frames;
    }
}

internal static partial class BenchCases
{
    private static void RegisterFrames() => BenchRunner.Register("frames", FramesBench.Run);
}
