/*
 * Runs the wind streaks frame by frame in a small play field and checks their whole round: taken
 * from the Windpool, drifting to the disc, sinking under it and going back to the pool. Most tests
 * take streaks by hand so that the pool's counts are exact; one lets WindGusts do it. The last two
 * cover what must stay on the disc as it moves: a bare GroundFollower, and the wind particles of a
 * full game scene.
 */
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Game.Play;

namespace Gobble.Game.Tests.Play;

public sealed class WindTests
{
    /// <summary>
    /// Without gusts nothing but the test itself takes streaks, which the exact stock counts below
    /// rely on.
    /// </summary>
    private static Windpool AddPool(PlayField field, bool gusts = false)
    {
        var o = field.World.CreateObject("Windpool");
        var pool = o.AddComponent(new Windpool { stock_template = field.Templates.WindStreak });
        if (gusts) o.AddComponent(new WindGusts { ground = field.Disc });
        return pool;
    }

    /// <summary>
    /// The rows fit a speed of 0.25 + 0.01 per vacuum level up to 0.6, and a width of 0.05 + 0.01
    /// per level up to 1. Level 34 gives 0.59 and 35 reaches the speed cap; 94 gives 0.99 and 95
    /// reaches the width cap.
    /// </summary>
    [Theory]
    [InlineData(1, 0.26f, 0.06f)]
    [InlineData(34, 0.59f, 0.39f)]
    [InlineData(35, 0.6f, 0.4f)]
    [InlineData(94, 0.6f, 0.99f)]
    [InlineData(95, 0.6f, 1.0f)]
    [InlineData(400, 0.6f, 1.0f)]
    public void SpeedAndTrailWidthGrowWithTheVacuumUpToTheirCaps(int vacuum, float speed, float width)
    {
        Assert.Equal(speed, WindEffect.SpeedFor(vacuum), 4);
        Assert.Equal(width, WindEffect.WidthFor(vacuum), 4);

        using var field = new PlayField(vacuumLevel: vacuum);
        var pool = AddPool(field);
        var streak = pool.GetStock();
        // Far enough out and high enough to drift; a low streak or one inside the rim would sink
        // instead.
        streak.Position = new Vector3(8f, 1f, 0f);
        field.Host.Step();
        var effect = streak.GetComponent<WindEffect>()!;
        Assert.Equal(speed, effect.speed, 4);
        Assert.Equal(width, streak.GetComponent<TrailRenderer>()!.StartWidth, 4);
        // Each frame lifts it to the drift height and steps it by the speed straight at the disc.
        var before = streak.Position with { Y = WindEffect.DriftHeight };
        field.Host.Step();
        var p = streak.Position;
        Assert.Equal(speed, Vector3.Distance(before, p), 4);
        // Streak and disc share Z 0, so a straight path keeps it there. Y can drop by no more than
        // the step's own length, 0.26 at vacuum 1.
        Assert.Equal(0f, p.Z, 4);
        Assert.InRange(p.Y, 1f - speed, 1f);
    }

    [Theory]
    [InlineData(6f, 0.5f)] // far out but low: sinks at once
    [InlineData(0.3f, 1f)] // inside the rim
    public void AStreakLowOrInsideTheRimSinksUnderTheDiscAndGoesBackToThePoolBelowMinusThree(float x, float y)
    {
        using var field = new PlayField();
        var pool = AddPool(field);
        field.Host.Step();
        var streak = pool.GetStock();
        streak.Position = new Vector3(x, y, 0f);
        var effect = streak.GetComponent<WindEffect>()!;
        // Counted after the streak is taken, so its return must raise the stock by exactly one.
        int idle = pool.stockList.Count;

        field.Host.Step();
        field.Host.Step();
        var start = new Vector3(x, y, 0f);
        // Only directions are compared, so the length of the two steps does not matter. A dot
        // product above 0.999 allows a deviation of about 2.5 degrees.
        var sinking = Vector3.Normalize(new Vector3(0f, WindEffect.SinkDepth, 0f) - start);
        var moved = Vector3.Normalize(streak.Position - start);
        Assert.True(Vector3.Dot(sinking, moved) > 0.999f, $"moved along {moved}, not towards the point below the disc");

        field.Host.StepUntil(() => !streak.ActiveSelf, 200);
        Assert.True(streak.Position.Y < WindEffect.ReturnHeight);
        // A frame moves the streak by at most its speed, so on the first frame below the return
        // height it is less than one step past it. The 1e-4 absorbs rounding.
        Assert.True(streak.Position.Y > WindEffect.ReturnHeight - effect.speed - 1e-4f);
        Assert.Equal(idle + 1, pool.stockList.Count);
        Assert.Contains(streak, pool.stockList);
    }

    [Fact]
    public void PoolStartsWithFifteenGrowsWhenNearlyEmptyAndTakesEachStreakBackOnce()
    {
        using var field = new PlayField();
        var pool = AddPool(field);
        Assert.Equal(Windpool.StartCount, pool.stockList.Count);
        foreach (var s in pool.stockList) Assert.False(s.ActiveSelf);

        var taken = new List<SceneObject>();
        for (int i = 0; i < 13; i++) taken.Add(pool.GetStock());
        // 15 at the start less 13 taken leaves 2. The next call adds one and hands one out, so the
        // count stays at 2.
        Assert.Equal(2, pool.stockList.Count);
        taken.Add(pool.GetStock()); // two idle: one more is made first
        Assert.Equal(2, pool.stockList.Count);
        Assert.All(taken, s => Assert.True(s.ActiveSelf));
        Assert.Equal(taken.Count, taken.Distinct().Count());

        var parent = field.World.CreateObject("Holder");
        // Given a parent so that the return can be seen to detach it.
        taken[0].SetParent(parent);
        pool.ReturnStock(taken[0]);
        // Returned twice on purpose: the stock goes from 2 to 3, not 4, or the same streak could
        // later be handed out twice.
        pool.ReturnStock(taken[0]);
        Assert.Null(taken[0].Parent);
        Assert.False(taken[0].ActiveSelf);
        Assert.Equal(3, pool.stockList.Count);

        // A second pool in the same world gives way to the live one.
        var second = AddPool(field);
        field.Host.Step();
        Assert.Same(pool, Windpool.Of(field.World));
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void GustsKeepStreaksDriftingIntoTheDiscOnSuctionLevelsWithoutGrowingThePool()
    {
        using var field = new PlayField(level: 5, vacuumLevel: 3);
        var pool = AddPool(field, gusts: true);
        field.Host.StepFrames(60);
        int shown = 0;
        foreach (var o in field.World.FindAll<WindEffect>())
            if (o.Object.ActiveSelf) shown++;
        Assert.True(shown >= 3, $"only {shown} streaks in the air");

        field.Host.StepFrames(600);
        // Idle plus airborne streaks make up everything the pool has created, so growth shows here
        // even while many are in use.
        int total = pool.stockList.Count;
        foreach (var o in field.World.FindAll<WindEffect>())
            if (o.Object.ActiveSelf) total++;
        // Each streak lives about a second and a half: the pool settles at what is in the air.
        Assert.InRange(total, Windpool.StartCount, 40);

        // No gusts while play is off, and none before suction starts.
        field.Flow.HoldPlay();
        // Long enough for the airborne streaks to sink and return. The idle count equals the total
        // only if all are back and no new one was sent out.
        field.Host.StepFrames(200);
        Assert.Equal(total, pool.stockList.Count);
    }

    [Fact]
    public void FollowerStaysOnTheDiscAsItMoves()
    {
        using var field = new PlayField();
        var follower = field.World.CreateObject("Follower").AddComponent<GroundFollower>();
        field.Host.Step();
        field.Disc.Object.Position = new Vector3(3f, 0f, -2f);
        field.Host.Step();
        Assert.Equal(new Vector3(3f, 0f, -2f), follower.Object.Position);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    public void The_wind_particles_are_kept_on_the_disc_at_the_suction_reach_whatever_its_size(int vacuumLevel)
    {
        using var game = new Gobble.Game.Tests.Scene.GameScene();
        game.Assets.Progress.vacuumLevel = vacuumLevel;
        game.Assets.Progress.Level = 5;
        game.Host.Step();
        var disc = Ground.Of(game.World)!;
        disc.RefreshValues();
        var wind = disc.windParticle!;
        Assert.NotNull(wind.Object.GetComponent<GroundFollower>());
        Assert.True(wind.Object.ActiveInHierarchy);

        disc.Object.Position = new Vector3(4f, 0f, -3f);
        // A scale other than one, so that wind particles inheriting it would show up in
        // LossyScale.
        disc.Object.LocalScale = new Vector3(2.5f, 1f, 2.5f);
        game.Host.Step();
        Assert.Equal(disc.Object.Position, wind.Object.Position);
        // Not stretched by the disc's scale: the ring is where the suction pulls from.
        Assert.Equal(Vector3.One, wind.Object.LossyScale);
        Assert.Equal(Suction.Reach(vacuumLevel), wind.ShapeRadius);
    }
}
