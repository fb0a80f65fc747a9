/*
 * Drives WorldBuilder through real level starts and checks the world it leaves behind: layout,
 * ground tint, log lines, placed roots and the fate of trees. Tests get a running scene from
 * Levels.Start or GameScene, then usually call StartGame again to force a refill and step the host
 * before looking. Progress.Level picks the level for such a restart, unless TestCase is set. The
 * tree tests compare counts or references taken before the refill with the state after it, so
 * those snapshots have to come first.
 */
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Services;
using Gobble.Game.Play;
using Gobble.Game.Tests.Scene;
using Gobble.Game.Worlds;
using Gobble.Game.Flow;

namespace Gobble.Game.Tests.Worlds;

/// <summary>The level start: which layout a level builds, the tint, the logs and the clearing.</summary>
public sealed class WorldBuilderTests
{
    /// <summary>
    /// From level 31 on, the layout number repeats every 31 levels: 39 and 70 both give 8, and 51
    /// gives 20. The multiples 31 and 62 give 1, not 0. The same number need not mean the same
    /// layout: level 12 builds villager-desert, while level 43, also number 12, builds desert.
    /// </summary>
    [Theory]
    [InlineData(1, "test:0", IslandWorld.Grassland, 1)]
    [InlineData(5, "grid-flowers", IslandWorld.Grassland, 5)]
    [InlineData(7, "test:6", IslandWorld.Grassland, 7)]
    [InlineData(8, "test:7", IslandWorld.Desert, 8)]
    [InlineData(9, "test:8", IslandWorld.Desert, 9)]
    [InlineData(12, "villager-desert", IslandWorld.Desert, 12)]
    [InlineData(16, "villager-snowy", IslandWorld.Snowy, 16)]
    [InlineData(30, "jelly", IslandWorld.Jelly, 30)]
    [InlineData(31, "grassland", IslandWorld.Grassland, 1)]
    [InlineData(32, "grassland", IslandWorld.Grassland, 1)]
    [InlineData(39, "test:7", IslandWorld.Desert, 8)]
    [InlineData(40, "test:8", IslandWorld.Desert, 9)]
    [InlineData(43, "desert", IslandWorld.Desert, 12)]
    [InlineData(47, "snowy", IslandWorld.Snowy, 16)]
    [InlineData(51, "snowy", IslandWorld.Snowy, 20)]
    [InlineData(62, "grassland", IslandWorld.Grassland, 1)]
    [InlineData(63, "grassland", IslandWorld.Grassland, 1)]
    [InlineData(70, "test:7", IslandWorld.Desert, 8)]
    [InlineData(71, "test:8", IslandWorld.Desert, 9)]
    public void A_level_builds_the_layout_of_its_number_in_its_world_with_the_world_tint(int level, string layout, IslandWorld world, int number)
    {
        using var game = Levels.Start(level);
        var builder = Levels.Builder(game);
        Assert.Equal(layout, builder.CurrentLayout);
        Assert.Equal(world, builder.CurrentWorld);
        Assert.Equal(number, builder.CurrentLayoutNumber);
        // The log carries the layout number, not the level asked for, so level 39 logs 8. The
        // space before the dot is part of the expected text.
        Assert.Contains("Loaded level . " + number, game.Log.Lines);
        // The enum value is the index into the tints, so the order of IslandWorld and of
        // GroundTints must agree.
        Assert.Equal(WorldBuilder.GroundTints[(int)world], builder.groundSurface!.Material.Color);

        // Only the villager levels below 30 bring the villagers.
        int villagers = Levels.Feeds(game, FeedType.Adam).Count;
        // Layouts named "test:" fall through both branches, so nothing is claimed about their
        // villagers.
        if (layout.StartsWith("villager", StringComparison.Ordinal)) Assert.Equal(20, villagers);
        else if (!layout.StartsWith("test:", StringComparison.Ordinal)) Assert.Equal(0, villagers);
    }

    [Fact]
    public void The_builder_sits_in_its_registry_slot_on_the_object_tagged_WBuilder_with_the_record()
    {
        using var game = Levels.Start(1);
        var builder = Levels.Builder(game);
        Assert.Same(builder, Gobble.Game.Worlds.WorldBuilder.Of(game.World)!);
        var tagged = game.World.FindWithTag(WorldBuilder.BuilderTag)!;
        Assert.Same(tagged, builder.Object);
        // Assert.Single fails on none as well as on two, so a second record holder on the tagged
        // object breaks this test.
        var holder = Assert.Single(tagged.Components.OfType<Gobble.Game.Audio.IProgressRecordHolder>());
        Assert.Same(game.Assets.Progress, holder.saveFile);
        Assert.True(builder.performance);
        Assert.Equal(9, builder.TestCases.Length);
    }

    [Fact]
    public async Task With_crash_reporting_up_a_level_start_logs_the_level_before()
    {
        using var game = Levels.Start(1);
        var registry = Gobble.Game.Core.MainService.Of(game.World)!;
        // The dependency check finishes asynchronously. Waiting for it before counting keeps
        // start-up lines out of the comparison, and the time limit turns a hang into a failure.
        await registry.DependencyCheckHandled.WaitAsync(TimeSpan.FromSeconds(20));
        var crash = game.World.Services.Get<CrashReporter>();
        int before = crash.LogLines.Count;

        game.Assets.Progress.Level = 9;
        Levels.Builder(game).StartGame();

        Assert.Equal(before + 1, crash.LogLines.Count);
        // The value is the new level less one, 9 - 1 = 8, and not the level that was running,
        // which was 1.
        Assert.Equal("LEVEL: 8", crash.LogLines[^1]);
        Assert.Equal("8", crash.GetCustomKey("Level no:"));
    }

    [Fact]
    public void Without_crash_reporting_a_level_start_logs_nothing_there()
    {
        using var game = new GameScene(dependencies: DependencyStatus.UnavailableOther);
        game.Host.Step();
        Levels.Builder(game).StartGame();
        Assert.Empty(game.World.Services.Get<CrashReporter>().LogLines);
    }

    [Fact]
    public void A_test_case_builds_only_that_layout_at_the_origin_without_tint()
    {
        using var game = Levels.Start(8);
        var builder = Levels.Builder(game);
        // The test case wins over the progress level: level 8 alone would build test:7.
        builder.TestCase = 2;
        builder.StartGame();
        game.Host.Step();

        var root = Assert.Single(builder.Placed);
        Assert.Equal("Layout2", root.Name);
        Assert.Equal(Vector3.Zero, root.Position);
        Assert.Equal("test:2", builder.CurrentLayout);
        Assert.Equal(WorldBuilder.GroundTints[1], builder.groundSurface!.Material.Color); // still the desert's
        Assert.All(Levels.Feeds(game), f => Assert.True(f.Object.IsDescendantOf(root)));
    }

    [Fact]
    public void Ground_tints_outside_the_four_worlds_change_nothing()
    {
        // Level 15 is snowy, tint 2. The calls with 4 and -1 lie just outside the valid 0 to 3,
        // and the later call with 3 proves the method still changes the colour.
        using var game = Levels.Start(15);
        var builder = Levels.Builder(game);
        builder.ChangeGroundColor(4);
        builder.ChangeGroundColor(-1);
        Assert.Equal(WorldBuilder.GroundTints[2], builder.groundSurface!.Material.Color);
        builder.ChangeGroundColor(3);
        Assert.Equal(new Color(0.79f, 0.5f, 0.83f, 1f), builder.groundSurface.Material.Color);
    }

    [Fact]
    public void Loading_a_whole_level_without_templates_only_logs()
    {
        using var game = Levels.Start(1);
        var builder = Levels.Builder(game);
        int placed = builder.Placed.Count;
        builder.LoadLevel();
        Assert.Equal(placed, builder.Placed.Count);
        Assert.Contains(game.Log.Lines, l => l.StartsWith("LoadLevel: no whole-level templates", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(2)] // a hand-made layout with a group
    [InlineData(31)] // the standard grassland with its groups and pooled trees
    [InlineData(15)] // the snowy world's bare trees
    public void Refilling_a_level_leaves_one_set_of_objects_and_no_empty_roots(int level)
    {
        using var game = Levels.Start(level);
        game.Host.Step();
        var builder = Levels.Builder(game);
        // Roots that the builder did not place belong to the scene. This must be recorded before
        // the refills, or a leftover of an earlier fill would pass as one of them.
        var scene = Roots(game).Except(builder.Placed).ToHashSet();
        var pool = Gobble.Game.Core.MainService.Of(game.World)!.poolService.treePool;
        // Fills may need different numbers of pooled trees, so the bound on the pool uses the
        // highest count seen.
        int mostHandedOut = HandedOut(game, pool);

        for (int i = 0; i < 3; i++)
        {
            builder.StartGame();
            game.Host.Step();
            mostHandedOut = Math.Max(mostHandedOut, HandedOut(game, pool));
        }

        // Every root is the scene's own or part of the last fill: no earlier fill left anything.
        Assert.All(Roots(game), r => Assert.True(scene.Contains(r) || builder.Placed.Contains(r), $"{r} outlived its fill"));
        // A feed may be a placed root itself or sit anywhere below one, as in a group.
        Assert.All(Levels.Feeds(game), f => Assert.Contains(builder.Placed, p => p == f.Object || f.Object.IsDescendantOf(p)));
        // The pool holds no more trees than one fill ever needed at once, plus its low-water reserve.
        Assert.InRange(PoolTrees(game), 0, Math.Max(Gobble.Game.Core.PoolService.TreeStartCount, mostHandedOut + Gobble.Game.Core.PoolService.ObjectPool.LowWater + 1));
    }

    /// <summary>
    /// Trees the pool does not own are left out, since they must not raise the bound on its size.
    /// </summary>
    private static int HandedOut(GameScene game, Gobble.Game.Core.PoolService.ObjectPool pool) =>
        Levels.Feeds(game, FeedType.Tree).Count(t => pool.Owns(t.Object));

    private static List<SceneObject> Roots(GameScene game)
    {
        var roots = new List<SceneObject>();
        game.World.GetRootObjects(roots);
        return roots;
    }

    [Fact]
    public void Bare_trees_are_destroyed_at_the_clear_and_never_join_the_pool()
    {
        using var game = Levels.Start(15);
        game.Host.Step();
        var pool = Gobble.Game.Core.MainService.Of(game.World)!.poolService;
        var bare = Levels.Feeds(game, FeedType.Tree);
        // The checks below would pass on an empty list, so a good number of trees is required
        // first.
        Assert.True(bare.Count >= 100, $"only {bare.Count} bare trees");
        Assert.All(bare, t => Assert.Equal(0, t.Object.ChildCount));
        Assert.All(bare, t => Assert.False(pool.treePool.Owns(t.Object)));
        int pooled = PoolTrees(game);

        Levels.Builder(game).StartGame();
        game.Host.Step();

        Assert.All(bare, t => Assert.True(t.Object.IsDestroyed));
        Assert.Equal(pooled, PoolTrees(game));
    }

    [Fact]
    public void Pooled_trees_go_back_to_the_pool_at_the_clear_and_come_out_alive()
    {
        using var game = Levels.Start(23);
        game.Host.Step();
        var pool = Gobble.Game.Core.MainService.Of(game.World)!.poolService.treePool;
        var trees = Levels.Feeds(game, FeedType.Tree);
        Assert.NotEmpty(trees);
        Assert.All(trees, t => Assert.True(pool.Owns(t.Object)));
        // As if eaten: the next fill must count them again.
        foreach (var t in trees) t.isAlive = false;

        game.Assets.Progress.Level = 31;
        Levels.Builder(game).StartGame();
        game.Host.Step();

        // The references date from before the clear, so this shows the old trees were kept.
        Assert.All(trees, t => Assert.False(t.Object.IsDestroyed));
        var again = game.World.FindAll<Feed>().Where(f => f.feedType == FeedType.Tree && f.Object.ActiveInHierarchy).ToList();
        Assert.NotEmpty(again);
        Assert.All(again, t => Assert.True(t.isAlive));
        // Without this, freshly made trees alone could satisfy the isAlive check.
        Assert.Contains(again, t => trees.Contains(t));
    }

    [Fact]
    public void An_eaten_layout_tree_is_destroyed_rather_than_pooled()
    {
        using var game = Levels.Start(7);
        game.Host.Step();
        var pool = Gobble.Game.Core.MainService.Of(game.World)!.poolService.treePool;
        int idle = pool.IdleCount;
        var tree = Levels.Feeds(game, FeedType.Tree)[0];
        tree.Object.Position = new Vector3(tree.Object.Position.X, -5f, tree.Object.Position.Z);
        game.Host.Step();
        Assert.False(tree.isAlive);
        // Being eaten only clears isAlive at first; removal follows after RemoveDelay, and the
        // extra 0.1 s steps past that moment.
        game.Host.StepSeconds(Feed.RemoveDelay + 0.1f);
        Assert.True(tree.Object.IsDestroyed);
        Assert.Equal(idle, pool.IdleCount);
    }

    /// <summary>
    /// Counts only direct children of the pool's object. The pattern also skips children without a
    /// Feed, for which GetComponent gives null.
    /// </summary>
    private static int PoolTrees(GameScene game)
    {
        var pool = Gobble.Game.Core.MainService.Of(game.World)!.poolService;
        int n = 0;
        for (int i = 0; i < pool.Object.ChildCount; i++)
            if (pool.Object.GetChild(i).GetComponent<Feed>() is { feedType: FeedType.Tree }) n++;
        return n;
    }
}
