/*
 * Converts vectors, quaternions and boxes between System.Numerics and Jitter, and holds the
 * rotation maths that needs both. PhysicsWorld uses the angular helpers to turn impulses and pose
 * changes into body velocities.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Gobble.Engine.Rendering;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gobble.Engine.Physics;

/// <summary>Every conversion between the engine's math types and the simulation's.</summary>
internal static class JitterConvert
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Bounds ToBounds(this in JBoundingBox box) => new(box.Min.ToNumerics(), box.Max.ToNumerics());

    /// <summary>The symmetric matrix applied to a vector.</summary>
    public static Vector3 Multiply(in JSymmetricMatrix m, Vector3 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
        m.M12 * v.X + m.M22 * v.Y + m.M23 * v.Z,
        m.M13 * v.X + m.M23 * v.Y + m.M33 * v.Z);

    /// <summary>The change of angular velocity that an angular impulse (world frame) gives a body.</summary>
    public static Vector3 AngularVelocityChange(RigidBody body, Vector3 angularImpulse)
    {
        var q = body.Orientation.ToNumerics();
        // The inverse inertia is applied in the body's own frame, so the impulse is rotated into
        // that frame and the result back out.
        var local = Vector3.Transform(angularImpulse, Quaternion.Conjugate(q));
        var inverseInertia = body.InverseInertia;
        return Vector3.Transform(Multiply(inverseInertia, local), q);
    }

    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/> seconds.</summary>
    public static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = to * Quaternion.Conjugate(from);
        // A quaternion and its negative are the same rotation; a positive W picks the shorter way,
        // so 270 degrees becomes 90 the other way.
        if (delta.W < 0f) delta = -delta;
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        // Almost no turn leaves no usable axis, and the division below would blow up.
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        // Dividing by sinHalf makes the axis unit length. A quarter turn in 0.5 s has angle 1.571
        // and gives 3.142 rad/s.
        return new Vector3(delta.X, delta.Y, delta.Z) * (angle / (sinHalf * dt));
    }

    /// <summary>
    /// Scales each point before converting it, keeping the order.
    /// </summary>
    public static List<JVector> ToJitter(IReadOnlyList<Vector3> points, Vector3 scale)
    {
        var list = new List<JVector>(points.Count);
        for (int i = 0; i < points.Count; i++) list.Add((points[i] * scale).ToJitter());
        return list;
    }
}
