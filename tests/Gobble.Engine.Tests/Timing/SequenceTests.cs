/*
 * Checks when sequences, written as iterators that yield Wait values, resume, and what stops them
 * along with delayed calls. StartSequence runs the routine up to its first wait at once; after
 * that the world's frames drive it. NewWorld supplies a world and an active host component, and
 * tests use counters or text logs to see in which frame code ran. Handles are checked too,
 * including one kept after its sequence has ended.
 */
using Gobble.Engine.Scene;
using Gobble.Engine.Timing;

namespace Gobble.Engine.Tests.Timing;

public sealed class SequenceTests
{
    private sealed class Host : Component;

    /// <summary>
    /// Runs one frame of length zero before handing out the world, so setup is over and no time has
    /// passed when a test begins.
    /// </summary>
    private static (World World, Host Host) NewWorld()
    {
        var world = new World();
        var host = world.CreateObject("host").AddComponent<Host>();
        world.Frame(0f);
        return (world, host);
    }

    /// <summary>Runs frames of the given lengths and returns the index of the frame in which <paramref name="routine"/> reached its end.</summary>
    private static int FrameOfCompletion(float[] frames, Func<Action, IEnumerator<Wait>> routine)
    {
        var (world, host) = NewWorld();
        // Minus one means not finished, and is also the result if the frames run out first.
        int done = -1;
        int frame = 0;
        // The callback captures the variable, not its current value, so it stores the loop index
        // at the moment the routine ends.
        host.StartSequence(routine(() => done = frame));
        for (; frame < frames.Length && done < 0; frame++) world.Frame(frames[frame]);
        return done;
    }

    /// <summary>
    /// With frames of 0.1, a wait of 0.25 ends when the total reaches 0.3, at index 2, while 0.2 is
    /// met exactly at index 1. A long frame may overshoot, three frames of 1/60 must count as 0.05
    /// despite rounding, and frames of length zero bring a wait no closer.
    /// </summary>
    public static TheoryData<float[], float, int> SecondsCases => new()
    {
        // frame times, seconds waited, frame index in which the wait ends
        { [0.1f, 0.1f, 0.1f, 0.1f], 0.25f, 2 },
        { [0.1f, 0.1f, 0.1f, 0.1f], 0.2f, 1 },
        { [0.5f, 0.1f], 0.2f, 0 },
        { Enumerable.Repeat(1f / 60f, 10).ToArray(), 0.05f, 2 },
        { [0.1f, 0.1f], 0f, 0 },
        { [0.0f, 0.0f, 0.3f], 0.1f, 2 },
    };

    [Theory]
    [MemberData(nameof(SecondsCases))]
    public void WaitForSecondsEndsAtTheFirstFrameThatReachesTheTime(float[] frames, float seconds, int expectedFrame)
    {
        IEnumerator<Wait> Routine(Action done)
        {
            yield return Wait.ForSeconds(seconds);
            done();
        }
        Assert.Equal(expectedFrame, FrameOfCompletion(frames, Routine));
    }

    [Fact]
    public void SequenceRunsToItsFirstWaitAtOnceAndNestsSequences()
    {
        var (world, host) = NewWorld();
        var log = new List<string>();
        IEnumerator<Wait> Inner()
        {
            log.Add("inner-start");
            yield return Wait.NextFrame;
            log.Add("inner-end");
        }
        IEnumerator<Wait> Outer()
        {
            log.Add("outer-start");
            // The inner routine starts within the same call, and when it ends the outer one goes
            // on in that very frame; nesting costs no extra frame.
            yield return Wait.For(Inner());
            log.Add("outer-end");
        }

        host.StartSequence(Outer());
        Assert.Equal(["outer-start", "inner-start"], log);
        world.Frame(0.1f);
        Assert.Equal(["outer-start", "inner-start", "inner-end", "outer-end"], log);
    }

    [Fact]
    public void EndOfFrameWaitResumesAfterTheFrameCallbacksOfTheSameFrame()
    {
        var (world, host) = NewWorld();
        var log = new List<string>();
        IEnumerator<Wait> Routine()
        {
            yield return Wait.EndOfFrame;
            log.Add("end:" + world.Time.FrameCount);
            // Asking again from within the end of a frame has to wait for the next frame's end,
            // hence "end:2" and not a second "end:1".
            yield return Wait.EndOfFrame;
            log.Add("end:" + world.Time.FrameCount);
        }
        // The frame is run in its separate phases so that the sequence starts inside it and the
        // log can be checked between update and end.
        world.BeginFrame(0.1f);
        host.StartSequence(Routine());
        world.RunUpdate();
        Assert.Empty(log);
        world.EndFrame();
        Assert.Equal(["end:1"], log);
        world.Frame(0.1f);
        Assert.Equal(["end:1", "end:2"], log);
    }

    [Fact]
    public void HidingStopsSequencesButNotDelayedCalls()
    {
        var (world, host) = NewWorld();
        int sequenceSteps = 0, calls = 0;
        IEnumerator<Wait> Routine()
        {
            while (true)
            {
                sequenceSteps++;
                yield return Wait.NextFrame;
            }
        }
        // Counts its first step right here, before any frame. Hiding the object then ends the
        // sequence for good, so the count stays 1 even after the object is shown again.
        host.StartSequence(Routine());
        // Falls due in the second hidden frame, when 0.2 seconds have passed, and must run
        // although its object is inactive.
        host.Invoke(() => calls++, 0.15f);
        host.Object.SetActive(false);
        world.Frame(0.1f);
        world.Frame(0.1f);
        host.Object.SetActive(true);
        world.Frame(0.1f);

        Assert.Equal(1, sequenceSteps);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void StoppedSequenceAndCancelledCallDoNotRun()
    {
        var (world, host) = NewWorld();
        int steps = 0, calls = 0;
        IEnumerator<Wait> Routine()
        {
            yield return Wait.ForSeconds(0.1f);
            steps++;
        }
        var handle = host.StartSequence(Routine());
        var call = host.Invoke(() => calls++, 0.1f);
        // Proves that the handle was live, so that the false at the end is the effect of stopping
        // it.
        Assert.True(world.Sequences.IsRunning(handle));
        host.StopSequence(handle);
        call.Cancel();
        // Longer than both delays of 0.1, so either one would have fired if it were still pending.
        world.Frame(0.2f);
        Assert.Equal(0, steps);
        Assert.Equal(0, calls);
        Assert.False(world.Sequences.IsRunning(handle));
    }

    [Fact]
    public void StartingOnAHiddenObjectRunsNothing()
    {
        var (world, host) = NewWorld();
        host.Object.SetActive(false);
        int steps = 0;
        IEnumerator<Wait> Routine()
        {
            // On an active object this would run during StartSequence itself, so a count of zero
            // shows that the routine was never entered.
            steps++;
            yield break;
        }
        Assert.Equal(SequenceHandle.None, host.StartSequence(Routine()));
        world.Frame(0.1f);
        Assert.Equal(0, steps);
    }

    [Fact]
    public void AFinishedSequencesHandleNeitherSeesNorStopsTheSequencesStartedAfterIt()
    {
        var (world, host) = NewWorld();
        IEnumerator<Wait> Short()
        {
            yield return Wait.NextFrame;
        }
        var first = host.StartSequence(Short());
        // The first frame lets the routine end; the second leaves time for the finished sequence
        // to be cleared away.
        world.Frame(0.1f);
        world.Frame(0.1f);
        Assert.False(world.Sequences.IsRunning(first));

        // Started after the first has finished and been put away, possibly in its place.
        int steps = 0;
        IEnumerator<Wait> Long()
        {
            for (int i = 0; i < 3; i++)
            {
                yield return Wait.NextFrame;
                steps++;
            }
        }
        var second = host.StartSequence(Long());
        Assert.False(world.Sequences.IsRunning(first));
        // Stopping through the old handle must do nothing. If a handle named only a reusable
        // place, this could stop the second sequence, and steps would stay 0.
        host.StopSequence(first);
        // The routine already stands at its first wait, so each of the three frames adds one step,
        // and the third also ends the loop.
        world.Frame(0.1f);
        world.Frame(0.1f);
        world.Frame(0.1f);
        Assert.Equal(3, steps);
        Assert.False(world.Sequences.IsRunning(second));
    }
}
