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
    public void The_bot_clears_the_opening_panels_and_eats_its_way_up_through_the_pointer()
    {
        var (game, bot) = Start();
        using (game)
        {
            var disc = Steering.Disc(game);
            float startScale = disc.Object.LocalScale.X;
            game.Host.StepSeconds(40f);
            Assert.InRange(disc.EatenFeedCount, 15, int.MaxValue);
            Assert.True(disc.Object.LocalScale.X > startScale * 2f, $"the disc grew only to {disc.Object.LocalScale.X}");
            Assert.NotEmpty(bot.Presses);
            Assert.Equal(Gobble.Game.Core.ScreenNames.Play, Gobble.Game.Core.Screens.Of(game.World).Top);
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
