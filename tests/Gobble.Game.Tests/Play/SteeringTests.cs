/*
 * Steers the disc by simulated touches and checks the stick, the step size and the island bound,
 * along with the level-start lock, the developer keys and the single-instance rule. The screen is
 * 720 by 1280 pixels: input and UI positions count y downwards, while the disc's own stick values
 * count it upwards, so expected values are often flipped with 1280 − y. Tests usually step once so
 * the disc is set up, queue a touch, then step two frames, one for the press and one for the move.
 */
using System.Numerics;
using Gobble.Engine.Input;
using Gobble.Engine.Physics;
using Gobble.Game.Play;

namespace Gobble.Game.Tests.Play;

public sealed class SteeringTests
{
    // The stick base is 200 pixels square, so AnalogBaseWidth and AnalogBaseHeight are 50.
    [Theory]
    [InlineData(360f, 640f, 360f, 640f)]
    [InlineData(0f, 1280f, 50f, 50f)]
    [InlineData(720f, 0f, 670f, 896f)]
    [InlineData(10f, 300f, 50f, 896f)]
    [InlineData(700f, 1250f, 670f, 50f)]
    public void The_stick_base_stays_inside_the_safe_area(float x, float y, float baseX, float baseY)
    {
        using var field = new PlayField();
        field.Host.Step();
        Assert.Equal(50f, field.Disc.AnalogBaseWidth);

        field.Touch(new Vector2(x, y), new Vector2(x, y));
        field.Host.StepFrames(2);

        var disc = field.Disc;
        Assert.True(disc.MoveActive);
        Assert.True(field.StickBase.Visible);
        // The base is clamped to 50 to 670 across and 50 to 896 up. A touch at (720, 0) is at
        // height 1280, so it gives 670 and 896; one at (360, 640) is inside and stays.
        Assert.Equal(baseX, disc.AnalogX);
        Assert.Equal(baseY, disc.AnalogY);
        Assert.Equal(new Vector2(baseX, 1280f - baseY), field.StickBase.Position);
        // Keeps the raw touch point, not the clamped base: steering measures from where the finger
        // went down.
        Assert.Equal(new Vector3(x, 1280f - y, 0f), disc.vectorBase);
        // A finger on its touch-down point does not move the disc, even at a clamped base.
        Assert.Equal(Vector3.Zero, disc.Object.Position);
    }

    [Fact]
    public void The_knob_follows_the_finger_up_to_the_travel_radius()
    {
        using var field = new PlayField();
        field.Host.Step();
        field.Touch(new Vector2(360f, 640f), new Vector2(360f, 610f));
        field.Host.StepFrames(2);
        // 30 pixels is within the travel radius of 50, so the knob sits right under the finger.
        Assert.Equal(new Vector2(360f, 610f), field.StickKnob.Position);

        field.Host.Input.Move(field.Host.Frame, 560f, 640f);
        field.Host.Step();
        // The finger is 200 pixels to the right, but the knob stops at 360 + 50 = 410.
        Assert.Equal(new Vector2(410f, 640f), field.StickKnob.Position);
    }

    [Fact]
    public void A_touch_down_while_play_is_stopped_shows_no_stick_and_a_touch_up_always_hides_it()
    {
        using var field = new PlayField();
        field.Host.Step();
        field.Flow.HoldPlay();
        field.Touch(new Vector2(360f, 640f), new Vector2(460f, 640f));
        field.Host.StepFrames(3);
        Assert.False(field.Disc.MoveActive);
        Assert.False(field.StickBase.Visible);
        Assert.Equal(Vector3.Zero, field.Disc.Object.Position);

        field.Flow.ResumePlay();
        // The ignored finger is still down, so it has to be lifted before a new touch-down can
        // show the stick.
        field.Release(new Vector2(460f, 640f));
        field.Host.Step();
        field.Touch(new Vector2(360f, 640f), new Vector2(460f, 640f));
        field.Host.StepFrames(2);
        Assert.True(field.StickKnob.Visible);
        // Play stops while the stick is showing; the release must be handled even so, or the stick
        // would stay on the screen.
        field.Flow.HoldPlay();
        field.Release(new Vector2(460f, 640f));
        field.Host.Step();
        Assert.False(field.Disc.MoveActive);
        Assert.False(field.StickBase.Visible);
        Assert.False(field.StickKnob.Visible);
    }

    [Theory]
    [InlineData(60, 100f, 0f, 0.065f, 0f)]
    [InlineData(30, 100f, 0f, 0.065f, 0f)]
    [InlineData(60, 0f, -100f, 0f, 0.065f)]
    [InlineData(60, -20f, 0f, -0.065f * 0.48f, 0f)]
    public void Speed_saturates_with_the_finger_distance_and_is_the_same_over_time_at_any_frame_rate(int fps, float dx, float dy, float perFrameX, float perFrameZ)
    {
        using var field = new PlayField(frameDelta: 1f / fps);
        field.Host.Step();
        var disc = field.Disc;
        // With 20 and 10 the full step is 0.065 per 60th of a second, the figure the rows above
        // expect.
        disc.SpeedBonus = 20f;
        disc.BaseSpeed = 10f;
        // 20 pixels give 17.28 × 20 / 720 = 0.48 of full speed; 100 pixels would give 2.4 and are
        // capped at 1. A finger moved up the screen, with negative dy, sends the disc towards +z.
        field.Touch(new Vector2(360f, 640f), new Vector2(360f + dx, 640f + dy));
        field.Host.StepFrames(2);
        // Measured only after the press and the move are both taken in, so the step below is made
        // entirely at the held position.
        var before = disc.Object.Position;

        field.Host.Step();

        // Per 60th of a second: the step scales with frame time / 0.0167.
        float frames = (1f / fps) / 0.0167f;
        // At 60 frames a second the factor is about 0.998, at 30 about 1.996: half as many frames,
        // each twice as long.
        var step = disc.Object.Position - before;
        Assert.Equal(perFrameX * frames, step.X, 1e-5f);
        Assert.Equal(perFrameZ * frames, step.Z, 1e-5f);
        Assert.Equal(0f, disc.Object.Position.Y);
    }

    [Fact]
    public void The_step_formula_matches_full_speed_at_a_few_percent_of_the_screen()
    {
        var touch = new Vector3(360f, 640f, 0f);
        // 17.28 × 42 / 720 = 1.008, just over the cap, so 42 pixels are about the shortest pull
        // that gives full speed.
        var full = Ground.StepFor(touch, new Vector3(360f + 42f, 640f, 0f), 720f, 20f, 10f, 0.0167f);
        Assert.Equal(0.065f, full.X, 1e-6f);
        var part = Ground.StepFor(touch, new Vector3(360f + 40f, 640f, 0f), 720f, 0f, 0f, 0.0167f);
        // 40 pixels stay under the cap: 0.96 × 0.05 = 0.048.
        Assert.Equal(17.28f * 40f / 720f * 0.05f, part.X, 1e-6f);
        // The same finger distance on a wider screen is a smaller share of it.
        var wide = Ground.StepFor(touch, new Vector3(360f + 40f, 640f, 0f), 1440f, 0f, 0f, 0.0167f);
        Assert.Equal(part.X / 2f, wide.X, 1e-6f);
        // No distance means no direction either; the result must be a plain zero, not a NaN from
        // dividing by the length.
        Assert.Equal(Vector3.Zero, Ground.StepFor(touch, touch, 720f, 0f, 0f, 0.0167f));
    }

    [Fact]
    public void Moving_forces_the_height_to_zero_and_the_disc_stays_on_the_island()
    {
        using var field = new PlayField();
        field.Host.Step();
        var disc = field.Disc;
        disc.Object.Position = new Vector3(0f, 1f, 0f);
        // 100 pixels right and 100 up: an even diagonal, so x and z should grow alike.
        field.Touch(new Vector2(360f, 640f), new Vector2(460f, 540f));
        field.Host.StepFrames(2);
        Assert.Equal(0f, disc.Object.Position.Y);

        field.Host.StepSeconds(10f);

        var p = disc.Object.Position;
        Assert.Equal(PlayField.Edge - 0.5f, disc.IslandBound);
        // The limit is on the distance from the centre, not on each axis: on the diagonal x and z
        // each end near 9.5 / √2 ≈ 6.72.
        Assert.Equal(disc.IslandBound, MathF.Sqrt(p.X * p.X + p.Z * p.Z), 1e-3f);
        Assert.Equal(p.X, p.Z, 1e-3f);
    }

    [Fact]
    public void Edible_bodies_cannot_rotate_for_the_first_one_and_a_half_seconds_of_a_level()
    {
        using var field = new PlayField();
        var rock = field.Place(field.Templates.Rock, new Vector3(4f, 0f, 4f));
        var body = rock.GetComponent<Rigidbody>()!;
        field.Host.Step();

        field.Disc.LockAndUnlockAllObjects(true);
        Assert.Equal(112, body.Constraints);
        Assert.True(field.Disc.SpecialFeedControl);

        // The two waits bracket the lock's end: still held at 1.45 seconds, released by 1.55.
        field.Host.StepSeconds(1.45f);
        Assert.Equal(112, body.Constraints);
        field.Host.StepSeconds(0.1f);
        Assert.Equal(0, body.Constraints);
        Assert.False(field.Disc.SpecialFeedControl);
        Assert.False(field.Disc.lockandunlock);
    }

    [Fact]
    public void Developer_keys_save_a_numbered_screenshot_and_grow_twice_on_space()
    {
        using var field = new PlayField(devKeys: true);
        field.Host.Step();
        field.Host.Input.Press(field.Host.Frame, Key.V);
        // Both keys fall in the same frame, so one step has to handle the two of them.
        field.Host.Input.Press(field.Host.Frame, Key.Space);
        field.Host.Step();

        const string Prefix = "Screenshot skipped without a window: ";
        // Cuts the prefix off the single matching line, which leaves the path the screenshot would
        // have had.
        var shot = Assert.Single(field.Log.Lines, l => l.StartsWith(Prefix, StringComparison.Ordinal))[Prefix.Length..];
        Assert.Equal(field.Host.DataPath, Path.GetDirectoryName(shot));
        var name = Path.GetFileNameWithoutExtension(shot);
        Assert.Equal(".png", Path.GetExtension(shot));
        Assert.InRange(int.Parse(name, System.Globalization.CultureInfo.InvariantCulture), 0, 999);
        // Space grows the disc twice, and each time adds one to the count and one point to the
        // score.
        Assert.Equal(2, field.Disc.EatenFeedCount);
        Assert.Equal(2, field.Disc.SCORE);
    }

    [Fact]
    public void A_screenshot_leaves_the_games_random_draws_as_they_were()
    {
        // Two fields with the same seed step in lockstep and only this one presses V, so any
        // difference in the draws comes from the screenshots.
        using var shooting = new PlayField(devKeys: true, seed: 11);
        using var plain = new PlayField(devKeys: true, seed: 11);
        shooting.Host.Step();
        plain.Host.Step();
        for (int i = 0; i < 3; i++)
        {
            shooting.Host.Input.Press(shooting.Host.Frame, Key.V);
            shooting.Host.Step();
            plain.Host.Step();
        }

        // Makes sure the three screenshots were really handled; otherwise equal draws would prove
        // nothing.
        Assert.Equal(3, shooting.Log.Lines.Count(l => l.StartsWith("Screenshot skipped without a window: ", StringComparison.Ordinal)));
        // Had a screenshot taken its number from the world's generator, this sequence would be
        // shifted against the plain one.
        for (int i = 0; i < 8; i++) Assert.Equal(plain.World.Random.Range(0, 1_000_000), shooting.World.Random.Range(0, 1_000_000));
    }

    [Fact]
    public void A_second_disc_leaves_the_first_as_the_instance()
    {
        using var field = new PlayField();
        field.Host.Step();
        var first = Ground.Of(field.World);
        Assert.Same(field.Disc, first);

        // Adding a second disc does not throw: it logs an error, and the world's lookup goes on
        // returning the first.
        var other = field.World.CreateObject("Disc2").AddComponent(new Ground { saveFile = field.Record, CameraAngler = field.Camera });

        Assert.Same(first, Ground.Of(field.World));
        Assert.Contains("Error ground singleton", field.Log.Errors);
        Assert.NotSame(other, Ground.Of(field.World));
    }
}
