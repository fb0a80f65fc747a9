using System.Numerics;
using Gobble.Engine.Rendering;

namespace Gobble.Engine.Tests.Rendering;

/// <summary>What the camera drops before drawing: boxes outside its view, the sky under a full floor, and fine meshes of small objects.</summary>
public sealed class CullingTests
{
    private const float Aspect = 720f / 1280f;

    /// <summary>The game's camera over the origin, looking steeply down as it does in play.</summary>
    private static CameraView GameCamera(Vector3 at, float height = 12.17f, float back = 6.75f) =>
        new(at + new Vector3(0f, height, -back), at, 60f, Aspect, 0.3f, 250f);

    [Theory]
    [InlineData(0f, 0f, true)]      // under the camera
    [InlineData(3f, 4f, true)]      // in the picture
    [InlineData(40f, 0f, false)]    // far off to the side
    [InlineData(0f, 60f, false)]    // far up the screen
    [InlineData(0f, -30f, false)]   // behind the camera
    [InlineData(80f, 80f, false)]   // the island's far corner
    public void A_unit_box_is_kept_only_where_the_camera_sees_it(float x, float z, bool seen)
    {
        var frustum = GameCamera(Vector3.Zero).Frustum;
        var unit = new Bounds(new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 1f, 0.5f));
        Assert.Equal(seen, frustum.Intersects(unit, Matrix4x4.CreateTranslation(x, 0f, z)));
    }

    [Fact]
    public void A_long_object_whose_centre_is_off_screen_is_kept_while_its_end_reaches_in()
    {
        var view = GameCamera(Vector3.Zero);
        var frustum = view.Frustum;
        // Find how far right the picture reaches on the ground, then lay a 20-unit log just past it.
        float edge = 0f;
        while (frustum.Intersects(new Vector3(edge, 0f, 0f), 0.01f)) edge += 0.05f;
        var log = new Bounds(new Vector3(-10f, 0f, -0.2f), new Vector3(10f, 0.4f, 0.2f));
        var alongX = Matrix4x4.CreateTranslation(edge + 9f, 0f, 0f);
        Assert.True(frustum.Intersects(log, alongX), "a log reaching into the picture was dropped");
        // The same log turned to run up and down the screen is wholly outside.
        var alongZ = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(edge + 9f, 0f, 0f);
        Assert.False(frustum.Intersects(log, alongZ), "a log wholly outside the picture was kept");
    }

    [Fact]
    public void The_world_box_of_a_turned_and_scaled_mesh_holds_every_corner_and_no_more()
    {
        var local = new Bounds(new Vector3(-1f, 0f, -0.5f), new Vector3(1f, 2f, 0.5f));
        var m = Matrix4x4.CreateScale(1.5f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -0.4f) * Matrix4x4.CreateTranslation(5f, 1f, -2f);
        var box = ViewFrustum.WorldBox(local, m);
        var corners = local.Transform(m);
        Assert.Equal(corners.Min.X, box.Min.X, 4);
        Assert.Equal(corners.Min.Y, box.Min.Y, 4);
        Assert.Equal(corners.Min.Z, box.Min.Z, 4);
        Assert.Equal(corners.Max.X, box.Max.X, 4);
        Assert.Equal(corners.Max.Y, box.Max.Y, 4);
        Assert.Equal(corners.Max.Z, box.Max.Z, 4);
    }

    [Theory]
    [InlineData(12.17f, 6.75f, 260f, true)]    // the game's camera over the sea: no sky to draw
    [InlineData(12.17f, 6.75f, 12f, false)]    // over a small island with nothing round it
    [InlineData(3f, 20f, 260f, false)]         // a low camera sees the horizon
    public void The_sky_is_hidden_only_while_the_floor_fills_every_corner(float height, float back, float floorRadius, bool hidden)
    {
        var view = GameCamera(Vector3.Zero, height, back);
        Assert.Equal(hidden, view.DiscFillsView(-0.42f, floorRadius));
    }

    [Fact]
    public void The_floor_stops_hiding_the_sky_once_the_camera_nears_its_edge()
    {
        Assert.True(GameCamera(new Vector3(0f, 0f, 100f)).DiscFillsView(-0.42f, 260f));
        Assert.False(GameCamera(new Vector3(0f, 0f, 258f)).DiscFillsView(-0.42f, 260f));
    }

    [Fact]
    public void A_mesh_gives_way_to_its_coarser_stand_ins_as_its_object_shrinks_on_screen()
    {
        var fine = MeshBuilder.Icosphere(0.5f, 2, Color.White, "fine");
        var mid = MeshBuilder.Icosphere(0.5f, 1, Color.White, "mid");
        var coarse = MeshBuilder.Icosphere(0.5f, 0, Color.White, "coarse");
        fine.Lod = new MeshLod(mid, 0.1f);
        mid.Lod = new MeshLod(coarse, 0.03f);
        var view = GameCamera(Vector3.Zero);

        float near = view.ScreenFraction(Vector3.Zero, 1f);
        float far = view.ScreenFraction(new Vector3(0f, 0f, 30f), 1f);
        Assert.True(near > far, $"nearer looked smaller ({near} vs {far})");
        Assert.Same(fine, MeshLod.Choose(fine, view.ScreenFraction(Vector3.Zero, 1f)));
        Assert.Same(mid, MeshLod.Choose(fine, view.ScreenFraction(Vector3.Zero, 0.3f)));
        Assert.Same(coarse, MeshLod.Choose(fine, view.ScreenFraction(Vector3.Zero, 0.05f)));
        // Inside or behind the camera it is as large as can be.
        Assert.Same(fine, MeshLod.Choose(fine, view.ScreenFraction(view.Eye, 0.05f)));

        // A chain that loops back on itself still ends.
        coarse.Lod = new MeshLod(fine, 1f);
        Assert.NotNull(MeshLod.Choose(fine, 0f));
    }
}
