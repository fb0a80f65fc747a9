using System.Numerics;
using Gobble.Engine.Scene;
using Gobble.Game.Flow;
using Gobble.Game.Play;
using Gobble.Game.Tests.Worlds;

namespace Gobble.Game.Tests.Flow;

/// <summary>The index of shown edibles against a lookup by the food tag, while a level fills, is eaten, removes and reuses its objects.</summary>
public sealed class EdibleIndexTests
{
    /// <summary>The tagged, shown objects carrying an edible, as a lookup by tag lists them.</summary>
    private static List<SceneObject> ByTag(World world)
    {
        var found = new List<SceneObject>();
        world.FindAllWithTag(LevelFlow.FeedTag, found);
        return found.Where(o => !o.IsDestroyed && o.GetComponent<IEdible>() is not null).ToList();
    }

    private static List<SceneObject> Indexed(World world) =>
        EdibleIndex.Of(world).Entries.Where(e => !e.Object.IsDestroyed && e.Object.Tag == LevelFlow.FeedTag).Select(e => e.Object).ToList();

    private static void Same(World world, string when)
    {
        var want = ByTag(world);
        var got = Indexed(world);
        Assert.True(want.Count > 0, $"{when}: nothing on the island");
        Assert.True(want.SequenceEqual(got), $"{when}: by tag {want.Count} objects, indexed {got.Count}, first difference at {want.Zip(got).TakeWhile(p => p.First == p.Second).Count()}");
        Assert.All(EdibleIndex.Of(world).Entries, e => Assert.Same(e.Object.GetComponent<IEdible>(), e.Edible));
    }

    [Theory]
    [InlineData(1, 31)]  // plain objects destroyed at the clear, then a pooled-tree island
    [InlineData(23, 31)] // pooled trees put back at the clear and taken out again in another order
    [InlineData(31, 7)]  // pooled trees put back, then a layout's own trees
    public void It_lists_what_a_lookup_by_tag_lists_in_the_same_order(int level, int next)
    {
        using var game = Levels.Play(level);
        game.Host.Step();
        Same(game.World, $"level {level} filled");

        // Some eaten, some removed outright.
        var feeds = Levels.Feeds(game);
        foreach (var f in feeds.Take(6)) f.Object.Position = new Vector3(f.Object.Position.X, -5f, f.Object.Position.Z);
        foreach (var f in feeds.Skip(6).Take(4)) game.World.Destroy(f.Object);
        game.Host.Step();
        Same(game.World, $"level {level}, six falling and four destroyed");
        game.Host.StepSeconds(Feed.RemoveDelay + 0.2f);
        Same(game.World, $"level {level}, the eaten removed");
        Assert.DoesNotContain(EdibleIndex.Of(game.World).Entries, e => e.Object.IsDestroyed);

        game.Assets.Progress.Level = next;
        Levels.Builder(game).StartGame();
        game.Host.Step();
        Same(game.World, $"level {next} after level {level}");
        Assert.DoesNotContain(EdibleIndex.Of(game.World).Entries, e => e.Object.IsDestroyed || !e.Object.ActiveInHierarchy);
    }
}
