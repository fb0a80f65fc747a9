using Gobble.Engine.Scene;

namespace Gobble.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on a target (its own object unless given one): named
/// triggers and boolean flags move it between states, <see cref="Speed"/> scales its clock, and a
/// clip's end event is raised through <see cref="ClipEvent"/>. Advances once a frame on the game clock.
/// </summary>
public sealed class Animator : Component
{
    private const int ChannelCount = (int)AnimationChannel.Alpha + 1;

    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _flags = new(StringComparer.Ordinal);
    private readonly bool[] _driven = new bool[ChannelCount];
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private bool _ended;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _state = null;
        }
    }

    public IAnimationTarget? Target { get; set; }

    /// <summary>Multiplies the time the clips advance by; 0 holds them.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state playing, or null before the first advance.</summary>
    public string? CurrentState => _state?.Name;

    /// <summary>Seconds into the current state's clip (within the cycle for a looping clip).</summary>
    public float StateTime { get; private set; }

    /// <summary>A clip with an end event reached its end; the argument is the event's name.</summary>
    public event Action<string>? ClipEvent;

    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public void SetBool(string name, bool value) => _flags[name] = value;

    public bool GetBool(string name) => _flags.TryGetValue(name, out var v) && v;

    protected internal override void Created() => Target ??= new SceneObjectAnimationTarget(Object);

    protected internal override void Update() => Advance(World.Time.DeltaTime);

    /// <summary>Takes due transitions, moves the clip on by <paramref name="deltaTime"/> × <see cref="Speed"/> and applies it.</summary>
    public void Advance(float deltaTime)
    {
        if (_controller is null || Target is null) return;
        if (_state is null) Enter(_controller.GetState(_controller.DefaultState));
        TakeTransition();

        var clip = _state!.Clip;
        if (clip is not null)
        {
            if (!_ended) StateTime += deltaTime * Speed;
            if (StateTime >= clip.Duration && Speed != 0f && !_ended)
            {
                if (clip.EndEvent is { } name) ClipEvent?.Invoke(name);
                if (clip.Loop && clip.Duration > 0f) StateTime %= clip.Duration;
                else if (_state.Next is { } next)
                {
                    Apply(clip, clip.Duration);
                    Enter(_controller.GetState(next));
                    return;
                }
                else
                {
                    StateTime = clip.Duration;
                    _ended = true;
                }
            }
            Apply(clip, StateTime);
        }
    }

    private void TakeTransition()
    {
        var transitions = _controller!.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.From is not null && t.From != _state!.Name) continue;
            if (t.Trigger is { } trigger)
            {
                if (!_triggers.Remove(trigger)) continue;
            }
            else if (t.Flag is { } flag)
            {
                if (GetBool(flag) != t.FlagValue || t.To == _state!.Name) continue;
            }
            Enter(_controller.GetState(t.To));
            return;
        }
    }

    private void Enter(AnimatorState state)
    {
        var target = Target!;
        for (int c = 0; c < ChannelCount; c++)
        {
            var channel = (AnimationChannel)c;
            bool wanted = state.Clip?.Animates(channel) ?? false;
            if (wanted && !_driven[c]) target.CaptureRest(channel);
            else if (!wanted && _driven[c]) target.RestoreRest(channel);
            _driven[c] = wanted;
        }
        _state = state;
        StateTime = 0f;
        _ended = false;
        if (state.Clip is { } clip) Apply(clip, 0f);
    }

    private void Apply(AnimationClip clip, float time)
    {
        var target = Target!;
        for (int c = 0; c < ChannelCount; c++)
            if (_driven[c] && clip.Sample((AnimationChannel)c, time, out var value)) target.Apply((AnimationChannel)c, value);
    }

    /// <summary>Jumps to a state at once, whatever the transitions say.</summary>
    public void Play(string state)
    {
        if (_controller is null || Target is null) return;
        Enter(_controller.GetState(state));
    }
}
