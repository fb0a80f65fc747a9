/*
 * Pins down which way the world appears on screen, and that triangle winding agrees with the side
 * the renderer keeps. The tests build a view from fixed numbers, project world points through it
 * and compare the results in pixels or device coordinates. Pixel y grows downwards while device y
 * grows upwards, so the sign of "up" differs between the two helpers, Pixel and Winding.
 */
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;

namespace Gobble.Engine.Tests.Rendering;

/// <summary>The picture's handedness: what the game's camera behind the island shows where.</summary>
public sealed class CameraViewTests
{
    private const float Width = 720f, Height = 1280f;

    /// <summary>
    /// The eye sits above the point and towards -z, looking back at it, so +z leads away from the
    /// viewer.
    /// </summary>
    private static CameraView GameCamera(Vector3 at) =>
        new(at + new Vector3(0f, 12.17f, -6.75f), at, 60f, Width / Height, 0.3f, 250f);

    /// <summary>
    /// Fails the test when the point cannot be projected, so callers can use the pixel without a
    /// check.
    /// </summary>
    private static Vector2 Pixel(CameraView view, Vector3 p)
    {
        Assert.True(view.TryProjectToPixels(p, Width, Height, out var pixel), $"{p} is behind the camera");
        return pixel;
    }

    /// <summary>
    /// The look point varies to show that the result depends on the offset from it, not on the
    /// place in the world.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(6f, -3f)]
    [InlineData(-10f, 12f)]
    public void World_x_is_screen_right_and_world_z_is_screen_up(float x, float z)
    {
        var at = new Vector3(x, 0f, z);
        var view = GameCamera(at);
        var centre = Pixel(view, at);
        Assert.Equal(Width / 2f, centre.X, 1);
        Assert.Equal(Height / 2f, centre.Y, 1);

        var right = Pixel(view, at + Vector3.UnitX) - centre;
        var up = Pixel(view, at + Vector3.UnitZ) - centre;
        Assert.True(right.X > 10f && MathF.Abs(right.Y) < 1f, $"+x went {right}");
        // Going up the screen means a smaller pixel y, hence the negative bound.
        Assert.True(up.Y < -10f && MathF.Abs(up.X) < 1f, $"+z went {up}");
        Assert.True(Vector3.Dot(view.ScreenRight, Vector3.UnitX) > 0.99f);
        Assert.True(Vector3.Dot(view.ScreenUp, Vector3.UnitZ) > 0.4f);

        // An object's forward runs up the screen, like the island's +z.
        var o = new World().CreateObject("o");
        var ahead = Pixel(view, at + o.Forward) - centre;
        Assert.Equal(up, ahead);
    }

    /// <summary>Twice the signed area in device coordinates (x right, y up): positive when counter-clockwise.</summary>
    private static float Winding(CameraView view, Vector3 a, Vector3 b, Vector3 c)
    {
        Assert.True(view.TryProject(a, out var pa));
        Assert.True(view.TryProject(b, out var pb));
        Assert.True(view.TryProject(c, out var pc));
        // The cross product of the edges from a: (0,0), (1,0), (0,1) gives 1, and swapping the
        // last two points gives -1.
        return ((pb.X - pa.X) * (pc.Y - pa.Y)) - ((pb.Y - pa.Y) * (pc.X - pa.X));
    }

    [Fact]
    public void Front_faces_come_out_with_the_winding_the_renderer_keeps_and_back_faces_with_the_other()
    {
        var view = GameCamera(Vector3.Zero);
        var box = MeshBuilder.Box(new Vector3(2f, 2f, 2f), Color.White);
        int front = 0, back = 0;
        var v = box.Vertices;
        var t = box.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            // The normal comes from the vertex order itself, so the test ties that order to the
            // winding seen on screen without relying on stored normals.
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            var toEye = view.Eye - (a + b + c) / 3f;
            float facing = Vector3.Dot(normal, toEye);
            // A triangle seen almost edge-on has a projected area near zero, where rounding could
            // flip the sign of the winding.
            if (MathF.Abs(facing) < 1e-3f) continue;
            bool clockwise = Winding(view, a, b, c) < 0f;
            bool kept = clockwise == CameraView.FrontFacesClockwise;
            Assert.Equal(facing > 0f, kept);
            if (kept) front++; else back++;
        }
        // The top, the side facing the camera: kept; the bottom and the far side: culled.
        Assert.True(front >= 4 && back >= 4, $"{front} kept, {back} culled");
    }

    [Fact]
    public void Without_a_rig_the_fallback_camera_looks_at_the_origin()
    {
        var view = CameraView.Of(null, Width / Height);
        var centre = Pixel(view, Vector3.Zero);
        Assert.Equal(new Vector2(Width / 2f, Height / 2f), centre);
        // The fallback looks down and towards +z, so left, right and up mean the same as with the
        // game's camera.
        Assert.True(view.Forward.Z > 0f && view.Forward.Y < 0f);
    }
}
