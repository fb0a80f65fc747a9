/*
 * Lets the bot play two levels while a RunWatch observes the world after each step, then checks
 * the entries it wrote. The watch is created after the bot is attached and before the first step,
 * so level 1 is seen from its start. Two finished entries and a third, still open, are expected,
 * and neighbouring entries must agree on the money.
 */
using Gobble.Game.Autoplay;
using Gobble.Game.Tests.Scene;

namespace Gobble.Game.Tests.Autoplay;

public sealed class RunWatchTests
{
    [Fact]
    public void Each_level_the_bot_plays_is_written_down_from_its_start_to_the_next_start()
    {
        var bot = new AutoplayBot();
        using var game = new GameScene(seed: 3, input: bot);
        bot.Attach(game.World);
        var watch = new RunWatch(game.World);
        // Ends when the second level is finished, or after 14,400 steps. A bot that gets stuck
        // therefore fails the assertion below and doesn't hang the test.
        for (int i = 0; i < 60 * 240 && watch.Finished < 2; i++)
        {
            game.Host.Step();
            watch.Observe();
        }
        Assert.Equal(2, watch.Finished);
        Assert.Equal(3, watch.Levels.Count);

        for (int i = 0; i < 2; i++)
        {
            var level = watch.Levels[i];
            Assert.Equal(i + 1, level.Level);
            Assert.True(level.Completed);
            Assert.Equal("quest", level.Ended);
            Assert.NotEqual("", level.Quest);
            Assert.NotEqual("", level.World);
            Assert.InRange(level.Eaten, 1, int.MaxValue);
            Assert.InRange(level.Left, 1, int.MaxValue);
            Assert.InRange(level.GameSeconds, 0.5, 180);
            Assert.InRange(level.Score, 1, int.MaxValue);
            // The results pay the score; the daily reward and the chest may add more before the next
            // start, and only an upgrade bought in between takes money away.
            if (level.Upgrades == 0) Assert.InRange(level.MoneyAfter, level.MoneyBefore + level.Score, int.MaxValue);
            else Assert.InRange(level.MoneyAfter, 0, level.MoneyBefore + level.Score + 5000);
            // The count follows from the playing time, with room for up to three extra samples: a
            // quotient of 40.6 allows 40 to 43.
            Assert.InRange(level.ScaleOverTime.Count, (int)(level.GameSeconds / RunWatch.ScaleSampleInterval), (int)(level.GameSeconds / RunWatch.ScaleSampleInterval) + 3);
            // The last sample must be the final scale, so the series may not stop short of the
            // level's end.
            Assert.Equal(level.DiscScale, level.ScaleOverTime[^1].Scale);
            // One entry's closing money is the next one's opening money, so nothing earned or
            // spent between levels is lost.
            Assert.Equal(watch.Levels[i + 1].MoneyBefore, level.MoneyAfter);
        }
        Assert.Equal(420, watch.Levels[0].MoneyBefore);
        // The first results pay enough for an upgrade, and the bot buys it.
        Assert.InRange(watch.Levels[0].Upgrades + watch.Levels[1].Upgrades, 1, int.MaxValue);
        // The loop stops as soon as the second level is finished, so the live record still shows
        // the cost that entry noted.
        Assert.Equal(game.Assets.Progress.feedCost, watch.Levels[1].FeedCost);
        Assert.Equal(3, watch.Levels[2].Level);
        Assert.Equal("unfinished", watch.Levels[2].Ended);
    }
}
