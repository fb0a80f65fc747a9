using System.Numerics;

namespace Gobble.Engine.Scene;

/// <summary>
/// Straight-line moves and turns by bounded steps, for objects that walk over the ground on their
/// own (no navigation: every move is a straight line to a point at the walker's target height).
/// </summary>
public static class Motion
{
    /// <summary><paramref name="from"/> moved straight towards <paramref name="to"/> by at most <paramref name="maxStep"/>.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float length = d.Length();
        if (length <= maxStep || length == 0f) return to;
        return from + d / length * maxStep;
    }

    /// <summary>
    /// <paramref name="current"/> turned towards the direction of <paramref name="target"/> by at most
    /// <paramref name="maxRadians"/>, keeping its length; a zero or non-finite target keeps the
    /// current direction, and a zero current direction takes the target's.
    /// </summary>
    public static Vector3 TurnTowards(Vector3 current, Vector3 target, float maxRadians)
    {
        float targetLength = target.Length();
        if (!(targetLength > 1e-6f) || !float.IsFinite(targetLength)) return current;
        float currentLength = current.Length();
        var to = target / targetLength;
        if (!(currentLength > 1e-6f)) return to;
        var from = current / currentLength;
        var axis = Vector3.Cross(from, to);
        float angle = MathF.Atan2(axis.Length(), Vector3.Dot(from, to));
        if (angle <= maxRadians) return to * currentLength;
        if (axis.LengthSquared() < 1e-12f)
        {
            // Opposite directions: turn about the up axis, or any axis across a vertical direction.
            axis = MathF.Abs(from.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxRadians);
        return Vector3.Transform(from, turn) * currentLength;
    }

    /// <summary>The rotation whose forward (+z) is <paramref name="forward"/> with +y as up; the identity for a zero direction.</summary>
    public static Quaternion Facing(Vector3 forward)
    {
        if (!(forward.LengthSquared() > 1e-12f) || !float.IsFinite(forward.X + forward.Y + forward.Z)) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var up = MathF.Abs(f.Y) > 0.9999f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, f));
        var trueUp = Vector3.Cross(f, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            trueUp.X, trueUp.Y, trueUp.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
