namespace Gobble.Engine.Hosting;

/// <summary>Life-cycle events queued by a test or a script.</summary>
public sealed class ScriptedLifecycle : IAppLifecycle
{
    private readonly Queue<LifecycleEvent> _events = new();

    public void Send(LifecycleEvent e) => _events.Enqueue(e);

    public LifecycleEvent Poll() => _events.TryDequeue(out var e) ? e : LifecycleEvent.None;
}
