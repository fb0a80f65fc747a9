/*
 * Checks that moving objects are drawn smoothly although physics runs 50 steps a second and the
 * host 60 frames. World.Interpolation supplies the drawn pose, while the object's own transform
 * holds the simulated one, and the tests compare the two frame by frame. Sliding prepares a body
 * at constant velocity; Grower changes a scale and a camera offset inside physics steps. The
 * warm-up frames before measuring matter, because blending needs earlier steps to draw from.
 */
using System.Numerics;
using Gobble.Engine.Hosting;
using Gobble.Engine.Physics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;

namespace Gobble.Engine.Tests.Rendering;

public sealed class InterpolationTests
{
    /// <summary>
    /// Without gravity, drag or sleep the velocity stays constant, so any unevenness a test
    /// measures comes from the timing of steps and frames. The caller disposes of the host.
    /// </summary>
    private static (HeadlessHost Host, Rigidbody Body) Sliding(Vector3 velocity)
    {
        Rigidbody? body = null;
        var host = new HeadlessHost(world =>
        {
            world.Physics.Gravity = Vector3.Zero;
            var o = world.CreateObject("slider");
            o.Position = new Vector3(0f, 5f, 0f);
            o.AddComponent<SphereCollider>();
            body = o.AddComponent<Rigidbody>();
            body.Drag = 0f;
            body.AllowSleep = false;
        });
        // One step runs before the velocity is set, so the body is already part of the simulation.
        host.Step();
        body!.Velocity = velocity;
        host.StepFrames(10);
        return (host, body);
    }

    [Fact]
    public void A_body_sliding_at_constant_speed_is_drawn_at_a_steady_advance_every_frame()
    {
        var (host, body) = Sliding(new Vector3(3f, 0f, 1.5f));
        using (host)
        {
            var poses = host.World.Interpolation;
            var o = body.Object;
            var drawnSteps = new List<float>();
            var simulatedSteps = new List<float>();
            var drawn = poses.RenderPosition(o);
            var simulated = o.Position;
            // 120 frames are 2 s and hold 100 steps, which leaves 20 frames where the simulated
            // position does not change.
            for (int i = 0; i < 120; i++)
            {
                host.Step();
                drawnSteps.Add(Vector3.Distance(poses.RenderPosition(o), drawn));
                simulatedSteps.Add(Vector3.Distance(o.Position, simulated));
                drawn = poses.RenderPosition(o);
                simulated = o.Position;
            }
            // The speed is √11.25, about 3.354, so each frame should advance about 0.056.
            float perFrame = new Vector3(3f, 0f, 1.5f).Length() / 60f;
            // The simulation alone stands still every sixth frame (50 steps in 60 frames)...
            Assert.Equal(20, simulatedSteps.Count(d => d < 1e-6f));
            // ...the drawn body advances by the same distance every frame.
            Assert.All(drawnSteps, d => Assert.Equal(perFrame, d, 3));
            // It is drawn at most one step behind the simulation, on the body's own path.
            Assert.InRange(Vector3.Distance(drawn, simulated), 0f, perFrame * 60f * 0.02f + 1e-4f);
            Assert.Equal(simulated.Y, drawn.Y, 4);
        }
    }

    [Fact]
    public void A_body_placed_by_frame_code_is_drawn_where_it_was_put_and_interpolation_can_be_turned_off()
    {
        var (host, body) = Sliding(new Vector3(3f, 0f, 0f));
        using (host)
        {
            var poses = host.World.Interpolation;
            var o = body.Object;
            // In motion the drawn pose trails the simulated one. This makes the equality after the
            // move below meaningful.
            Assert.NotEqual(o.Position, poses.RenderPosition(o));

            o.Position = new Vector3(-8f, 5f, 2f);
            // No frame runs in between: placing the object must drop the blend at once, or it
            // would be drawn gliding across from its old position.
            Assert.Equal(o.Position, poses.RenderPosition(o));

            // Gets the body sliding again from its new place, so that the drawn pose is being
            // blended once more when interpolation is switched off.
            host.StepFrames(3);
            poses.Enabled = false;
            Assert.Equal(o.LocalToWorld, poses.RenderMatrix(o));
        }
    }

    [Fact]
    public void A_tracked_object_grown_in_physics_steps_and_the_camera_offset_are_drawn_between_steps()
    {
        SceneObject? disc = null;
        FollowCamera? rig = null;
        var host = new HeadlessHost(world =>
        {
            disc = world.CreateObject("disc");
            // The disc has no rigid body, so it is registered for interpolation by hand.
            world.Interpolation.Track(disc);
            disc.AddComponent<Grower>();
            rig = world.CreateObject("rig").AddComponent<FollowCamera>();
            rig.Target = disc;
            rig.FollowOffset = new Vector3(0f, 10f, -5f);
        });
        using (host)
        {
            host.StepFrames(5);
            var scales = new List<float>();
            var heights = new List<float>();
            for (int i = 0; i < 60; i++)
            {
                host.Step();
                // The disc is not rotated, so M11 is its x scale.
                scales.Add(host.World.Interpolation.RenderMatrix(disc!).M11);
                heights.Add(rig!.EyePosition.Y);
            }
            // Grows 0.01 and rises 0.015 per step: 50 steps a second, drawn as 60 equal frames.
            for (int i = 1; i < scales.Count; i++)
            {
                // 0.01 * 50 / 60 is about 0.0083 per frame, and 0.0125 for the height. Drawn
                // without blending, five frames would each show a full 0.01 and the sixth nothing.
                Assert.Equal(0.01f * 50f / 60f, scales[i] - scales[i - 1], 4);
                Assert.Equal(0.015f * 50f / 60f, heights[i] - heights[i - 1], 4);
            }
        }
    }

    /// <summary>
    /// Makes its changes in PhysicsStep, so the raw values jump 50 times a second and only blending
    /// can spread them over 60 frames.
    /// </summary>
    private sealed class Grower : Component
    {
        protected internal override void PhysicsStep()
        {
            Object.LocalScale += new Vector3(0.01f, 0f, 0.01f);
            // The rig is created after this component and looked up anew each step; when none is
            // found, only the scale grows.
            if (World.FindFirst<FollowCamera>() is { } rig) rig.FollowOffset += new Vector3(0f, 0.015f, 0f);
        }
    }
}
