using System.Numerics;

namespace Gobble.Engine.Input;

/// <summary>
/// This frame's input: the primary pointer (the mouse or the first touch) in virtual screen pixels
/// (<see cref="Ui.UiRoot.VirtualWidth"/> by <see cref="Ui.UiRoot.VirtualHeight"/>, origin top left)
/// and the keys that went down, the keys held, and the gamepad's left stick.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _keysDown = new bool[KeyCount];
    private readonly bool[] _keysHeld = new bool[KeyCount];

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The pointer went up this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>The pointer is held (also in the frame it went down).</summary>
    public bool PointerHeld { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Mouse-wheel steps this frame, positive away from the user.</summary>
    public float WheelDelta { get; private set; }

    /// <summary>A window size (width, height in pixels) asked for this frame by a replayed script; null for none.</summary>
    public Vector2? ResizeRequest { get; private set; }

    /// <summary>The gamepad's left stick as the device reports it: x right, y down, each from −1 to 1; zero without a gamepad.</summary>
    public Vector2 Stick { get; private set; }

    public bool KeyDown(Key key) => _keysDown[(int)key];

    public bool KeyHeld(Key key) => _keysHeld[(int)key];

    /// <summary>Clears the per-frame edges; the held state and position carry over.</summary>
    public void BeginFrame()
    {
        PointerDown = false;
        PointerUp = false;
        WheelDelta = 0f;
        ResizeRequest = null;
        Array.Clear(_keysDown);
    }

    public void MovePointer(Vector2 position) => PointerPosition = position;

    public void PressPointer(Vector2 position)
    {
        PointerPosition = position;
        if (PointerHeld) return;
        PointerHeld = true;
        PointerDown = true;
    }

    public void ReleasePointer(Vector2 position)
    {
        PointerPosition = position;
        if (!PointerHeld) return;
        PointerHeld = false;
        PointerUp = true;
    }

    public void Scroll(float steps) => WheelDelta += steps;

    public void RequestResize(Vector2 size) => ResizeRequest = size;

    public void PressKey(Key key)
    {
        if (key == Key.None) return;
        _keysDown[(int)key] = true;
        _keysHeld[(int)key] = true;
    }

    public void ReleaseKey(Key key) => _keysHeld[(int)key] = false;

    public void MoveStick(Vector2 position) =>
        Stick = new Vector2(Math.Clamp(position.X, -1f, 1f), Math.Clamp(position.Y, -1f, 1f));
}
