/*
 * Lets the autoplay bot play whole games in a headless scene, then compares what it pressed with
 * what the progress record shows. Start joins the two: the bot is the scene's input and is
 * attached to the world so that it can see the game. Presses counts by button name, and a name
 * that is missing counts as zero. StepUntil runs the game until a condition holds, within a limit
 * given in frames, so 60 * 300 is 300 seconds of play. The last test records the bot's input and
 * replays it with no bot.
 */
using Gobble.Engine.Input;
using Gobble.Engine.Services;
using Gobble.Game.Core;
using Gobble.Game.Autoplay;
using Gobble.Game.Tests.Integration;
using Gobble.Game.Tests.Scene;
using Gobble.Game.Flow;
using Gobble.Game.Rewards;

namespace Gobble.Game.Tests.Autoplay;

public sealed class AutoplayBotTests
{
    /// <summary>
    /// The bot takes rewarded offers only in Instant mode; with any other mode, or none, it
    /// declines them. Bot and scene share one seed, so a run can be repeated. The caller must
    /// dispose of the game.
    /// </summary>
    private static (GameScene Game, AutoplayBot Bot) Start(int seed = 5, InputRecorder? recorder = null, AdMode? ads = null, bool sighted = false)
    {
        var bot = new AutoplayBot(takeAds: ads == AdMode.Instant, sighted: sighted, seed: seed);
        var game = new GameScene(seed: seed, input: bot, recorder: recorder, options: ads is { } mode ? new GameOptions { Ads = mode } : null);
        // Has to come last: the scene needs the bot as its input when it is built, and the world
        // exists only after that.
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
            // Two different buttons decline an offer, so their presses are added, and at least one
            // is asked for.
            Assert.InRange(bot.Presses.GetValueOrDefault("NoThanksButton") + bot.Presses.GetValueOrDefault("NoThanksButton2"), 1, int.MaxValue);
            Assert.Equal(0, bot.Presses.GetValueOrDefault("SpinNow"));
            // Shows that the bot is really playing level 4 and not stuck on a panel after the
            // third.
            game.Host.StepUntil(() => Steering.Disc(game).EatenFeedCount >= 3, 60 * 60, "eating on level 4");
        }
    }

    [Fact]
    public void With_money_to_spare_the_bot_buys_upgrades_on_the_start_overlay_but_leaves_the_locked_vacuum()
    {
        var (game, bot) = Start();
        using (game)
        {
            var record = game.Assets.Progress;
            game.Host.StepUntil(() => record.Level >= 2, 60 * 200, "the first level finished");
            // The money is added once the first level is done, and the levels and presses are
            // noted right after it. Upgrades bought earlier thus don't count below.
            record.money = 5000;
            int feed = record.feedLevel, stomach = record.speedLevel, vacuum = record.vacuumLevel;
            int feedPresses = bot.Presses.GetValueOrDefault("FeedButton"), stomachPresses = bot.Presses.GetValueOrDefault("StomachButton");
            game.Host.StepUntil(() => Screens.Of(game.World).Top == ScreenNames.Play, 60 * 60, "the second level started");
            // At least three upgrades between the two kinds, in whatever mix the bot chose.
            Assert.InRange(record.feedLevel + record.speedLevel, feed + stomach + 3, int.MaxValue);
            // Levels gained must equal presses, so each press bought one level and none was spent
            // on a button it couldn't afford. The stomach button is matched with speedLevel, the
            // field it raises.
            Assert.Equal(record.feedLevel - feed, bot.Presses.GetValueOrDefault("FeedButton") - feedPresses);
            Assert.Equal(record.speedLevel - stomach, bot.Presses.GetValueOrDefault("StomachButton") - stomachPresses);
            // It tapped the overlay only when no price was in reach any more.
            Assert.InRange(record.money, 0, Math.Min(record.feedCost, record.speedCost) - 1);
            // Below its unlock level the vacuum only comes with a video, which the bot declines.
            Assert.Equal(vacuum, record.vacuumLevel);
            Assert.Equal(0, bot.Presses.GetValueOrDefault("VacumButton"));
            Assert.Empty(game.Log.Errors);
        }
    }

    [Fact]
    public void The_bot_opens_the_chest_only_once_it_is_ready_and_claims_what_it_holds()
    {
        var (game, bot) = Start();
        using (game)
        {
            // Inactive objects are searched too, so the chest is found even while it isn't on
            // show.
            var chest = game.World.FindFirst<ABchestScript>(includeInactive: true)!;
            int pressedWhileFilling = 0, last = 0;
            bool wasReady = false;
            // The condition also watches each frame. A new press is judged by the readiness seen
            // the frame before, because opening the chest may clear isChestReady in the same
            // frame. That is why wasReady is updated after the comparison.
            game.Host.StepUntil(() =>
            {
                int presses = bot.Presses.GetValueOrDefault(BotButtons.Chest);
                if (presses > last && !wasReady) pressedWhileFilling++;
                last = presses;
                wasReady = chest.isChestReady;
                return bot.Presses.GetValueOrDefault("ClaimButton") >= 1;
            }, 60 * 300, "the chest claimed");
            Assert.Equal(1, bot.Presses.GetValueOrDefault(BotButtons.Chest));
            Assert.Equal(0, pressedWhileFilling);
            Assert.False(chest.isChestReady);
        }
    }

    [Fact]
    public void With_instant_ads_the_bot_takes_the_rewarded_offers_and_closes_each_ad_after_its_reward()
    {
        var (game, bot) = Start(ads: AdMode.Instant);
        using (game)
        {
            var record = game.Assets.Progress;
            var ads = game.World.Services.Get<HouseAdService>();
            game.Host.StepUntil(() => record.Level >= 6, 60 * 400, "five levels finished");
            // An offer can be taken through either button, so their presses are added. The next
            // line checks that none was declined.
            Assert.InRange(bot.Presses.GetValueOrDefault("ClaimButton") + bot.Presses.GetValueOrDefault("SpinNow"), 1, int.MaxValue);
            Assert.Equal(0, bot.Presses.GetValueOrDefault("NoThanksButton") + bot.Presses.GetValueOrDefault("NoThanksButton2"));
            // The wheel was spun when offered, and a won skin worn through its WEAR IT button.
            Assert.InRange(bot.Presses.GetValueOrDefault("SpinButton"), 1, int.MaxValue);
            Assert.InRange(bot.Presses.GetValueOrDefault("WinGallery"), 1, int.MaxValue);
            Assert.NotNull(record.Skin);
            // Ads were closed by a press, and the next line makes sure that none is still showing
            // when the run ends.
            Assert.InRange(bot.Presses.GetValueOrDefault("Close"), 1, int.MaxValue);
            Assert.Null(ads.Shown);
        }
    }

    [Fact]
    public void The_sighted_bot_finishes_the_first_levels_by_what_the_screen_shows()
    {
        var (game, bot) = Start(seed: 2, sighted: true);
        using (game)
        {
            var record = game.Assets.Progress;
            game.Host.StepUntil(() => record.Level >= 3, 60 * 300, "two levels finished by sight");
            // The first level was left through its progress screen; the second has just been won.
            Assert.Equal(1, bot.Presses.GetValueOrDefault("Next"));
            // Shows that the bot did play by sight, as the levels alone wouldn't tell the two
            // modes apart.
            Assert.NotNull(bot.Brain);
            Assert.Empty(game.Log.Errors);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_recorded_bot_run_replays_to_the_same_game_without_the_bot(bool sighted)
    {
        var text = new StringWriter();
        string played;
        var (game, _) = Start(seed: 9, recorder: new InputRecorder(text), sighted: sighted);
        using (game)
        {
            game.Host.StepSeconds(20f);
            // Taken inside the block, because it reads from a world that is disposed of at its
            // end.
            played = Summary(game);
        }
        // The same seed but no bot: whatever the player does here comes from the recorded events,
        // which are all queued before the first step. Both games must run the same 20 s for the
        // summaries to match.
        using var replay = new GameScene(seed: 9);
        foreach (var e in InputScript.Parse(text.ToString())) replay.Host.Input.Add(e);
        replay.Host.StepSeconds(20f);
        Assert.Equal(played, Summary(replay));
    }

    /// <summary>
    /// Puts all the summary's figures and the disc's position into one string. The position reveals
    /// a small drift in steering that the figures might not show.
    /// </summary>
    private static string Summary(GameScene game) =>
        string.Join(", ", GobbleGame.Summarize(game.World).Select(p => $"{p.Key}={p.Value}")) + $" at {Steering.Disc(game).Object.Position}";
}
