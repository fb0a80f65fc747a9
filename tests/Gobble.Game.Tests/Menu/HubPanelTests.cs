/*
 * Checks the hub's panels one by one, along with the rules for when a one-time panel is offered.
 * The two theories over Panels run once for each listed screen name, so a new name in
 * ScreenNames.All joins both and also needs its case in OnScreen. The other tests mostly step a
 * game into play, bring up the start overlay by calling the hub directly, and read the outcome
 * from the record, the preference keys, the sound counts or the log. GravityFor is the exception,
 * tested as a plain function without a game.
 */
using System.Numerics;
using Gobble.Engine.Input;
using Gobble.Engine.Ui;
using Gobble.Game.Content.Sprites;
using Gobble.Game.Menu;
using Gobble.Game.Rewards;
using Gobble.Game.Save;
using Gobble.Game.Tests.Scene;
using Gobble.Game.Flow;
using Gobble.Game.Audio;

namespace Gobble.Game.Tests.Menu;

/// <summary>The hub's panels: presses on them, the one-time panels' keys, restart, gravity and the developer keys.</summary>
public sealed class HubPanelTests
{
    // The stomach-full warning is no panel: play goes on under it until it ends the level.
    public static TheoryData<string> Panels => new(ScreenNames.All.Where(n => n != ScreenNames.StomachFull).ToArray());

    /// <summary>
    /// Opens one screen and drags from a grid of points across it. Each drag that begins on the
    /// panel must leave the disc where it was and with no movement under way.
    /// </summary>
    [Theory]
    [MemberData(nameof(Panels))]
    public void A_press_anywhere_on_a_panel_never_moves_the_disc(string screen)
    {
        using var game = new GameScene();
        game.Host.Step();
        // The chest opens its panel only when it is ready.
        if (screen == "chest") game.World.FindFirst<ABchestScript>()!.isChestReady = true;
        Assert.True(Screens.Of(game.World).Open(screen));
        // The shop lives on the start overlay, which the summary names as the hub.
        string top = screen == ScreenNames.Shop ? ScreenNames.Hub : screen;
        // The screen may need some frames to come to the top, so the test waits for up to 120 of
        // them and then fails with the screen's name.
        game.Host.StepUntil(() => Hub.Top(game) == top, 120, screen);
        game.Host.Step(); // laid out as drawn
        var disc = Hub.Disc(game);
        var start = disc.Object.Position;
        var root = game.World.Ui.Root;

        // Drags from a grid of points that land on the panel (its card, its backdrop or its buttons).
        int tried = 0;
        // The points lie 150 apart, starting at x 60 and y 80: 60, 210, 360 and so on across, 80,
        // 230, 380 and so on down.
        for (float y = 80f; y < UiRoot.VirtualHeight; y += 150f)
        {
            for (float x = 60f; x < UiRoot.VirtualWidth; x += 150f)
            {
                // A drag can press a button that closes the panel. The break leaves the inner loop
                // alone, but the next row meets the same check at its first point, so nothing more
                // is pressed while another screen is on top.
                if (Screens.Of(game.World).Top != top) break;
                var hit = root.HitTest(new Vector2(x, y));
                // Skips points that hit nothing or hit an element outside this panel.
                if (hit is null || !OnScreen(game, hit, screen)) continue;
                Hub.Drag(game, new Vector2(x, y));
                tried++;
                Assert.Equal(start, disc.Object.Position);
                Assert.False(disc.MoveActive);
            }
        }
        // Without this the test would pass for a screen on which each point was skipped.
        Assert.True(tried > 0, $"no point of {screen} was pressed");
    }

    /// <summary>Whether an element belongs to the screen's panel (the settings button sits over every screen).</summary>
    private static bool OnScreen(GameScene game, UiElement hit, string screen)
    {
        var hub = Hub.Of(game);
        // Shop and Hub share pauseMenu because the shop lives on the start overlay. A name with no
        // case throws, so a new screen fails the press test until its panel is added here.
        UiElement panel = screen switch
        {
            ScreenNames.Hub => hub.Overlay.pauseMenu,
            ScreenNames.Settings => hub.Overlay.SettingsPanel,
            ScreenNames.Privacy => hub.Overlay.PrivacyPanel,
            ScreenNames.Tutorial => hub.Overlay.TutorialGifPanel,
            ScreenNames.Gift => hub.Overlay.SantaPanel,
            ScreenNames.Finished => hub.Overlay.gameFinishedPanel,
            ScreenNames.RateUs => hub.rateUsScript.panel,
            ScreenNames.Results => Gobble.Game.Results.EndGame.Of(game.World)!.endGamePanel,
            "chest" => game.World.FindFirst<ABchestScript>()!.chestPanel,
            "daily" => game.World.FindFirst<ABdailyReward>()!.DailyRewardPanel,
            ScreenNames.Progress => game.World.FindFirst<Gobble.Game.Results.LevelProgress.Confetti3D>()!.Screen,
            ScreenNames.Spin => hub.Wheel.spinScreen!,
            ScreenNames.Gallery => hub.Gallery.gallery!,
            ScreenNames.Duplicate => hub.Wheel.duplicateScreen!,
            ScreenNames.Shop => hub.Overlay.pauseMenu,
            ScreenNames.NoVideo => Gobble.Game.Results.EndGame.Of(game.World)!.VideoNotLoaded,
            Gobble.Game.Arena.ArenaRound.ScreenName => Gobble.Game.Arena.ArenaRound.Of(game.World)!.ResultsPanel!,
            _ => throw new ArgumentOutOfRangeException(nameof(screen)),
        };
        // Looks up through the ancestors, so a label or button deep inside the panel counts as
        // part of it.
        return hit.IsDescendantOf(panel);
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void Every_text_of_a_panel_fits_its_box(string screen)
    {
        using var game = new GameScene();
        game.Host.Step();
        Screens.Of(game.World).Open(screen);
        game.Host.StepFrames(2);
        Assert.NotNull(game.World.Ui.Font);
        int texts = 0;
        // Walks the tree from the root downwards. A hidden element ends its branch, so the texts
        // below it are neither measured nor counted.
        void Check(UiElement e)
        {
            if (!e.Visible) return;
            // Empty texts are left out, and so are those whose box is as tall as the whole virtual
            // screen.
            if (e is UiText { Text.Length: > 0 } t && t.Rect.Height < UiRoot.VirtualHeight)
            {
                texts++;
                // Half a unit of slack is allowed: in a box 200 wide, a text of 200.5 passes and
                // one of 201 fails.
                Assert.True(t.TextWidth <= t.Rect.Width + 0.5f, $"'{t.Text}' is {t.TextWidth} wide in a box of {t.Rect.Width}");
                // A text whose grandparent is a scroll view may be taller than its box.
                Assert.True(t.TextHeight <= t.Rect.Height + 0.5f || t.Parent?.Parent is UiScrollView,
                    $"'{t.Text}' is {t.TextHeight} high in a box of {t.Rect.Height}");
                // Text can shrink to fit, so the two size checks alone would accept tiny print.
                // This sets the smallest size that still passes.
                Assert.True(t.RenderedFontSize >= 18f, $"'{t.Text}' shrank to {t.RenderedFontSize}");
            }
            for (int i = 0; i < e.ChildCount; i++) Check(e.GetChild(i));
        }
        Check(game.World.Ui.Root.Root);
        // Guards against a screen on which next to nothing was measured.
        Assert.True(texts > 2);
    }

    /// <summary>
    /// Speed and bonus are added first and then counted in full hundreds, with one step of -123.24
    /// always there. 50 and 49 make 99 and stay at one step, 90 and 10 make 100 and give two
    /// (-246.48), 150 and 49 make 199 and still give two, and 200 gives three (-369.72).
    /// </summary>
    [Theory]
    [InlineData(0, 0, -123.24f)]
    [InlineData(99, 0, -123.24f)]
    [InlineData(50, 49, -123.24f)]
    [InlineData(100, 0, -246.48f)]
    [InlineData(90, 10, -246.48f)]
    [InlineData(150, 49, -246.48f)]
    [InlineData(200, 0, -369.72f)]
    public void Gravity_steps_with_every_hundred_of_speed_and_bonus(int speed, int bonus, float expected)
    {
        Assert.Equal(expected, SpinScreen.GravityFor(speed, bonus), 3);
    }

    [Fact]
    public void A_second_restart_without_a_reset_of_its_guard_does_nothing()
    {
        using var game = new GameScene();
        game.Host.Step();
        var hub = Hub.Of(game);
        var builder = new CountingBuilder();
        game.World.Services.Register<ILevelBuilder>(builder);
        Hub.RecordSounds(game);
        int clicks = Hub.Plays(game, SoundSlot.Button);

        // Two calls in a row must give one build and one click sound, so the guard has to stop the
        // second before either happens.
        hub.RestartGameAfterInstersti();
        hub.RestartGameAfterInstersti();
        Assert.Equal(1, builder.Builds);
        Assert.Equal(clicks + 1, Hub.Plays(game, SoundSlot.Button));
        Assert.True(hub.Overlay.pauseMenu.Visible);
        Assert.False(Hub.Disc(game).gameEnabled);

        // RestartGame gets through although the guard has just turned a call away, so an ordinary
        // restart is not blocked by an earlier one.
        hub.RestartGame();
        Assert.Equal(2, builder.Builds);
    }

    /// <summary>
    /// Runs three games on one folder: version 1.0.0 puts on another skin, 1.0.0 again must keep
    /// it, and 1.1.0 must go back to the default. The middle run is the control which shows that
    /// the version, and not the restart, resets the skin.
    /// </summary>
    [Fact]
    public void A_new_version_puts_the_default_skin_back_and_keeps_the_speed_bonus_once()
    {
        string data = Path.Combine(Path.GetTempPath(), "gobble-hub-" + Guid.NewGuid().ToString("N"));
        try
        {
            Gobble.Engine.Ui.Sprite worn;
            using (var game = new GameScene(dataPath: data, version: "1.0.0"))
            {
                game.Host.Step();
                Assert.Equal("1.0.0", PrefKeys.lastVersion.Read(Hub.Prefs(game)));
                worn = game.World.Services.Get<HubSprites>().Gift;
                game.Assets.Progress.Skin = worn;
                game.Assets.Progress.Speed = 30;
            }
            using (var same = new GameScene(dataPath: data, version: "1.0.0"))
            {
                same.Host.Step();
                // Compared by name, as the record has been saved and read back by another game.
                Assert.Equal("hub.gift", same.Assets.Progress.Skin?.Name);
                Assert.Equal(30, same.Assets.Progress.Speed);
            }
            using var next = new GameScene(dataPath: data, version: "1.1.0");
            next.Host.Step();
            Assert.Same(next.World.Services.Get<HubSprites>().DefaultSkin, next.Assets.Progress.Skin);
            // Still 30 after the change of version: the speed is neither cleared with the skin nor
            // added a second time.
            Assert.Equal(30, next.Assets.Progress.Speed);
            Assert.Equal("1.1.0", PrefKeys.lastVersion.Read(Hub.Prefs(next)));
        }
        finally
        {
            HubFlowTests.DeleteFolder(data);
        }
    }

    /// <summary>
    /// Levels 6 and 7 are the two sides of the limit, and 30 shows that the offer has not lapsed
    /// later on.
    /// </summary>
    [Theory]
    [InlineData(6, false)]
    [InlineData(7, true)]
    [InlineData(30, true)]
    public void The_gift_waits_for_the_start_overlay_from_level_seven_on_and_comes_once(int level, bool offered)
    {
        using var game = new GameScene();
        // Set before the first step, so the hub already starts at this level and could wrongly
        // offer the gift over play.
        game.Assets.Progress.Level = level;
        game.Host.Step();
        var hub = Hub.Of(game);
        // Never over live play.
        Assert.False(hub.Overlay.SantaPanel.Visible);
        Assert.True(Hub.Disc(game).gameEnabled);

        hub.ReturnToGame();
        Assert.Equal(offered, hub.Overlay.SantaPanel.Visible);
        // The key is 1 as soon as the gift is shown, before it is opened, so a player who leaves
        // it unopened has still had the offer.
        Assert.Equal(offered ? 1 : 0, PrefKeys.Santa.Read(Hub.Prefs(game)));
        if (!offered) return;

        Assert.Equal(ScreenNames.Gift, Hub.Top(game));
        Hub.RecordSounds(game);
        int spins = Hub.Plays(game, SoundSlot.SpinGranted);
        Player.Tap(game, game.World.FindFirst<HubOverlay>()!.SantaOpen!);
        Assert.False(hub.Overlay.SantaPanel.Visible);
        Assert.Equal(spins + 1, Hub.Plays(game, SoundSlot.SpinGranted));
        Assert.Equal(ScreenNames.Spin, Hub.Top(game));
        Assert.True(hub.Wheel.SpinGranted);

        // The level still qualifies, so it is the earlier offer that must keep the panel away this
        // time.
        hub.ReturnToGame();
        Assert.False(hub.Overlay.SantaPanel.Visible);
    }

    /// <summary>
    /// The index counts from zero: 2 is the third star and must not open the page, 3 is the fourth
    /// and must.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Rate_us_opens_the_store_page_from_the_fourth_star_only_and_is_offered_once(int starIndex, bool opens)
    {
        using var game = new GameScene(storePage: "https://example.org/gobble-isle");
        game.Host.Step();
        var hub = Hub.Of(game);
        var rate = hub.rateUsScript;
        game.Assets.Progress.Level = 3;
        hub.ReturnToGame();
        game.Host.Step();
        Assert.Equal(ScreenNames.RateUs, Hub.Top(game));

        Player.Tap(game, rate.buttons[starIndex]);
        // Stars up to and including the pressed one are lit: index 2 lights 0, 1 and 2 and leaves
        // the rest empty.
        for (int i = 0; i < rate.buttons.Length; i++)
            Assert.Same(i <= starIndex ? game.World.Ui.Kit.Star : game.World.Ui.Kit.StarEmpty, rate.buttons[i].Sprite);
        Player.Tap(game, rate.submitButton!);
        Assert.False(hub.rateUsScript.IsShown);
        Assert.Equal(opens ? ["https://example.org/gobble-isle"] : [], game.World.App.OpenedUrls);
        Assert.Equal(opens ? 1 : 0, game.CountLines("Rate Triggered"));

        // Holds for the low rating too: submitting three stars also uses up the offer.
        hub.ReturnToGame();
        Assert.False(hub.rateUsScript.IsShown);
    }

    [Fact]
    public void Rating_without_a_configured_store_page_only_writes_its_line()
    {
        using var game = new GameScene();
        game.Host.Step();
        var hub = Hub.Of(game);
        hub.rateUsScript.Show();
        // Index 4 is the fifth star, high enough to open the page, so the missing setting is the
        // one reason that no page opens.
        hub.rateUsScript.StarClick(4);
        hub.rateUsScript.Submit();
        Assert.Equal(1, game.CountLines("Rate Triggered"));
        Assert.Empty(game.World.App.OpenedUrls);
    }

    /// <summary>
    /// Begins with a true first run, so that the tutorial has been shown and closed before level 1
    /// is played for the second time.
    /// </summary>
    [Fact]
    public void After_the_game_is_finished_play_starts_again_at_level_one_without_the_tutorial()
    {
        using var game = new GameScene(firstRunDone: false);
        game.Host.Step();
        var hub = Hub.Of(game);
        // The agreement and the tutorial are closed by direct calls, since the taps on them are
        // not what is tested here.
        hub.AgreePolicy();
        hub.CloseTutorialGifPanel();
        game.Assets.Progress.Level = 51;
        hub.ShowGameFinished();
        game.Host.Step();
        Assert.Equal(ScreenNames.Finished, Hub.Top(game));

        Player.Tap(game, game.World.FindFirst<HubOverlay>()!.PlayAgain!);
        Assert.Equal(1, game.Assets.Progress.Level);
        Assert.Equal(ScreenNames.Hub, Hub.Top(game));
        hub.StartGame();
        Assert.False(hub.Overlay.TutorialGifPanel.Visible);
        Assert.True(Hub.Disc(game).gameEnabled);
    }

    /// <summary>
    /// Both cases press the same keys and differ in the expected values, so the run without dev
    /// proves that the presses have no effect there.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Developer_keys_act_only_with_dev(bool dev)
    {
        using var game = new GameScene(devKeys: dev);
        game.Host.Step();
        var disc = Hub.Disc(game);
        // All three keys are queued for one frame, so a single step handles them together.
        game.Host.Input.Press(game.Host.Frame, Key.V).Press(game.Host.Frame, Key.B);
        game.Host.Input.Press(game.Host.Frame, Key.Space);
        game.Host.Step();
        Assert.Equal(dev ? 2 : 0, disc.EatenFeedCount);
        Assert.Equal(dev, game.Log.Lines.Any(l => l.StartsWith("Screenshot skipped without a window: ", StringComparison.Ordinal)));
        // The reload is not finished within the step of the key press, so some frames pass before
        // its line is looked for.
        game.Host.StepFrames(3);
        Assert.Equal(dev, game.Log.Contains("New level loaded"));

        game.Host.Input.Press(game.Host.Frame, Key.Z);
        game.Host.StepFrames(2);
        Assert.Equal(dev ? 2 : 1, game.Assets.Progress.Level); // B finished level 1
        // The start prepares the wheel once; with --dev the reload's start and Z prepare it again.
        Assert.Equal(dev ? 3 : 1, game.Log.Lines.Count(l => l.StartsWith("spin: a fresh band of ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Counts the builds without making any, so the restart tests see how often the hub asked for a
    /// level.
    /// </summary>
    private sealed class CountingBuilder : ILevelBuilder
    {
        public int Builds { get; private set; }

        public void StartGame() => Builds++;

        public bool performance { get; set; }
    }
}
