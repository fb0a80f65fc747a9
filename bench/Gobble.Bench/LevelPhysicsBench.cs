using System.Diagnostics;
using System.Numerics;
using Gobble.Engine.Hosting;
using Gobble.Engine.Physics;
using Gobble.Engine.Scene;
using Gobble.Game;
using Gobble.Game.Play;

namespace Gobble.Bench;

/// <summary>
/// The physics step on the heaviest real level: every level from 1 to 64 is built headless, the one
/// with the most bodies is played with every body kept awake while a grown disc (radius 1.5)
/// sweeps the middle of the island at 3 units per second; milliseconds per physics step.
/// </summary>
internal static class LevelPhysicsBench
{
    private const int Seed = 3;
    private const int WarmUpFrames = 120;
    private const int Frames = 1200;
    private const float Dt = 1f / 60f;
    private const float Speed = 3f;
    private const float DiscScale = 1.5f;
    private const float Half = 40f;

    public static int Run()
    {
        var (level, bodies) = HeaviestLevel();
        var (mean, p95, steps, eaten, layout) = Measure(level);
        Console.WriteLine($"physics_level={level}");
        Console.WriteLine($"physics_level_layout={layout}");
        Console.WriteLine($"physics_level_bodies={bodies}");
        Console.WriteLine($"physics_level_steps={steps}");
        Console.WriteLine($"physics_level_awake_ms_mean={mean:0.000}");
        Console.WriteLine($"physics_level_awake_ms_p95={p95:0.000}");
        Console.WriteLine($"physics_level_eaten={eaten}");
        return 0;
    }

    /// <summary>The level whose fill holds the most rigid bodies, with the bench's seed.</summary>
    public static (int Level, int Bodies) HeaviestLevel()
    {
        int best = 1, most = -1;
        for (int level = 1; level <= 64; level++)
        {
            using var host = Start(level);
            int n = host.World.FindAll<Rigidbody>().Count(b => b.Object.GetComponent<Feed>() is not null);
            if (n > most) (best, most) = (level, n);
        }
        return (best, most);
    }

    private static HeadlessHost Start(int level)
    {
        var host = new HeadlessHost(null, new HeadlessOptions { Seed = Seed, Configure = GobbleGame.Configure });
        host.Host.Start(world =>
        {
            GobbleGame.BuildFirstScene(world);
            GobbleGame.StartAtLevel(world, level);
        });
        host.Step();
        return host;
    }

    private static (double Mean, double P95, int Steps, int Eaten, string Layout) Measure(int level)
    {
        using var host = Start(level);
        var world = host.World;
        foreach (var body in world.FindAll<Rigidbody>()) body.AllowSleep = false;
        var disc = Ground.Of(world)!;
        disc.Object.LocalScale = new Vector3(DiscScale, 1f, DiscScale);
        disc.aimedSizeX = disc.aimedSizeZ = DiscScale;
        string layout = Gobble.Game.Worlds.WorldBuilder.Of(world)!.CurrentLayout;
        var counter = world.CreateObject("StepCounter").AddComponent<StepCounter>();

        var times = new List<double>(Frames * 2);
        var centre = new Vector3(-Half, 0f, -Half);
        float direction = 1f;
        for (int frame = 0; frame < WarmUpFrames + Frames; frame++)
        {
            // A lawnmower path: across in x, then three units further in z.
            centre.X += direction * Speed * Dt;
            if (MathF.Abs(centre.X) > Half)
            {
                direction = -direction;
                centre.Z = centre.Z + 3f > Half ? -Half : centre.Z + 3f;
            }
            disc.Object.Position = centre;

            host.Clock.Advance(TimeSpan.FromSeconds(Dt));
            world.BeginFrame(Dt);
            int before = counter.Steps;
            long start = Stopwatch.GetTimestamp();
            world.RunPhysics();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            int steps = counter.Steps - before;
            if (frame >= WarmUpFrames && steps > 0)
                for (int s = 0; s < steps; s++) times.Add(ms / steps);
            world.RunUpdate();
            world.EndFrame();
        }
        double mean = times.Average();
        times.Sort();
        double p95 = times[(int)(0.95 * (times.Count - 1))];
        return (mean, p95, times.Count, disc.EatenFeedCount, layout);
    }
}

/// <summary>Counts the physics steps, so a frame's physics time can be split between them.</summary>
internal sealed class StepCounter : Component
{
    public int Steps;

    protected override void PhysicsStep() => Steps++;
}

internal static partial class BenchCases
{
    private static void RegisterLevelPhysics() => BenchRunner.Register("physics_level", LevelPhysicsBench.Run);
}
