/*
 * Runs a FollowCamera in a headless host and checks where its eye ends up as the target moves, the
 * offset changes or a shake is added. Scene builds a rig that follows a disc; tests change the
 * disc or rig between steps and read EyePosition after the next one. The camera moves only when
 * the host steps, so a change is not visible before that. The vibration test builds its own host,
 * as it needs a service registered in the world.
 */
using System.Numerics;
using Gobble.Engine.Hosting;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;

namespace Gobble.Engine.Tests.Rendering;

public sealed class FollowCameraTests
{
    /// <summary>
    /// A follow speed of 0 makes the camera jump straight to its place, which lets tests compare
    /// exact positions. The caller owns the host and must dispose of it.
    /// </summary>
    private static (HeadlessHost Host, FollowCamera Rig, SceneObject Disc) Scene(float followSpeed = 0f)
    {
        FollowCamera? rig = null;
        SceneObject? disc = null;
        var host = new HeadlessHost(world =>
        {
            disc = world.CreateObject("disc");
            rig = world.CreateObject("rig").AddComponent<FollowCamera>();
            rig.Target = disc;
            rig.FollowOffset = new Vector3(0f, 12.17f, -6.75f);
            rig.FollowSpeed = followSpeed;
        });
        // The locals are filled by the setup callback, so this relies on the host having run it by
        // the time its constructor returns.
        return (host, rig!, disc!);
    }

    [Fact]
    public void The_camera_sits_at_the_follow_offset_and_moves_with_it()
    {
        var (host, rig, disc) = Scene();
        using (host)
        {
            disc.Position = new Vector3(2f, 0f, 5f);
            host.Step();
            // The eye is the disc's position plus the offset: z is 5 - 6.75 = -1.75.
            Assert.Equal(new Vector3(2f, 12.17f, -1.75f), rig.EyePosition);
            Assert.Equal(disc.Position, rig.LookPoint);

            // The game backs the camera away as the disc grows: y up, z further back.
            rig.FollowOffset = rig.FollowOffset with { Y = rig.FollowOffset.Y + 0.015f, Z = rig.FollowOffset.Z - 0.015f };
            host.Step();
            Assert.Equal(12.185f, rig.EyePosition.Y, 4);
            Assert.Equal(-1.765f, rig.EyePosition.Z, 4);
            Assert.Equal(rig.EyePosition, rig.Object.Position);
        }
    }

    [Fact]
    public void A_smoothed_camera_catches_up_over_time()
    {
        var (host, rig, disc) = Scene(followSpeed: 5f);
        using (host)
        {
            // Runs a frame with the disc still at the origin, so the jump to x = 10 is the only
            // movement to catch up with.
            host.Step();
            disc.Position = new Vector3(10f, 0f, 0f);
            host.Step();
            // After one frame the camera must have set off without having arrived.
            Assert.InRange(rig.EyePosition.X, 0.5f, 9f);
            host.StepSeconds(3f);
            Assert.Equal(10f, rig.EyePosition.X, 2);
        }
    }

    [Fact]
    public void Shake_moves_the_camera_then_dies_away()
    {
        var (host, rig, _) = Scene();
        using (host)
        {
            host.Step();
            var rest = rig.EyePosition;
            // Shakes add up but are capped: 0.6 + 0.6 gives 1, not 1.2.
            rig.AddShake(0.6f);
            rig.AddShake(0.6f);
            Assert.Equal(1f, rig.Shake);
            float largest = 0f;
            for (int i = 0; i < 10; i++)
            {
                host.Step();
                // Keeps the largest offset of ten frames, since any single frame's offset may
                // happen to be small.
                largest = MathF.Max(largest, Vector3.Distance(rest, rig.EyePosition));
            }
            Assert.True(largest > 0.01f, $"the shake moved the camera by {largest}");
            host.StepSeconds(1f);
            Assert.Equal(0f, rig.Shake);
            // Exact equality shows that the shake is laid over the resting position and leaves no
            // drift behind.
            Assert.Equal(rest, rig.EyePosition);
            // Bad amounts are ignored. A NaN let into the sum would stay there, because NaN plus
            // any number is NaN.
            rig.AddShake(float.NaN);
            rig.AddShake(-1f);
            Assert.Equal(0f, rig.Shake);
        }
    }

    [Fact]
    public void A_buzz_of_the_vibration_service_shakes_the_camera()
    {
        FollowCamera? rig = null;
        var vibration = new Gobble.Engine.Services.VibrationService();
        using var host = new HeadlessHost(world =>
        {
            rig = world.CreateObject("rig").AddComponent<FollowCamera>();
        }, new HeadlessOptions
        {
            Configure = world => world.Services.Register<Gobble.Engine.Services.IVibrationService>(world.AddSystem(vibration)),
        });
        host.Step();
        Assert.Equal(0f, rig!.Shake);

        // The test never hands the service to the rig; the buzz has to reach it through the world,
        // and shows after the next step.
        vibration.Vibrate(100);
        host.Step();
        Assert.True(rig.Shake > 0f);
        host.StepSeconds(2f);
        Assert.Equal(0f, rig.Shake);
    }
}
