/*
 * Builds a second physics world from a live one in the constructor, then times single steps of it
 * on demand. The source is read only during construction, so the two worlds drift apart as each is
 * stepped and the copy shows the source as it stood at that moment. A caller constructs it when
 * the source is in the state to compare, calls Step once for each step to be matched, and disposes
 * it to release the world it owns.
 */
using System.Diagnostics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Gobble.Bench;

/// <summary>
/// A plain Jitter2 world holding a copy of every body of another: the same shapes, poses, motion
/// types, masses, damping, friction and sleep settings, and the same solver settings, without
/// any filter or step callback. Stepping it shows what the simulation alone costs.
/// </summary>
internal sealed class BareJitter : IDisposable
{
    private readonly Jitter2.World _world;

    public BareJitter(Jitter2.World source)
    {
        _world = new Jitter2.World
        {
            Gravity = source.Gravity,
            AllowDeactivation = source.AllowDeactivation,
            SolverIterations = source.SolverIterations,
            SubstepCount = source.SubstepCount,
            EnableAuxiliaryContactPoints = source.EnableAuxiliaryContactPoints,
            SolveMode = source.SolveMode,
        };
        foreach (var from in source.RigidBodies)
        {
            // Bodies without shapes are left out of the copy, so BodyCount can be lower than the
            // number of bodies in the source.
            if (from.Shapes.Count == 0) continue;
            var to = _world.CreateRigidBody();
            // Preserve keeps each added shape from recomputing the mass; the dynamic branch sets
            // it once below, when the full set of shapes is attached.
            foreach (var shape in from.Shapes) to.AddShape(Copy(shape), MassInertiaUpdateMode.Preserve);
            to.Position = from.Position;
            to.Orientation = from.Orientation;
            to.Friction = from.Friction;
            to.Restitution = from.Restitution;
            if (from.MotionType == MotionType.Dynamic)
            {
                // The inertia is worked out from the attached shapes and scaled to this mass, so
                // this call has to come after the shape loop.
                to.SetMassInertia(from.Mass);
                to.AllowedMotion = from.AllowedMotion;
                to.AffectedByGravity = from.AffectedByGravity;
                to.Damping = from.Damping;
                to.DeactivationTime = from.DeactivationTime;
                to.Velocity = from.Velocity;
                to.AngularVelocity = from.AngularVelocity;
            }
            to.MotionType = from.MotionType;
            BodyCount++;
        }
    }

    public int BodyCount { get; }

    /// <summary>One step of <paramref name="dt"/> seconds on one thread; its milliseconds.</summary>
    public double Step(float dt)
    {
        long start = Stopwatch.GetTimestamp();
        _world.Step(dt, multiThread: false);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Makes new shape objects because a shape belongs to one body and the source's are already
    /// attached. A transformed shape recurses: a moved box becomes a new wrapper around a new box.
    /// A kind not listed throws out of the constructor, so no comparison runs on a copy that lacks
    /// a shape.
    /// </summary>
    private static RigidBodyShape Copy(RigidBodyShape shape) => shape switch
    {
        BoxShape box => new BoxShape(box.Size),
        SphereShape sphere => new SphereShape(sphere.Radius),
        CylinderShape cylinder => new CylinderShape(cylinder.Height, cylinder.Radius),
        CapsuleShape capsule => new CapsuleShape(capsule.Radius, capsule.Length),
        ConeShape cone => new ConeShape(cone.Radius, cone.Height),
        ConvexHullShape hull => hull.Clone(),
        PointCloudShape cloud => cloud.Clone(),
        TriangleShape triangle => new TriangleShape(triangle.Mesh, triangle.Index),
        TransformedShape moved => new TransformedShape(Copy(moved.OriginalShape), moved.Translation, moved.Transformation),
        _ => throw new NotSupportedException($"the bare copy has no {shape.GetType().Name}"),
    };
}
