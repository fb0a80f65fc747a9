using Gobble.Game.Content.Scene;
using Gobble.Game.Core;
using Gobble.Game.Play;
using Gobble.Game.Tests.Scene;

namespace Gobble.Game.Tests.Integration;

public sealed class SummaryTests
{
    [Fact]
    public void The_demo_steering_run_summarises_a_disc_that_ate_and_grew()
    {
        using var game = new GameScene();
        Steering.AddScript(game, Steering.DemoScriptPath);
        game.Host.StepFrames(600);
        var disc = Steering.Disc(game);

        var summary = GobbleGame.Summarize(game.World);

        // Keys are only ever added: the first ones keep their names and their order.
        string[] first = ["frames", "level", "score", "eaten", "money", "discScale", "feedObjects", "screen"];
        Assert.Equal(first, summary.Select(p => p.Key).Take(first.Length));
        var facts = summary.ToDictionary(p => p.Key, p => p.Value); // throws on a repeated key
        Assert.Equal(ScreenNames.Play, facts["screen"]);
        Assert.Equal(600L, facts["frames"]);
        Assert.Equal(1, facts["level"]);
        Assert.Equal(game.Assets.Progress.money, facts["money"]);
        Assert.Equal(disc.SCORE, facts["score"]);
        Assert.Equal(disc.EatenFeedCount, facts["eaten"]);
        Assert.InRange((int)facts["eaten"], 10, int.MaxValue);
        Assert.InRange((int)facts["score"], 50 * 10, int.MaxValue);
        Assert.Equal(disc.Object.LocalScale.X, (float)facts["discScale"]);
        Assert.InRange((float)facts["discScale"], 0.9f, 3f);
        Assert.Equal(game.World.FindAllWithTag(Feed.FeedTag).Count, facts["feedObjects"]);
        Assert.InRange((int)facts["feedObjects"], 1, TestIslandCount(game) - 1);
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
        Assert.Equal(TestIslandCount(game), facts["feedObjects"]);
    }

    private static int TestIslandCount(GameScene game) => game.World.FindFirst<TestIsland>()!.PlacedCount;
}
