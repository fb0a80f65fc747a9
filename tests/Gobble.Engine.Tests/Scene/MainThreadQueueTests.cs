/*
 * Pins down how a world's main-thread queue hands work from other threads to the frame loop. Tests
 * post actions or attach continuations through World.MainThread, then call World.Frame, which runs
 * what was waiting at that point. Nothing runs at posting time, so each test looks at its list or
 * counter both before and after a frame.
 */
using Gobble.Engine.Scene;
using Gobble.Engine.Services;

namespace Gobble.Engine.Tests.Scene;

public sealed class MainThreadQueueTests
{
    [Fact]
    public async Task Work_posted_from_other_threads_runs_in_order_on_the_frame_thread_at_the_next_frame()
    {
        var world = new World();
        var ran = new List<(int Value, int Thread)>();

        await Task.Run(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                // A for loop has one shared variable, so without this copy the closures would all
                // see its final value, 3.
                int value = i;
                world.MainThread.Post(() => ran.Add((value, Environment.CurrentManagedThreadId)));
            }
        });
        Assert.Empty(ran);
        Assert.Equal(3, world.MainThread.PendingCount);

        // Read after the await, because the test may resume on another thread; no await follows,
        // so Frame runs on this same thread.
        int frameThread = Environment.CurrentManagedThreadId;
        world.Frame(1f / 60f);
        Assert.Equal([(0, frameThread), (1, frameThread), (2, frameThread)], ran);
        Assert.Equal(0, world.MainThread.PendingCount);
    }

    [Fact]
    public void Work_posted_while_the_queue_runs_waits_for_the_next_frame()
    {
        var world = new World();
        int runs = 0;
        void Again()
        {
            runs++;
            world.MainThread.Post(Again);
        }
        world.MainThread.Post(Again);

        world.Frame(1f / 60f);
        Assert.Equal(1, runs);
        world.Frame(1f / 60f);
        Assert.Equal(2, runs);
    }

    [Fact]
    public async Task A_continuation_is_queued_once_the_task_ends_whatever_its_outcome()
    {
        var world = new World();
        var seen = new List<TaskStatus>();
        var failing = new TaskCompletionSource();
        var cancelled = new TaskCompletionSource();
        // The returned task ends when the callback has been queued, not when it has run. That is
        // why both can be awaited below while the list is still empty.
        var queuedFailed = world.MainThread.ContinueWith(failing.Task, t => seen.Add(t.Status));
        var queuedCancelled = world.MainThread.ContinueWith(cancelled.Task, t => seen.Add(t.Status));

        world.Frame(1f / 60f);
        Assert.Empty(seen);

        await Task.Run(() => failing.SetException(new IOException("refused")));
        await Task.Run(() => cancelled.SetCanceled());
        await Task.WhenAll(queuedFailed, queuedCancelled);
        Assert.Empty(seen);

        world.Frame(1f / 60f);
        Assert.Equal([TaskStatus.Faulted, TaskStatus.Canceled], seen);
    }

    [Fact]
    public void A_throwing_action_is_reported_and_the_rest_still_run_or_wait()
    {
        var log = new MemoryLog();
        var caught = new World(new WorldOptions { Log = log, CatchCallbackExceptions = true });
        int after = 0;
        caught.MainThread.Post(() => throw new InvalidOperationException("boom"));
        caught.MainThread.Post(() => after++);
        caught.Frame(1f / 60f);
        Assert.Equal(1, after);
        Assert.Contains(log.Errors, e => e.Contains("boom", StringComparison.Ordinal));

        // Without the catching policy the exception surfaces, and what was behind it is kept.
        var strict = new World();
        int later = 0;
        strict.MainThread.Post(() => throw new InvalidOperationException("boom"));
        strict.MainThread.Post(() => later++);
        // The throwing action has already left the queue when the exception escapes. Otherwise the
        // next Frame would throw again instead of running the second action.
        Assert.Throws<InvalidOperationException>(() => strict.Frame(1f / 60f));
        Assert.Equal(0, later);
        strict.Frame(1f / 60f);
        Assert.Equal(1, later);
    }
}
