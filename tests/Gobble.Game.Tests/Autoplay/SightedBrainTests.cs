using System.Numerics;
using Gobble.Engine.Ui;
using Gobble.Game.Autoplay;
using Gobble.Game.Flow;

namespace Gobble.Game.Tests.Autoplay;

/// <summary>The brain on pictures made by hand: a hole on an empty island, objects put in view or taken out.</summary>
public sealed class SightedBrainTests
{
    private const float Dt = 1f / 60f;
    private static readonly Vector3 RigOffset = new(0f, 12.17f, -6.75f);

    /// <summary>One frame's picture from a hole at <paramref name="hole"/>, showing <paramref name="objects"/>.</summary>
    private static SightView Picture(double time, Vector2 hole, SeenGoal[] goals, Vector2[]? guidance, params SeenObject[] objects)
    {
        var view = new SightView
        {
            Time = time,
            Camera = SightViewBuilder.CameraAround(new Vector3(hole.X, 0f, hole.Y), RigOffset),
        };
        foreach (var o in objects)
        {
            Assert.True(view.Shows(o.Ground), $"the fixture's {o.Kind} at {o.Ground} is not in the picture");
            view.Add(o);
        }
        foreach (var g in goals) view.AddGoal(g);
        foreach (var d in guidance ?? []) view.AddGuidance(d);
        return view;
    }

    private static SeenObject Thing(int id, FeedType kind, Vector2 at, float footprint = 0.4f) =>
        new(id, kind, at, footprint, new UiRect(300f, 600f, 20f, 20f), false);

    private static readonly SeenGoal[] Flowers = [new(FeedType.Flower, 0, 5)];

    private static readonly SeenGoal[] Points = [new(FeedType.None, 0, 5000)];

    private static DiscState Self(Vector2 at) => new(at, 1f, 20f);

    private static float Angle(Vector2 a, Vector2 b) =>
        MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void It_turns_to_what_comes_into_view_only_a_reaction_later_and_then_with_a_wobbling_hand()
    {
        var brain = new SightedBrain(seed: 1);
        var hole = Vector2.Zero;
        double t = 0;
        // Nothing to see: it searches in some direction.
        for (int i = 0; i < 60; i++, t += Dt) brain.Steer(Picture(t, hole, Flowers, null), Self(hole), Dt);
        var flower = Thing(7, FeedType.Flower, new Vector2(3f, 0f));
        var right = Vector2.UnitX;
        var before = brain.Steer(Picture(t, hole, Flowers, null, flower), Self(hole), Dt);
        var pushes = new List<(double Since, Vector2 Push)>();
        double seen = t;
        for (int i = 0; i < 60; i++)
        {
            t += Dt;
            pushes.Add((t - seen, brain.Steer(Picture(t, hole, Flowers, null, flower), Self(hole), Dt)));
        }
        Assert.Equal(7, brain.TargetId);
        // Within the reaction time the hand still does what it did.
        foreach (var (since, push) in pushes.Where(p => p.Since < SightedBrain.ReactionSeconds - 0.02))
            Assert.InRange(Angle(push, before), 0f, 6f);
        // Soon after, it pushes towards the flower, within the wobble, and never past full.
        var late = pushes.Where(p => p.Since > SightedBrain.ReactionSeconds + 0.5).ToList();
        Assert.NotEmpty(late);
        foreach (var (_, push) in late)
        {
            Assert.InRange(Angle(push, right), 0f, SightedBrain.WobbleDegrees + 1f);
            Assert.InRange(push.Length(), 0.8f, 1f);
        }
        // The hand wobbles: its direction is not held fixed.
        Assert.InRange(late.Max(p => Angle(p.Push, right)) - late.Min(p => Angle(p.Push, right)), 0.5f, 20f);
    }

    [Fact]
    public void It_remembers_what_it_saw_until_it_looks_at_the_spot_again_and_finds_it_gone()
    {
        var brain = new SightedBrain(seed: 2);
        var hole = Vector2.Zero;
        var flower = Thing(3, FeedType.Flower, new Vector2(-3f, 4f));
        double t = 0;
        for (int i = 0; i < 30; i++, t += Dt) brain.Steer(Picture(t, hole, Flowers, null, flower), Self(hole), Dt);
        Assert.Equal(3, brain.TargetId);

        // The camera has moved on (the hole far to the right): the flower's spot is off screen, and remembered.
        var away = new Vector2(12f, 0f);
        Assert.False(Picture(t, away, Flowers, null).Shows(flower.Ground));
        for (int i = 0; i < 120; i++, t += Dt) brain.Steer(Picture(t, away, Flowers, null), Self(away), Dt);
        Assert.Equal(3, brain.TargetId);
        Assert.Equal(SightedMode.Chasing, brain.Mode);

        // Back where the flower stood, the picture shows no flower: it is forgotten, and the brain searches.
        for (int i = 0; i < 30; i++, t += Dt) brain.Steer(Picture(t, hole, Flowers, null), Self(hole), Dt);
        Assert.Equal(-1, brain.TargetId);
        Assert.Equal(0, brain.Remembered);
        Assert.Equal(SightedMode.Searching, brain.Mode);
    }

    [Fact]
    public void Memory_fades_after_its_time_even_when_the_spot_stays_off_screen()
    {
        var brain = new SightedBrain(seed: 2);
        var hole = Vector2.Zero;
        var away = new Vector2(12f, 0f);
        double t = 0;
        for (int i = 0; i < 10; i++, t += Dt) brain.Steer(Picture(t, hole, Flowers, null, Thing(3, FeedType.Flower, new Vector2(-3f, 4f))), Self(hole), Dt);
        // Held in place (as against a wall) far from the flower, it does not come closer.
        for (; t < SightedBrain.MemorySeconds - 1; t += Dt) brain.Steer(Picture(t, away, Flowers, null), Self(away), Dt);
        Assert.Equal(1, brain.Remembered);
        for (; t < SightedBrain.MemorySeconds + 1; t += Dt) brain.Steer(Picture(t, away, Flowers, null), Self(away), Dt);
        Assert.Equal(0, brain.Remembered);
    }

    public static TheoryData<string, SeenObject[], int> Choices => new()
    {
        // What the goal asks for wins over something bigger nearer by.
        { "goal over size", [Thing(1, FeedType.Bush, new Vector2(1.5f, 1f), 0.9f), Thing(2, FeedType.Flower, new Vector2(-2.5f, 3f))], 2 },
        // Too wide for the drawn opening: left alone, what fits is eaten to grow.
        { "too wide", [Thing(1, FeedType.Flower, new Vector2(1.5f, 1f), 1.9f), Thing(2, FeedType.Rock, new Vector2(-2f, 2f), 0.5f)], 2 },
        // Nothing wanted fits and nothing else is in view either.
        { "nothing fits", [Thing(1, FeedType.Flower, new Vector2(1.5f, 1f), 2.5f)], -1 },
    };

    [Fact]
    public void For_points_it_goes_for_a_heap_rather_than_a_lone_thing_as_big_and_as_near()
    {
        var brain = new SightedBrain(seed: 11);
        var hole = Vector2.Zero;
        SeenObject[] things =
        [
            Thing(1, FeedType.Rock, new Vector2(-2.5f, 3f), 0.6f),
            Thing(2, FeedType.Rock, new Vector2(2.5f, 3f), 0.6f),
            Thing(3, FeedType.Flower, new Vector2(3.3f, 3.6f), 0.4f),
            Thing(4, FeedType.Flower, new Vector2(3.2f, 2.2f), 0.4f),
        ];
        double t = 0;
        for (int i = 0; i < 20; i++, t += Dt) brain.Steer(Picture(t, hole, Points, null, things), Self(hole), Dt);
        Assert.Equal(2, brain.TargetId);
    }

    [Theory]
    [MemberData(nameof(Choices))]
    public void It_goes_for_what_the_quest_panel_asks_for_that_fits_its_drawn_opening(string name, SeenObject[] objects, int chosen)
    {
        var brain = new SightedBrain(seed: 4);
        var hole = Vector2.Zero;
        double t = 0;
        for (int i = 0; i < 20; i++, t += Dt) brain.Steer(Picture(t, hole, Flowers, null, objects), Self(hole), Dt);
        Assert.True(chosen == brain.TargetId, $"{name}: went for {brain.TargetId}, not {chosen}");
    }

    [Fact]
    public void With_nothing_wanted_in_view_it_follows_the_guidance_and_eats_what_fits_on_the_way()
    {
        var brain = new SightedBrain(seed: 5);
        var hole = Vector2.Zero;
        var left = -Vector2.UnitX;
        double t = 0;
        Vector2 push = default;
        for (int i = 0; i < 90; i++, t += Dt) push = brain.Steer(Picture(t, hole, Flowers, [left]), Self(hole), Dt);
        Assert.Equal(SightedMode.Guided, brain.Mode);
        Assert.InRange(Angle(push, left), 0f, SightedBrain.WobbleDegrees + 1f);

        // A pebble ahead on the way is taken; one behind is not.
        var ahead = Thing(8, FeedType.Rock, new Vector2(-2.5f, 0.5f));
        var behind = Thing(9, FeedType.Rock, new Vector2(1.5f, 0f), 0.6f);
        for (int i = 0; i < 30; i++, t += Dt) brain.Steer(Picture(t, hole, Flowers, [left], ahead, behind), Self(hole), Dt);
        Assert.Equal(8, brain.TargetId);
    }

    public static TheoryData<string, Vector2, Vector2, int> RecallCases => new()
    {
        // Seen at (-3, 4); the hole has moved on and an arrow shows.
        { "far off the other way: the arrow wins", new Vector2(12f, 0f), Vector2.UnitX, -1 },
        { "far off but the way the arrow points", new Vector2(12f, 0f), -Vector2.UnitX, 3 },
        { "just off screen behind: still worth the turn", new Vector2(4f, 4f), Vector2.UnitX, 3 },
    };

    [Theory]
    [MemberData(nameof(RecallCases))]
    public void While_an_arrow_shows_it_goes_back_only_for_what_it_remembers_near_by_or_the_arrow_s_way(string name, Vector2 hole, Vector2 arrow, int chosen)
    {
        var brain = new SightedBrain(seed: 8);
        var flower = Thing(3, FeedType.Flower, new Vector2(-3f, 4f));
        double t = 0;
        for (int i = 0; i < 30; i++, t += Dt) brain.Steer(Picture(t, Vector2.Zero, Flowers, null, flower), Self(Vector2.Zero), Dt);
        Assert.Equal(3, brain.TargetId);
        Assert.False(Picture(t, hole, Flowers, null).Shows(flower.Ground), $"{name}: the flower is still in view");
        // Held in place, so nothing moves but the brain's mind; long enough for the flower to be out of mind's eye.
        for (int i = 0; i < 120; i++, t += Dt) brain.Steer(Picture(t, hole, Flowers, [arrow]), Self(hole), Dt);
        Assert.True(chosen == brain.TargetId, $"{name}: went for {brain.TargetId}, not {chosen}");
        Assert.Equal(chosen < 0 ? SightedMode.Guided : SightedMode.Chasing, brain.Mode);
        Assert.Equal(1, brain.Remembered);
    }

    public static TheoryData<string, Vector2, Vector2?, int> ScoreArrowCases => new()
    {
        // In sight the whole time, for points; the hole holds still.
        { "far up the picture, the arrow left: the arrow wins", new Vector2(0.5f, 10f), -Vector2.UnitX, -1 },
        { "far up the picture, the arrow up: it is on the way", new Vector2(0.5f, 10f), Vector2.UnitY, 6 },
        { "near by, the arrow left: still worth the turn", new Vector2(1f, 3f), -Vector2.UnitX, 6 },
        { "far up the picture, no arrow: the only thing to eat", new Vector2(0.5f, 10f), null, 6 },
    };

    [Theory]
    [MemberData(nameof(ScoreArrowCases))]
    public void For_points_while_an_arrow_shows_what_is_in_sight_is_taken_only_near_by_or_on_the_arrow_s_way(string name, Vector2 at, Vector2? arrow, int chosen)
    {
        var brain = new SightedBrain(seed: 12);
        var hole = Vector2.Zero;
        var pebble = Thing(6, FeedType.Rock, at, 0.5f);
        Vector2[]? guidance = arrow is { } a ? [a] : null;
        double t = 0;
        for (int i = 0; i < 30; i++, t += Dt) brain.Steer(Picture(t, hole, Points, guidance, pebble), Self(hole), Dt);
        Assert.True(chosen == brain.TargetId, $"{name}: went for {brain.TargetId}, not {chosen}");
        Assert.Equal(chosen < 0 ? SightedMode.Guided : SightedMode.Chasing, brain.Mode);
    }

    [Fact]
    public void For_points_an_arrow_that_blinks_as_what_it_points_to_slips_in_and_out_of_view_does_not_swing_the_hand()
    {
        // A small bush at the picture's bottom edge, the arrow pointing to it while it is out of view;
        // far up the picture a bigger rock, which would win were there no arrow.
        var brain = new SightedBrain(seed: 13);
        var hole = Vector2.Zero;
        // In the picture's bottom strip, where a spot that shows nothing is not yet taken as looked at.
        var edge = new Vector2(0f, -1f);
        var empty = Picture(0, hole, Points, null);
        while (empty.Shows(edge, 24f)) edge.Y -= 0.05f;
        Assert.True(empty.Shows(edge), $"the bottom strip at {edge}");
        var bush = Thing(1, FeedType.Bush, edge, 0.5f);
        var rock = Thing(2, FeedType.Rock, new Vector2(0.5f, 10f), 1.2f);
        var down = -Vector2.UnitY;
        var targets = new List<int>();
        double t = 0;
        // Held in place, for less than it takes to give up on a target it does not come closer to.
        for (int i = 0; i < 120; i++, t += Dt)
        {
            var picture = i % 36 < 18 ? Picture(t, hole, Points, [down], rock) : Picture(t, hole, Points, null, rock, bush);
            if (i == 0) picture = Picture(t, hole, Points, [down], rock, bush);
            brain.Steer(picture, Self(hole), Dt);
            if (i >= 15) targets.Add(brain.TargetId);
        }
        Assert.All(targets, id => Assert.Equal(1, id));

        // Without the arrow for longer than a glance, the rock is worth the turn.
        for (int i = 0; i < 120; i++, t += Dt) brain.Steer(Picture(t, hole, Points, null, rock, bush), Self(hole), Dt);
        Assert.Equal(2, brain.TargetId);
    }

    [Fact]
    public void A_chase_that_eats_nothing_for_long_is_given_up()
    {
        // Creeping up on a far rock, close enough each moment not to count as stuck, with nothing eaten
        // and the opening the same all the while.
        var brain = new SightedBrain(seed: 14);
        var rock = Thing(7, FeedType.Rock, new Vector2(0f, 12f), 0.6f);
        double t = 0;
        var held = new List<int>();
        int frames = (int)((SightedBrain.StallSeconds + 1f) / Dt);
        for (int i = 0; i < frames; i++, t += Dt)
        {
            var hole = new Vector2(0f, 0.25f * (float)t);
            brain.Steer(Picture(t, hole, Points, null, rock), Self(hole), Dt);
            if (t > 1.0 && t < SightedBrain.StallSeconds - 0.5) held.Add(brain.TargetId);
        }
        Assert.All(held, id => Assert.Equal(7, id));
        Assert.NotEqual(7, brain.TargetId);
    }

    [Fact]
    public void Something_far_at_the_picture_s_edge_that_drops_out_now_and_then_is_not_traded_for_the_arrow_s_way()
    {
        // Seen by the start: a flower, left behind when the hole moved far on. Then, far ahead at
        // the top of the picture, a bush that shows in some frames and not in others, while the
        // arrow points back towards the flower.
        var brain = new SightedBrain(seed: 10);
        var start = new Vector2(0f, -12f);
        var flower = Thing(1, FeedType.Flower, new Vector2(0f, -10f));
        double t = 0;
        for (int i = 0; i < 10; i++, t += Dt) brain.Steer(Picture(t, start, Flowers, null, flower), Self(start), Dt);
        var hole = new Vector2(0f, 4f);
        // In the picture's top strip, where a spot that shows nothing is not yet taken as looked at.
        var edge = new Vector2(1f, hole.Y);
        var empty = Picture(t, hole, Flowers, null);
        while (empty.Shows(edge, 24f)) edge.Y += 0.05f;
        Assert.True(empty.Shows(edge) && edge.Y - hole.Y > 9f, $"the top strip at {edge}");
        var bush = Thing(2, FeedType.Flower, edge, 0.8f);
        var back = -Vector2.UnitY;
        var targets = new List<int>();
        // Held in place, for less than it takes to give up on a target it does not come closer to.
        for (int i = 0; i < 140; i++, t += Dt)
        {
            var picture = i % 6 < 4 ? Picture(t, hole, Flowers, [back], bush) : Picture(t, hole, Flowers, [back]);
            brain.Steer(picture, Self(hole), Dt);
            if (i >= 30) targets.Add(brain.TargetId);
        }
        Assert.All(targets, id => Assert.Equal(2, id));
    }

    [Fact]
    public void Without_guidance_the_search_moves_on_to_ground_it_has_not_looked_at()
    {
        // A hole moved by its own pushes over an island whose first picture shows a boulder far
        // ahead, too big to eat: the things to find lie at least that far out.
        var brain = new SightedBrain(seed: 6);
        var hole = Vector2.Zero;
        double t = 0;
        var visited = new HashSet<(int, int)>();
        var boulder = Thing(1, FeedType.Rock, new Vector2(0f, 12f), 4f);
        for (int i = 0; i < 60 * 40; i++, t += Dt)
        {
            var picture = i == 0 ? Picture(t, hole, Flowers, null, boulder) : Picture(t, hole, Flowers, null);
            var push = brain.Steer(picture, Self(hole), Dt);
            hole += push * 3f * Dt;
            if (hole.Length() > 19f) hole *= 19f / hole.Length();
            visited.Add(((int)MathF.Floor(hole.X / 5f), (int)MathF.Floor(hole.Y / 5f)));
            Assert.Equal(SightedMode.Searching, brain.Mode);
        }
        // 40 s at full speed cover a good part of the ground out to the boulder rather than circling
        // on the spot, and do not wander off over the empty grass beyond.
        Assert.InRange(visited.Count, 10, int.MaxValue);
        Assert.All(visited, c => Assert.InRange(MathF.Max(MathF.Abs(c.Item1 + 0.5f), MathF.Abs(c.Item2 + 0.5f)) * 5f, 0f, 12f + SightedBrain.SearchBeyondSeen + 5f));
    }

    [Fact]
    public void An_arrow_that_swaps_between_two_far_objects_does_not_stop_the_hole()
    {
        // The arrow points to whichever of two far objects is nearer, and the hole starts as far
        // from one as from the other: each step towards one, a reaction late, may bring the other
        // nearer. A pebble lies ahead on the way to one of them, behind on the way to the other.
        var brain = new SightedBrain(seed: 7);
        var a = new Vector2(20f, 0f);
        var b = new Vector2(-12f, 16f);
        var pebble = Thing(5, FeedType.Rock, new Vector2(1.8f, -2.4f));
        bool eaten = false;
        var hole = Vector2.Zero;
        double t = 0;
        for (int i = 0; i < 60 * 6; i++, t += Dt)
        {
            var nearest = Vector2.Distance(hole, a) < Vector2.Distance(hole, b) ? a : b;
            var arrow = Vector2.Normalize(nearest - hole);
            eaten |= Vector2.Distance(hole, pebble.Ground) < 0.5f;
            var picture = Picture(t, hole, Flowers, [arrow]);
            if (!eaten && picture.Shows(pebble.Ground)) picture.Add(pebble);
            hole += brain.Steer(picture, Self(hole), Dt) * 3f * Dt;
        }
        Assert.Equal(SightedMode.Guided, brain.Mode);
        // It kept to one of them and went most of the way.
        Assert.InRange(MathF.Min(Vector2.Distance(hole, a), Vector2.Distance(hole, b)), 0f, 8f);
    }
}
