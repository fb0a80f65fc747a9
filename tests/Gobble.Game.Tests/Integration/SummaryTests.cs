/*
 * Checks the key and value summary of a game against the live objects it describes, once after 600
 * frames of the demo steering and once after a single step. The pairs are read in order to pin the
 * leading keys, then turned into a dictionary to look up single facts. Values are boxed objects,
 * so the casts must name the exact stored type. The counts for an untouched island come from the
 * two members at the end.
 */
using Gobble.Game.Play;
using Gobble.Game.Tests.Scene;
using Gobble.Game.Flow;

namespace Gobble.Game.Tests.Integration;

public sealed class SummaryTests
{
    [Fact]
    public void The_demo_steering_run_summarises_a_disc_that_ate_grew_and_advanced_its_quest()
    {
        using var game = new GameScene();
        Steering.AddScript(game, Steering.DemoScriptPath);
        game.Host.StepFrames(600);
        var disc = Steering.Disc(game);

        var summary = GobbleGame.Summarize(game.World);

        // Keys are only ever added: the first ones keep their names and their order.
        string[] first = ["frames", "level", "score", "eaten", "money", "discScale", "feedObjects", "screen", "dailyOffer", "chestReady", "world", "layout", "feedKinds"];
        // Only as many keys as the list holds are compared, so a key appended at the end passes
        // while a renamed or moved one fails.
        Assert.Equal(first, summary.Select(p => p.Key).Take(first.Length));
        var facts = summary.ToDictionary(p => p.Key, p => p.Value); // throws on a repeated key
        Assert.Equal(ScreenNames.Play, facts["screen"]);
        Assert.Equal(600L, facts["frames"]);
        Assert.Equal(1, facts["level"]);
        // Level 1's score goal counts what was eaten (the streak bonuses add to the score only).
        Assert.Equal(false, facts["questComplete"]);
        Assert.Equal(0, facts["levelsCompleted"]);
        var goal = Assert.Single((List<Dictionary<string, object>>)facts["quest"]);
        Assert.Equal("none", goal["kind"]);
        Assert.Equal(2500, goal["need"]);
        // The upper bound holds two rules at once: the goal of 2500 is still open, so at most 2499
        // is counted, and the count cannot exceed the score, which also holds the bonuses.
        Assert.InRange((int)goal["have"], 50 * 10, Math.Min(2499, disc.SCORE));
        Assert.Equal(game.Assets.Progress.money, facts["money"]);
        Assert.Equal(disc.SCORE, facts["score"]);
        Assert.Equal(disc.EatenFeedCount, facts["eaten"]);
        Assert.InRange((int)facts["eaten"], 10, int.MaxValue);
        Assert.InRange((int)facts["score"], 50 * 10, int.MaxValue);
        Assert.Equal(disc.Object.LocalScale.X, (float)facts["discScale"]);
        Assert.InRange((float)facts["discScale"], 0.7f, 3f);
        Assert.Equal(game.World.FindAllWithTag(Feed.FeedTag).Count, facts["feedObjects"]);
        // At least one object must be gone from the start count of 166, so 165 is the most that
        // passes.
        Assert.InRange((int)facts["feedObjects"], 1, PlacedAtStart - 1);
        Assert.Equal("grassland", facts["world"]);
        Assert.Equal("test:0", facts["layout"]);
        var kinds = Assert.IsAssignableFrom<IReadOnlyDictionary<string, int>>(facts["feedKinds"]);
        // The counts by kind must add up to the total, so an object of an unlisted kind would show
        // as a difference.
        Assert.Equal(facts["feedObjects"], kinds.Values.Sum());
        // The demo drags the disc away from its start at the centre.
        var at = disc.Object.Position;
        var position = Assert.IsType<double[]>(facts["discPosition"]);
        // The position is the pair X and Z, each rounded to four decimals; the height is left out.
        Assert.Equal([Math.Round(at.X, 4), Math.Round(at.Z, 4)], position);
        Assert.True(new System.Numerics.Vector2(at.X, at.Z).Length() > 1f, $"the disc stayed near the centre, at {at}");
    }

    [Fact]
    public void A_summary_before_any_play_reads_the_untouched_disc()
    {
        using var game = new GameScene();
        game.Host.Step();
        var facts = GobbleGame.Summarize(game.World).ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal(0, facts["score"]);
        Assert.Equal(0, facts["eaten"]);
        Assert.Equal(0.5f, facts["discScale"]);
        Assert.Equal(PlacedAtStart, facts["feedObjects"]);
        var kinds = Assert.IsAssignableFrom<IReadOnlyDictionary<string, int>>(facts["feedKinds"]);
        Assert.Equal(FlowersAtStart, kinds["flower"]);
        // The keys are compared as a sequence, so this pins their alphabetical order as well as
        // the set of kinds.
        Assert.Equal(["barrel", "bush", "flower", "rock", "tree", "well"], kinds.Keys);
        Assert.Equal(false, facts["questComplete"]);
        Assert.Equal(0, facts["levelsCompleted"]);
        var goal = Assert.Single((List<Dictionary<string, object>>)facts["quest"]);
        Assert.Equal(("none", 2500, 0), ((string)goal["kind"], (int)goal["need"], (int)goal["have"]));
    }

    /// <summary>What the first level's layout places, as the layout's code reads.</summary>
    private static int PlacedAtStart => FlowersAtStart + 12 + 14 + 12 + 16 + 4;

    /// <summary>
    /// Comes to 108 flowers; with the 58 other objects added above, the island starts with 166. A
    /// change to the first level's layout has to be repeated in both sums.
    /// </summary>
    private const int FlowersAtStart = 16 + 32 + 5 * 12;
}
