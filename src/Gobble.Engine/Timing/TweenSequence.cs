using Gobble.Engine.Scene;

namespace Gobble.Engine.Timing;

/// <summary>
/// Tweens laid out on one timeline: <see cref="Append"/> starts a tween after everything before it,
/// <see cref="Join"/> starts it together with the last appended one. The timeline runs linearly.
/// </summary>
public sealed class TweenSequence
{
    private readonly List<(Tween Tween, float Start)> _items = [];
    private float _lastStart;
    private Action? _onComplete;

    internal TweenSequence() { }

    public float Duration { get; private set; }

    public float Elapsed { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    /// <summary>When set, the sequence dies silently with this object.</summary>
    public SceneObject? Owner { get; private set; }

    public TweenSequence Append(Tween tween)
    {
        _lastStart = Duration;
        _items.Add((tween, _lastStart));
        Duration = Math.Max(Duration, _lastStart + tween.Duration);
        return this;
    }

    public TweenSequence Join(Tween tween)
    {
        _items.Add((tween, _lastStart));
        Duration = Math.Max(Duration, _lastStart + tween.Duration);
        return this;
    }

    public TweenSequence OnComplete(Action action)
    {
        _onComplete = action;
        return this;
    }

    public TweenSequence SetOwner(SceneObject owner)
    {
        Owner = owner;
        return this;
    }

    public void Kill() => IsKilled = true;

    /// <summary>In the runner's list of sequences to advance.</summary>
    internal bool IsRunning { get; set; }

    /// <summary>Back to the start of the timeline, alive and not yet complete.</summary>
    internal void Rewind()
    {
        Elapsed = 0f;
        IsComplete = false;
        IsKilled = false;
        foreach (var (tween, _) in _items) tween.Rewind();
    }

    /// <summary>True, and out of the runner, once the sequence has completed or was killed.</summary>
    internal bool Finished()
    {
        if (!IsComplete && !IsKilled) return false;
        IsRunning = false;
        return true;
    }

    /// <summary>Advances the timeline; returns true while it still runs.</summary>
    internal bool Advance(float delta)
    {
        if (IsKilled || IsComplete) return false;
        if (Owner is not null && Owner.IsDestroyed)
        {
            IsKilled = true;
            return false;
        }
        Elapsed += delta;
        foreach (var (tween, start) in _items)
            if (Elapsed >= start) tween.Apply(Elapsed - start);
        if (Elapsed + 1e-6f < Duration) return true;
        IsComplete = true;
        _onComplete?.Invoke();
        return false;
    }
}
