namespace Gobble.Engine.Animation;

/// <summary>
/// The states an animator moves between and what moves it: a named trigger (consumed when taken) or
/// a flag reaching a value, from one state or from any. A state plays one clip, or none (rest), and a
/// state whose clip does not loop can name the state that follows its end. Shared data.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _transitions = [];

    public AnimatorController(string defaultState = "Idle")
    {
        DefaultState = defaultState;
        _states[defaultState] = new AnimatorState(defaultState, null, null);
    }

    public string DefaultState { get; }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Adds or replaces a state.</summary>
    public AnimatorController State(string name, AnimationClip? clip, string? next = null)
    {
        _states[name] = new AnimatorState(name, clip, next);
        return this;
    }

    /// <summary>Goes to <paramref name="to"/> when the trigger is set, from <paramref name="from"/> or (null) from any state.</summary>
    public AnimatorController OnTrigger(string trigger, string to, string? from = null)
    {
        _transitions.Add(new AnimatorTransition(from, to, trigger, null, false));
        return this;
    }

    /// <summary>Goes to <paramref name="to"/> while the flag has <paramref name="value"/>, from <paramref name="from"/> or (null) from any other state.</summary>
    public AnimatorController OnFlag(string flag, bool value, string to, string? from = null)
    {
        _transitions.Add(new AnimatorTransition(from, to, null, flag, value));
        return this;
    }

    public AnimatorState GetState(string name) =>
        _states.TryGetValue(name, out var state) ? state : throw new KeyNotFoundException($"The animator has no state '{name}'.");

    public bool HasState(string name) => _states.ContainsKey(name);
}

public sealed record AnimatorState(string Name, AnimationClip? Clip, string? Next);

public sealed record AnimatorTransition(string? From, string To, string? Trigger, string? Flag, bool FlagValue);
