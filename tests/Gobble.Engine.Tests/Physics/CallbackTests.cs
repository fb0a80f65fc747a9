/*
 * Checks when trigger and contact callbacks reach the objects on both sides of a pair. Each test
 * builds a PhysicsScene, attaches a PhysicsProbe to the objects of interest, runs frames and
 * compares what the probes recorded. Trigger events read as step number, then enter or exit and
 * the other object's name; contacts are kept as the other object's tag.
 */
using System.Numerics;
using Gobble.Engine.Physics;

namespace Gobble.Engine.Tests.Physics;

public sealed class CallbackTests
{
    [Fact]
    public void ABodySlidingThroughATriggerEntersAndLeavesOnceOnBothSides()
    {
        var s = new PhysicsScene();
        var volume = s.World.CreateObject("volume");
        volume.Position = new Vector3(0f, 3f, 0f);
        var trigger = volume.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(2f, 2f, 2f);
        trigger.IsTrigger = true;
        var volumeProbe = volume.AddComponent<PhysicsProbe>();

        var rb = s.Box(new Vector3(-4.05f, 3f, 0f));
        rb.UseGravity = false;
        // With gravity off and nothing in the way the speed stays at 5, so the crossing steps can
        // be worked out: 100 steps of 0.02 s carry the box from -4.05 to about 5.95.
        rb.Velocity = new Vector3(5f, 0f, 0f);
        var bodyProbe = rb.Object.AddComponent<PhysicsProbe>();

        s.Frames(100);

        // The front face reaches x = -1 after 2.55 / 5 s (25.5 steps); the back face leaves x = 1 after 5.55 / 5 s.
        Assert.Equal(["26:enter box", "56:exit box"], volumeProbe.Events);
        Assert.Equal(["26:enter volume", "56:exit volume"], bodyProbe.Events);
        Assert.False(volumeProbe.AnyDuringStep || bodyProbe.AnyDuringStep);
        Assert.InRange(rb.Object.Position.X, 5.9f, 6.0f);   // a trigger pushes nothing
    }

    [Fact]
    public void AMovingGrowingTriggerReachesASleepingBodyAndLetsItGo()
    {
        var s = new PhysicsScene();
        var rb = s.Box(new Vector3(3f, 0.5f, 0f));
        // The body has to be asleep first, because the test is about a trigger finding a body that
        // does not move itself.
        s.FramesUntil(() => rb.IsSleeping, 300, "the box falls asleep");
        var bodyProbe = rb.Object.AddComponent<PhysicsProbe>();

        var disc = s.World.CreateObject("disc");
        // The collider sits on a child, so growing or moving the parent must carry through to the
        // trigger's shape.
        var suction = disc.CreateChild("suction");
        var sphere = suction.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 1f;
        var probe = suction.AddComponent<PhysicsProbe>();
        s.Frames(5);
        // At radius 1 the sphere ends at x = 1, short of the box's near face at 2.5.
        Assert.Empty(probe.Events);

        disc.LocalScale = new Vector3(3f, 3f, 3f);   // radius 3 reaches the box's near face at x = 2.5
        s.Frames(1);
        // The event must carry the current step count: the new size takes effect in the very next
        // step.
        Assert.Equal([$"{s.Physics.StepCount}:enter box"], probe.Events);
        s.Frames(20);
        Assert.Single(probe.Events);   // a sleeping body stays inside

        // The sphere now reaches only to x = -2, so the box is outside and one step must report
        // the exit.
        disc.Position = new Vector3(-5f, 0f, 0f);
        s.Frames(1);
        Assert.Equal($"{s.Physics.StepCount}:exit box", probe.Events[^1]);
        Assert.Equal(2, bodyProbe.Events.Count);
    }

    [Fact]
    public void TriggersForgetDestroyedBodiesWithoutAnExitAndSeeThemAgainWhenReused()
    {
        var s = new PhysicsScene();
        var volume = s.World.CreateObject("volume");
        var trigger = volume.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(4f, 4f, 4f);
        trigger.IsTrigger = true;
        var probe = volume.AddComponent<PhysicsProbe>();
        var pooled = s.Box(new Vector3(0f, 0.5f, 0f));
        var doomed = s.Box(new Vector3(1f, 0.5f, 1f));
        // Renamed so that the last assertion can tell the pooled box's event from this one's.
        doomed.Object.Name = "doomed";
        s.Frames(2);
        Assert.Equal(2, probe.Events.Count);

        s.World.Destroy(doomed.Object);
        pooled.Object.SetActive(false);
        s.Frames(5);
        // Neither destroying nor deactivating a body inside the volume adds an event, so the count
        // stays at the two enters.
        Assert.Equal(2, probe.Events.Count);

        pooled.Object.Position = new Vector3(0.5f, 0.5f, 0f);
        pooled.Object.SetActive(true);
        s.Frames(2);
        // The reactivated body enters afresh although no exit was reported for it.
        Assert.Equal(3, probe.Events.Count);
        Assert.EndsWith("enter box", probe.Events[^1]);
    }

    [Fact]
    public void AContactReportsTheOtherTagOnceToBothSides()
    {
        var s = new PhysicsScene();
        var marker = s.StaticBox(new Vector3(0f, 0.25f, 0f), new Vector3(3f, 0.5f, 3f), "R1");
        var markerProbe = marker.Object.AddComponent<PhysicsProbe>();
        var rb = s.Box(new Vector3(0f, 3f, 0f));
        var probe = rb.Object.AddComponent<PhysicsProbe>();

        s.Frames(150);   // falls, bounces a little, settles and sleeps on the marker

        Assert.Equal(["R1"], probe.ContactTags);
        Assert.Equal(["Feed"], markerProbe.ContactTags);
        Assert.False(probe.AnyDuringStep);
        // The marker's top is at 0.5 and the box is 1 high, so its centre rests near 1.
        Assert.InRange(rb.Object.Position.Y, 0.95f, 1.05f);
    }

    [Fact]
    public void PairsTouchingAgainAfterSeparatingReportAgain()
    {
        var s = new PhysicsScene();
        var rb = s.Box(new Vector3(0f, 0.5f, 0f));
        var probe = rb.Object.AddComponent<PhysicsProbe>();
        s.Frames(20);
        Assert.Equal(["Ground"], probe.ContactTags);

        // The upward launch breaks the contact, and 100 frames leave time to land and report the
        // ground a second time.
        rb.AddForce(new Vector3(0f, 8f, 0f), ForceMode.VelocityChange);
        s.Frames(100);
        Assert.Equal(["Ground", "Ground"], probe.ContactTags);
    }
}
