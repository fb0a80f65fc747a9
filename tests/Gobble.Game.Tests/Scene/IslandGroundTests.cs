using Gobble.Engine.Rendering;
using Gobble.Game.Worlds;

namespace Gobble.Game.Tests.Scene;

/// <summary>The island's ground is drawn in tiles: the camera sees a few of them, and the world's tint reaches every one.</summary>
public sealed class IslandGroundTests
{
    [Fact]
    public void The_ground_tiles_share_the_tinted_material_and_the_camera_at_the_start_sees_only_a_few()
    {
        using var game = new GameScene();
        game.Host.Step();
        var world = game.World;
        var surface = WorldBuilder.Of(world)!.groundSurface!;
        var tiles = world.FindAll<MeshRenderer>().Where(r => ReferenceEquals(r.Material, surface.Material)).ToList();
        Assert.InRange(tiles.Count, 100, 400);
        Assert.All(tiles, t => Assert.True(t.Material.CutByOpening));

        var view = CameraView.Of(FollowCamera.Find(world), 720f / 1280f);
        var frustum = view.Frustum;
        int seen = tiles.Count(t => frustum.Intersects(t.Mesh!.Bounds, t.Object.LocalToWorld));
        Assert.InRange(seen, 1, 16);
        // The tile under the disc is among them.
        var disc = world.FindWithTag("Ground")!.Position;
        Assert.Contains(tiles, t =>
        {
            var box = ViewFrustum.WorldBox(t.Mesh!.Bounds, t.Object.LocalToWorld);
            return box.Min.X <= disc.X && disc.X <= box.Max.X && box.Min.Z <= disc.Z && disc.Z <= box.Max.Z && frustum.Intersects(box);
        });

        // The sea round the island hides the sky from the game's camera.
        var look = RenderSettings.For(world);
        Assert.True(view.DiscFillsView(look.FloorY, look.FloorRadius));
    }
}
