/*
 * Checks the hand-made layouts by building them in a started game and measuring what lies on the
 * island. One test compares the objects before and after the bodies unlock; the others hold the
 * objects against the goals from QuestGoals, by start view, by distance from the start and by a
 * simulated drive. Distances are taken on the ground plane from the world origin, and the disc's
 * opening is twice its scale. The trail test needs no level: it draws with a LayoutPen in a bare
 * headless world.
 */
using System.Numerics;
using Gobble.Engine.Hosting;
using Gobble.Engine.Physics;
using Gobble.Engine.Scene;
using Gobble.Game.Content.Layouts;
using Gobble.Game.Core;
using Gobble.Game.Content.Templates;
using Gobble.Game.Play;
using Gobble.Game.Worlds;
using Gobble.Game.Flow;

namespace Gobble.Game.Tests.Worlds;

/// <summary>The hand-made layouts are tidy: nothing overlaps, nothing starts over the disc.</summary>
public sealed class HandMadeLayoutTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void A_layout_keeps_every_object_through_the_level_start_and_clear_of_the_disc(int k)
    {
        using var game = Levels.Start(2); // no suction, so only overlaps could remove anything
        var builder = Levels.Builder(game);
        // Levels.Start has already built level 2's own layout, so the case has to be set first and
        // the game started again for layout k to be the one measured.
        builder.TestCase = k;
        builder.StartGame();
        game.Host.Step();
        var placed = Levels.Feeds(game);
        // Without a minimum, a layout that placed nothing would pass the checks that follow.
        Assert.True(placed.Count >= 30, $"layout {k} holds only {placed.Count} objects");
        Assert.All(placed, f => Assert.True(new Vector2(f.Object.Position.X, f.Object.Position.Z).Length() >= WorldBuilder.StartClearRadius, $"{f.Object} at {f.Object.Position}"));

        game.Host.StepSeconds(Ground.UnlockDelay + 0.5f);

        var kept = Levels.Feeds(game);
        // Levels.Feeds leaves out destroyed and eaten objects, so whatever an overlap removed is
        // in the first list and missing from the second.
        var lost = placed.Except(kept).Select(f => $"{f.Object.Name} at {f.Object.Position}").ToList();
        Assert.True(lost.Count == 0, $"layout {k} lost {lost.Count} objects to overlaps: {string.Join(", ", lost.Take(6))}");
    }

    /// <summary>
    /// The part of the island a level's first view shows round the disc at its start: narrower
    /// than the screen, so what counts is really in sight.
    /// </summary>
    private static bool InStartView(Vector3 p) => MathF.Abs(p.X) <= 4.5f && p.Z >= -6.5f && p.Z <= 12.5f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(39)]
    [InlineData(40)]
    public void A_hand_made_level_opens_on_things_a_starting_disc_can_swallow_ahead_of_it_and_behind_it_but_short_of_a_score_goal(int level)
    {
        using var game = Levels.Start(level);
        Assert.StartsWith("test:", Levels.Builder(game).CurrentLayout);
        var disc = Ground.Of(game.World)!;
        // The scale acts as the opening's radius, so this is its diameter, comparable with an
        // object's full width.
        float opening = 2f * disc.Object.LocalScale.X;

        var inView = Levels.Feeds(game).Where(f => InStartView(f.Object.Position)).ToList();
        // The wider of the two ground axes has to fit, so a long thin object counts by its length.
        // Objects without a collider are left out.
        var small = inView.Where(f => f.Object.GetComponent<Collider>() is { } c && MathF.Max(c.Bounds.Size.X, c.Bounds.Size.Z) < opening).ToList();
        // An object exactly at Z = 0 counts as behind, because behind is whatever remains.
        int ahead = small.Count(f => f.Object.Position.Z > 0f);
        int behind = small.Count - ahead;
        Assert.True(ahead >= 4 && behind >= 4, $"level {level}: the start view holds {ahead} small objects ahead of the disc and {behind} behind it");

        foreach (var (kind, count) in QuestGoals.Of(level))
        {
            if (kind != FeedType.None) continue;
            // Sums everything in view whatever its size, so it is the most the view could yield at
            // feed level 1. Even that must stay strictly below the goal, which is 2500 points for
            // level 1.
            int points = inView.Sum(f => f.Value);
            Assert.True(points < count, $"level {level}: the start view alone is worth {points} of the {count} points asked");
        }
    }

    /// <summary>How near the start a goal's first objects lie, and how near all it asks for.</summary>
    private const float FirstReach = 20f, WholeReach = 35f;

    /// <summary>
    /// Levels 1, 9 and 39 from the test above are absent because their quests ask for points alone,
    /// and the loop here skips such goals.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(40)]
    public void Every_goal_of_a_hand_made_level_starts_near_the_disc_with_objects_it_swallows_and_ends_without_a_far_search(int level)
    {
        using var game = Levels.Start(level);
        Assert.StartsWith("test:", Levels.Builder(game).CurrentLayout);
        var disc = Ground.Of(game.World)!;
        float opening = 2f * disc.Object.LocalScale.X;
        var faults = new List<string>();
        foreach (var (kind, count) in QuestGoals.Of(level))
        {
            if (kind == FeedType.None) continue;
            var distances = Levels.Feeds(game, kind)
                .Select(f => (Distance: new Vector2(f.Object.Position.X, f.Object.Position.Z).Length(), f.DrawnWidth))
                .OrderBy(f => f.Distance).ToList();
            // A goal for fewer than three objects cannot demand three nearby: level 3 asks for 2
            // villagers, so 2 are wanted, while its 12 bushes want 3.
            int first = Math.Min(count, 3);
            int near = distances.Count(f => f.Distance <= FirstReach && f.DrawnWidth <= opening);
            if (near < first) faults.Add($"{kind}: {near} a starting disc swallows within {FirstReach} of the start, {first} wanted");
            // The count is checked first so that the index below stays in range. The list is
            // sorted by distance, so entry count - 1 gives the radius that holds just enough
            // objects. Faults are gathered rather than asserted one by one, so a failure names
            // every goal that misses.
            if (distances.Count < count) faults.Add($"{kind}: only {distances.Count} on the island for a goal of {count}");
            else if (distances[count - 1].Distance > WholeReach) faults.Add($"{kind}: the {count}th nearest lies {distances[count - 1].Distance:0.0} from the start");
        }
        Assert.True(faults.Count == 0, $"level {level}: " + string.Join("; ", faults));
    }

    /// <summary>
    /// A score level on a hand-made layout is a drive through it, not a tour of it: heading each time
    /// for the object with the best worth for its distance, a hole reaching <see cref="DriveReach"/>
    /// (a few vacuum upgrades) meets the goal, at the feed level a player has by then, within
    /// <see cref="ShortDrive"/> units.
    /// </summary>
    [Theory]
    [InlineData(39, 11)]
    public void A_hand_made_score_level_is_met_within_a_short_drive_from_the_start(int level, int feedLevel)
    {
        using var game = Levels.Start(level);
        Assert.StartsWith("test:", Levels.Builder(game).CurrentLayout);
        var (kind, points) = Assert.Single(QuestGoals.Of(level));
        Assert.Equal(FeedType.None, kind);
        var objects = Levels.Feeds(game).Select(f => (Value: (double)f.Value, At: new Vector2(f.Object.Position.X, f.Object.Position.Z))).ToList();

        double need = points / GameMath.FeedMultiplier(feedLevel), got = 0;
        float driven = 0f;
        var at = Vector2.Zero;
        while (got < need && objects.Count > 0)
        {
            var here = at;
            // The lowest distance per point wins: 1000 points 50 units away (0.05) beat 100 points
            // 10 units away (0.1).
            var next = objects.MinBy(o => Vector2.Distance(o.At, here) / o.Value);
            float d = Vector2.Distance(next.At, at);
            // The hole drives only until the object is within reach. With the object 10 away it
            // drives 6 and stops 4 short of it; one already in reach costs nothing.
            if (d > DriveReach)
            {
                driven += d - DriveReach;
                at = next.At + (at - next.At) * (DriveReach / d);
            }
            var reached = at;
            // Everything in reach is taken, not just the object aimed at. The extra 0.01 absorbs
            // rounding, which could otherwise leave that object just outside and still listed. The
            // removal below must use the same test, or objects would be counted twice or lost.
            got += objects.Where(o => Vector2.Distance(o.At, reached) <= DriveReach + 0.01f).Sum(o => o.Value);
            objects.RemoveAll(o => Vector2.Distance(o.At, reached) <= DriveReach + 0.01f);
        }
        Assert.True(got >= need, $"level {level}: the island holds {got:0} of the {need:0} points asked at feed level {feedLevel}");
        Assert.True(driven <= ShortDrive, $"level {level}: its {points} points take a drive of {driven:0} units at feed level {feedLevel}");
    }

    private const float DriveReach = 4f, ShortDrive = 150f;

    [Fact]
    public void A_trail_runs_evenly_between_its_ends_and_leaves_room_round_what_is_already_placed()
    {
        var templates = new WorldTemplates();
        using var host = new HeadlessHost(null, new HeadlessOptions { Seed = 3 });
        SceneObject root = null!;
        host.Host.Start(world =>
        {
            root = world.CreateObject("Layout");
            var pen = new LayoutPen(root, templates);
            // The barrel and the shrine must be placed before the trail, which leaves gaps only
            // round what it finds already there.
            pen.Put(templates.Barrel, 20f, 0f);
            pen.Put(templates.Holywell, 30f, 0f);
            pen.Trail(templates.Flower, 10f, 0f, 40f, 0f, 1f, 2f);
        });

        var flowers = new List<float>();
        for (int i = 0; i < root.ChildCount; i++)
        {
            var o = root.GetChild(i);
            if (o.GetComponent<Feed>() is { feedType: FeedType.Flower }) flowers.Add(o.LocalPosition.X);
            if (o.GetComponent<Feed>() is { feedType: FeedType.Flower }) Assert.Equal(0f, o.LocalPosition.Z, 3);
        }
        // One a unit from 12 to 38, except within 2 of the barrel and within 2 of the shrine's reach.
        float[] expected = [.. Enumerable.Range(12, 27).Select(x => (float)x).Where(x => Math.Abs(x - 20f) >= 2f && Math.Abs(x - 30f) >= 2f + WorldBuilder.GroupReach)];
        // Sorting makes the check independent of the order of the children, and rounding hides
        // float error in the positions. Round the barrel 19, 20 and 21 are missing, while 18 and
        // 22, exactly 2 away, remain.
        Assert.Equal(expected, flowers.Order().Select(x => MathF.Round(x, 3)));
    }
}
