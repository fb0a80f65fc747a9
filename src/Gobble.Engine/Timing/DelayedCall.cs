using Gobble.Engine.Scene;

namespace Gobble.Engine.Timing;

/// <summary>A method to run after a delay; cancellable until it has run.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Component owner, Action action, double dueAt)
    {
        Owner = owner;
        Action = action;
        DueAt = dueAt;
    }

    internal Component Owner { get; }

    internal Action Action { get; }

    internal double DueAt { get; }

    public bool IsCancelled { get; private set; }

    public bool HasRun { get; internal set; }

    public bool IsPending => !IsCancelled && !HasRun;

    public void Cancel() => IsCancelled = true;
}
