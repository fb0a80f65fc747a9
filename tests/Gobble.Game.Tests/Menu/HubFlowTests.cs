/*
 * Plays whole games through taps, drags and key presses and checks which screen is on top, what
 * the disc does and what the progress record holds. A test builds a GameScene and steps its host
 * so that the hub starts, then acts and asserts. Key presses and drags are queued against
 * Host.Frame and are followed by a step before their result is read. Where a test has to see a
 * call the hub makes, it registers a probe in the world's services, before the first step to catch
 * the start of level 1 and after it to leave that start out. Tests about saved state run two games
 * on one data folder, and the first must be disposed before the second opens it.
 */
using System.Numerics;
using Gobble.Engine.Physics;
using Gobble.Game.Menu;
using Gobble.Game.Content.Sprites;
using Gobble.Game.Play;
using Gobble.Game.Results.LevelProgress;
using Gobble.Game.Save;
using Gobble.Game.Tests.Scene;
using Gobble.Game.Flow;
using Gobble.Game.Audio;

namespace Gobble.Game.Tests.Menu;

/// <summary>The hub's flow driven the way a player drives it: taps on the laid-out panels.</summary>
public sealed class HubFlowTests
{
    /// <summary>
    /// Walks the three one-time panels in order, closing each before the next may appear. The drags
    /// in between check that the disc stays locked for as long as a panel is up, and the last drag
    /// is the control that shows it free again.
    /// </summary>
    [Fact]
    public void A_first_run_asks_for_the_privacy_agreement_then_shows_the_tutorial_then_the_daily_gift_one_at_a_time()
    {
        using var game = new GameScene(firstRunDone: false, dailyOfferDue: true);
        game.Host.Step();
        var hub = Hub.Of(game);
        var daily = game.World.FindFirst<Gobble.Game.Rewards.ABdailyReward>()!;
        // Reads visibility afresh on each call, so a result of one name proves both that this
        // panel is up and that the other two are not.
        string[] Shown() =>
            [.. new[] { ("privacy", hub.Overlay.PrivacyPanel), ("tutorial", hub.Overlay.TutorialGifPanel), ("daily", daily.DailyRewardPanel) }
                .Where(p => p.Item2.IsVisibleInHierarchy).Select(p => p.Item1)];
        var disc = Hub.Disc(game);
        var record = game.Assets.Progress;

        // The first run's record and one-shot keys.
        Assert.Equal((420, 0, 1), (record.money, record.exp, record.Level));
        // The values come in pairs of level and cost, for feed, speed and vacuum in that order.
        Assert.Equal((1, 2000, 1, 2400, 1, 2000), (record.feedLevel, record.feedCost, record.speedLevel, record.speedCost, record.vacuumLevel, record.vacuumCost));
        // Music comes first in this pair: a first run starts with music off and sound on.
        Assert.Equal((false, true), (record.music, record.sound));
        Assert.DoesNotContain(true, record.trophyBool);
        Assert.Same(game.World.Services.Get<HubSprites>().DefaultSkin, record.Skin);
        // Both keys are already 1 while the privacy panel is still open, so they are written at
        // the start and not when a panel is closed. Quitting at this point therefore still counts
        // as the first run.
        Assert.Equal(1, PrefKeys.FirstIn.Read(Hub.Prefs(game)));
        Assert.Equal(1, PrefKeys.TutorialGif.Read(Hub.Prefs(game)));

        Assert.Equal(["privacy"], Shown());
        Assert.Equal(ScreenNames.Privacy, Hub.Top(game));
        Assert.False(hub.Overlay.AcceptPolicy.Interactable);

        // Dragging over the panels moves nothing, and the accept button waits for the tick.
        var start = disc.Object.Position;
        // The drag goes from y 700 to y 600 and is held for 90 frames. Its effect on the disc is
        // checked further down, together with that of the drag over the tutorial.
        Hub.Drag(game, new Vector2(360f, 700f));
        // The button is not interactable yet, so this tap must leave the panel open.
        Player.Tap(game, hub.Overlay.AcceptPolicy);
        Assert.True(hub.Overlay.PrivacyPanel.Visible);
        Player.Tap(game, hub.Overlay.TogglePolicy);
        Assert.True(hub.Overlay.AcceptPolicy.Interactable);
        Player.Tap(game, hub.Overlay.AcceptPolicy);
        Assert.False(hub.Overlay.PrivacyPanel.Visible);
        Assert.Equal(1, PrefKeys.Policy.Read(Hub.Prefs(game)));
        // Agreeing also takes the tick off again, although the Policy key stays at 1.
        Assert.False(hub.Overlay.TogglePolicy.IsOn);

        Assert.Equal(["tutorial"], Shown());
        Assert.Equal(ScreenNames.Tutorial, Hub.Top(game));
        Hub.Drag(game, new Vector2(360f, 300f));
        // One check covers both drags, since start was read before the first of them.
        Assert.Equal(start, disc.Object.Position);
        Assert.False(disc.gameEnabled);

        var close = game.World.FindFirst<HubOverlay>()!.TutorialClose!;
        Player.Tap(game, close);
        Assert.Equal(["daily"], Shown());
        Assert.Equal(1, daily.OfferedDay);
        Player.Tap(game, daily.day1Button);
        Assert.Empty(Shown());
        // Nothing is bought on the way here, so the record holds the starting 420 plus the gift of
        // day one.
        Assert.Equal(420 + Gobble.Game.Rewards.ABdailyReward.Day1Money, record.money);
        Assert.Equal(ScreenNames.Play, Hub.Top(game));
        Assert.True(disc.gameEnabled);
        Hub.Drag(game, new Vector2(360f, 900f));
        Assert.NotEqual(start, disc.Object.Position);
    }

    /// <summary>
    /// The first game ends with the Policy key at 0, and the second still shows no agreement, so an
    /// unanswered agreement does not come back by itself.
    /// </summary>
    [Fact]
    public void The_second_run_hides_the_privacy_panel_whatever_the_policy_key_holds_and_shows_no_tutorial()
    {
        // The Guid gives each run a folder of its own, so tests running side by side or folders
        // left from earlier runs cannot mix their saves.
        string data = Path.Combine(Path.GetTempPath(), "gobble-hub-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The braces end the first game's lifetime here, so it has let go of the folder before
            // the second game reads it.
            using (var first = new GameScene(dataPath: data, firstRunDone: false))
            {
                first.Host.StepFrames(2);
                Assert.Equal(0, PrefKeys.Policy.Read(Hub.Prefs(first))); // quit without agreeing
                // Any amount other than the first run's 420 would do: if the reset ran again, the
                // last check would find 420 instead of 999. The test never saves by itself, so it
                // also relies on the game writing its record by the time it is disposed.
                first.Assets.Progress.money = 999;
            }
            using var second = new GameScene(dataPath: data, firstRunDone: false);
            second.Host.StepFrames(2);
            var hub = Hub.Of(second);
            Assert.False(hub.Overlay.PrivacyPanel.Visible);
            Assert.False(hub.Overlay.TutorialGifPanel.Visible);
            Assert.True(Hub.Disc(second).gameEnabled);
            Assert.Equal(999, second.Assets.Progress.money); // no second first-run reset
        }
        finally
        {
            DeleteFolder(data);
        }
    }

    /// <summary>
    /// Shows that the first-run keys and the progress are stored apart. Without the preferences the
    /// game asks for the agreement again, yet it must not put the record back to its starting
    /// values.
    /// </summary>
    [Fact]
    public void Lost_preferences_show_the_agreement_again_but_keep_the_saved_progress()
    {
        string data = Path.Combine(Path.GetTempPath(), "gobble-hub-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new GameScene(dataPath: data))
            {
                first.Host.Step();
                first.Assets.Progress.money = 98765;
                first.Assets.Progress.Level = 9;
            }
            // The trailing star also takes files whose names go on after preferences.json, so no
            // such sibling is left to bring the keys back.
            foreach (var prefs in Directory.GetFiles(data, "preferences.json*")) File.Delete(prefs);

            using var again = new GameScene(dataPath: data, firstRunDone: false);
            again.Host.Step();
            // A first-run reset would leave 420 and level 1 here.
            Assert.Equal((98765, 9), (again.Assets.Progress.money, again.Assets.Progress.Level));
            Assert.True(Hub.Of(again).Overlay.PrivacyPanel.Visible);
            Assert.Equal(1, PrefKeys.FirstIn.Read(Hub.Prefs(again)));
        }
        finally
        {
            DeleteFolder(data);
        }
    }

    [Fact]
    public void The_start_fills_the_island_before_play_starts()
    {
        using var game = new GameScene();
        var quests = new QuestsProbe { World = game.World };
        // Registered before the first step because the hub starts level 1 within that step; any
        // later and the probe would miss the call.
        game.World.Services.Register<IHubQuests>(quests);
        game.Host.Step();
        // When the hub started the level's quest the island was already there.
        Assert.Equal([1], quests.Started);
        // FeedAtStart begins at -1, so this fails when the quest was never started as well as when
        // the island was still empty at that moment.
        Assert.True(quests.FeedAtStart > 0);
        Assert.Equal(1, quests.Filled);
        Assert.True(Hub.Disc(game).gameEnabled);
        Assert.True(Hub.Disc(game).SpecialFeedControl); // the fill's lock runs into play
        Assert.True(Hub.Disc(game).GamePanel!.Visible);
        Assert.False(Hub.Of(game).Overlay.pauseMenu.Visible);
        // One step of gravity, the value SpinScreen.GravityFor gives while speed and bonus add up
        // to less than 100. The 3 is the number of decimals compared.
        Assert.Equal(-123.24f, game.World.Physics.Gravity.Y, 3);
    }

    [Fact]
    public void After_the_results_the_start_overlay_waits_on_the_next_island_and_a_tap_starts_the_next_level()
    {
        using var game = new GameScene();
        game.Host.Step();
        var hub = Hub.Of(game);
        var disc = Hub.Disc(game);
        var quests = new QuestsProbe();
        // Registered after the start of level 1, so the list checked near the end holds level 2
        // alone. This probe gets no World and does not count feed.
        game.World.Services.Register<IHubQuests>(quests);
        Hub.Drag(game, new Vector2(360f, 900f));
        Assert.True(disc.SCORE > 0);
        // Keeps hold of level 1's feed objects, so that they can be checked after the next island
        // has taken their place.
        var firstIsland = game.World.FindAllWithTag(Feed.FeedTag);

        // The quest completes; the results panel pays out and its two "no thanks" hand back to the hub.
        disc.ReadyToConfetti();
        disc.EndGame(25, true);
        // The level goes up within EndGame itself, before a frame has run and before the results
        // panel is visible.
        Assert.Equal(2, game.Assets.Progress.Level);
        // Level 2 is even, so the panel goes straight to the experience bar and its way on.
        var results = Gobble.Game.Results.EndGame.Of(game.World)!;
        game.Host.StepUntil(() => results.endGamePanel.IsVisibleInHierarchy, 600, "the results panel");
        Assert.Equal(ScreenNames.Results, Hub.Top(game));
        // Waits for both conditions because a button can be visible before it takes presses, and a
        // tap in between would be lost. The wait gives up after 600 frames.
        game.Host.StepUntil(() => results.noThanksButton2.IsVisibleInHierarchy && results.noThanksButton2.Interactable, 600, "the way on");
        Player.Tap(game, results.noThanksButton2);
        game.Host.Step();

        Assert.Equal(ScreenNames.Hub, Hub.Top(game));
        Assert.False(disc.gameEnabled);
        Assert.Equal("LEVEL 2", hub.Overlay.LevelText!.Text);
        // A piece of the old island passes if it is destroyed, switched off or higher than -4.
        // What this rules out is an active piece left at or below -4.
        Assert.All(firstIsland, o => Assert.True(o.IsDestroyed || !o.ActiveSelf || o.Position.Y > -4f));
        Assert.Equal(Vector3.Zero, disc.Object.Position);
        Assert.False(game.World.FindFirst<HubOverlay>()!.pauseMenu.Rect.Width == 0f);
        // The overlay shows the world's row of levels with the next one current.
        var row = game.World.FindAll<Confetti3D>().Single(c => c.isOnMenu);
        Assert.True(row.IsShown);
        Assert.Equal(Enumerable.Range(1, 7), row.Boxes.Select(b => b.Level));
        // Single also fails when two boxes are marked as current.
        Assert.Equal(2, row.Boxes.Single(b => b.Look == BoxLook.Current).Level);
        Assert.Equal(BoxLook.Completed, row.Boxes[0].Look);

        // The overlay's press starts level 2, and the same press does not steer.
        Hub.Drag(game, new Vector2(360f, 700f));
        Assert.Equal(ScreenNames.Play, Hub.Top(game));
        Assert.False(row.IsShown);
        Assert.True(disc.gameEnabled);
        Assert.Equal([2], quests.Started);
        // The drag that started the level was long enough to steer, so a disc still at the origin
        // shows that the hub used up that press.
        Assert.Equal(Vector3.Zero, disc.Object.Position);
        Assert.Equal(0, disc.SCORE);

        // The same drag again, now in live play, must move the disc. That proves the stillness
        // above was not due to where the drag was made.
        Hub.Drag(game, new Vector2(360f, 700f));
        Assert.NotEqual(Vector3.Zero, disc.Object.Position);
    }

    [Fact]
    public void Settings_opened_during_play_pause_it_and_closing_them_carries_on_without_the_start_overlay()
    {
        using var game = new GameScene();
        game.Host.StepFrames(2);
        var hub = Hub.Of(game);
        var disc = Hub.Disc(game);
        // Gives the level a score and a running timer, so that standing still means more than
        // staying at zero.
        Hub.Drag(game, new Vector2(360f, 900f));

        // The tap opens the settings on its release; from then on the level stands still.
        Player.Tap(game, hub.Overlay.NewSettingsButton!);
        Assert.Equal(ScreenNames.Settings, Hub.Top(game));
        int score = disc.SCORE;
        float timer = disc.timer;
        var bodies = game.World.FindAll<Rigidbody>();
        // ConvertAll makes a new list of the positions at this moment. The later comparison goes
        // item by item, in the same order of bodies.
        var before = bodies.ConvertAll(b => b.Object.Position);
        long steps = game.World.Physics.StepCount;
        game.Host.StepFrames(90);
        Assert.Equal(steps, game.World.Physics.StepCount);
        Assert.Equal(before, bodies.ConvertAll(b => b.Object.Position));
        // An exact comparison of floats is right here, because a paused timer must not have been
        // touched at all.
        Assert.Equal(timer, disc.timer);
        Hub.Drag(game, new Vector2(100f, 1200f));
        Assert.Equal(score, disc.SCORE);

        var hud = game.World.FindFirst<HubOverlay>()!;
        Player.Tap(game, hud.SettingsContinue!);
        Assert.Equal(ScreenNames.Play, Hub.Top(game));
        // Settings opened from play return to play; those opened over the start overlay return to
        // the overlay.
        Assert.False(hub.Overlay.pauseMenu.Visible);
        Assert.True(disc.gameEnabled);
        Assert.Equal(score, disc.SCORE);
        // The rise in StepCount after these frames shows that physics really runs again and not
        // just that the screen has changed.
        game.Host.StepFrames(5);
        Assert.True(game.World.Physics.StepCount > steps);
    }

    [Fact]
    public void The_settings_restart_builds_the_level_again_and_waits_under_the_start_overlay()
    {
        using var game = new GameScene();
        game.Host.Step();
        var hub = Hub.Of(game);
        var disc = Hub.Disc(game);
        var builder = new CountingBuilder();
        // Takes the builder's place after level 1 was built, so the count starts at zero and the
        // restart accounts for the one build.
        game.World.Services.Register<ILevelBuilder>(builder);
        Hub.Drag(game, new Vector2(360f, 900f));
        // Makes sure there is a score to lose; otherwise the zero after the restart would prove
        // nothing.
        Assert.True(disc.SCORE > 0);

        Player.Tap(game, hub.Overlay.NewSettingsButton!);
        var restart = game.World.FindFirst<HubOverlay>()!.RestartButton!;
        Player.Tap(game, restart);
        Assert.Equal(1, builder.Builds);
        Assert.Equal(ScreenNames.Hub, Hub.Top(game));
        // The restart clears the score but leaves the level at 1.
        Assert.Equal((0, 1), (disc.SCORE, game.Assets.Progress.Level));
        Assert.False(disc.gameEnabled);

        // Over the start overlay there is no level to restart.
        Player.Tap(game, hub.Overlay.NewSettingsButton!);
        // The same button was visible when the settings were opened from play, so its visibility
        // has to be decided anew at each opening.
        Assert.False(restart.IsVisibleInHierarchy);
    }

    [Fact]
    public void Esc_in_play_opens_the_settings_over_paused_play_and_Esc_again_closes_them()
    {
        using var game = new GameScene();
        game.Host.Step();
        var hub = Hub.Of(game);
        var disc = Hub.Disc(game);
        Assert.Equal(ScreenNames.Play, Hub.Top(game));

        // The press is queued for the current frame and takes effect in the step that follows.
        game.Host.Input.Press(game.Host.Frame, Gobble.Engine.Input.Key.Escape);
        game.Host.Step();
        Assert.Equal(ScreenNames.Settings, Hub.Top(game));
        Assert.True(game.World.FindFirst<HubOverlay>()!.RestartButton!.IsVisibleInHierarchy);
        Assert.True(game.World.Time.PhysicsPaused);

        // Paused: a drag on the dimmed play above the card moves nothing.
        var before = disc.Object.Position;
        // Written out by hand to drag sideways from x 360 to 480, since Hub.Drag would pull up by
        // 100 from y 120.
        game.Host.Input.Down(game.Host.Frame, 360f, 120f).Move(game.Host.Frame + 1, 480f, 120f);
        game.Host.StepFrames(30);
        game.Host.Input.Up(game.Host.Frame, 480f, 120f);
        game.Host.Step();
        Assert.Equal(before, disc.Object.Position);
        // The press beside the card must not close the settings either.
        Assert.Equal(ScreenNames.Settings, Hub.Top(game));

        game.Host.Input.Press(game.Host.Frame, Gobble.Engine.Input.Key.Escape);
        game.Host.Step();
        Assert.Equal(ScreenNames.Play, Hub.Top(game));
        Assert.False(game.World.Time.PhysicsPaused);
        Assert.True(disc.gameEnabled);
    }

    [Fact]
    public void Settings_opened_on_the_start_overlay_close_back_to_it()
    {
        using var game = new GameScene();
        game.Host.Step();
        var hub = Hub.Of(game);
        // A new game goes straight into play, so the restart is called directly to bring up the
        // start overlay.
        hub.RestartGame();
        game.Host.Step();
        Player.Tap(game, hub.Overlay.NewSettingsButton!);
        // The start overlay makes way while the settings are open, and both ways of closing must
        // bring it back.
        Assert.False(hub.Overlay.pauseMenu.Visible);
        Player.Tap(game, game.World.FindFirst<HubOverlay>()!.SettingsClose!);
        Assert.True(hub.Overlay.pauseMenu.Visible);
        Assert.False(Hub.Disc(game).gameEnabled);

        // Esc is the way back too.
        Player.Tap(game, hub.Overlay.NewSettingsButton!);
        game.Host.Input.Press(game.Host.Frame, Gobble.Engine.Input.Key.Escape);
        game.Host.Step();
        Assert.False(hub.Overlay.SettingsPanel.Visible);
        Assert.True(hub.Overlay.pauseMenu.Visible);
    }

    [Fact]
    public void The_switches_change_sound_music_and_vibration_and_the_record_keeps_them_after_a_restart()
    {
        string data = Path.Combine(Path.GetTempPath(), "gobble-hub-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first game must be disposed before the second one reads the switches from the
            // same folder.
            using (var game = new GameScene(dataPath: data))
            {
                game.Host.Step();
                var hub = Hub.Of(game);
                var record = game.Assets.Progress;
                var sc = Gobble.Game.Audio.SC.Of(game.World)!;
                // Recording has to be on before the first count, because plays are counted from
                // here.
                Hub.RecordSounds(game);
                Player.Tap(game, hub.Overlay.NewSettingsButton!);
                Assert.Equal((true, true, true), (record.sound, record.music, record.vibration));
                Assert.Same(hub.Overlay.soundOn, hub.Overlay.SoundButton.Sprite);

                // Sound off clicks under the old setting; sound back on is silent.
                int clicks = Hub.Plays(game, SoundSlot.Button);
                Player.Tap(game, hub.Overlay.SoundButton);
                Assert.False(record.sound);
                Assert.Same(hub.Overlay.soundOff, hub.Overlay.SoundButton.Sprite);
                Assert.Equal(clicks + 1, Hub.Plays(game, SoundSlot.Button));
                // Sound is still off when this tap is handled, so the count stays where the
                // previous tap left it.
                Player.Tap(game, hub.Overlay.SoundButton);
                Assert.True(record.sound);
                Assert.Equal(clicks + 1, Hub.Plays(game, SoundSlot.Button));
                // A third tap leaves sound off, the state the second game is expected to find.
                Player.Tap(game, hub.Overlay.SoundButton);

                Player.Tap(game, hub.Overlay.MusicButton);
                Assert.False(record.music);
                Assert.Equal(0f, sc.musicSource.Volume);
                Assert.Same(hub.Overlay.musicOff, hub.Overlay.MusicButton.Sprite);

                Player.Tap(game, hub.Overlay.VibButton);
                Assert.False(record.vibration);
                Assert.Same(hub.Overlay.vibOff, hub.Overlay.VibButton.Sprite);
                var vibration = game.World.Services.Get<Gobble.Engine.Services.IVibrationService>();
                // Calls the vibration directly with the switch off; the request must not reach the
                // service.
                new Gobble.Game.Audio.Vibration1(game.World).Vibrate(100);
                Assert.Equal(0, CountBuzzes(vibration));
            }

            using var next = new GameScene(dataPath: data);
            next.Host.Step();
            var again = Hub.Of(next);
            Assert.Equal((false, false, false), (next.Assets.Progress.sound, next.Assets.Progress.music, next.Assets.Progress.vibration));
            Assert.Equal(0f, Gobble.Game.Audio.SC.Of(next.World)!.musicSource.Volume);
            Player.Tap(next, again.Overlay.NewSettingsButton!);
            Assert.Same(again.Overlay.soundOff, again.Overlay.SoundButton.Sprite);
            Assert.Same(again.Overlay.musicOff, again.Overlay.MusicButton.Sprite);
            Assert.Same(again.Overlay.vibOff, again.Overlay.VibButton.Sprite);
        }
        finally
        {
            DeleteFolder(data);
        }
    }

    /// <summary>
    /// Called from finally blocks, where an exception would hide the test's own failure. An
    /// IOException is therefore swallowed, which includes the one for a folder that does not exist;
    /// an UnauthorizedAccessException is no IOException and still gets out. A folder left behind
    /// does no harm to later runs, as their names differ.
    /// </summary>
    internal static void DeleteFolder(string path)
    {
        // The services' background check may still be writing its notes as the folder goes.
        try { Directory.Delete(path, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The count is read from the concrete class, so the cast throws if another implementation of
    /// the service is registered.
    /// </summary>
    private static int CountBuzzes(Gobble.Engine.Services.IVibrationService service) =>
        ((Gobble.Engine.Services.VibrationService)service).RequestCount;

    /// <summary>
    /// Counts the calls and places nothing in the world, so a test that uses it can check that a
    /// level was built but not what is on the island.
    /// </summary>
    private sealed class CountingBuilder : ILevelBuilder
    {
        public int Builds { get; private set; }

        public void StartGame() => Builds++;

        public bool performance { get; set; }
    }

    /// <summary>Records the levels whose quests the hub starts.</summary>
    private sealed class QuestsProbe : IHubQuests
    {
        /// <summary>
        /// Without a world the probe notes the levels and leaves FeedAtStart at -1.
        /// </summary>
        public Gobble.Engine.Scene.World? World { get; init; }

        /// <summary>
        /// A list and not a last value, so that a quest started twice or in the wrong order shows
        /// up.
        /// </summary>
        public List<int> Started { get; } = [];

        public int Filled { get; private set; }

        public int FeedAtStart { get; private set; } = -1;

        public void FillQuests() => Filled++;

        public void StartQuest(int level)
        {
            Started.Add(level);
            // The feed is counted during the call itself, because a later count could not tell
            // whether the island was filled before or after the quest began.
            if (World is not null) FeedAtStart = World.FindAllWithTag(Feed.FeedTag).Count;
        }
    }
}
