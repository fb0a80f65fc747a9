using System.Numerics;
using Gobble.Engine.Input;

namespace Gobble.Game.Play;

/// <summary>
/// Steering without the pointer, as a stick's knob (x right, y up, length 0 to 1): the arrow keys,
/// WASD and the d-pad push it one of eight ways, out to full deflection over
/// <see cref="KnobTravelTime"/>, the way a finger's pull grows; the gamepad's left stick sets it as it
/// reads, past a radial dead zone. A press of the pointer takes the turn: keys and stick then wait
/// for a fresh press or push before they steer again.
/// </summary>
public sealed class StickSteering
{
    /// <summary>The left stick's travel, as a part of full, that reads as rest.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>Seconds for a held key to push the knob from rest to full deflection.</summary>
    public const float KnobTravelTime = 0.15f;

    private bool _waiting;
    private bool _stickWasOut;

    /// <summary>The knob this frame: x right, y up, length 0 to 1.</summary>
    public Vector2 Knob { get; private set; }

    /// <summary>Keys or the stick are steering this frame.</summary>
    public bool Active => Knob != Vector2.Zero;

    /// <summary>Reads this frame's keys and stick and moves the knob.</summary>
    public void Update(InputState input, float frameTime)
    {
        var stick = PadKnob(input.Stick);
        bool stickOut = stick != Vector2.Zero;
        bool fresh = (stickOut && !_stickWasOut) || SteeringKeyWentDown(input);
        _stickWasOut = stickOut;
        if (fresh) _waiting = false;

        var keys = KeyDirection(input);
        if (_waiting || (stick == Vector2.Zero && keys == Vector2.Zero)) Knob = Vector2.Zero;
        else if (stickOut) Knob = stick;
        else Knob = MoveTowards(Knob, keys, frameTime / KnobTravelTime);
    }

    /// <summary>The pointer takes the turn: the knob rests until a fresh key press or stick push.</summary>
    public void YieldToPointer()
    {
        Knob = Vector2.Zero;
        _waiting = true;
    }

    /// <summary>Back to rest (play paused); keys still held push the knob out again.</summary>
    public void Rest() => Knob = Vector2.Zero;

    /// <summary>The held keys' direction: one of eight unit vectors, or zero when none (or opposite ones) are held.</summary>
    public static Vector2 KeyDirection(InputState input)
    {
        float x = (Held(input, Key.Right, Key.D, Key.PadRight) ? 1f : 0f) - (Held(input, Key.Left, Key.A, Key.PadLeft) ? 1f : 0f);
        float y = (Held(input, Key.Up, Key.W, Key.PadUp) ? 1f : 0f) - (Held(input, Key.Down, Key.S, Key.PadDown) ? 1f : 0f);
        var d = new Vector2(x, y);
        return d == Vector2.Zero ? d : Vector2.Normalize(d);
    }

    /// <summary>
    /// The knob for a raw left stick (x right, y down): zero inside the dead zone, then rising from 0
    /// at its edge to 1 at full travel, in the stick's own direction.
    /// </summary>
    public static Vector2 PadKnob(Vector2 raw)
    {
        float length = raw.Length();
        if (!(length > DeadZone)) return Vector2.Zero;
        float magnitude = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return new Vector2(raw.X, -raw.Y) / length * magnitude;
    }

    private static readonly Key[] SteeringKeys =
        [Key.Up, Key.Down, Key.Left, Key.Right, Key.W, Key.A, Key.S, Key.D, Key.PadUp, Key.PadDown, Key.PadLeft, Key.PadRight];

    private static bool SteeringKeyWentDown(InputState input)
    {
        foreach (var key in SteeringKeys)
            if (input.KeyDown(key)) return true;
        return false;
    }

    private static bool Held(InputState input, Key arrow, Key letter, Key pad) =>
        input.KeyHeld(arrow) || input.KeyHeld(letter) || input.KeyHeld(pad);

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxDistance)
    {
        var d = to - from;
        float length = d.Length();
        return length <= maxDistance || length == 0f ? to : from + d / length * maxDistance;
    }
}
