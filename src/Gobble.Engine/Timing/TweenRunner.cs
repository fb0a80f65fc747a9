namespace Gobble.Engine.Timing;

/// <summary>The world's tweening facility; sequences advance once a frame on the game clock.</summary>
public sealed class TweenRunner
{
    private readonly List<TweenSequence> _running = [];
    private readonly Func<Exception, bool>? _onError;

    internal TweenRunner(Func<Exception, bool>? onError) => _onError = onError;

    /// <summary>The easing used when none is given: ease-out quadratic.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    public int RunningCount => _running.Count;

    public Tween To(Func<float> get, Action<float> set, float to, float duration) =>
        new(get, set, to, duration, DefaultEase);

    /// <summary>A new sequence, started at once: it advances from the next frame pass on.</summary>
    public TweenSequence Sequence()
    {
        var sequence = new TweenSequence();
        sequence.IsRunning = true;
        _running.Add(sequence);
        return sequence;
    }

    /// <summary>A new sequence that waits to be played with <see cref="Restart"/>: built once, played many times.</summary>
    public TweenSequence CreateSequence() => new();

    /// <summary>
    /// Plays a new, finished, killed or running sequence again from its start, each tween from the value
    /// its property has then: a sequence built once can be replayed without building a new one.
    /// </summary>
    public void Restart(TweenSequence sequence)
    {
        sequence.Rewind();
        if (sequence.IsRunning) return;
        sequence.IsRunning = true;
        _running.Add(sequence);
    }

    internal void Advance(float delta)
    {
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _running[i];
            try
            {
                s.Advance(delta);
            }
            catch (Exception e) when (_onError is not null && _onError(e))
            {
                s.Kill();
            }
        }
        _running.RemoveAll(static s => s.Finished());
    }
}
