/*
 * Plays short eating sessions on a PlayField and checks score, growth and repeatability.
 * SteerOverARow does the common run: it lays out the objects, steers the disc over them with a
 * held pointer, releases, waits and returns the end state. One test passes its own field so it can
 * still look at the objects and the score text afterwards; the repeatability test lets each run
 * create its own field and compares the results.
 */
using System.Numerics;
using Gobble.Game.Play;

namespace Gobble.Game.Tests.Play;

public sealed class PlaySessionTests
{
    /// <summary>Flowers in a row along +x and a bush close behind them, the disc steered right over them.</summary>
    private static (int Score, int Eaten, Vector3 Disc, float Scale) SteerOverARow(int seed, out List<Feed> feeds, PlayField? keep = null)
    {
        // The seed counts only when the field is made here; a field passed in keeps the seed it
        // was built with.
        var field = keep ?? new PlayField(seed: seed);
        try
        {
            feeds = [];
            // The flowers stand at x = 1.5, 2.5, 3.5, 4.5 and 5.5, which leaves the bush at 6.6 a
            // little over one unit behind the last.
            for (int i = 0; i < 5; i++) feeds.Add(field.Place(field.Templates.Flower, new Vector3(1.5f + i, 0f, 0f)));
            feeds.Add(field.Place(field.Templates.Bush, new Vector3(6.6f, 0f, 0f)));
            field.Disc.Object.Position = new Vector3(-1f, 0f, 0f);
            field.Host.StepFrames(20);

            // Held 20 pixels to the right of the touch-down, with no vertical offset, so the disc
            // travels along +x only.
            field.Touch(new Vector2(360f, 640f), new Vector2(380f, 640f));
            field.Host.StepUntil(() => field.Disc.Object.Position.X > 8f, 2000, "disc past the row");
            field.Release(new Vector2(380f, 640f));
            // Gives the last objects time to fall and the growth time to act before the state is
            // read.
            field.Host.StepSeconds(3f);
            var disc = field.Disc;
            return (disc.SCORE, disc.EatenFeedCount, disc.Object.Position, disc.Object.LocalScale.X);
        }
        finally
        {
            // A caller's field stays open, because the caller still reads from it and disposes it.
            if (keep is null) field.Dispose();
        }
    }

    [Fact]
    public void The_disc_steered_over_the_island_eats_what_it_passes_and_the_eaten_objects_are_removed()
    {
        using var field = new PlayField();
        var (score, eaten, _, _) = SteerOverARow(1, out var feeds, field);

        Assert.Equal(6, eaten);
        // Eaten within a second of each other: one streak of six, paying 6 × 60 on top.
        Assert.Equal(5 * 50 + 100 + 6 * 60, score);
        // 0.5 is the scale the field gives the disc, so any growth at all passes.
        Assert.True(field.Disc.Object.LocalScale.X > 0.5f);
        Assert.All(feeds, f => Assert.True(f.Object.IsDestroyed));
        Assert.Equal(score.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), field.Score.Text);
    }

    [Fact]
    public void At_its_starting_size_the_disc_swallows_a_flower_but_not_a_tree()
    {
        using var field = new PlayField();
        var flower = field.Place(field.Templates.Flower, new Vector3(0f, 0f, 0f));
        var tree = field.Place(field.Templates.Tree, new Vector3(0f, 0f, 4f));
        field.Host.StepSeconds(1.5f);
        Assert.False(flower.isAlive);
        Assert.Equal(1, field.Disc.EatenFeedCount);

        // The tree is now under the disc's centre, so only its size can keep it from falling in.
        field.Disc.Object.Position = new Vector3(0f, 0f, 4f);
        field.Host.StepSeconds(3f);

        Assert.True(tree.isAlive);
        Assert.InRange(tree.Object.Position.Y, -0.3f, 0.3f);

        // Grown to scale 1, the same disc takes the tree.
        field.Disc.Object.LocalScale = new Vector3(1f, 1f, 1f);
        // The aimed sizes are set along with the scale, so the disc's target agrees with the size
        // it was just given.
        field.Disc.aimedSizeX = field.Disc.aimedSizeZ = 1f;
        field.Host.StepSeconds(3f);
        Assert.False(tree.isAlive);
        Assert.Equal(2, field.Disc.EatenFeedCount);
    }

    [Fact]
    public void The_same_seed_and_input_give_the_same_run()
    {
        var first = SteerOverARow(7, out _);
        var second = SteerOverARow(7, out _);
        // Compares the tuples without tolerance, floats included, so the smallest drift between
        // the runs fails.
        Assert.Equal(first, second);
    }
}
