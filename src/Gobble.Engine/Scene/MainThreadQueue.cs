namespace Gobble.Engine.Scene;

/// <summary>
/// Work handed to the world's main thread from any thread: posted actions run at the start of the
/// next frame's updates, in the order they were posted, under the world's exception policy. An
/// action posted while the queue is being run waits for the next frame, so a handler that posts
/// again cannot keep a frame from ending.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly Lock _gate = new();
    private readonly World _world;
    private List<Action> _pending = [];
    private List<Action> _running = [];

    internal MainThreadQueue(World world) => _world = world;

    /// <summary>Actions waiting for the next frame.</summary>
    public int PendingCount
    {
        get { lock (_gate) return _pending.Count; }
    }

    /// <summary>Queues <paramref name="action"/> for the main thread; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate) _pending.Add(action);
    }

    /// <summary>
    /// Runs <paramref name="handler"/> on the main thread once <paramref name="task"/> has ended
    /// (completed, faulted or cancelled). The returned task completes as soon as the handler is
    /// queued, not when it has run.
    /// </summary>
    public Task ContinueWith<TTask>(TTask task, Action<TTask> handler) where TTask : Task
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(handler);
        return task.ContinueWith(
            t => Post(() => handler((TTask)t)),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    internal void RunPending()
    {
        lock (_gate)
        {
            if (_pending.Count == 0) return;
            (_pending, _running) = (_running, _pending);
        }
        int done = 0;
        try
        {
            while (done < _running.Count) _world.Guard(_running[done++]);
        }
        finally
        {
            // An exception let through (tests) leaves the rest for the next frame rather than losing it.
            if (done < _running.Count)
                lock (_gate) _pending.InsertRange(0, _running.GetRange(done, _running.Count - done));
            _running.Clear();
        }
    }
}
