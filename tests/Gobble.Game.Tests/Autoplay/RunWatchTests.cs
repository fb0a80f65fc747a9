using Gobble.Game.Autoplay;
using Gobble.Game.Core;
using Gobble.Game.Tests.Integration;
using Gobble.Game.Tests.Scene;

namespace Gobble.Game.Tests.Autoplay;

public sealed class RunWatchTests
{
    [Fact]
    public void A_level_that_the_bot_ends_and_leaves_is_written_down_from_start_to_the_next_start()
    {
        var bot = new AutoplayBot();
        using var game = new GameScene(seed: 3, input: bot);
        bot.Attach(game.World);
        var watch = new RunWatch(game.World);
        void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                game.Host.Step();
                watch.Observe();
            }
        }

        Step(60 * 15);
        var disc = Steering.Disc(game);
        int eaten = disc.EatenFeedCount;
        Assert.InRange(eaten, 1, int.MaxValue);
        Assert.Single(watch.Levels);
        Assert.Equal(0, watch.Ended);

        int money = game.Assets.Progress.money;
        Screens.Of(game.World).Open(ScreenNames.Results); // ends the level at once, as --open results does
        for (int i = 0; i < 60 * 60 && watch.Finished == 0; i++) Step(1);
        Assert.Equal(1, watch.Finished);

        var level = watch.Levels[0];
        Assert.Equal(1, level.Level);
        Assert.True(level.Completed);
        Assert.Equal("quest", level.Ended);
        Assert.Equal(eaten, level.Eaten);
        Assert.InRange(level.Left, 1, int.MaxValue);
        Assert.InRange(level.GameSeconds, 14.0, 16.5);
        Assert.InRange(level.Score, 1, int.MaxValue);
        Assert.Equal(420, level.MoneyBefore); // a first run's money, before the daily reward the bot claimed
        Assert.Equal(money + level.Score, level.MoneyAfter);
        Assert.True(level.ScaleOverTime.Count >= 28, $"{level.ScaleOverTime.Count} scale samples over {level.GameSeconds} s");
        Assert.Equal(level.DiscScale, level.ScaleOverTime[^1].Scale);
        Assert.Equal(game.Assets.Progress.feedCost, level.FeedCost);

        // The next level is under way in a fresh entry.
        Assert.Equal(2, watch.Levels.Count);
        Assert.Equal(2, watch.Levels[1].Level);
        Assert.Equal(level.MoneyAfter, watch.Levels[1].MoneyBefore);
    }
}
