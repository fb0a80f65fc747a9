using System.Numerics;

namespace Gobble.Engine.Rendering;

/// <summary>
/// The view and projection of a frame, in row-vector layout (System.Numerics), with clip depth
/// −1 to 1. The world is left-handed on screen: the camera looks along its forward axis with
/// world +x to the right and +y up, so from the game's camera behind the island (negative z)
/// world +z runs up the screen, as <see cref="Scene.SceneObject.Forward"/> does. The projection
/// mirrors x to get there, so a triangle wound counter-clockwise seen from outside (every mesh's
/// front) comes out clockwise in normalised device coordinates: the renderer keeps clockwise faces.
/// </summary>
public readonly struct CameraView
{
    /// <summary>The camera used when a world has no camera rig: over the origin on the rig's default offset.</summary>
    public static readonly Vector3 FallbackOffset = new(0f, 12f, -7f);

    public CameraView(Vector3 eye, Vector3 look, float fieldOfViewDegrees, float aspect, float near, float far)
    {
        if (Vector3.DistanceSquared(eye, look) < 1e-8f) look = eye + new Vector3(0f, -1f, 0.0001f);
        var forward = Vector3.Normalize(look - eye);
        var up = MathF.Abs(forward.Y) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        near = MathF.Max(0.01f, near);
        far = MathF.Max(near + 1f, far);
        float fov = Math.Clamp(fieldOfViewDegrees, 5f, 150f) * MathF.PI / 180f;
        Eye = eye;
        Forward = forward;
        View = Matrix4x4.CreateLookAt(eye, look, up);
        Projection = MirroredPerspective(fov, aspect, near, far);
        ViewProjection = View * Projection;
        var rightHanded = Vector3.Normalize(Vector3.Cross(forward, up));
        ScreenRight = -rightHanded;
        ScreenUp = Vector3.Cross(rightHanded, forward);
    }

    /// <summary>The view of a camera rig, or of the fallback camera when there is none.</summary>
    public static CameraView Of(FollowCamera? rig, float aspect) => rig is null
        ? new CameraView(FallbackOffset, Vector3.Zero, 60f, aspect, 0.3f, 250f)
        : new CameraView(rig.EyePosition, rig.LookPoint, rig.FieldOfView, aspect, rig.NearClip, rig.FarClip);

    public Vector3 Eye { get; }

    /// <summary>The unit direction the camera looks in.</summary>
    public Vector3 Forward { get; }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    public Matrix4x4 ViewProjection { get; }

    /// <summary>The world direction that points right on screen, for billboards.</summary>
    public Vector3 ScreenRight { get; }

    /// <summary>The world direction that points up on screen, for billboards.</summary>
    public Vector3 ScreenUp { get; }

    /// <summary>The view's planes, for culling.</summary>
    public ViewFrustum Frustum => new(this);

    /// <summary>
    /// How much of the picture's height a sphere of <paramref name="radius"/> at <paramref name="center"/>
    /// covers (its diameter over the height); large for a sphere the camera is inside or behind.
    /// </summary>
    public float ScreenFraction(Vector3 center, float radius)
    {
        float depth = Vector3.Dot(center - Eye, Forward);
        if (depth <= radius) return float.PositiveInfinity;
        return radius * Projection.M22 / depth;
    }

    /// <summary>
    /// True when every ray through the picture meets the plane y = <paramref name="y"/> nearer than
    /// the far clip and within <paramref name="radius"/> of the vertical axis: a disc of that size
    /// then hides whatever lies behind it, such as the sky.
    /// </summary>
    public bool DiscFillsView(float y, float radius)
    {
        if (!Matrix4x4.Invert(ViewProjection, out var inverse)) return false;
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? -1f : 1f, up = (i & 2) == 0 ? -1f : 1f;
            var near = Vector4.Transform(new Vector4(x, up, -1f, 1f), inverse);
            var far = Vector4.Transform(new Vector4(x, up, 1f, 1f), inverse);
            var a = new Vector3(near.X, near.Y, near.Z) / near.W;
            var b = new Vector3(far.X, far.Y, far.Z) / far.W;
            // Along the corner's ray from the near plane to the far plane.
            if (!(a.Y > y && b.Y < y)) return false;
            var hit = Vector3.Lerp(a, b, (a.Y - y) / (a.Y - b.Y));
            if (hit.X * hit.X + hit.Z * hit.Z > radius * radius) return false;
        }
        return true;
    }

    /// <summary>Front faces wind clockwise in normalised device coordinates (the projection mirrors x).</summary>
    public const bool FrontFacesClockwise = true;

    /// <summary>A point in normalised device coordinates (x right, y up, z −1 near to 1 far); false behind the camera.</summary>
    public bool TryProject(Vector3 world, out Vector3 ndc)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        if (!(clip.W > 1e-6f))
        {
            ndc = default;
            return false;
        }
        ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        return true;
    }

    /// <summary>A point in pixels of a picture <paramref name="width"/> × <paramref name="height"/>, origin top left.</summary>
    public bool TryProjectToPixels(Vector3 world, float width, float height, out Vector2 pixel)
    {
        if (!TryProject(world, out var ndc))
        {
            pixel = default;
            return false;
        }
        pixel = new Vector2((ndc.X + 1f) * 0.5f * width, (1f - ndc.Y) * 0.5f * height);
        return true;
    }

    /// <summary>The frustum's planes (left, right, bottom, top, near, far), normalised, inside positive.</summary>
    public void FrustumPlanes(Span<Vector4> planes)
    {
        var vp = ViewProjection;
        var c1 = new Vector4(vp.M11, vp.M21, vp.M31, vp.M41);
        var c2 = new Vector4(vp.M12, vp.M22, vp.M32, vp.M42);
        var c3 = new Vector4(vp.M13, vp.M23, vp.M33, vp.M43);
        var c4 = new Vector4(vp.M14, vp.M24, vp.M34, vp.M44);
        planes[0] = Normalize(c4 + c1);
        planes[1] = Normalize(c4 - c1);
        planes[2] = Normalize(c4 + c2);
        planes[3] = Normalize(c4 - c2);
        planes[4] = Normalize(c4 + c3);
        planes[5] = Normalize(c4 - c3);
    }

    /// <summary>An OpenGL perspective (depth −1 to 1) mirrored in x, in row-vector layout.</summary>
    private static Matrix4x4 MirroredPerspective(float fovY, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovY * 0.5f);
        return new Matrix4x4(
            -f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    private static Vector4 Normalize(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 0f ? p / len : p;
    }
}
