using Gobble.Engine.Input;
using Gobble.Engine.Ui;
using Raylib_cs;

namespace Gobble.Desktop.Window;

/// <summary>
/// The window's mouse, keyboard and first gamepad as the game's input: the left button is the
/// finger, mapped from window pixels into the letterboxed virtual picture (presses in the bars are
/// ignored); the gamepad's buttons act as keys and its left stick is passed on as it reads.
/// </summary>
internal sealed class WindowInput(Func<Letterbox> letterbox) : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();
    private bool _pressedInside;

    public void Poll(long frame, InputState state)
    {
        // The first frame begins on the host's worker while the window is still opening: it has no input yet.
        if (frame == 0) return;
        var box = letterbox();
        var mouse = Raylib.GetMousePosition();
        bool inside = box.TryToVirtual(mouse, out var point);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && inside)
        {
            _pressedInside = true;
            state.PressPointer(point);
        }
        else if (_pressedInside && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            _pressedInside = false;
            state.ReleasePointer(box.ToVirtualClamped(mouse));
        }
        else if (_pressedInside)
        {
            // A held finger that slides into the bars stays on the picture's edge.
            state.MovePointer(box.ToVirtualClamped(mouse));
        }
        else if (inside)
        {
            state.MovePointer(point);
        }

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) state.Scroll(wheel);

        // Presses come from raylib's queue, which also keeps a tap shorter than a frame (pressed and
        // released between two polls), where comparing this frame's state with the last misses it.
        for (int pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            if (pressed > 0 && pressed < ByRaylib.Length && ByRaylib[pressed] != Key.None) state.PressKey(ByRaylib[pressed]);
        }
        foreach (var (key, raylibKey) in Keys)
        {
            if (state.KeyHeld(key) && !Raylib.IsKeyDown(raylibKey)) state.ReleaseKey(key);
        }
        PollGamepad(state);
    }

    /// <summary>The first gamepad: its left stick as the device reports it, and its buttons as keys.</summary>
    private static void PollGamepad(InputState state)
    {
        bool available = Raylib.IsGamepadAvailable(Gamepad);
        var stick = available
            ? new System.Numerics.Vector2(Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY))
            : System.Numerics.Vector2.Zero;
        if (stick != state.Stick) state.MoveStick(stick);
        foreach (var (key, button) in PadButtons)
        {
            if (available && Raylib.IsGamepadButtonPressed(Gamepad, button)) state.PressKey(key);
            else if (state.KeyHeld(key) && !(available && Raylib.IsGamepadButtonDown(Gamepad, button))) state.ReleaseKey(key);
        }
    }

    private const int Gamepad = 0;

    private static readonly (Key Key, GamepadButton Button)[] PadButtons =
    [
        (Key.PadA, GamepadButton.RightFaceDown),
        (Key.PadB, GamepadButton.RightFaceRight),
        (Key.PadStart, GamepadButton.MiddleRight),
        (Key.PadUp, GamepadButton.LeftFaceUp),
        (Key.PadDown, GamepadButton.LeftFaceDown),
        (Key.PadLeft, GamepadButton.LeftFaceLeft),
        (Key.PadRight, GamepadButton.LeftFaceRight),
    ];

    private static readonly Key[] ByRaylib = BuildLookup();

    private static Key[] BuildLookup()
    {
        var lookup = new Key[512];
        foreach (var (key, raylibKey) in Keys) lookup[(int)raylibKey] = key;
        return lookup;
    }

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var keys = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space),
            (Key.Escape, KeyboardKey.Escape),
            (Key.Enter, KeyboardKey.Enter),
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.Tab, KeyboardKey.Tab),
            (Key.F11, KeyboardKey.F11),
            (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down),
        };
        for (int i = 0; i < 26; i++) keys.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) keys.Add((Key.D0 + i, KeyboardKey.Zero + i));
        return [.. keys];
    }
}
