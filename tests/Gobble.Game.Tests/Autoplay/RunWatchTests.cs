/*
 * Steps real game scenes and checks the level reports that RunWatch gathers from them. Both tests
 * call Observe once after each host step, so the watch sees each frame once it has been played.
 * The first lets an AutoplayBot play until two levels are finished; the second runs without a bot
 * and takes the food away to make the time without a quest object grow.
 */
using Gobble.Game.Autoplay;
using Gobble.Game.Tests.Scene;

namespace Gobble.Game.Tests.Autoplay;

public sealed class RunWatchTests
{
    [Fact]
    public void Each_level_the_bot_plays_is_written_down_from_its_start_to_the_next_start()
    {
        // The scene takes the bot as its input, yet the bot needs the scene's world, so it is
        // built first and attached afterwards.
        var bot = new AutoplayBot();
        using var game = new GameScene(seed: 3, input: bot);
        bot.Attach(game.World);
        var watch = new RunWatch(game.World);
        // Gives up after 14,400 frames, 240 seconds at 60 steps a second, so a stuck bot fails the
        // assertion below instead of hanging the test.
        for (int i = 0; i < 60 * 240 && watch.Finished < 2; i++)
        {
            game.Host.Step();
            watch.Observe();
        }
        Assert.Equal(2, watch.Finished);
        // The third report belongs to the level that has just begun.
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
            // The lower bound is the number of whole sampling intervals in the level, with up to
            // three samples more allowed: a level 20.5 intervals long may hold 20 to 23.
            Assert.InRange(level.ScaleOverTime.Count, (int)(level.GameSeconds / RunWatch.ScaleSampleInterval), (int)(level.GameSeconds / RunWatch.ScaleSampleInterval) + 3);
            Assert.Equal(level.DiscScale, level.ScaleOverTime[^1].Scale);
            Assert.Equal(watch.Levels[i + 1].MoneyBefore, level.MoneyAfter);
        }
        Assert.Equal(420, watch.Levels[0].MoneyBefore);
        // The first results pay enough for an upgrade, and the bot buys it.
        Assert.InRange(watch.Levels[0].Upgrades + watch.Levels[1].Upgrades, 1, int.MaxValue);
        Assert.Equal(game.Assets.Progress.feedCost, watch.Levels[1].FeedCost);
        // Level 1 counts points, so every object shows a quest object; level 2 asks for villagers and flowers.
        Assert.Equal(-1f, watch.Levels[0].QuestObjectMinHeight);
        // The smallest height that counts as visible is scaled to the report's picture, the unit
        // this field is measured in.
        Assert.InRange(watch.Levels[1].QuestObjectMinHeight, SightViewBuilder.SmallestVisible * RunWatch.ReportPictureScale, 300f);
        Assert.All(watch.Levels.Take(2), l => Assert.InRange(l.NoQuestOnScreenSeconds, 0, l.GameSeconds));
        Assert.All(watch.Levels.Take(2), l => Assert.InRange(l.HoleMinWidth, 20f, 540f));
        Assert.Equal(3, watch.Levels[2].Level);
        Assert.Equal("unfinished", watch.Levels[2].Ended);
    }

    [Fact]
    public void The_watch_counts_the_seconds_in_which_the_picture_shows_nothing_the_quest_asks_for()
    {
        using var game = new GameScene(seed: 3);
        Integration.Steering.EndlessFirstLevel(game);
        var watch = new RunWatch(game.World);
        void Play(float seconds)
        {
            for (int i = 0; i < (int)(seconds * 60); i++)
            {
                game.Host.Step();
                watch.Observe();
            }
        }
        Play(2f);
        var level = watch.Levels.Single();
        // Points are asked for, and the island around the disc is full of things that score.
        Assert.InRange(level.NoQuestOnScreenSeconds, 0, 0.1);
        var disc = Integration.Steering.Disc(game).Object;
        var camera = Engine.Rendering.CameraView.Of(Engine.Rendering.FollowCamera.Find(game.World), SightViewBuilder.Aspect);
        float width = SightViewBuilder.ScreenWidth(camera, disc.Position, disc.LocalScale.X) * RunWatch.ReportPictureScale;
        // The expected width comes from the disc and camera as they stand now, so this holds only
        // while the opening has kept nearly the same drawn width since the start.
        Assert.InRange(level.HoleMinWidth, width * 0.99f, width * 1.01f);

        // The same report object keeps being updated during the next Play, so the earlier total
        // has to be saved first.
        double before = level.NoQuestOnScreenSeconds;
        foreach (var f in game.World.FindAll<Gobble.Game.Play.Feed>()) f.Object.SetActive(false);
        Play(2f);
        // Two seconds are 120 frames; the range accepts 118 to 121 of them.
        Assert.InRange(level.NoQuestOnScreenSeconds - before, 2 - 2 / 60.0, 2 + 1 / 60.0);
    }
}
