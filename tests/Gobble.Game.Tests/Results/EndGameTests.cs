/*
 * Checks what happens between a level's end and the start of the next one: payment, saving, the
 * experience bar, the multiplier offer, the spin wheel, interstitials and sounds. A ResultsScene
 * runs the game headless; a test prepares its in-memory record, ends the level through
 * CompleteLevel or calls OpenEndGamePanel directly, then steps time and reads the panel, the
 * record and the save. CompleteLevel raises the level first, so a record at 1 meets the panel as
 * even level 2, while a direct opening uses the level as it stands. FakeAds and FakeHub are
 * registered as services where a test must see what the panel asks of them. The rules without
 * state, such as Zone and ExpAward, are checked from tables without a scene.
 */
using Gobble.Engine.Ui;
using Gobble.Game.Core;
using Gobble.Game.Play;
using Gobble.Game.Results;
using Gobble.Game.Tests.Integration;
using Gobble.Game.Tests.Scene;
using Gobble.Game.Flow;
using Gobble.Game.Audio;

namespace Gobble.Game.Tests.Results;

public sealed class EndGameTests
{
    /// <summary>
    /// Reads the front screen's name from the game's own summary of the world, not from the panel.
    /// First throws if the summary has no "screen" entry, so a missing entry fails the test rather
    /// than comparing as null.
    /// </summary>
    private static string Top(ResultsScene s) => (string)GobbleGame.Summarize(s.Game.World).First(p => p.Key == "screen").Value;

    [Fact]
    public void A_level_played_to_its_end_pays_its_score_saves_it_grows_the_bar_and_leads_on_to_the_next_level()
    {
        using var s = new ResultsScene();
        Steering.EndlessFirstLevel(s.Game); // the demo would finish level 1's quest on its own
        Steering.AddScript(s.Game, Steering.DemoScriptPath);
        s.Step(600);
        int score = s.Disc.SCORE, eaten = s.Disc.EatenFeedCount;
        Assert.InRange(eaten, 1, int.MaxValue);
        // Counted before the level ends, because the eaten share compares eaten with what is still
        // on the island, and the island is refilled later in this test. The same holds for the
        // score and eaten count, which are back at 0 by then.
        int left = s.Game.World.FindAllWithTag(Feed.FeedTag).Count;
        int money = s.Record.money;

        s.CompleteLevel();

        // Level 1 finished: the record is at level 2, and the win bonus is 2 × 1200.
        var panel = s.Panel;
        int paid = score + 2 * Ground.WinBonusPerLevel;
        Assert.Equal(money + paid, s.Record.money);
        Assert.Equal(25, s.Record.exp);
        // Loaded from disk into a new record, so this fails if the payment reached memory but was
        // not saved at the level's end.
        var saved = s.SavedRecord();
        Assert.Equal((money + paid, 25, 2), (saved.money, saved.exp, saved.Level));
        Assert.Equal(EndGame.Money(paid), panel.earnedMoney.Text);
        Assert.Equal("%" + EndGame.EatenPercent(eaten, left), panel.worldEatenPercent.Text);
        Assert.Equal("1", panel.LevelInTrophy.Text);
        Assert.Equal(ScreenNames.Results, Top(s));
        Assert.False(s.Disc.gameEnabled);

        // An even level skips the multiplier offer; the bar starts half a second later.
        Assert.False(panel.Part1.IsVisibleInHierarchy);
        Assert.True(panel.Part2.IsVisibleInHierarchy);
        Assert.Equal("%0", panel.percent.Text);
        Assert.Equal(0f, panel.percentBar.SizeDelta.X);
        // Three waits bracket the animation. At 0.45 s the half-second delay is still running, at
        // 1.35 s the bar is part way, and at 2.25 s it has stopped at its target.
        s.StepSeconds(0.45f);
        Assert.False(panel.growBarAnim);
        s.StepSeconds(0.1f + 0.8f);
        Assert.True(panel.growBarAnim);
        Assert.InRange(panel.percentBar.Rect.Width, 1f, panel.BarBaseWidth * 0.25f - 1f);
        // The text has the percent sign in front, so the slice drops one character before parsing.
        // The range 1 to 24 leaves out both the start and the target of 25, which proves that the
        // number moves with the bar instead of jumping.
        Assert.InRange(int.Parse(panel.percent.Text[1..]), 1, 24);
        s.StepSeconds(0.9f);
        Assert.False(panel.growBarAnim);
        Assert.Equal("%25", panel.percent.Text);
        Assert.Equal(ResultsPanel.BarWidth * 0.25f, panel.percentBar.Rect.Width, 0.01f);
        Assert.Contains("growing", s.Game.Log.Lines);
        Assert.True(panel.spinNow.IsVisibleInHierarchy);
        Assert.True(panel.H100ToSpin.IsVisibleInHierarchy);

        Player.Tap(s.Game, panel.noThanksButton2);

        // The hub takes over: the next island waits under the start overlay, and a tap starts it.
        Assert.False(panel.endGamePanel.Visible);
        Assert.Equal(ScreenNames.Hub, Top(s));
        Assert.False(s.Disc.gameEnabled);
        Assert.Equal(0, s.Disc.SCORE);
        Assert.Equal(0, s.Disc.EatenFeedCount);
        // The island was filled afresh for the next level: everything on it is the new fill's.
        var builder = Gobble.Game.Worlds.WorldBuilder.Of(s.Game.World)!;
        var feeds = s.Game.World.FindAllWithTag(Feed.FeedTag);
        Assert.True(feeds.Count >= 30, $"only {feeds.Count} objects after the refill");
        // A feed counts as new if the builder placed it or one of its ancestors, since groups are
        // placed as one object with feeds beneath. A feed left over from the finished level would
        // be found by tag but have no placed ancestor.
        Assert.All(feeds, o => Assert.Contains(builder.Placed, p => p == o || o.IsDescendantOf(p)));
        Assert.All(feeds, o => Assert.True(o.GetComponent<Feed>()!.isAlive));
        // Leaving the results must not pay again, so the sum is still the one from the level's
        // end.
        Assert.Equal(money + paid, s.Record.money);
        Player.Tap(s.Game, s.Game.World.FindFirst<Gobble.Game.Menu.SpinScreen>()!.Overlay.pauseMenu);
        Assert.Equal(ScreenNames.Play, Top(s));
        Assert.True(s.Disc.gameEnabled);
    }

    [Fact]
    public void On_an_odd_level_the_offer_stays_with_a_sweeping_pointer_and_no_thanks_after_0_4_seconds()
    {
        using var s = new ResultsScene();
        // Ending the level raises the record from 2 to 3, and the odd number is what brings up the
        // offer. The bonus checked at the end is therefore 3 times the per-level amount, with no
        // score because nothing was eaten.
        s.Record.Level = 2;
        int money = s.Record.money;
        s.CompleteLevel();
        var panel = s.Panel;
        var label = (UiText)panel.claimButton.GetChild(1);

        Assert.True(panel.Part1.IsVisibleInHierarchy);
        Assert.True(panel.claimButton.IsVisibleInHierarchy);
        Assert.False(panel.noThanksButton.Visible);
        // The two waits, 0.3 s and then 0.45 s in total, lie on either side of the 0.4 s delay.
        s.StepSeconds(0.3f);
        Assert.False(panel.noThanksButton.Visible);
        s.StepSeconds(0.15f);
        Assert.True(panel.noThanksButton.Visible);

        // The pointer runs end to end once a second and turns at the ends; the label follows it.
        s.Game.Host.StepUntil(() => panel.earnMoreSlider.Value >= 1f, 70, "pointer at the top");
        // A single frame past the top must already give a lower value. The ten frames after it are
        // about 0.17 s of a one-second sweep, so the pointer is still on its way down and cannot
        // have turned again.
        s.Step();
        float turned = panel.earnMoreSlider.Value;
        Assert.True(turned < 1f);
        s.Step(10);
        Assert.True(panel.earnMoreSlider.Value < turned);
        Assert.Equal(EndGame.Zone(panel.earnMoreSlider.Value), (label.Text, panel.sliderMultiplier));

        Player.Tap(s.Game, panel.noThanksButton);
        Assert.False(panel.Part1.Visible);
        Assert.True(panel.Part2.Visible);
        Assert.Equal(money + 3 * Ground.WinBonusPerLevel, s.Record.money);
    }

    /// <summary>
    /// The zones mirror around 0.5, and the four edges 0.2, 0.4, 0.6 and 0.8 belong to the middle
    /// pair. The number in the label and the multiplier paid are separate values: at 0.3 the button
    /// reads x3 while the payment uses 4, and at 0.5 it reads x6 and uses 9.
    /// </summary>
    [Theory]
    [InlineData(0f, "CLAIM x2", 2)]
    [InlineData(0.19f, "CLAIM x2", 2)]
    [InlineData(0.2f, "CLAIM x3", 4)]
    [InlineData(0.3f, "CLAIM x3", 4)]
    [InlineData(0.4f, "CLAIM x3", 4)]
    [InlineData(0.41f, "CLAIM x6", 9)]
    [InlineData(0.5f, "CLAIM x6", 9)]
    [InlineData(0.59f, "CLAIM x6", 9)]
    [InlineData(0.6f, "CLAIM x3", 4)]
    [InlineData(0.8f, "CLAIM x3", 4)]
    [InlineData(0.81f, "CLAIM x2", 2)]
    [InlineData(1f, "CLAIM x2", 2)]
    public void The_pointer_zones_name_the_claim_and_pay_the_tables_multiplier(float value, string label, int multiplier) =>
        Assert.Equal((label, multiplier), EndGame.Zone(value));

    /// <summary>
    /// The multiplier covers the whole payment, including the score already paid on opening. With
    /// 1,234,567 and multiplier 4 the opening adds 1,234,567 and the reward adds the other
    /// 3,703,701, making 4,938,268. The collect button names the multiplier paid, 4, not the 3 of
    /// the claim label.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 4, "+4,938,268", "Collect x4")]
    [InlineData(0.5f, 9, "+11,111,103", "Collect x9")]
    [InlineData(0.05f, 2, "+2,469,134", "Collect x2")]
    public void The_multiplier_reward_pays_the_score_times_the_multiplier_in_all(float pointer, int multiplier, string shown, string collect)
    {
        using var s = new ResultsScene();
        var ads = s.UseAds();
        ads.RewardedReady = true;
        s.Record.Level = 3;
        int money = s.Record.money;
        var panel = s.Panel;
        panel.OpenEndGamePanel(1234567, 25, true);
        Assert.Equal("1,234,567", panel.earnedMoney.Text);
        panel.earnMoreSlider.Value = pointer;
        panel.sliderBool = false;
        // The step lets the panel work out the multiplier from the pointer just set. One frame
        // moves the pointer about 0.017, less than the distance from 0.3, 0.5 or 0.05 to the
        // nearest zone edge, so the expected zone still holds.
        s.Step();

        panel.ShowRewardedVideo(RewardCode.MoneyMultiplier);
        Assert.Equal([RewardCode.MoneyMultiplier], ads.RewardedShown);
        Assert.False(panel.sliderActive);
        s.Step(20); // frozen while the video plays
        Assert.Equal(multiplier, panel.sliderMultiplier);

        // FakeAds merely notes the code it was asked to show, so the test has to deliver the
        // reward itself, as the end of a watched video would.
        panel.GiveRewardEarnMore(true);
        Assert.Equal(money + 1234567 * multiplier, s.Record.money);
        Assert.Equal(s.Record.money, s.SavedRecord().money);
        Assert.Equal(shown, panel.earnedMoney.Text);
        Assert.Equal(EndGame.RewardColor, panel.earnedMoney.Color);
        Assert.Equal(collect, ((UiText)panel.AfterClaimButton.GetChild(0)).Text);
        Assert.False(panel.claimButton.Visible);
        Assert.False(panel.sliderPanel.Visible);
        s.StepSeconds(0.6f); // the cancelled activation does not bring "no thanks" back
        Assert.False(panel.noThanksButton.Visible);

        // Collecting moves on to the second part and puts the text colour back. The money must
        // stay as it was, because the reward was paid when it was given and not on this tap.
        Player.Tap(s.Game, panel.AfterClaimButton);
        Assert.True(panel.Part2.Visible);
        Assert.Equal(Gobble.Engine.Rendering.Color.White, panel.earnedMoney.Color);
        Assert.Equal(money + 1234567 * multiplier, s.Record.money);
    }

    [Fact]
    public void Without_a_ready_video_the_claim_shows_the_notice_and_the_pointer_keeps_moving()
    {
        using var s = new ResultsScene();
        s.Record.Level = 2;
        s.CompleteLevel();
        var panel = s.Panel;

        Player.Tap(s.Game, panel.claimButton);
        Assert.True(panel.VideoNotLoaded.IsVisibleInHierarchy);
        // Read after the notice has opened. A different value one frame later shows that a failed
        // claim leaves the sweep running, unlike a video that starts, which freezes it.
        float v = panel.earnMoreSlider.Value;
        s.Step();
        Assert.NotEqual(v, panel.earnMoreSlider.Value);

        Player.Tap(s.Game, panel.Panel.VideoNotLoadedClose);
        Assert.False(panel.VideoNotLoaded.Visible);
        Assert.True(panel.Part1.Visible);
    }

    /// <summary>
    /// The two codes lie just outside either end of the range. Each is tried without a ready video
    /// and then with one, so neither the notice nor the video may appear, and the pointer must stay
    /// active.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(-1)]
    public void A_rewarded_video_code_outside_0_to_5_does_nothing_not_even_the_notice(int code)
    {
        using var s = new ResultsScene();
        var ads = s.UseAds();
        s.Record.Level = 2;
        s.CompleteLevel();
        s.Panel.ShowRewardedVideo((RewardCode)code);
        ads.RewardedReady = true;
        s.Panel.ShowRewardedVideo((RewardCode)code);
        Assert.False(s.Panel.VideoNotLoaded.Visible);
        Assert.Empty(ads.RewardedShown);
        Assert.True(s.Panel.sliderActive);
    }

    /// <summary>
    /// The award is first brought into 5 to 100 and then cut to the room left in the bar. So 3
    /// becomes 5 and -7 becomes 5, but 25 on top of 90 gives 10. The cut comes last: at 100 the
    /// room is 0, and the minimum of 5 does not apply.
    /// </summary>
    [Theory]
    [InlineData(0, 25, 25)]
    [InlineData(0, 3, 5)]
    [InlineData(0, 250, 100)]
    [InlineData(50, -7, 5)]
    [InlineData(90, 25, 10)]
    [InlineData(100, 25, 0)]
    public void The_experience_award_is_brought_into_5_to_100_and_stops_at_a_full_bar(int oldExp, int award, int given) =>
        Assert.Equal(given, EndGame.ExpAward(oldExp, award));

    /// <summary>
    /// The share is eaten / (eaten + left), rounded to two places and shown as a whole percent: 17
    /// of 20 is 0.85, shown as 85. With nothing eaten and nothing left there is no share to divide,
    /// and the result is 100.
    /// </summary>
    [Theory]
    [InlineData(17, 3, 85)]
    [InlineData(0, 0, 100)]
    [InlineData(0, 12, 0)]
    [InlineData(1, 7, 12)] // 0.125 rounds to the even 0.12
    [InlineData(5, 3, 62)] // 0.625 rounds to the even 0.62
    [InlineData(1, 2, 33)]
    [InlineData(2, 1, 67)]
    [InlineData(9, 0, 100)]
    public void The_eaten_share_is_rounded_to_two_places_with_ties_to_even(int eaten, int left, int shown) =>
        Assert.Equal(shown, EndGame.EatenPercent(eaten, left));

    [Fact]
    public void A_full_bar_waits_1_2_seconds_then_resets_experience_and_opens_the_hubs_spin_wheel()
    {
        using var s = new ResultsScene();
        var hub = new FakeHub();
        var wheel = new UiElement("SpinScreen") { Visible = false };
        s.Game.World.Services.Register<IHubFlow>(hub);
        // The panel gets its own hidden wheel element, so that its becoming visible can only be
        // read as the panel's doing: the fake hub records calls and shows nothing.
        s.Panel.spinScreen = wheel;
        // From 90 the usual award of 25 is cut to 10, which fills the bar exactly to 100.
        s.Record.exp = 90;
        s.CompleteLevel();
        var panel = s.Panel;

        Assert.Equal(100, s.Record.exp);
        Assert.Equal(100, s.SavedRecord().exp);
        Assert.False(panel.spinNow.Visible);
        Assert.False(panel.H100ToSpin.Visible);
        // Half a second of delay and 1.65 s of growth bring the bar to its end but not through the
        // 1.2 s wait, so the panel is still open and the hub has not been called. The later 1.25 s
        // step crosses that wait.
        s.StepSeconds(0.5f + 1.65f);
        Assert.Equal("%100", panel.percent.Text);
        Assert.Equal(ResultsPanel.BarWidth, panel.percentBar.Rect.Width, 0.01f);
        Assert.True(panel.endGamePanel.Visible);
        Assert.Empty(hub.Calls);

        s.StepSeconds(1.25f);
        Assert.Equal(0, s.Record.exp);
        Assert.Equal(0, s.SavedRecord().exp);
        Assert.False(panel.endGamePanel.Visible);
        Assert.True(wheel.Visible);
        // The order is part of the check: the wheel is prepared before its sizes are fixed.
        Assert.Equal(["PrepareSpin", "FixSizes"], hub.Calls);
        Assert.False(panel.noThanksButton2.Visible);
    }

    [Fact]
    public void Without_a_hub_a_full_bar_goes_on_to_the_next_level_through_the_named_step()
    {
        using var s = new ResultsScene();
        var hub = s.Game.World.FindFirst<Gobble.Game.Menu.SpinScreen>()!;
        // The game's SpinScreen is itself the registered hub, so the test takes it out of the
        // services to reach the path with no hub. On that path play starts at once, without the
        // start overlay and its tap.
        s.Game.World.Services.Unregister<Gobble.Game.Flow.IHubFlow>(hub);
        s.Record.exp = 80;
        s.CompleteLevel();
        s.StepSeconds(0.5f + 1.65f + 1.25f);

        Assert.False(s.Panel.endGamePanel.Visible);
        Assert.Contains("results: no spin wheel in this build; on to the next level", s.Game.Log.Lines);
        Assert.Equal(0, s.Record.exp);
        Assert.True(s.Disc.gameEnabled);
    }

    [Fact]
    public void The_spin_now_reward_closes_the_panel_and_opens_the_wheel_without_touching_experience()
    {
        using var s = new ResultsScene();
        var hub = new FakeHub();
        s.Game.World.Services.Register<IHubFlow>(hub);
        s.CompleteLevel();
        // One second in, the bar is still growing. Closing the panel now has to stop that growth
        // as well, which the last assertion checks.
        s.StepSeconds(1f);
        s.Panel.GiveRewardSpinNow(true);

        Assert.Contains("FreeSpinGiven", s.Game.Log.Lines);
        Assert.False(s.Panel.endGamePanel.Visible);
        Assert.Equal(["PrepareSpin", "FixSizes"], hub.Calls);
        Assert.Equal(25, s.Record.exp);
        Assert.False(s.Panel.growBarAnim);
    }

    /// <summary>
    /// The panel pays once per level end, and SkipAll is what readies it for another. The two
    /// repeated calls, one by each entry point, add nothing and leave one error line between them.
    /// After SkipAll the next opening pays, giving 1000 + 500 money and 25 + 25 experience.
    /// </summary>
    [Fact]
    public void A_second_opening_for_the_same_level_end_pays_nothing_and_the_next_level_end_pays_again()
    {
        using var s = new ResultsScene();
        s.Game.World.Services.Register<IHubFlow>(new FakeHub());
        int money = s.Record.money;
        s.Panel.OpenEndGamePanel(1000, 25, true);
        s.Panel.OpenEndGamePanel(1000, 25, true);
        s.Panel.OpenEndGamePanelAfterInters(1000, 25, true);

        Assert.Equal(money + 1000, s.Record.money);
        Assert.Equal(25, s.Record.exp);
        Assert.Single(s.Game.Log.Errors);

        s.Panel.SkipAll();
        Assert.False(s.Panel.endGamePanel.Visible);
        s.Panel.OpenEndGamePanel(500, 25, true);
        Assert.Equal(money + 1500, s.Record.money);
        Assert.Equal(50, s.Record.exp);
    }

    [Fact]
    public void Money_stops_at_the_32_bit_limit_instead_of_wrapping()
    {
        using var s = new ResultsScene();
        var ads = s.UseAds();
        ads.RewardedReady = true;
        s.Record.Level = 3;
        // Ten below the limit, so paying 1000 would wrap to a negative sum in plain 32-bit
        // arithmetic. The reward with multiplier 9 then starts from a record already at the limit,
        // and AddMoney is checked alone at both ends of the range.
        s.Record.money = int.MaxValue - 10;
        s.Panel.OpenEndGamePanel(1000, 25, true);
        Assert.Equal(int.MaxValue, s.Record.money);

        s.Panel.earnMoreSlider.Value = 0.5f;
        s.Step();
        s.Panel.ShowRewardedVideo(RewardCode.MoneyMultiplier);
        s.Panel.GiveRewardEarnMore(true);
        Assert.Equal(int.MaxValue, s.Record.money);
        Assert.Equal(int.MaxValue, s.SavedRecord().money);
        Assert.Equal(int.MaxValue, EndGame.AddMoney(int.MaxValue, int.MaxValue));
        Assert.Equal(int.MinValue, EndGame.AddMoney(int.MinValue, -1));
    }

    /// <summary>
    /// Level ends are counted since the last interstitial shown, and two must pass before another
    /// may come. One that is not ready postpones the showing without restarting the count: in the
    /// second row the third end has none, so the fourth shows it and the next comes at the seventh.
    /// </summary>
    [Theory]
    [InlineData("RRRRRRRRR", "..I..I..I")]
    [InlineData("RR-RRRRRR", "...I..I..")]
    [InlineData("---RRRRRR", "...I..I..")]
    [InlineData("--------R", "........I")]
    public void With_ad_period_2_an_interstitial_follows_every_third_level_end_that_has_one_ready(string ready, string shown)
    {
        using var s = new ResultsScene();
        s.Game.World.Services.Register<IHubFlow>(new FakeHub());
        var ads = s.UseAds();
        var seen = new char[ready.Length];
        for (int i = 0; i < ready.Length; i++)
        {
            ads.InterstitialReady = ready[i] == 'R';
            int before = ads.InterstitialsShown;
            // If an interstitial is shown, FakeAds closes it at once and calls
            // OpenEndGamePanelAfterInters itself, so the panel is open when this call returns on
            // either path.
            s.Panel.OpenEndGamePanel(100, 25, true);
            Assert.True(s.Panel.endGamePanel.Visible, "the panel opens after the interstitial closes");
            seen[i] = ads.InterstitialsShown > before ? 'I' : '.';
            s.Panel.SkipAll();
        }
        Assert.Equal(shown, new string(seen));
        // The record starts with 420. A hundred per level end shows that the path through an
        // interstitial pays once, not once before it and again after it.
        Assert.Equal(100 * ready.Length, s.Record.money - 420);
    }

    [Fact]
    public void A_drag_over_the_open_panel_never_steers_the_disc()
    {
        using var s = new ResultsScene();
        s.Record.Level = 2;
        s.CompleteLevel();
        // The position is taken after the panel opens and before the finger goes down. The drag is
        // then held for 30 frames, long enough for any steering to move the disc away from it.
        var before = s.Disc.Object.Position;
        var host = s.Game.Host;
        host.Input.Down(host.Frame, 360f, 700f);
        host.Input.Move(host.Frame + 2, 520f, 500f);
        host.StepFrames(30);
        host.Input.Up(host.Frame, 520f, 500f);
        host.Step();
        Assert.Equal(before, s.Disc.Object.Position);
        Assert.False(s.Disc.MoveActive);
    }

    [Fact]
    public void The_results_screen_opens_by_name_as_a_level_end()
    {
        using var game = new GameScene(options: new GameOptions { OpenScreen = ScreenNames.Results });
        game.Host.StepFrames(3);
        var panel = Gobble.Game.Results.EndGame.Of(game.World)!;
        Assert.True(panel.endGamePanel.Visible);
        Assert.Equal(ScreenNames.Results, Screens.Of(game.World).Top);
        // Level 2 and its win bonus show that opening by name runs a real level end from level 1,
        // with its payment, and does not just make the panel visible.
        Assert.Equal(2, game.Assets.Progress.Level);
        Assert.Equal(420 + 2 * Ground.WinBonusPerLevel, game.Assets.Progress.money);
        Assert.Contains(ScreenNames.Results, ScreenNames.All);
    }

    [Fact]
    public void The_panel_logs_one_level_completed_event_per_level_end_with_the_level()
    {
        using var s = new ResultsScene();
        s.CompleteLevel();
        var analytics = s.Game.World.Services.Get<Gobble.Engine.Services.AnalyticsLog>();
        var lines = File.ReadAllLines(analytics.FilePath);
        // Filtering by the event's name keeps other events in the log from counting, and Single
        // fails on a repeated event as well as a missing one. The level logged is the one reached,
        // 2, not the one finished.
        var line = Assert.Single(lines, l => l.Contains("level_completed_event", StringComparison.Ordinal));
        Assert.Contains("\"levelno\":2", line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_panel_fades_the_music_and_plays_its_slots_at_their_moments()
    {
        using var s = new ResultsScene();
        s.Game.World.Services.Register<IHubFlow>(new FakeHub());
        var sc = MainService.Of(s.Game.World)!.sC;
        var backend = (Gobble.Engine.Audio.NullAudioBackend)s.Game.World.GetSystem<Gobble.Engine.Audio.AudioSystem>()!.Backend;
        backend.Recording = true; // the game's silent stand-in keeps no record unless asked
        int Plays(SoundSlot slot) => backend.CountOneShots(sc.sounds[(int)slot]);
        s.Record.exp = 90;

        s.CompleteLevel(); // even level: straight to the bar, with the button sound
        Assert.Equal((0.5f, 0.8f, true), (sc.valueToChange, sc.endTime, sc.volumeChange));
        Assert.Equal(1, Plays(SoundSlot.Button));
        Assert.Equal(0, Plays(SoundSlot.ExperienceTick));
        // At one tick per 0.11 s, 1.65 s of growth gives about 15 ticks, and the stop adds one.
        // The range leaves room for ticks that fall on frame boundaries.
        s.StepSeconds(0.5f + 1.65f);
        // A tick every 0.11 s while the bar grows, one more when it stops, and the spin sound.
        Assert.InRange(Plays(SoundSlot.ExperienceTick), 14, 16);
        Assert.Equal(1, Plays(SoundSlot.SpinGranted));
        Assert.Equal(0, Plays(SoundSlot.Lose));

        // A lost level (no caller loses yet) shows the other picture and its sound on an odd level.
        s.StepSeconds(1.3f);
        // The wait before this passes the 1.2 s pause, so the first panel has closed and a new
        // level end can open. Level 3 is odd, which shows the first part with its win or lose
        // picture; the direct opening does not raise it.
        s.Record.Level = 3;
        s.Panel.OpenEndGamePanel(100, 25, false);
        Assert.Equal(1, Plays(SoundSlot.Lose));
        Assert.True(s.Panel.Part1LoseImage.Visible);
        Assert.False(s.Panel.Part1WinImage.Visible);
    }
}
