using System.Numerics;
using Gobble.Engine.Physics;
using Gobble.Engine.Scene;

namespace Gobble.Engine.Tests.Physics;

/// <summary>
/// A cylinder trigger (radius 2, height 2, centred at height 3) against a floating ball of radius
/// 0.5: upright, most bodies are settled against their bounds alone, so the cases near the rim and
/// the faces are the ones that show a wrong shortcut.
/// </summary>
public sealed class CylinderTriggerTests
{
    private const float Centre = 3f;

    public static TheoryData<string, float, float, float, bool> Upright => new()
    {
        { "well inside", 0.8f, Centre, 0.3f, true },
        { "across the rim", 2.3f, Centre, 0f, true },
        { "just clear of the rim", 2.6f, Centre, 0f, false },
        // Its bounding box reaches into the circle; the ball itself stays outside it.
        { "off the rim on a diagonal", 2.6f / MathF.Sqrt(2f), Centre, 2.6f / MathF.Sqrt(2f), false },
        { "across the top face", 0f, Centre + 1.3f, 0f, true },
        { "just above the top face", 0f, Centre + 1.6f, 0f, false },
        { "just below the bottom face", 1f, Centre - 1.6f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Upright))]
    public void An_upright_cylinder_holds_exactly_the_bodies_it_overlaps(string where, float x, float y, float z, bool inside)
    {
        Assert.True(inside == Holds(new Vector3(x, y, z), Quaternion.Identity), $"a ball {where} is {(inside ? "not " : "")}held");
    }

    [Fact]
    public void A_cylinder_on_its_side_holds_what_its_side_covers_not_what_an_upright_one_would()
    {
        // Laid along z, the cylinder spans only |z| <= 1 about its centre.
        var lying = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        Assert.False(Holds(new Vector3(0f, Centre, 1.8f), lying));
        Assert.True(Holds(new Vector3(0f, Centre + 1.8f, 0.5f), lying));
        Assert.False(Holds(new Vector3(0f, Centre + 1.8f, 0.5f), Quaternion.Identity));
    }

    [Fact]
    public void A_growing_cylinder_takes_in_a_body_once_its_rim_has_reached_it()
    {
        var s = new PhysicsScene();
        var ball = Ball(s, new Vector3(4.2f, Centre, 0f));
        var (disc, probe) = Trigger(s, Quaternion.Identity);
        s.Frames(2);
        Assert.Empty(probe.Events);

        // Radius 2 grows by half a percent a step: the ball's near side (3.7) is reached at scale 1.85.
        int steps = 0;
        while (probe.Events.Count == 0 && steps < 200)
        {
            disc.LocalScale *= new Vector3(1.005f, 1f, 1.005f);
            s.Frames(1);
            steps++;
        }
        Assert.Equal("enter ball", probe.Events.Single()[(probe.Events.Single().IndexOf(':') + 1)..]);
        float reachedAt = disc.LocalScale.X * 2f;
        // Within the trigger's resize tolerance of the exact moment, never before it.
        Assert.InRange(reachedAt, 3.7f, 3.7f * (1f + 2f * PhysicsWorld.TriggerResizeTolerance) + 0.01f);
        Assert.Equal(ball.Object.Position, new Vector3(4.2f, Centre, 0f));
    }

    private static bool Holds(Vector3 at, Quaternion rotation)
    {
        var s = new PhysicsScene();
        Ball(s, at);
        var (_, probe) = Trigger(s, rotation);
        s.Frames(2);
        return probe.Events.Count > 0;
    }

    private static Rigidbody Ball(PhysicsScene s, Vector3 at)
    {
        var ball = s.Sphere(at);
        ball.Object.Name = "ball";
        ball.UseGravity = false;
        return ball;
    }

    private static (SceneObject Disc, PhysicsProbe Probe) Trigger(PhysicsScene s, Quaternion rotation)
    {
        var disc = s.World.CreateObject("disc");
        disc.Position = new Vector3(0f, Centre, 0f);
        disc.Rotation = rotation;
        var cylinder = disc.AddComponent<CylinderCollider>();
        cylinder.Radius = 2f;
        cylinder.Height = 2f;
        cylinder.IsTrigger = true;
        return (disc, disc.AddComponent<PhysicsProbe>());
    }
}
