/*
 * Tests how a Rigidbody and its colliders behave in the simulation and how they stay in step with
 * their scene object. Tests set forces, constraints or the object's pose, run frames of one 0.02 s
 * step through PhysicsScene, and then read the result back from the object or the body. Changes
 * made between frames take effect in the following step, so a frame must run before velocity or
 * contacts can be checked. Body counts include the ground, which makes 1 the count of an otherwise
 * empty scene.
 */
using System.Numerics;
using Gobble.Engine.Physics;
using Gobble.Engine.Rendering;

namespace Gobble.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    /// <summary>A body floating without gravity, away from the ground.</summary>
    private static Rigidbody Floating(PhysicsScene s, float mass)
    {
        var rb = s.Box(new Vector3(0f, 20f, 0f), mass: mass);
        rb.UseGravity = false;
        // A body with nothing acting on it might fall asleep, which would disturb the
        // measurements. One frame is run before returning, so tests start from a body that has
        // already been through a step.
        rb.AllowSleep = false;
        s.Frames(1);
        return rb;
    }

    /// <summary>
    /// With step dt = 0.02 the change is amount / mass for Impulse (3 / 0.5 = 6), amount for
    /// VelocityChange, amount * dt / mass for Force (100 * 0.02 / 2 = 1) and amount * dt for
    /// Acceleration (100 * 0.02 = 2).
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 3f, 1.5f)]
    [InlineData(ForceMode.Impulse, 0.5f, 3f, 6f)]
    [InlineData(ForceMode.VelocityChange, 2f, 3f, 3f)]
    [InlineData(ForceMode.Force, 2f, 100f, 1f)]          // 100 N over one 0.02 s step on 2 kg
    [InlineData(ForceMode.Acceleration, 2f, 100f, 2f)]   // 100 m/s² over one step
    public void ForceModesChangeTheVelocityByTheirRule(ForceMode mode, float mass, float amount, float expectedDv)
    {
        var s = new PhysicsScene();
        var rb = Floating(s, mass);
        var before = rb.Velocity;
        rb.AddForce(new Vector3(amount, 0f, 0f), mode);
        Assert.Equal(before, rb.Velocity);   // applied by the next step, not at once
        s.Frames(1);
        Assert.Equal(expectedDv, rb.Velocity.X - before.X, 2);
        // If the 100 N force went on acting, these five steps would add another 5 units per
        // second, far outside the tolerance of one decimal.
        s.Frames(5);
        Assert.Equal(expectedDv, rb.Velocity.X - before.X, 1);   // a force acts for one step only
    }

    [Theory]
    [InlineData(Rigidbody.FreezeRotation, false)]
    [InlineData(0, true)]
    public void TheRotationMaskDecidesWhetherTorqueTurnsTheBody(int constraints, bool turns)
    {
        var s = new PhysicsScene();
        var rb = Floating(s, 1f);
        rb.Constraints = constraints;
        var start = rb.Object.Rotation;
        for (int i = 0; i < 20; i++)
        {
            // Torque is given again before every step, as a force lasts for one step.
            rb.AddTorque(new Vector3(0.5f, 2f, 1f));
            s.Frames(1);
        }
        // The angle between two rotations is twice the arc cosine of their dot product. Abs is
        // needed because q and -q are the same rotation, and Clamp because rounding can push the
        // value just over 1, where Acos gives NaN.
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(start, rb.Object.Rotation)), 0f, 1f));
        if (turns) Assert.True(angle > 0.2f, $"turned only {angle} rad");
        else Assert.True(angle < 1e-4f, $"turned {angle} rad while frozen");
    }

    /// <summary>
    /// The box is four times as tall as it is wide, so it would tip easily. The last check shows
    /// that the push did move it: freezing the rotation must leave sliding free.
    /// </summary>
    [Fact]
    public void FrozenRotationKeepsABodyUprightWhenItIsKnockedOver()
    {
        var s = new PhysicsScene();
        var rb = s.Box(new Vector3(0f, 1f, 0f), new Vector3(0.5f, 2f, 0.5f));
        rb.Constraints = Rigidbody.FreezeRotation;
        s.Frames(5);
        rb.AddForce(new Vector3(3f, 0f, 0f), ForceMode.Impulse);
        s.Frames(60);
        Assert.True(Quaternion.Dot(Quaternion.Identity, rb.Object.Rotation) > 0.99999f);
        Assert.True(rb.Object.Position.X > 0.2f);
    }

    [Fact]
    public void GravityChangedAtRunTimeTakesOver()
    {
        // The simulation turns gravity into velocity one step late, so each phase skips a step.
        var s = new PhysicsScene();
        var rb = s.Box(new Vector3(0f, 50f, 0f));
        rb.AllowSleep = false;
        s.Frames(10);
        Assert.True(rb.Velocity.Y < -1f);
        s.Physics.Gravity = new Vector3(0f, 0f, 0f);
        s.Frames(1);
        var v = rb.Velocity;
        s.Frames(10);
        // Without gravity the speed has to hold still for 10 steps; any of the old gravity left
        // over would change it by far more than four decimals allow.
        Assert.Equal(v.Y, rb.Velocity.Y, 4);

        s.Physics.Gravity = new Vector3(0f, -100f, 0f);
        s.Frames(1);
        v = rb.Velocity;
        s.Frames(10);
        // Ten steps at -100 take 100 * 10 * 0.02 = 20 units per second off the speed read after
        // the skipped step.
        Assert.Equal(v.Y - 100f * 10 * PhysicsScene.Step, rb.Velocity.Y, 2);
    }

    [Fact]
    public void SettingTheObjectsPositionTeleportsTheBody()
    {
        var s = new PhysicsScene();
        var rb = s.Box(new Vector3(0f, 0.5f, 0f));
        s.Frames(30);
        // The box has settled on the ground first, so this moves a resting body. After one step it
        // must be just under 3: lower than where it was put, because gravity acts on it, but not
        // back at its old place.
        rb.Object.Position = new Vector3(7f, 3f, -2f);
        s.Frames(1);
        Assert.InRange(rb.Object.Position.X, 6.99f, 7.01f);
        Assert.True(rb.Object.Position.Y < 3f && rb.Object.Position.Y > 2.5f);
        s.Frames(100);
        Assert.InRange(rb.Object.Position.Y, 0.45f, 0.55f);
        Assert.InRange(rb.Object.Position.Z, -2.01f, -1.99f);
    }

    [Fact]
    public void SettingTheObjectsPoseTeleportsTheBodyTurnedAndItLandsSoTurned()
    {
        var s = new PhysicsScene();
        var rb = s.Box(new Vector3(0f, 0.5f, 0f), size: new Vector3(4f, 1f, 1f));
        s.Frames(30);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // Rotation and position are set one after the other with no frame between them, and both
        // must reach the body together in the next step.
        rb.Object.Rotation = turned;
        rb.Object.Position = new Vector3(-5f, 2f, 3f);
        s.Frames(100);
        Assert.InRange(rb.Object.Position.X, -5.01f, -4.99f);
        Assert.InRange(rb.Object.Position.Y, 0.45f, 0.55f);
        Assert.InRange(rb.Object.Position.Z, 2.99f, 3.01f);
        Assert.True(MathF.Abs(Quaternion.Dot(turned, rb.Object.Rotation)) > 0.9999f);
        // Its long side now runs along z.
        var bounds = rb.GetComponent<Collider>()!.Bounds;
        // The quarter turn about y swaps the box's 4 by 1 footprint, so the bounds must be about 4
        // along z and 1 along x.
        Assert.InRange(bounds.Max.Z - bounds.Min.Z, 3.9f, 4.1f);
        Assert.InRange(bounds.Max.X - bounds.Min.X, 0.9f, 1.1f);
    }

    [Fact]
    public void AHiddenBodyLeavesTheSimulationAndComesBackWhenShown()
    {
        var s = new PhysicsScene();
        var rb = s.Box(new Vector3(0f, 5f, 0f));
        s.Frames(5);
        rb.Object.SetActive(false);
        // A body still being simulated would fall well away from this height in 30 frames, so the
        // exact comparison shows that nothing moves it while hidden.
        var held = rb.Object.Position;
        s.Frames(30);
        Assert.Equal(held, rb.Object.Position);
        Assert.Equal(1, s.Physics.BodyCount);   // only the ground

        rb.Object.SetActive(true);
        s.Frames(100);
        Assert.InRange(rb.Object.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void ADestroyedBodyLeavesAtTheEndOfTheFrameAndNothingRestsOnIt()
    {
        var s = new PhysicsScene();
        var bottom = s.Box(new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
        var top = s.Box(new Vector3(0f, 1.5f, 0f));
        s.Frames(60);
        Assert.InRange(top.Object.Position.Y, 1.45f, 1.55f);

        // The frame is run phase by phase, in the order Frame would otherwise hide, so that the
        // count can be read between Destroy and EndFrame. It is still 3 there, the ground and two
        // boxes, and drops to 2 once the frame ends.
        s.World.BeginFrame(PhysicsScene.Step);
        s.World.Destroy(bottom.Object);
        Assert.Equal(3, s.Physics.BodyCount);
        s.World.RunPhysics();
        s.World.RunUpdate();
        s.World.EndFrame();
        Assert.Equal(2, s.Physics.BodyCount);

        s.Frames(100);
        // The upper box comes down from 1.5 to the ground, which shows that it was not left
        // resting on a contact with the removed one.
        Assert.InRange(top.Object.Position.Y, 0.45f, 0.55f);
    }

    /// <summary>
    /// The spheres sit at x = 0 and x = 2, so the balance point is x = 1 although the object's
    /// origin is at 0. Balancing on the origin instead would tip the far sphere and turn the
    /// object. The count of 2 is the ground and one shared body, not one body per collider.
    /// </summary>
    [Fact]
    public void CollidersOnOneObjectFormOneBodyBalancedOnItsCentreOfMass()
    {
        // A dumbbell: two spheres on a bar, the object's origin at one end.
        var s = new PhysicsScene();
        var o = s.World.CreateObject("dumbbell");
        o.Position = new Vector3(0f, 0.5f, 0f);
        var a = o.AddComponent<SphereCollider>();
        var b = o.AddComponent<SphereCollider>();
        b.Center = new Vector3(2f, 0f, 0f);
        var rb = o.AddComponent<Rigidbody>();
        s.Frames(100);
        Assert.Equal(2, s.Physics.BodyCount);
        Assert.InRange(o.Position.Y, 0.45f, 0.55f);
        Assert.InRange(rb.WorldCenterOfMass.X, 0.99f, 1.01f);
        Assert.InRange(b.Bounds.Center.X, 1.99f, 2.01f);
    }

    /// <summary>
    /// No frame is run, so Bounds has to follow the object's transform by itself. The scale doubles
    /// the x size from 1 to 2, and the 90 degree turn about y then swaps it with the 3 along z.
    /// </summary>
    [Fact]
    public void BoundsFollowTheObjectsScaleAndRotation()
    {
        var s = new PhysicsScene();
        var o = s.World.CreateObject("crate");
        o.Position = new Vector3(1f, 2f, 3f);
        o.LocalScale = new Vector3(2f, 1f, 1f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 2f, 3f);
        var bounds = box.Bounds;
        Assert.Equal(new Vector3(2f, 2f, 3f), bounds.Size);
        Assert.Equal(new Vector3(1f, 2f, 3f), bounds.Center);

        o.EulerAngles = new Vector3(0f, 90f, 0f);
        bounds = box.Bounds;
        Assert.Equal(3f, bounds.Size.X, 3);
        Assert.Equal(2f, bounds.Size.Z, 3);
        // After the turn the box spans x from -0.5 to 2.5, so 2.4 is inside and 2.6 outside. The
        // first unit cube below begins at x = 2.5 and merely touches, which counts as
        // intersecting; the second begins at 3.1 and does not.
        Assert.True(bounds.Contains(new Vector3(2.4f, 2.9f, 3.9f)));
        Assert.False(bounds.Contains(new Vector3(2.6f, 2f, 3f)));
        Assert.True(bounds.Intersects(Bounds.FromCenterSize(new Vector3(3f, 2f, 3f), Vector3.One)));
        Assert.False(bounds.Intersects(Bounds.FromCenterSize(new Vector3(3.6f, 2f, 3f), Vector3.One)));
    }

    /// <summary>
    /// The pusher moves 0.05 a frame for 50 frames, from -2 to 0.5, which puts its front face at 1.
    /// A crate pushed ahead of it has its centre near 1.5 or beyond, so 1.4 allows for a little
    /// overlap. One frame runs per move, so the pusher advances in small steps and does not jump
    /// past the crate.
    /// </summary>
    [Fact]
    public void AKinematicBodyPushesDynamicBodiesAsItsObjectMoves()
    {
        var s = new PhysicsScene();
        var pusher = s.Box(new Vector3(-2f, 0.5f, 0f), tag: "Pusher");
        pusher.IsKinematic = true;
        var crate = s.Box(new Vector3(0f, 0.5f, 0f));
        s.Frames(10);
        for (int i = 0; i < 50; i++)
        {
            pusher.Object.Position += new Vector3(0.05f, 0f, 0f);
            s.Frames(1);
        }
        Assert.InRange(pusher.Object.Position.X, 0.49f, 0.51f);
        Assert.True(crate.Object.Position.X > 1.4f, $"the crate is at {crate.Object.Position}");
    }
}
