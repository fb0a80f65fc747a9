using System.Numerics;

namespace Gobble.Game.Play;

/// <summary>Steering by keys and the gamepad: the stick drawn at a fixed spot, the knob pushed by them.</summary>
public sealed partial class Ground
{
    /// <summary>Where the stick is drawn while keys or the gamepad steer: centred, its whole base just above the bottom edge (screen pixels from the bottom left).</summary>
    public Vector2 FixedStickSpot =>
        new(World.App.ScreenWidth / 2f, MathF.Max(AnalogBaseHeight, (AnalogBase?.SizeDelta.Y ?? 0f) / 2f) + 16f);

    /// <summary>The keys' and the gamepad's stick.</summary>
    public StickSteering KeySteering { get; } = new();

    private bool _keyStickShown;

    /// <summary>Moves the disc by the keys' knob; a key press during a drag ends the drag, so the two take turns.</summary>
    private void KeySteeringUpdate(float dt)
    {
        if (!KeySteering.Active || !gameEnabled) return;
        MoveActive = false;
        _keyStickShown = true;
        // The drag tip would sit under the stick; the player has found a way to steer anyway.
        if (TutorialTip is { Visible: true }) DisableTip();
        var spot = FixedStickSpot;
        AnalogX = spot.X;
        AnalogY = spot.Y;
        SetStickVisible(true);
        PlaceOnScreen(AnalogBase, spot);
        PlaceOnScreen(AnalogStick, spot + KeySteering.Knob * AnalogBaseWidth);
        vectorNew = KnobStep(KeySteering.Knob, SpeedBonus, BaseSpeed, dt);
        MoveBy(vectorNew);
    }

    /// <summary>Hides the fixed stick once keys and the gamepad let go.</summary>
    private void EndKeySteering()
    {
        if (!_keyStickShown) return;
        _keyStickShown = false;
        SetStickVisible(false);
    }

    /// <summary>The disc's step for one frame from a stick's knob (x right, y up, length up to 1): full deflection is full speed.</summary>
    public static Vector3 KnobStep(Vector2 knob, float speedBonus, float baseSpeed, float frameTime) =>
        SpeedStep(new Vector3(knob.X, 0f, knob.Y), speedBonus, baseSpeed, frameTime);
}
