using System.Numerics;
using Gobble.Engine.Input;

namespace Gobble.Game.Tests.Play;

/// <summary>Steering by the arrow keys, WASD, the d-pad and the gamepad's left stick, and their turns with the pointer.</summary>
public sealed class KeySteeringTests
{
    // With these bonuses a full pull of the finger moves the disc 0.065 per 0.0167 s (SteeringTests).
    private static readonly float FullStep = 0.065f * (1f / 60f) / 0.0167f;

    private static PlayField Field()
    {
        var field = new PlayField();
        field.Host.Step();
        field.Disc.SpeedBonus = 20f;
        field.Disc.BaseSpeed = 10f;
        return field;
    }

    /// <summary>The disc's movement over the next frame.</summary>
    private static Vector3 NextStep(PlayField field)
    {
        var before = field.Disc.Object.Position;
        field.Host.Step();
        return field.Disc.Object.Position - before;
    }

    private static void Hold(PlayField field, params Key[] keys)
    {
        foreach (var key in keys) field.Host.Input.KeyDown(field.Host.Frame, key);
    }

    private static void Let(PlayField field, params Key[] keys)
    {
        foreach (var key in keys) field.Host.Input.KeyUp(field.Host.Frame, key);
    }

    public static TheoryData<Key[], float, float> Directions => new()
    {
        { [Key.Up], 0f, 1f },
        { [Key.W], 0f, 1f },
        { [Key.PadUp], 0f, 1f },
        { [Key.Down], 0f, -1f },
        { [Key.A], -1f, 0f },
        { [Key.Right], 1f, 0f },
        { [Key.Up, Key.Right], 1f, 1f },
        { [Key.S, Key.Left], -1f, -1f },
        { [Key.PadDown, Key.D], 1f, -1f },
        // Opposite keys cancel out; the third key still steers.
        { [Key.Up, Key.Down, Key.Left], -1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Held_keys_steer_one_of_eight_ways_at_the_full_pull_speed(Key[] keys, float x, float z)
    {
        using var field = Field();
        Hold(field, keys);
        field.Host.StepSeconds(0.5f);

        var step = NextStep(field);

        var want = Vector2.Normalize(new Vector2(x, z)) * FullStep;
        Assert.Equal(want.X, step.X, 1e-5f);
        Assert.Equal(want.Y, step.Z, 1e-5f);
        Assert.Equal(0f, step.Y);
    }

    [Fact]
    public void A_held_key_pushes_the_knob_out_over_a_short_time_shows_the_stick_at_its_fixed_spot_and_a_release_stops_at_once()
    {
        using var field = Field();
        Assert.False(field.StickBase.Visible);
        Hold(field, Key.Up);
        var first = NextStep(field);
        Assert.InRange(first.Z, 0.05f * FullStep, 0.3f * FullStep);
        Assert.True(field.StickBase.Visible && field.StickKnob.Visible);

        var spot = field.Disc.FixedStickSpot;
        Assert.Equal(new Vector2(spot.X, 1280f - spot.Y), field.StickBase.Position);
        var steps = new List<float>();
        for (int i = 0; i < 12; i++) steps.Add(NextStep(field).Z);
        // Rising frame by frame to full speed within the knob's travel time, then steady.
        for (int i = 1; i < steps.Count; i++) Assert.True(steps[i] >= steps[i - 1] - 1e-6f, $"frame {i} slowed: {string.Join(", ", steps)}");
        Assert.Equal(FullStep, steps[^1], 1e-5f);
        Assert.True(steps[2] < FullStep);
        // The knob is pushed the travel radius up (screen y grows downwards).
        Assert.Equal(new Vector2(spot.X, 1280f - spot.Y - field.Disc.AnalogBaseWidth), field.StickKnob.Position);

        Let(field, Key.Up);
        Assert.Equal(Vector3.Zero, NextStep(field));
        Assert.False(field.StickBase.Visible || field.StickKnob.Visible);
    }

    [Fact]
    public void Keys_and_the_pointer_take_turns_each_at_its_own_fresh_press()
    {
        using var field = Field();
        // A drag to the right.
        field.Touch(new Vector2(360f, 640f), new Vector2(460f, 640f));
        field.Host.StepFrames(3);
        var drag = NextStep(field);
        Assert.True(drag.X > 0f && drag.Z == 0f);

        // Up pressed during the drag takes over.
        Hold(field, Key.Up);
        field.Host.StepSeconds(0.5f);
        AssertStep(0f, FullStep, NextStep(field));
        Assert.False(field.Disc.MoveActive);

        // Lifting the finger meanwhile leaves the keys steering.
        field.Release(new Vector2(460f, 640f));
        field.Host.Step();
        AssertStep(0f, FullStep, NextStep(field));

        // A new press takes the turn back although Up is still held.
        field.Touch(new Vector2(360f, 640f), new Vector2(360f, 740f));
        field.Host.StepFrames(3);
        var back = NextStep(field);
        Assert.True(back.Z < 0f && back.X == 0f, $"the drag down moved {back}");

        // A fresh key press during that drag takes it over again.
        Hold(field, Key.Left);
        field.Host.StepSeconds(0.5f);
        var diagonal = Vector2.Normalize(new Vector2(-1f, 1f)) * FullStep;
        AssertStep(diagonal.X, diagonal.Y, NextStep(field));
    }

    private static void AssertStep(float x, float z, Vector3 step)
    {
        Assert.Equal(x, step.X, 1e-5f);
        Assert.Equal(z, step.Z, 1e-5f);
    }

    [Theory]
    [InlineData(0f, 0.15f, 0f, 0f)] // inside the dead zone
    [InlineData(0.12f, -0.12f, 0f, 0f)] // the dead zone is round: 0.17 off centre
    [InlineData(0f, -1f, 0f, 1f)] // pushed away from the player: up the screen
    [InlineData(0.6f, 0f, 0.5f, 0f)] // half-way past the dead zone: half speed
    [InlineData(-1f, 1f, -0.7071068f, -0.7071068f)] // a corner is full speed, not more
    public void The_gamepads_left_stick_steers_with_its_own_magnitude_past_a_round_dead_zone(float sx, float sy, float x, float z)
    {
        using var field = Field();
        field.Host.Input.Stick(field.Host.Frame, sx, sy);
        field.Host.Step();

        var step = NextStep(field);

        Assert.Equal(x * FullStep, step.X, 1e-5f);
        Assert.Equal(z * FullStep, step.Z, 1e-5f);
        Assert.Equal(x != 0f || z != 0f, field.StickBase.Visible);
    }

    [Fact]
    public void Keys_do_not_steer_while_play_is_stopped()
    {
        using var field = Field();
        field.Flow.HoldPlay();
        Hold(field, Key.Up);
        field.Host.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, field.Disc.Object.Position);
        Assert.False(field.StickBase.Visible);
    }
}
