/*
 * Calls the spawning methods of WorldBuilder one at a time and checks what they put on the island.
 * A test gets a started game with a cleared island from Empty, calls a spawner and reads the
 * result through Spawned, or through Placed where the objects are groups without a Feed of their
 * own. Placement draws on the game's seed, so most checks use ranges, and exact values appear
 * where the arguments or the layout fix them. Several tests depend on Placed keeping the order of
 * placement.
 */
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Game.Core;
using Gobble.Game.Play;
using Gobble.Game.Tests.Scene;
using Gobble.Game.Worlds;
using Gobble.Game.Flow;

namespace Gobble.Game.Tests.Worlds;

/// <summary>The spawners on an emptied island: counts, places, values, priorities, scales and colours.</summary>
public sealed class SpawnerTests
{
    /// <summary>A started game whose island was cleared, so only what the test spawns is on it.</summary>
    private static (GameScene Game, WorldBuilder Builder) Empty(int seed = 1, int level = 2)
    {
        // The caller owns the returned game. Tests dispose it through using var _ = game, because
        // a deconstructed tuple cannot itself be declared with using.
        var game = Levels.Start(level, seed);
        var builder = Levels.Builder(game);
        builder.ClearIsland();
        game.Host.Step();
        return (game, builder);
    }

    /// <summary>
    /// Keeps the order of placement, which the tests on rings, heaps and nests index by. An object
    /// without a Feed would come out as a null entry, so spawners that place bare group roots are
    /// read through Placed instead.
    /// </summary>
    private static List<Feed> Spawned(WorldBuilder builder) =>
        builder.Placed.Where(o => !o.IsDestroyed).Select(o => o.GetComponent<Feed>()!).ToList();

    /// <summary>
    /// Degrees from 0 up to 360, growing from plus X towards minus Z because Z is negated. (0, 0,
    /// -5) gives 90; (0, 0, 5) gives -90, which is lifted to 270.
    /// </summary>
    private static float AngleOf(Vector3 p)
    {
        float a = MathF.Atan2(-p.Z, p.X) * 180f / MathF.PI;
        return a < 0f ? a + 360f : a;
    }

    [Fact]
    public void CreateType_with_fixed_count_and_value_walks_round_from_thirty_degrees()
    {
        var (game, b) = Empty();
        using var _ = game;
        // The pairs are ranges with an exclusive upper end, so the distance pair 24, 25 leaves
        // just 24. A pair of equal numbers gives that number: 20 wells worth 900.
        b.CreateType(b.well, 20, 20, 20, 30, 24, 25, 2, -90, 900, 900, 2);
        var wells = Spawned(b);
        Assert.Equal(20, wells.Count);
        Assert.All(wells, w => Assert.Equal((900, 2, FeedType.Well), (w.Value, w.Special, w.feedType)));
        Assert.All(wells, w => Assert.Equal(24f, new Vector2(w.Object.Position.X, w.Object.Position.Z).Length(), 3));
        Assert.All(wells, w => Assert.Equal(2f, w.Object.Position.Y));
        // Upright under its tilt: the well's up is the world's up.
        Assert.All(wells, w => Assert.True(Vector3.Transform(Vector3.UnitY, w.Object.Rotation * Angles.Euler(90f, 0f, 0f)).Y > 0.999f));
        Assert.Equal(30f, AngleOf(wells[0].Object.Position), 2);
        for (int i = 1; i < wells.Count; i++)
        {
            // Adding 360 before the remainder carries a step over the full circle: from 350 to 15
            // degrees the difference is -335, and the step 25.
            float step = (AngleOf(wells[i].Object.Position) - AngleOf(wells[i - 1].Object.Position) + 360f) % 360f;
            Assert.InRange(step, 19.9f, 29.1f);
        }
    }

    [Fact]
    public void CreateType_takes_trees_from_the_pool_alive_and_with_their_values()
    {
        var (game, b) = Empty();
        using var _ = game;
        var pool = MainService.Of(game.World)!.poolService.treePool;
        // The value range 1000 to 1300 excludes its end, hence the 1299 below.
        b.CreateType(b.tree, 11, 11, 20, 60, 6, 20, 2, 0, 1000, 1300, 3);
        var trees = Spawned(b);
        Assert.Equal(11, trees.Count);
        // Being owned by the pool shows that the tree was not created afresh; it must also have
        // been switched on and made alive on its way out.
        Assert.All(trees, t => Assert.True(pool.Owns(t.Object) && t.Object.ActiveSelf && t.isAlive));
        Assert.All(trees, t => Assert.InRange(t.Value, 1000, 1299));
        Assert.All(trees, t => Assert.Equal(3, t.Special));
    }

    [Fact]
    public void Grid_flowers_are_eighty_in_rows_of_two_ten_and_eight()
    {
        var (game, b) = Empty();
        using var _ = game;
        b.CreateGridFlowers();
        var flowers = Spawned(b);
        var expected = new List<Vector2> { new(-8f, 3f), new(-7f, 3f) };
        // Seven rows of ten at Z 4.5, 6 and so on to 13.5; with the pair before and the eight
        // after them that makes 2 + 70 + 8 = 80. The list is compared in order and without
        // tolerance, which works because these coordinates are exact as floats.
        for (int row = 0; row < 7; row++)
            for (int x = -5; x <= 4; x++) expected.Add(new Vector2(x, 4.5f + 1.5f * row));
        for (int x = -5; x <= 2; x++) expected.Add(new Vector2(x, 15f));
        Assert.Equal(80, flowers.Count);
        Assert.Equal(expected, flowers.Select(f => new Vector2(f.Object.Position.X, f.Object.Position.Z)));
        Assert.All(flowers, f => Assert.Equal((50, 2), (f.Value, f.Special)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Square_trees_stay_out_of_the_inner_square_and_come_from_the_pool(int seed)
    {
        var (game, b) = Empty(seed);
        using var _ = game;
        var pool = MainService.Of(game.World)!.poolService.treePool;
        b.CreateTrees();
        var trees = Spawned(b);
        // 75 to 120 attempts with the switch on, about three in four outside the square.
        Assert.InRange(trees.Count, 30, 120);
        foreach (var t in trees)
        {
            var p = t.Object.Position;
            // A tree is wrong only if both coordinates lie within 34, so one at (50, 0) is fine.
            // The square takes (68 / 139) squared, about 0.24, of the whole field, which is where
            // the three in four come from.
            Assert.False(MathF.Abs(p.X) <= 34f && MathF.Abs(p.Z) <= 34f, $"tree at {p}");
            Assert.InRange(p.X, -70f, 69f);
            Assert.InRange(p.Z, -70f, 69f);
            Assert.True(pool.Owns(t.Object));
            Assert.Equal(1, t.Special);
        }
    }

    [Fact]
    public void A_bush_is_worth_one_hundred_per_whole_unit_of_its_scale()
    {
        var (game, b) = Empty();
        using var _ = game;
        b.CreateBushes();
        var bushes = Spawned(b);
        Assert.InRange(bushes.Count, 30, 44);
        // Both values have to occur, or the rule below would be tried on one side of scale 2
        // alone.
        Assert.Contains(bushes, x => x.Value == 100);
        Assert.Contains(bushes, x => x.Value == 200);
        foreach (var bush in bushes)
        {
            float s = bush.Object.LocalScale.X;
            Assert.InRange(s, 1.2f, 2.3f);
            // The fraction of the scale is dropped: 1.9 gives 100 and 2.0 gives 200.
            Assert.Equal(s < 2f ? 100 : 200, bush.Value);
        }
    }

    [Theory]
    [InlineData(14, 9)]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    public void Small_rock_clusters_keep_two_thirds_with_the_switch_on(int drawn, int placed)
    {
        var (game, b) = Empty();
        using var _ = game;
        b.performance = true;
        // Ranges one wide leave a single cluster of exactly the drawn number of rocks. Two thirds
        // are rounded down: 14 gives 9, 3 gives 2 and 1 gives none.
        b.CreateSmallRocks(20, 21, 1, 2, drawn, drawn + 1);
        var rocks = Spawned(b);
        Assert.Equal(placed, rocks.Count);
        foreach (var r in rocks)
        {
            Assert.InRange(r.Object.LocalScale.X, 5f, 7f);
            Assert.InRange(r.Value, 100, 799);
            Assert.InRange(r.Body!.Mass, 3f, 4f);
        }
    }

    [Fact]
    public void Big_rocks_heap_up_in_clusters_with_their_scales_and_masses()
    {
        var (game, b) = Empty();
        using var _ = game;
        // One cluster of exactly 11 rocks, enough to pass both height rises after the first rock.
        b.CreateBigRocks(40, 41, 1, 2, 11, 12);
        var rocks = Spawned(b);
        Assert.Equal(11, rocks.Count);
        // Heights rise by 2 after the first rock and every fifth one: 0, then 2 for rocks 1 to 5, then 4.
        float[] offsets = [0, 2, 2, 2, 2, 2, 4, 4, 4, 4, 4];
        for (int i = 0; i < rocks.Count; i++)
        {
            // Taking off the heap's rise leaves the rock's own random height, which has to lie
            // between 3 and 5 for every rock.
            float y = rocks[i].Object.Position.Y - offsets[i];
            Assert.InRange(y, 3f, 5f);
            var s = rocks[i].Object.LocalScale;
            Assert.All(new[] { s.X, s.Y, s.Z }, v => Assert.InRange(v, 15f, 21f));
            Assert.InRange(rocks[i].Body!.Mass, 5f, 6f);
            Assert.Equal(FeedType.Rock, rocks[i].feedType);
        }
    }

    [Fact]
    public void Villagers_are_exactly_as_many_as_asked_within_their_distance()
    {
        var (game, b) = Empty();
        using var _ = game;
        b.CreateAdams(20, 25);
        var villagers = Spawned(b);
        Assert.Equal(20, villagers.Count);
        // The 25 passed in is an exclusive limit, so distances run from 5 to 24; the 0.01 on
        // either side allows for rounding in the position.
        Assert.All(villagers, v => Assert.InRange(new Vector2(v.Object.Position.X, v.Object.Position.Z).Length(), 4.99f, 24.01f));
        Assert.All(villagers, v => Assert.Equal((150, 10, FeedType.Adam), (v.Value, v.Special, v.feedType)));
    }

    [Fact]
    public void Tents_take_one_of_three_tints()
    {
        var (game, b) = Empty();
        using var _ = game;
        b.CreateTents();
        // The second call doubles the sample, so that seeing a single tint at the end would be
        // very unlikely if tints are drawn at random.
        b.CreateTents();
        var tints = Spawned(b).Select(t => t.Object.GetComponent<MeshRenderer>()!.Material.Color).ToList();
        Assert.InRange(tints.Count, 16, 28);
        Assert.All(tints, c => Assert.Contains(c, WorldBuilder.TentTints));
        Assert.True(tints.Distinct().Count() > 1);
    }

    [Fact]
    public void Eggs_sit_in_nests_at_the_same_spot()
    {
        var (game, b) = Empty();
        using var _ = game;
        b.CreateEggs();
        var placed = Spawned(b);
        // Eggs and nests are told apart by value alone, 1000 against 75. The loop then pairs them
        // by index, so the n-th egg belongs with the n-th nest.
        var eggs = placed.Where(f => f.Value == 1000).ToList();
        var nests = placed.Where(f => f.Value == 75).ToList();
        Assert.Equal(eggs.Count, nests.Count);
        Assert.InRange(eggs.Count, 6, 13);
        for (int i = 0; i < eggs.Count; i++)
        {
            Assert.Equal(1f, eggs[i].Object.Position.Y);
            Assert.Equal(0.5f, nests[i].Object.Position.Y);
            Assert.Equal(new Vector2(eggs[i].Object.Position.X, eggs[i].Object.Position.Z), new Vector2(nests[i].Object.Position.X, nests[i].Object.Position.Z));
            Assert.Equal((4, 4), (eggs[i].Special, nests[i].Special));
        }
    }

    [Fact]
    public void Grassland_groups_stand_on_one_walk_from_thirty_degrees_with_their_own_values()
    {
        // A seed may place no group at all, so seeds are tried until one does. That first one is
        // checked and ends the test; running out of seeds fails it, so it cannot pass without
        // having looked at a group.
        for (int seed = 1; seed <= 12; seed++)
        {
            var (game, b) = Empty(seed);
            using var _ = game;
            b.CreateSpecials();
            // Read from Placed, because the group roots carry no Feed and Spawned would return
            // nulls for them.
            var groups = b.Placed.ToList();
            if (groups.Count == 0) continue;
            Assert.Equal(30f, AngleOf(groups[0].Position), 2);
            for (int i = 1; i < groups.Count; i++)
            {
                float step = (AngleOf(groups[i].Position) - AngleOf(groups[i - 1].Position) + 360f) % 360f;
                Assert.InRange(step, 89.9f, 269.1f);
            }
            foreach (var g in groups)
            {
                Assert.Null(g.GetComponent<Feed>());
                var parts = g.GetComponentsInChildrenList();
                Assert.NotEmpty(parts);
                // Parts stand upright whatever the root's tilt, and share one priority.
                Assert.All(parts, p => Assert.True(Vector3.Transform(Vector3.UnitY, p.Object.Rotation * Inverse(p)).Y > 0.99f, $"{p.Object} is not upright"));
                // Reduces the parts' priorities to the distinct ones and demands exactly one,
                // without fixing its value.
                Assert.Single(parts.Select(p => p.Special).Distinct());
            }
            return;
        }
        Assert.Fail("no seed placed a group");
    }

    [Fact]
    public void Without_a_villa_the_first_camel_stands_at_thirty_degrees()
    {
        for (int seed = 1; seed <= 12; seed++)
        {
            var (game, b) = Empty(seed);
            using var _ = game;
            b.CreateDesertSpecials();
            // A seed with a villa is passed over, as the camel's place is pinned here only for a
            // walk without one. What remains in Placed then has to be camels throughout.
            if (b.Placed.Any(o => o.Name == "villaArazi")) continue;
            var camels = Spawned(b);
            Assert.InRange(camels.Count, 4, 7);
            Assert.Equal(30f, AngleOf(camels[0].Object.Position), 2);
            Assert.All(camels, c => Assert.Equal(FeedType.Camel, c.feedType));
            return;
        }
        Assert.Fail("every seed placed a villa");
    }

    [Fact]
    public void Snowy_specials_strip_the_bare_trees_and_ring_the_houses_unturned()
    {
        var (game, b) = Empty();
        using var _ = game;
        b.CreateSnowSpecials();
        game.Host.Step();
        var placed = Spawned(b);
        var trees = placed.Where(f => f.feedType == FeedType.Tree).ToList();
        var houses = placed.Where(f => f.feedType == FeedType.House).ToList();
        Assert.InRange(trees.Count, 100, 170);
        Assert.All(trees, t => Assert.Equal(0, t.Object.ChildCount));
        // As with the square trees, only both coordinates within 4 put a tree inside the kept-free
        // middle.
        Assert.All(trees, t => Assert.False(MathF.Abs(t.Object.Position.X) <= 4f && MathF.Abs(t.Object.Position.Z) <= 4f));
        Assert.InRange(houses.Count, 16, 20);
        var turned = Angles.Euler(180f, 0f, 0f);
        // A quaternion and its negative are the same rotation, so the absolute value is compared.
        // One fixed rotation for all the houses means that none is turned towards the centre.
        Assert.All(houses, h => Assert.True(MathF.Abs(Quaternion.Dot(h.Object.Rotation, turned)) > 0.9999f));
        Assert.All(houses, h => Assert.Equal((4000, 6), (h.Value, h.Special)));
    }

    [Fact]
    public void Jelly_specials_scale_value_weigh_and_colour_by_size()
    {
        var (game, b) = Empty(level: 23);
        using var _ = game;
        b.CreateCorruptSpecials();
        var placed = Spawned(b);
        var mushrooms = placed.Where(f => f.feedType == FeedType.Mushroom).ToList();
        var slimes = placed.Where(f => f.feedType == FeedType.Slime).ToList();
        var bushes = placed.Where(f => f.feedType == FeedType.Bush).ToList();
        Assert.InRange(mushrooms.Count, 20, 29);
        Assert.InRange(slimes.Count, 55, 73);
        Assert.InRange(bushes.Count, 30, 44);

        foreach (var m in mushrooms)
        {
            float s = m.Object.LocalScale.X;
            // Worth 300 for each whole unit of scale: 2.9 gives 600, 3.0 gives 900.
            Assert.Equal(s < 3f ? 600 : 900, m.Value);
            Assert.Equal(1, m.Special);
            var cap = m.Object.GetComponent<MeshMaterials>()!.materials[1];
            Assert.NotEqual(new Color(0.92f, 0.22f, 0.2f), cap.Color);
        }
        foreach (var sl in slimes)
        {
            float s = sl.Object.LocalScale.X;
            // The cast applies to the scale before the multiplication, so a slime of 2.9 is worth
            // 900, not 1305. Its mass below uses the unrounded scale: 1.5 * 2.9 = 4.35.
            Assert.Equal((int)s * 450, sl.Value);
            Assert.Equal(1.5f * s, sl.Body!.Mass, 4);
            // Priority rises with size in three bands, and the limits belong to the upper one: a
            // scale of exactly 3 gives 3 and exactly 6 gives 8.
            Assert.Equal(s >= 6f ? 8 : s >= 3f ? 3 : 2, sl.Special);
            var body = sl.Object.GetChild(1).GetComponent<MeshRenderer>()!.Material.Color;
            Assert.All(new[] { body.R, body.G, body.B }, c => Assert.InRange(c, 30f / 255f, 249f / 255f));
        }
        Assert.All(bushes, x => Assert.Equal(new Color(0.35f, 0f, 0.45f, 1f), x.Object.GetComponent<MeshRenderer>()!.Material.Color));
        Assert.All(bushes, x => Assert.Equal((int)x.Object.LocalScale.X * 250, x.Value));
        // Each object has a colour of its own.
        Assert.True(slimes.Select(x => x.Object.GetChild(1).GetComponent<MeshRenderer>()!.Material).Distinct().Count() == slimes.Count);
    }

    [Fact]
    public void Bonus_pick_ups_are_money_or_soda_near_the_centre()
    {
        var (game, b) = Empty(seed: 5);
        using var _ = game;
        b.CreateBonuses();
        var bonuses = Spawned(b);
        Assert.InRange(bonuses.Count, 5, 6);
        Assert.All(bonuses, x => Assert.Contains(x.feedType, new[] { FeedType.BonusMoney, FeedType.BonusSoda }));
        Assert.All(bonuses, x => Assert.Equal((1000, 10), (x.Value, x.Special)));
    }

    [Fact]
    public void Nothing_is_spawned_over_the_disc_wherever_it_stands()
    {
        var (game, b) = Empty();
        using var _ = game;
        var disc = Ground.Of(game.World)!;
        // Moved into the middle of the flower grid, whose rows run from Z 3 to 15, so some of the
        // 80 flowers must be dropped. The distance below is taken from here, not from the origin.
        disc.Object.Position = new Vector3(0f, 0f, 9f);
        b.CreateGridFlowers();
        var flowers = Spawned(b);
        Assert.InRange(flowers.Count, 50, 79);
        Assert.All(flowers, f => Assert.True(Vector2.Distance(new Vector2(f.Object.Position.X, f.Object.Position.Z), new Vector2(0f, 9f)) >= WorldBuilder.StartClearRadius));
    }

    /// <summary>
    /// Undoes the tilt a kind's model is placed with. Multiplied on the right of a part's rotation
    /// it acts first, so what remains should leave the up axis upright. The var pattern matches
    /// whatever the switch yields and merely names it, so the last Identity is never returned.
    /// </summary>
    private static Quaternion Inverse(Feed part) => part.feedType switch
    {
        FeedType.Well or FeedType.Bush => Angles.Euler(-90f, 0f, 0f),
        FeedType.Barrel => Angles.Euler(90f, 0f, 0f),
        FeedType.House => Angles.Euler(180f, 0f, 0f),
        _ => Quaternion.Identity,
    } is var tilt ? Quaternion.Inverse(tilt) : Quaternion.Identity;
}

internal static class SceneObjectTestExtensions
{
    /// <summary>
    /// Returns the filled list so that a test can use it in one expression; without any Feed below
    /// the object it is empty, not null.
    /// </summary>
    public static List<Feed> GetComponentsInChildrenList(this SceneObject o)
    {
        var list = new List<Feed>();
        o.GetComponentsInChildren(list);
        return list;
    }
}
