namespace Gobble.Engine.Timing;

/// <summary>Moves one float from its value at the tween's start to an end value over a duration.</summary>
public sealed class Tween
{
    private readonly Func<float> _get;
    private readonly Action<float> _set;
    private float _from;
    private bool _begun;

    internal Tween(Func<float> get, Action<float> set, float to, float duration, Ease ease)
    {
        _get = get;
        _set = set;
        To = to;
        Duration = Math.Max(0f, duration);
        Ease = ease;
    }

    public float To { get; }

    public float Duration { get; }

    public Ease Ease { get; private set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Starts over: the next application reads the property's value again as the start.</summary>
    internal void Rewind() => _begun = false;

    /// <summary>Applies the value at <paramref name="elapsed"/> seconds into the tween.</summary>
    internal void Apply(float elapsed)
    {
        if (!_begun)
        {
            _from = _get();
            _begun = true;
        }
        float t = Duration <= 0f ? 1f : elapsed / Duration;
        _set(t >= 1f ? To : _from + (To - _from) * Easing.Apply(Ease, t));
    }
}
