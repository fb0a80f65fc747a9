using System.Diagnostics;
using System.Numerics;
using Gobble.Engine.Hosting;
using Gobble.Engine.Input;
using Gobble.Engine.Physics;
using Gobble.Engine.Scene;
using Gobble.Game;
using Gobble.Game.Autoplay;
using Gobble.Game.Play;

namespace Gobble.Bench;

/// <summary>
/// The physics step on the heaviest real level: every level from 1 to 64 is built headless, the one
/// with the most bodies is started the way a player starts it (the bot lifts the start overlay,
/// then lets go) and played with every body kept awake while a grown disc (radius 1.5) sweeps the
/// middle of the island at 3 units per second; milliseconds per physics step. Beside each step a
/// bare Jitter2 world holding copies of the same bodies (same shapes, masses, settings and solver,
/// none of the game's filters or callbacks) takes the same step, and the ratio of the two is printed.
/// A first pass over the same level warms the code up as a real run's first minutes do.
/// </summary>
internal static class LevelPhysicsBench
{
    private const int Seed = 3;
    private const int SettleFrames = 120;
    private const int WarmUpFrames = 600;
    private const int Frames = 1200;
    private const int StartFrames = 1200;
    private const float Dt = 1f / 60f;
    private const float Speed = 3f;
    private const float DiscScale = 1.5f;
    private const float Half = 40f;

    public static int Run()
    {
        var (level, bodies) = HeaviestLevel();
        if (Measure(level, WarmUpFrames) is null || Measure(level, Frames) is not { } m)
        {
            Console.Error.WriteLine($"physics_level: play never started on level {level}");
            return 1;
        }
        if (m.Steps == 0)
        {
            Console.Error.WriteLine($"physics_level: level {level} took no physics steps");
            return 1;
        }
        Console.WriteLine($"physics_level={level}");
        Console.WriteLine($"physics_level_layout={m.Layout}");
        Console.WriteLine($"physics_level_bodies={bodies}");
        Console.WriteLine($"physics_level_jitter_bodies={m.JitterBodies}");
        Console.WriteLine($"physics_level_steps={m.Steps}");
        Console.WriteLine($"physics_level_awake_ms_mean={m.Mean:0.000}");
        Console.WriteLine($"physics_level_awake_ms_p95={m.P95:0.000}");
        Console.WriteLine($"physics_level_bare_jitter_ms_mean={m.PeerMean:0.000}");
        Console.WriteLine($"physics_level_bare_jitter_ms_p95={m.PeerP95:0.000}");
        Console.WriteLine($"physics_level_vs_bare_jitter={m.Mean / m.PeerMean:0.00}");
        Console.WriteLine($"physics_level_eaten={m.Eaten}");
        return 0;
    }

    /// <summary>The level whose fill holds the most rigid bodies, with the bench's seed.</summary>
    public static (int Level, int Bodies) HeaviestLevel()
    {
        int best = 1, most = -1;
        for (int level = 1; level <= 64; level++)
        {
            using var host = Start(level, null);
            host.Step();
            int n = host.World.FindAll<Rigidbody>().Count(b => b.Object.GetComponent<Feed>() is not null);
            if (n > most) (best, most) = (level, n);
        }
        return (best, most);
    }

    private static HeadlessHost Start(int level, IInputSource? input)
    {
        var host = new HeadlessHost(null, new HeadlessOptions { Seed = Seed, Configure = GobbleGame.Configure, InputSource = input });
        host.Host.Start(world =>
        {
            GobbleGame.BuildFirstScene(world);
            GobbleGame.StartAtLevel(world, level);
        });
        return host;
    }

    private sealed record Measurement(double Mean, double P95, double PeerMean, double PeerP95, int Steps, int Eaten, string Layout, int JitterBodies);

    /// <summary>Plays <paramref name="frames"/> measured frames of the level; null when play never started.</summary>
    private static Measurement? Measure(int level, int frames)
    {
        var bot = new AutoplayBot();
        var gate = new UntilPlay(bot);
        using var host = Start(level, gate);
        var world = host.World;
        bot.Attach(world);
        gate.Attach(world);
        for (int i = 0; i < StartFrames && !gate.Playing; i++) host.Step();
        if (!gate.Playing) return null;

        foreach (var body in world.FindAll<Rigidbody>()) body.AllowSleep = false;
        var disc = Ground.Of(world)!;
        disc.Object.LocalScale = new Vector3(DiscScale, 1f, DiscScale);
        disc.aimedSizeX = disc.aimedSizeZ = DiscScale;
        string layout = Gobble.Game.Worlds.WorldBuilder.Of(world)!.CurrentLayout;
        var counter = world.CreateObject("StepCounter").AddComponent<StepCounter>();
        int eatenBefore = disc.EatenFeedCount;

        var times = new List<double>(frames * 2);
        var peerTimes = new List<double>(frames * 2);
        BareJitter? peer = null;
        var centre = new Vector3(-Half, 0f, -Half);
        float direction = 1f;
        for (int frame = 0; frame < SettleFrames + frames; frame++)
        {
            // A lawnmower path: across in x, then three units further in z.
            centre.X += direction * Speed * Dt;
            if (MathF.Abs(centre.X) > Half)
            {
                direction = -direction;
                centre.Z = centre.Z + 3f > Half ? -Half : centre.Z + 3f;
            }
            disc.Object.Position = centre;
            if (frame == SettleFrames) peer = new BareJitter(world.Physics.Jitter);

            world.BeginFrame(Dt);
            int before = counter.Steps;
            long start = Stopwatch.GetTimestamp();
            world.RunPhysics();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            int steps = counter.Steps - before;
            world.RunUpdate();
            world.EndFrame();
            if (peer is null || steps == 0) continue;
            for (int s = 0; s < steps; s++)
            {
                times.Add(ms / steps);
                peerTimes.Add(peer.Step(world.Physics.StepLength));
            }
        }
        if (times.Count == 0) return new Measurement(0, 0, 0, 0, 0, 0, layout, 0);
        var (mean, p95) = Spread(times);
        var (peerMean, peerP95) = Spread(peerTimes);
        int bodies = peer!.BodyCount;
        peer.Dispose();
        return new Measurement(mean, p95, peerMean, peerP95, times.Count, disc.EatenFeedCount - eatenBefore, layout, bodies);
    }

    private static (double Mean, double P95) Spread(List<double> times)
    {
        double mean = times.Average();
        times.Sort();
        return (mean, times[(int)(0.95 * (times.Count - 1))]);
    }
}

/// <summary>
/// Lets the bot play until the level's physics runs (its presses lift whatever covers play), then
/// lets go of the pointer and feeds nothing more, so the bench alone moves the disc.
/// </summary>
internal sealed class UntilPlay(AutoplayBot bot) : IInputSource
{
    private World? _world;
    private long _steps = -1;

    public bool Playing { get; private set; }

    public void Attach(World world) => _world = world;

    public void Poll(long frame, InputState state)
    {
        if (Playing || _world is null) return;
        long steps = _world.Physics.StepCount;
        if (_steps >= 0 && steps > _steps)
        {
            Playing = true;
            if (state.PointerHeld) state.ReleasePointer(state.PointerPosition);
            return;
        }
        _steps = steps;
        bot.Poll(frame, state);
    }
}

/// <summary>Counts the physics steps, so a frame's physics time can be split between them.</summary>
internal sealed class StepCounter : Component
{
    public int Steps;

    protected internal override void PhysicsStep() => Steps++;
}

internal static partial class BenchCases
{
    private static void RegisterLevelPhysics() => BenchRunner.Register("physics_level", LevelPhysicsBench.Run);
}
