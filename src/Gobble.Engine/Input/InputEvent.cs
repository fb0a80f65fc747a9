using System.Numerics;

namespace Gobble.Engine.Input;

public enum InputEventKind
{
    Down,
    Move,
    Up,
    /// <summary>A key tapped: down in this frame, released in the next.</summary>
    Key,
    /// <summary>A key goes down and stays held until its <see cref="KeyUp"/>.</summary>
    KeyDown,
    KeyUp,
    /// <summary>The gamepad's left stick moves to <see cref="InputEvent.Position"/> (x right, y down, each −1 to 1).</summary>
    Stick,
    Scroll,
    /// <summary>Asks the host to resize its window to <see cref="InputEvent.Position"/> (width, height) in pixels.</summary>
    Resize,
    /// <summary>Sets the game time of frame <see cref="InputEvent.Frame"/> to <see cref="InputEvent.Amount"/> seconds (a recorded live frame); no input of its own.</summary>
    Step,
}

/// <summary>One scripted input event, applied at the start of frame <see cref="Frame"/>.</summary>
public readonly record struct InputEvent(long Frame, InputEventKind Kind, Vector2 Position = default, Key Key = Key.None, float Amount = 0f)
{
    public void ApplyTo(InputState state)
    {
        switch (Kind)
        {
            case InputEventKind.Down: state.PressPointer(Position); break;
            case InputEventKind.Move: state.MovePointer(Position); break;
            case InputEventKind.Up: state.ReleasePointer(Position); break;
            case InputEventKind.Key: state.PressKey(Key); break;
            case InputEventKind.KeyDown: state.PressKey(Key); break;
            case InputEventKind.KeyUp: state.ReleaseKey(Key); break;
            case InputEventKind.Stick: state.MoveStick(Position); break;
            case InputEventKind.Scroll: state.Scroll(Amount); break;
            case InputEventKind.Resize: state.RequestResize(Position); break;
        }
    }
}
