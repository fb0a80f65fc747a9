/*
 * Runs the real game on the first level and checks eating, repeatability and the island's edge.
 * The Steering helpers feed pointer input to the host, and each stepped frame moves the disc and
 * the objects on the island. The eating test keeps its own record of eaten objects and compares it
 * with the disc's count, so the record has to be refreshed as frames pass. The other tests compare
 * two runs from one seed and push the disc against the edge from several directions.
 */
using System.Numerics;
using Gobble.Game.Content.Scene;
using Gobble.Game.Core;
using Gobble.Game.Play;
using Gobble.Game.Tests.Scene;
using Gobble.Game.Flow;

namespace Gobble.Game.Tests.Integration;

/// <summary>The whole game headless on the first level, steered by scripted pointer input.</summary>
public sealed class FirstLevelPlayTests
{
    [Fact]
    public void Steering_over_the_island_eats_what_falls_through_and_removes_it()
    {
        using var game = new GameScene();
        Steering.EndlessFirstLevel(game);
        game.Host.Step();
        var disc = Steering.Disc(game);
        var pools = MainService.Of(game.World)!.poolService;
        var placed = new List<Feed>();
        // This list is taken once, before anything is eaten, and later checks on survivors and
        // removed objects all refer back to it.
        foreach (var o in game.World.FindAllWithTag(Feed.FeedTag)) placed.Add(o.GetComponent<Feed>()!);
        Assert.Contains(placed, f => f.feedType == FeedType.Tree);
        Assert.Contains(placed, f => f.feedType == FeedType.Well);
        Assert.All(placed, f => Assert.True(f.isAlive));

        // Watch every object: the frame it is counted it must be below the eating height.
        var eatenAt = new Dictionary<Feed, long>();
        // Records each feed the first time it is seen no longer alive. It must run after every
        // step, because the height is checked on the frame the feed was counted.
        void Watch()
        {
            foreach (var f in placed)
            {
                if (eatenAt.ContainsKey(f) || f.isAlive) continue;
                Assert.True(f.Object.Position.Y < Feed.EatenHeight, $"{f.Object} counted at height {f.Object.Position.Y}");
                eatenAt[f] = game.Host.Frame;
            }
        }

        Steering.AddScript(game, Steering.DemoScriptPath);
        int halfScore = 0, halfEaten = 0;
        for (int frame = 1; frame < 600; frame++)
        {
            game.Host.Step();
            Watch();
            // A snapshot partway through lets the next checks demand eating both before and after
            // it.
            if (frame == 300) (halfScore, halfEaten) = (disc.SCORE, disc.EatenFeedCount);
        }
        // With a final count of 5, the snapshot must lie between 1 and 4; the score is held to the
        // same rule.
        Assert.InRange(halfEaten, 1, disc.EatenFeedCount - 1);
        Assert.InRange(halfScore, 1, disc.SCORE - 1);
        // Equality means that whatever the disc counted was seen by Watch, with no feed counted
        // twice.
        Assert.Equal(eatenAt.Count, disc.EatenFeedCount);
        Assert.True(disc.Object.LocalScale.X > 0.7f, $"the disc grew only to {disc.Object.LocalScale.X}");

        // More flowers, until the opening is large enough for a well.
        Steering.EatFlowersUntil(game, () =>
        {
            // Watch sits inside the condition so that it keeps recording while the helper does the
            // stepping.
            Watch();
            return disc.Object.LocalScale.X > 0.9f;
        }, 3600);
        Assert.Equal(eatenAt.Count, disc.EatenFeedCount);

        // Now large enough for a well: go and eat the nearest one.
        var well = Nearest(placed, FeedType.Well, disc.Object.Position);
        // Read before the well is eaten, to show afterwards that no eaten tree was put into the
        // pool.
        int idleTrees = pools.treePool.IdleCount;
        Steering.SteerTo(game, well.Object.Position, 0f, 1800, () => !well.isAlive);
        Watch();
        Assert.False(well.isAlive);

        // Eaten objects stay for RemoveDelay, so the wait runs slightly past it before destruction
        // is checked.
        game.Host.StepSeconds(Feed.RemoveDelay + 0.1f);
        Watch();
        // Eaten objects are destroyed; the layout's trees never came from the pool and never go into it.
        Assert.True(well.Object.IsDestroyed);
        Assert.Equal(idleTrees, pools.treePool.IdleCount);
        var flowers = eatenAt.Keys.Where(f => f.feedType == FeedType.Flower).ToList();
        Assert.NotEmpty(flowers);
        Assert.All(flowers, f => Assert.True(f.Object.IsDestroyed));
        Assert.All(placed.Where(f => f.isAlive), f => Assert.False(f.Object.IsDestroyed));
        // The lookup by tag must return only the survivors, so destroyed objects have to drop out
        // of it.
        Assert.Equal(placed.Count(f => f.isAlive), game.World.FindAllWithTag(Feed.FeedTag).Count);
    }

    [Fact]
    public void The_same_seed_and_input_give_the_same_world()
    {
        string first = Run(7), second = Run(7);
        Assert.Contains("eaten ", first);
        // Two runs in which nothing was eaten would also match, so a zero count is ruled out
        // first. A count such as 10 doesn't contain this text.
        Assert.DoesNotContain("eaten 0 ", first);
        Assert.Equal(first, second);

        static string Run(int seed)
        {
            using var game = new GameScene(seed);
            Steering.AddScript(game, Steering.DemoScriptPath);
            game.Host.StepFrames(600);
            return Steering.Fingerprint(game);
        }
    }

    /// <summary>
    /// The directions are the four axes and one diagonal; right maps to world X and up to world Z.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(0.7f, -0.7f)]
    public void Steered_hard_toward_an_edge_the_disc_stops_with_its_rim_inside_the_markers(float right, float up)
    {
        using var game = new GameScene();
        game.Host.Step();
        var disc = Steering.Disc(game);
        var host = game.Host;
        // Start most of the way out: the island is far wider than a few seconds of steering.
        var heading = Vector2.Normalize(new Vector2(right, up));
        // Starts the disc's centre 6 units short of the edge along the heading, which is
        // normalised so the diagonal starts equally far out.
        disc.Object.Position = new Vector3(heading.X, 0f, heading.Y) * (IslandContent.EdgeDistance - 6f);
        // The pointer's Y runs opposite to up, hence the minus: (0.7, -0.7) gives an offset of
        // (210, 210).
        var at = Steering.TouchPoint + new Vector2(right, -up) * 300f;
        // The pointer goes down, moves one frame later and is never released, so the push lasts
        // through all 480 frames.
        host.Input.Down(host.Frame, Steering.TouchPoint.X, Steering.TouchPoint.Y);
        host.Input.Move(host.Frame + 1, at.X, at.Y);

        float farthest = 0f;
        for (int i = 0; i < 8 * 60; i++)
        {
            host.Step();
            var p = disc.Object.Position;
            // The rim is the centre's distance from the origin plus the disc's X scale, used as
            // its radius, so a growing disc must stop sooner.
            float rim = new Vector2(p.X, p.Z).Length() + disc.Object.LocalScale.X;
            Assert.True(rim <= IslandContent.EdgeDistance + 1e-3f, $"rim at {rim} in frame {host.Frame}");
            Assert.Equal(0f, p.Y);
            farthest = MathF.Max(farthest, rim);
        }
        // It did get there: pressed against the edge, not stopped short.
        Assert.InRange(farthest, IslandContent.EdgeDistance - 0.05f, IslandContent.EdgeDistance + 1e-3f);
        // A dot product above 0.99 allows about 8 degrees of drift, so sliding far along the edge
        // fails.
        var dir = Vector2.Normalize(new Vector2(disc.Object.Position.X, disc.Object.Position.Z));
        Assert.True(Vector2.Dot(dir, Vector2.Normalize(new Vector2(right, up))) > 0.99f);
    }

    /// <summary>
    /// Scans for the closest living feed of one type. The strict comparison keeps the earlier of
    /// two equally near ones, and with no match the result is null despite the declared type, so
    /// callers need one to be left.
    /// </summary>
    private static Feed Nearest(List<Feed> feeds, FeedType type, Vector3 from)
    {
        Feed? best = null;
        float bestDistance = float.MaxValue;
        foreach (var f in feeds)
        {
            if (f.feedType != type || !f.isAlive) continue;
            float d = Vector3.Distance(f.Object.Position, from);
            if (d < bestDistance) (best, bestDistance) = (f, d);
        }
        return best!;
    }
}
