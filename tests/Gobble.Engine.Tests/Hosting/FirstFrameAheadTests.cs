/*
 * Checks that GameHost can begin its first frame ahead of the first Step, even on another thread,
 * without changing what the game sees. Replay builds hosts with the same seed, input script and
 * frame times, and their Witness components write down what they see, so two runs can be compared
 * line by line. The last test stands apart: it covers how AppInfo waits for a device name.
 */
using Gobble.Engine.Hosting;
using Gobble.Engine.Input;
using Gobble.Engine.Scene;

namespace Gobble.Engine.Tests.Hosting;

public sealed class FirstFrameAheadTests
{
    /// <summary>Writes down what its start and its first updates see of the frame, the clock and the input.</summary>
    private sealed class Witness : Component
    {
        public List<string> Seen { get; } = [];

        protected internal override void BeforeFirstFrame() => Seen.Add(Look("start"));

        protected internal override void Update()
        {
            // Three steps give one start line and three updates, the four entries expected below.
            if (World.Time.FrameCount < 3) Seen.Add(Look("update"));
        }

        /// <summary>
        /// The random draw moves the generator on, so an extra or missing call shows up in later
        /// lines too.
        /// </summary>
        private string Look(string when) =>
            $"{when}: frame {World.Time.FrameCount}, time {World.Time.Time:F4}, clock {World.Clock.GetUtcNow():O}, "
            + $"pointer {World.Input.PointerPosition} down {World.Input.PointerDown} up {World.Input.PointerUp}, "
            + $"random {World.Random.Range(0, 1000)}";
    }

    /// <summary>A host on a manual clock whose first frame takes a recorded step of its own, with a press in that frame.</summary>
    private static (GameHost Host, Func<Witness> Witness) Replay()
    {
        // Filled by the callback given to Start, and handed out through a function that reads it
        // when asked.
        Witness? witness = null;
        var clock = new ManualTimeProvider(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero), TimeZoneInfo.Utc);
        var host = new GameHost(new HostOptions
        {
            Seed = 7,
            Input = new ScriptedInput().Down(0, 10, 20).Move(1, 30, 40).Up(2, 30, 40),
            Timing = FrameTiming.Replay(new Dictionary<long, float> { [0] = 0.05f, [2] = 0.03f }, FrameTiming.DefaultStep, clock),
            Clock = clock,
        });
        host.Start(w => witness = w.CreateObject("witness").AddComponent<Witness>());
        return (host, () => witness!);
    }

    [Fact]
    public async Task AFirstFrameBegunOnAnotherThreadSeesWhatAPlainFirstStepSees()
    {
        var (plain, plainWitness) = Replay();
        for (int i = 0; i < 3; i++) plain.Step();

        var (ahead, aheadWitness) = Replay();
        await Task.Run(ahead.BeginFirstFrame);
        // The start has run but no update yet; that waits for Step.
        Assert.Single(aheadWitness().Seen);
        for (int i = 0; i < 3; i++) ahead.Step();

        Assert.Equal(4, plainWitness().Seen.Count);
        Assert.Equal(plainWitness().Seen, aheadWitness().Seen);
        Assert.Equal(plain.World.Time.Time, ahead.World.Time.Time);
        Assert.Equal(plain.World.Clock.GetUtcNow(), ahead.World.Clock.GetUtcNow());
    }

    [Fact]
    public void BeginningTheFirstFrameLateOrTwiceChangesNothing()
    {
        var (host, witness) = Replay();
        host.BeginFirstFrame();
        host.BeginFirstFrame();
        host.Step();
        host.BeginFirstFrame();
        host.Step();
        Assert.Equal(2, host.World.Time.FrameCount);
        // Frame 0 takes its recorded 0.05 s and frame 1, which has none, the default sixtieth:
        // about 0.0667 s.
        Assert.Equal(0.05 + (1.0 / 60.0), host.World.Time.Time, 5);
        Assert.Equal(3, witness().Seen.Count);
    }

    [Fact]
    public async Task ADeviceNameStillComingIsWaitedFor()
    {
        var app = new AppInfo();
        var name = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        app.DeviceNameFrom(name.Task);
        var read = Task.Run(() => app.DeviceName);
        // Gives a read that fails to wait 50 ms to finish and be caught by the next line.
        await Task.WhenAny(read, Task.Delay(50));
        Assert.False(read.IsCompleted, "the name was read before the window gave it");
        name.SetResult("llvmpipe");
        Assert.Equal("llvmpipe", await read);

        // This task never completes, so the read below returns only if the name set directly takes
        // its place.
        app.DeviceNameFrom(new TaskCompletionSource<string>().Task);
        app.DeviceName = "set at once";
        Assert.Equal("set at once", app.DeviceName);
    }
}
