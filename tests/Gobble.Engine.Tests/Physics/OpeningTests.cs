/*
 * Drops bodies through circular openings in the ground and checks that those beside the circles,
 * or too wide for them, stay up. A test builds a PhysicsScene, lets bodies settle, then opens
 * circles through SetOpening or SetExtraOpening and steps the world. The main opening is set again
 * before every frame in which it is wanted, through the callback of Frames and FramesUntil or in a
 * loop of its own. A height below -4 is the usual sign of a fall, since the ground box reaches
 * from 0 down to -2 and the body must have left it altogether.
 */
using System.Numerics;
using Gobble.Engine.Physics;

namespace Gobble.Engine.Tests.Physics;

public sealed class OpeningTests
{
    public enum Kind { Box, Cylinder, Sphere, WideBox }

    /// <summary>
    /// Takes the point on the ground under the body and lifts the centre by half the body's height,
    /// so it starts touching the surface: 0.5 for the unit shapes, 0.25 for the wide box, which is
    /// 0.5 tall.
    /// </summary>
    private static Rigidbody Make(PhysicsScene s, Kind kind, Vector3 at) => kind switch
    {
        Kind.Box => s.Box(at + new Vector3(0f, 0.5f, 0f)),
        Kind.Cylinder => s.Cylinder(at + new Vector3(0f, 0.5f, 0f)),
        Kind.Sphere => s.Sphere(at + new Vector3(0f, 0.5f, 0f)),
        _ => s.Box(at + new Vector3(0f, 0.25f, 0f), new Vector3(2f, 0.5f, 1f)),
    };

    /// <summary>
    /// The first 50 frames run with no opening, to prove that the ground carries this shape at all;
    /// without that check a body that fell for another reason would pass. The circle has radius
    /// 1.5, and the body at x = 5 comes no nearer to its centre than 4, even as the wide box with
    /// its half-width of 1.
    /// </summary>
    [Theory]
    [InlineData(Kind.Box)]
    [InlineData(Kind.Cylinder)]
    [InlineData(Kind.Sphere)]
    [InlineData(Kind.WideBox)]
    public void BodiesOverTheCircleFallThroughWhileOneBesideItStaysPut(Kind kind)
    {
        var s = new PhysicsScene();
        var over = Make(s, kind, new Vector3(0.3f, 0f, 0f));
        var beside = Make(s, kind, new Vector3(5f, 0f, 0f));
        s.Frames(50);
        var rest = beside.Object.Position;
        Assert.True(over.Object.Position.Y > 0f, "without the opening the ground holds every body up");

        s.Frames(150, () => s.Physics.SetOpening(Vector3.Zero, 1.5f));

        Assert.True(over.Object.Position.Y < -4f, $"the body over the circle is at {over.Object.Position}");
        Assert.True(Vector3.Distance(rest, beside.Object.Position) < 0.005f, $"the body beside it moved from {rest} to {beside.Object.Position}");
        Assert.True(rest.Y > 0f && rest.Y < 1f, $"the body beside it rests at {rest}");
    }

    /// <summary>
    /// Both scenes have the same ground in world space, one by moving the object and one by moving
    /// the collider's centre. A mistake in applying that centre would show as the two runs drifting
    /// apart, so they advance side by side and are compared after every frame.
    /// </summary>
    [Theory]
    [InlineData(Kind.Box)]
    [InlineData(Kind.Cylinder)]
    [InlineData(Kind.Sphere)]
    [InlineData(Kind.WideBox)]
    public void AGroundBoxCentredBelowItsObjectHoldsAndDropsBodiesAsOneMovedThere(Kind kind)
    {
        var plain = new PhysicsScene();
        var offset = new PhysicsScene(offsetCollider: true);
        // The second body starts 0.2 above the ground, so landing is compared as well as resting.
        Rigidbody[] Place(PhysicsScene s) => [Make(s, kind, new Vector3(0.3f, 0f, 0f)), Make(s, kind, new Vector3(5f, 0.2f, -3f))];
        var a = Place(plain);
        var b = Place(offset);
        for (int frame = 0; frame < 200; frame++)
        {
            foreach (var s in new[] { plain, offset })
            {
                if (frame >= 60) s.Physics.SetOpening(Vector3.Zero, 1.5f);
                s.World.Frame(PhysicsScene.Step);
            }
            // Frame 59 is the last before the circle opens. The range fits the resting centres of
            // all the shapes, 0.25 for the wide box and 0.5 for the others.
            if (frame == 59) Assert.InRange(b[0].Object.Position.Y, 0.2f, 0.55f);
            for (int i = 0; i < a.Length; i++)
                Assert.True(Vector3.Distance(a[i].Object.Position, b[i].Object.Position) < 1e-4f,
                    $"frame {frame}, body {i}: {a[i].Object.Position} on the plain ground, {b[i].Object.Position} on the offset one");
        }
        Assert.True(b[0].Object.Position.Y < -4f, $"the body over the circle is at {b[0].Object.Position}");
        Assert.InRange(b[1].Object.Position.Y, 0.2f, 0.55f);
    }

    /// <summary>
    /// Slots 0 and 3 are used with a gap between them, so open slots need not be adjacent. The
    /// extra openings are set once and persist over the 150 frames, while the main one is set each
    /// frame and only in one of the two cases.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ExtraOpeningsLetBodiesThroughBesideTheMainOneOrWithoutIt(bool mainOpen)
    {
        var s = new PhysicsScene();
        var underMain = s.Box(new Vector3(0f, 0.5f, 0f));
        var underFirst = s.Box(new Vector3(8f, 0.5f, 0f));
        var underSecond = s.Box(new Vector3(-8f, 0.5f, 6f));
        // At x = 4 its sides are 3.5 from the centres of both the main and the first extra circle,
        // clear of their radius of 1.5.
        var between = s.Box(new Vector3(4f, 0.5f, 0f));
        var underClosed = s.Box(new Vector3(0f, 0.5f, -8f));
        s.Frames(30);
        s.Physics.SetExtraOpening(0, new Vector3(8f, 0f, 0f), 1.5f);
        s.Physics.SetExtraOpening(3, new Vector3(-8f, 0f, 6f), 1.5f);
        s.Physics.SetExtraOpening(5, new Vector3(0f, 0f, -8f), 1.5f);
        // A radius of 0 closes the slot again, so the box above it has to stay up.
        s.Physics.SetExtraOpening(5, new Vector3(0f, 0f, -8f), 0f);

        s.Frames(150, () =>
        {
            if (mainOpen) s.Physics.SetOpening(Vector3.Zero, 1.5f);
        });

        Assert.True(underFirst.Object.Position.Y < -4f, $"the box under the first extra opening is at {underFirst.Object.Position}");
        Assert.True(underSecond.Object.Position.Y < -4f, $"the box under the second extra opening is at {underSecond.Object.Position}");
        Assert.Equal(mainOpen, underMain.Object.Position.Y < -4f);
        Assert.InRange(between.Object.Position.Y, 0.45f, 0.55f);
        Assert.InRange(underClosed.Object.Position.Y, 0.45f, 0.55f);
    }

    /// <summary>
    /// SankThrough holds the centre of the circle the body went through, not the place where it
    /// fell: the boxes start 0.3 and 0.2 off centre, yet the exact centres are expected.
    /// </summary>
    [Fact]
    public void ABodyRemembersTheOpeningItSankIntoUntilItIsBackAboveTheGround()
    {
        var s = new PhysicsScene();
        var underExtra = s.Box(new Vector3(8.3f, 0.5f, 0f));
        var underMain = s.Box(new Vector3(0f, 0.5f, 0.2f));
        var aside = s.Box(new Vector3(-8f, 0.5f, 0f));
        s.Frames(20);
        s.Physics.SetExtraOpening(4, new Vector3(8f, 0f, 0f), 1.5f);
        s.Frames(10, () => s.Physics.SetOpening(Vector3.Zero, 1.5f));
        // Sunk, then flung sideways under the ground: it still names the opening it went through.
        s.FramesUntil(() => underExtra.SankThrough is not null && underMain.SankThrough is not null, 200, "both boxes sink",
            () => s.Physics.SetOpening(Vector3.Zero, 1.5f));
        // At 40 units per second, 10 frames of 0.02 s carry the box up to 8 units, from near x =
        // 8.3 towards the main circle at the origin. Picking the nearest opening anew each frame
        // could then give the wrong answer.
        underExtra.Velocity = new Vector3(-40f, -5f, 0f);
        s.Frames(10, () => s.Physics.SetOpening(Vector3.Zero, 1.5f));

        Assert.Equal(new Vector3(8f, 0f, 0f), underExtra.SankThrough);
        Assert.Equal(Vector3.Zero, underMain.SankThrough);
        Assert.Null(aside.SankThrough);

        // Both kinds of opening are closed by separate calls before the box is put back, so that
        // it lands on whole ground and its memory can clear.
        s.Physics.OpeningEnabled = false;
        s.Physics.ClearExtraOpenings();
        underExtra.Object.Position = new Vector3(3f, 2f, 0f);
        underExtra.Velocity = Vector3.Zero;
        s.Frames(50);
        Assert.Null(underExtra.SankThrough);
    }

    [Fact]
    public void ABodyAcrossTwoTouchingOpeningsFallsThroughBoth()
    {
        // A plank whose ends lie over two circles and whose middle over neither: it tips into neither
        // circle alone, so it must lose its ground contacts inside both.
        var s = new PhysicsScene();
        // The plank is 2.6 long and each circle 1.6 across, so it fits through neither alone. At x
        // = 0 the circles meet only where |z| is below about 0.28, while the plank reaches 0.3,
        // which leaves slivers of ground under its middle edges.
        var plank = s.Box(new Vector3(0f, 0.25f, 0f), new Vector3(2.6f, 0.5f, 0.6f));
        s.Frames(20);
        s.Frames(150, () =>
        {
            s.Physics.SetExtraOpening(0, new Vector3(-0.75f, 0f, 0f), 0.8f);
            s.Physics.SetExtraOpening(1, new Vector3(0.75f, 0f, 0f), 0.8f);
        });
        Assert.True(plank.Object.Position.Y < -4f, $"the plank is at {plank.Object.Position}");
    }

    /// <summary>
    /// The block is the same in the world for every tilt, 2 wide over a circle 1 across, so it must
    /// always rest. Judging its width from the object's own axes instead of the world's would make
    /// the result depend on the tilt.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    [InlineData(60f)]
    public void AWideHullOnATiltedObjectRestsOverASmallCircleWhateverItsTilt(float tilt)
    {
        // A 2 × 1 × 2 block, level in the world, built as a hull under an object rolled by the tilt.
        var s = new PhysicsScene();
        var o = s.World.CreateObject("hull");
        o.Tag = "Feed";
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt * MathF.PI / 180f);
        var undo = Quaternion.Inverse(roll);
        var points = new Vector3[8];
        // The three low bits of i choose the corner: i = 5 sets the first and third, giving (1, 0,
        // 1). Each point is turned back by the inverse roll, so the object's rotation brings the
        // block level again.
        for (int i = 0; i < 8; i++)
            points[i] = Vector3.Transform(new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? 0f : 1f, (i & 4) == 0 ? -1f : 1f), undo);
        o.AddComponent<ConvexHullCollider>().Points = points;
        o.Rotation = roll;
        o.Position = new Vector3(0f, 0.01f, 0f);
        o.AddComponent<Rigidbody>();

        s.Frames(150, () => s.Physics.SetOpening(Vector3.Zero, 0.5f));

        // The object's origin lies in the block's bottom face, so at rest its height is near 0 and
        // not half the block's height.
        Assert.True(o.Position.Y > -0.2f, $"the block fell to {o.Position}");
    }

    /// <summary>
    /// The box must be asleep before the circle moves, or the test would say nothing about waking.
    /// The centre advances 0.06 a frame from x = -3, so the rim reaches the box's near side at 5.5
    /// after about 117 frames, well within the 400 allowed.
    /// </summary>
    [Fact]
    public void ASleepingBodyWakesWhenTheCircleReachesItAndFalls()
    {
        var s = new PhysicsScene();
        var body = s.Box(new Vector3(6f, 0.5f, 0f));
        s.FramesUntil(() => body.IsSleeping, 300, "the box falls asleep");

        // The circle crosses the island at 3 units per second.
        float x = -3f;
        s.FramesUntil(() => body.Object.Position.Y < -4f, 400, "the box falls through the opening", () =>
        {
            x += 3f * PhysicsScene.Step;
            s.Physics.SetOpening(new Vector3(x, 0f, 0f), 1.5f);
        });
        Assert.False(body.IsSleeping);
    }

    [Fact]
    public void ASunkBodyNeverPopsBackUpOnceTheCircleMovesOn()
    {
        var s = new PhysicsScene();
        var body = s.Box(new Vector3(0f, 0.5f, 0f), new Vector3(1.2f, 1.2f, 1.2f));
        s.Frames(20);
        // The box is 1.2 tall, so a centre at -0.6 puts its top level with the ground.
        s.FramesUntil(() => body.Object.Position.Y < 0.6f - 1.2f, 200, "the box sinks into the opening",
            () => s.Physics.SetOpening(Vector3.Zero, 1.5f));

        float lowest = body.Object.Position.Y;
        for (int i = 0; i < 100; i++)
        {
            // With the circle gone to x = 20 there is solid ground around the sunken box again,
            // and ordinary contacts would push it out. Each height is compared with the one before
            // it, so even a brief rise fails.
            s.Physics.SetOpening(new Vector3(20f, 0f, 0f), 1.5f);
            s.World.Frame(PhysicsScene.Step);
            Assert.True(body.Object.Position.Y <= lowest + 1e-4f, $"the box rose from {lowest} to {body.Object.Position.Y}");
            lowest = body.Object.Position.Y;
        }
        Assert.True(lowest < -4f);
    }

    [Fact]
    public void ABodyTeleportedBackAboveTheGroundRestsOnItAgain()
    {
        var s = new PhysicsScene();
        var body = s.Box(new Vector3(0f, 0.5f, 0f));
        s.FramesUntil(() => body.Object.Position.Y < -4f, 300, "the box falls through",
            () => s.Physics.SetOpening(Vector3.Zero, 1.5f));

        // The velocity is cleared along with the move because a body keeps its falling speed, and
        // the opening is switched off so the ground is whole when it lands.
        s.Physics.OpeningEnabled = false;
        body.Object.Position = new Vector3(3f, 2f, 0f);
        body.Velocity = Vector3.Zero;
        s.Frames(100);
        Assert.InRange(body.Object.Position.Y, 0.45f, 0.55f);
    }

    /// <summary>
    /// At this gravity one 0.02 s step adds about 4.9 units per second, nearly 0.1 unit of travel,
    /// so weak contacts would let bodies sink. The opening lies at z = 6, out of reach of both, so
    /// the ground is tested while a circle is open.
    /// </summary>
    [Fact]
    public void HeavyGravityLeavesRestingBodiesOnTheSurface()
    {
        var s = new PhysicsScene();
        s.Physics.Gravity = new Vector3(0f, -246.48f, 0f);
        var box = s.Box(new Vector3(4f, 0.6f, 0f));
        var cylinder = s.Cylinder(new Vector3(-4f, 0.6f, 0f));
        s.Frames(200, () => s.Physics.SetOpening(new Vector3(0f, 0f, 6f), 1.5f));
        Assert.InRange(box.Object.Position.Y, 0.45f, 0.55f);
        Assert.InRange(cylinder.Object.Position.Y, 0.45f, 0.55f);
        Assert.InRange(box.Object.Position.X, 3.99f, 4.01f);
    }
}
