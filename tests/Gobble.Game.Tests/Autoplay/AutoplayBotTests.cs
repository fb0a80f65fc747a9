using Gobble.Engine.Input;
using Gobble.Game.Autoplay;
using Gobble.Game.Tests.Integration;
using Gobble.Game.Tests.Scene;

namespace Gobble.Game.Tests.Autoplay;

public sealed class AutoplayBotTests
{
    private static (GameScene Game, AutoplayBot Bot) Start(int seed = 5, InputRecorder? recorder = null)
    {
        var bot = new AutoplayBot();
        var game = new GameScene(seed: seed, input: bot, recorder: recorder);
        bot.Attach(game.World);
        return (game, bot);
    }

    [Fact]
    public void The_bot_plays_through_levels_and_their_panels_through_the_pointer_alone()
    {
        var (game, bot) = Start();
        using (game)
        {
            var record = game.Assets.Progress;
            game.Host.StepUntil(() => record.Level >= 4, 60 * 300, "three levels finished");
            // The first two level ends were left through the progress screen and the results panel,
            // declining the rewarded offers; the third has just begun.
            Assert.Equal(2, bot.Presses.GetValueOrDefault("Next"));
            Assert.InRange(bot.Presses.GetValueOrDefault("NoThanksButton") + bot.Presses.GetValueOrDefault("NoThanksButton2"), 1, int.MaxValue);
            Assert.Equal(0, bot.Presses.GetValueOrDefault("SpinNow"));
            game.Host.StepUntil(() => Steering.Disc(game).EatenFeedCount >= 3, 60 * 60, "eating on level 4");
        }
    }

    [Fact]
    public void A_recorded_bot_run_replays_to_the_same_game_without_the_bot()
    {
        var text = new StringWriter();
        string played;
        var (game, _) = Start(seed: 9, recorder: new InputRecorder(text));
        using (game)
        {
            game.Host.StepSeconds(20f);
            played = Summary(game);
        }
        using var replay = new GameScene(seed: 9);
        foreach (var e in InputScript.Parse(text.ToString())) replay.Host.Input.Add(e);
        replay.Host.StepSeconds(20f);
        Assert.Equal(played, Summary(replay));
    }

    private static string Summary(GameScene game) =>
        string.Join(", ", GobbleGame.Summarize(game.World).Select(p => $"{p.Key}={p.Value}")) + $" at {Steering.Disc(game).Object.Position}";
}
