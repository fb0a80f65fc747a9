using System.Numerics;

namespace Gobble.Engine.Rendering;

/// <summary>
/// The six planes of a camera's view (normals inside), for dropping what the camera cannot see
/// before it is handed to the GPU.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    public ViewFrustum(in CameraView view)
    {
        Span<Vector4> p = stackalloc Vector4[6];
        view.FrustumPlanes(p);
        (_left, _right, _bottom, _top, _near, _far) = (p[0], p[1], p[2], p[3], p[4], p[5]);
    }

    /// <summary>False when the sphere lies wholly outside one of the planes.</summary>
    public bool Intersects(Vector3 center, float radius) =>
        Side(_left, center) >= -radius && Side(_right, center) >= -radius
        && Side(_bottom, center) >= -radius && Side(_top, center) >= -radius
        && Side(_near, center) >= -radius && Side(_far, center) >= -radius;

    /// <summary>False when the box lies wholly outside one of the planes.</summary>
    public bool Intersects(Bounds box)
    {
        var c = box.Center;
        var e = box.Extents;
        return Inside(_left, c, e) && Inside(_right, c, e) && Inside(_bottom, c, e)
            && Inside(_top, c, e) && Inside(_near, c, e) && Inside(_far, c, e);
    }

    /// <summary>A mesh's local bounds moved by <paramref name="toWorld"/>, tested as the box around them.</summary>
    public bool Intersects(Bounds local, in Matrix4x4 toWorld) => Intersects(WorldBox(local, toWorld));

    /// <summary>The axis-aligned box around <paramref name="local"/> after <paramref name="m"/> (exact for the box, without visiting its corners).</summary>
    public static Bounds WorldBox(Bounds local, in Matrix4x4 m)
    {
        var c = Vector3.Transform(local.Center, m);
        var e = local.Extents;
        var half = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c - half, c + half);
    }

    private static float Side(Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;

    private static bool Inside(Vector4 p, Vector3 c, Vector3 e) =>
        Side(p, c) >= -(MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z);
}
