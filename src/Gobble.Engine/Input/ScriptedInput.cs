using System.Numerics;

namespace Gobble.Engine.Input;

/// <summary>
/// Input from a list of events by frame, for tests and for replaying a file from the command line.
/// Keys tapped by a script (<see cref="InputEventKind.Key"/>) are released in the next frame; keys
/// pressed with <see cref="InputEventKind.KeyDown"/> stay held until their <see cref="InputEventKind.KeyUp"/>.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<InputEvent> _events = [];
    private readonly List<Key> _pressedLastFrame = [];
    private int _next;
    private bool _sorted = true;

    public ScriptedInput() { }

    public ScriptedInput(IEnumerable<InputEvent> events)
    {
        foreach (var e in events) Add(e);
    }

    public int PendingCount => _events.Count - _next;

    public void Add(InputEvent e)
    {
        if (_events.Count > 0 && e.Frame < _events[^1].Frame) _sorted = false;
        _events.Add(e);
    }

    public ScriptedInput Down(long frame, float x, float y) => Chain(new InputEvent(frame, InputEventKind.Down, new Vector2(x, y)));

    public ScriptedInput Move(long frame, float x, float y) => Chain(new InputEvent(frame, InputEventKind.Move, new Vector2(x, y)));

    public ScriptedInput Up(long frame, float x, float y) => Chain(new InputEvent(frame, InputEventKind.Up, new Vector2(x, y)));

    public ScriptedInput Press(long frame, Key key) => Chain(new InputEvent(frame, InputEventKind.Key, default, key));

    public ScriptedInput KeyDown(long frame, Key key) => Chain(new InputEvent(frame, InputEventKind.KeyDown, default, key));

    public ScriptedInput KeyUp(long frame, Key key) => Chain(new InputEvent(frame, InputEventKind.KeyUp, default, key));

    /// <summary>Moves the gamepad's left stick (x right, y down, each −1 to 1).</summary>
    public ScriptedInput Stick(long frame, float x, float y) => Chain(new InputEvent(frame, InputEventKind.Stick, new Vector2(x, y)));

    public ScriptedInput Scroll(long frame, float amount) => Chain(new InputEvent(frame, InputEventKind.Scroll, default, Key.None, amount));

    private ScriptedInput Chain(InputEvent e)
    {
        Add(e);
        return this;
    }

    public void Poll(long frame, InputState state)
    {
        foreach (var key in _pressedLastFrame) state.ReleaseKey(key);
        _pressedLastFrame.Clear();
        if (!_sorted)
        {
            // Stable by frame, so events of one frame keep their order.
            var ordered = _events.Skip(_next).Select((e, i) => (e, i)).OrderBy(p => p.e.Frame).ThenBy(p => p.i).Select(p => p.e).ToList();
            _events.RemoveRange(_next, _events.Count - _next);
            _events.AddRange(ordered);
            _sorted = true;
        }
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            e.ApplyTo(state);
            if (e.Kind == InputEventKind.Key) _pressedLastFrame.Add(e.Key);
            else if (e.Kind is InputEventKind.KeyDown or InputEventKind.KeyUp) _pressedLastFrame.Remove(e.Key);
        }
    }
}
