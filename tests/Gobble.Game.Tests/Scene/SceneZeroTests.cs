using System.Numerics;
using Gobble.Engine.Input;
using Gobble.Engine.Rendering;

namespace Gobble.Game.Tests.Scene;

public sealed class SceneZeroTests
{
    [Fact]
    public void The_scene_carries_what_the_game_looks_up_and_rebuilds_it_on_reload()
    {
        using var game = new GameScene();
        game.Host.Step();
        AssertLookups(game);
        var disc = game.World.FindWithTag("Ground")!;

        game.Host.Input.Press(game.Host.Frame, Key.Space);
        game.Host.StepUntil(() => game.Log.Contains("New level loaded"), 10, "reload");
        game.Host.Step();

        AssertLookups(game);
        Assert.NotSame(disc, game.World.FindWithTag("Ground"));
        Assert.Single(game.World.FindAllWithTag("Ground"));
        Assert.Single(game.World.FindAll<FollowCamera>());
    }

    private static void AssertLookups(GameScene game)
    {
        var world = game.World;
        var disc = world.FindWithTag("Ground");
        Assert.NotNull(disc);
        Assert.NotNull(disc.FindChild("Cylinder"));

        var camera = Assert.Single(world.FindAll<FollowCamera>());
        Assert.Same(disc, camera.Target);
        Assert.Equal(new Vector3(0f, 12.17f, -6.75f), camera.FollowOffset);

        // Four edge markers, one each way, at the island's rim.
        var sum = Vector3.Zero;
        for (int i = 1; i <= 4; i++)
        {
            var marker = Assert.Single(world.FindAllWithTag("R" + i));
            float distance = new Vector2(marker.Position.X, marker.Position.Z).Length();
            Assert.InRange(distance, 7f, 10f);
            sum += marker.Position;
        }
        Assert.True(sum.Length() < 0.01f);
    }
}
