using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gobble.Engine.Physics;

/// <summary>
/// Contacts between bodies and the flat top of an upright ground box, found from a few support
/// points instead of the general narrow phase: most pairs in a scene are bodies resting on the
/// ground, and this is several times cheaper. Other pairs go the general way.
/// </summary>
internal sealed class GroundContacts(Jitter2.World world) : IBroadPhaseFilter
{
    /// <summary>Points this far above the surface still count as touching it.</summary>
    private const float ContactSlop = 0.005f;

    /// <summary>Tilt of the sideways probes that find the corners of a flat bottom.</summary>
    private const float ProbeTilt = 0.3f;

    private static readonly JVector[] Probes =
    [
        new(0f, -1f, 0f),
        new(ProbeTilt, -1f, 0f), new(-ProbeTilt, -1f, 0f),
        new(0f, -1f, ProbeTilt), new(0f, -1f, -ProbeTilt),
    ];

    private readonly JVector[] _found = new JVector[5];

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (a.RigidBody.Tag is not PhysicsBody ea || b.RigidBody.Tag is not PhysicsBody eb) return true;
        if (ea.IsGroundShape(a)) return Touch(a, b, eb);
        if (eb.IsGroundShape(b)) return Touch(b, a, ea);
        return true;
    }

    /// <summary>Registers the contacts of <paramref name="shape"/> with the ground; false when handled here.</summary>
    private bool Touch(RigidBodyShape ground, RigidBodyShape shape, PhysicsBody body)
    {
        var groundBody = ground.RigidBody;
        var b = shape.RigidBody;
        if (body.Sunk) return false;
        if (b.MotionType != MotionType.Dynamic) return false;
        if (!b.IsActive) return false;
        if (!IsUpright(groundBody.Orientation) || !FlatBox(ground, out var box, out var shift)) return true;

        var half = box.Size * 0.5f;
        var center = groundBody.Position + shift;
        float top = center.Y + half.Y;
        var orientation = b.Orientation;
        var position = b.Position;
        int count = 0;
        for (int i = 0; i < Probes.Length; i++)
        {
            var local = JVector.ConjugatedTransform(Probes[i], orientation);
            shape.SupportMap(local, out JVector support);
            var p = JVector.Transform(support, orientation) + position;
            if (p.Y > top + ContactSlop) continue;
            // Anything near the box's sides is left to the general narrow phase.
            if (MathF.Abs(p.X - center.X) > half.X || MathF.Abs(p.Z - center.Z) > half.Z) return true;
            bool duplicate = false;
            for (int k = 0; k < count; k++)
                if ((_found[k] - p).LengthSquared() < 1e-6f) { duplicate = true; break; }
            if (!duplicate) _found[count++] = p;
        }
        if (count == 0) return false;
        if (_found[0].Y < top - 0.5f * half.Y) return true;
        // A flat bottom shows its corners to the tilted probes; the straight one matters for round ones.
        int first = count > 3 ? 1 : 0;

        bool groundFirst = ground.ShapeId < shape.ShapeId;
        Arbiter arbiter;
        if (groundFirst) world.GetOrCreateArbiter(ground.ShapeId, shape.ShapeId, groundBody, b, out arbiter);
        else world.GetOrCreateArbiter(shape.ShapeId, ground.ShapeId, b, groundBody, out arbiter);
        var normal = groundFirst ? new JVector(0f, 1f, 0f) : new JVector(0f, -1f, 0f);
        for (int k = first; k < count; k++)
        {
            var onBody = _found[k];
            var onGround = new JVector(onBody.X, top, onBody.Z);
            if (groundFirst) world.RegisterContact(arbiter, onGround, onBody, normal);
            else world.RegisterContact(arbiter, onBody, onGround, normal);
        }
        return false;
    }

    /// <summary>
    /// The box under <paramref name="ground"/>, seen through a wrapper that only moves it (an
    /// offset collider's), with that offset in the body's frame.
    /// </summary>
    private static bool FlatBox(RigidBodyShape ground, out BoxShape box, out JVector shift)
    {
        shift = JVector.Zero;
        if (ground is TransformedShape { OriginalShape: BoxShape inner } moved && IsIdentity(moved.Transformation))
        {
            shift = moved.Translation;
            box = inner;
            return true;
        }
        box = (ground as BoxShape)!;
        return box is not null;
    }

    private static bool IsIdentity(in JMatrix m) =>
        m.M11 == 1f && m.M22 == 1f && m.M33 == 1f
        && m.M12 == 0f && m.M13 == 0f && m.M21 == 0f && m.M23 == 0f && m.M31 == 0f && m.M32 == 0f;

    private static bool IsUpright(in JQuaternion q) => MathF.Abs(q.X) < 1e-6f && MathF.Abs(q.Z) < 1e-6f && MathF.Abs(q.Y) < 1e-6f;
}
