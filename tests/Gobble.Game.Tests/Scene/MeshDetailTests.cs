using System.Numerics;
using Gobble.Engine.Rendering;

namespace Gobble.Game.Tests.Scene;

/// <summary>The templates' coarser meshes: kept off under the starting camera, taken once the camera has pulled far back.</summary>
public sealed class MeshDetailTests
{
    [Fact]
    public void Flowers_trees_and_wells_draw_their_fine_meshes_near_the_disc_and_coarse_ones_from_far_off()
    {
        using var game = new GameScene();
        game.Host.Step();
        var world = game.World;
        var templates = game.Assets.Island;
        var disc = world.FindWithTag("Ground")!.Position;
        var rig = FollowCamera.Find(world)!;
        var placed = new List<MeshRenderer>();
        foreach (var (template, x) in new[] { (templates.Flower, 2f), (templates.Tree, -3f), (templates.Well, 4f) })
        {
            var o = world.Instantiate(template, disc + new Vector3(x, 0f, 4f), templates.Upright(template, 0f));
            var renderers = new List<MeshRenderer>();
            o.GetComponentsInChildren(renderers);
            placed.Add(renderers.First(r => r.Mesh!.Lod is not null));
        }

        foreach (var r in placed)
        {
            var mesh = r.Mesh!;
            Assert.True(mesh.Lod!.Coarse.TriangleCount < mesh.TriangleCount, $"{mesh.Name}'s coarse mesh is no coarser");
            Assert.Same(mesh, Chosen(rig, r));
        }

        // Three times as far back as at the start (past where play's framing lets the camera go),
        // every one of them has given way.
        rig.FollowOffset *= 3f;
        rig.MaxDistance = float.PositiveInfinity;
        rig.SnapToTarget();
        foreach (var r in placed) Assert.Same(r.Mesh!.Lod!.Coarse, Chosen(rig, r));
    }

    private static Mesh Chosen(FollowCamera rig, MeshRenderer r)
    {
        var view = CameraView.Of(rig, 720f / 1280f);
        // Measured from the placed object's world box, so position and scale count towards the
        // screen size.
        var box = ViewFrustum.WorldBox(r.Mesh!.Bounds, r.Object.LocalToWorld);
        return MeshLod.Choose(r.Mesh!, view.ScreenFraction(box.Center, box.Extents.Length()));
    }
}
