/*
 * Checks the level-progress screen: its row of level boxes, the counter that unlocks the next
 * world, and the way from it through the results to the next level. A QuestScene supplies the
 * running game; tests set the record's level and call RefreshValues, or end a level by its quest
 * or the B developer key, and then step frames so the screen and its animations catch up. The row
 * depends on the record's level alone, while the counter runs from a begin percent to a last
 * percent set before it starts. The hub's copy of the row is built separately and must not trigger
 * the level end.
 */
using Gobble.Engine.Animation;
using Gobble.Game.Content.Results;
using Gobble.Game.Core;
using Gobble.Game.Play;
using Gobble.Game.Quests;
using Gobble.Game.Results.LevelProgress;
using Gobble.Game.Tests.Quests;
using Gobble.Game.Flow;
using Gobble.Game.Audio;
using Gobble.Game.Tests.Scene;

namespace Gobble.Game.Tests.Results;

public sealed class LevelProgressTests
{
    /// <summary>
    /// A row starts at its world's first level, and the current box's place is the level minus that
    /// first level: 22 - 15 is 7, the last of eight boxes. The cases sit mainly at the ends of
    /// rows, where an error of one would pick the neighbouring world. The last world leads back to
    /// the first, and rows can overlap: level 31 shows 31 to 37, but level 32 starts its own row of
    /// 32 to 38.
    /// </summary>
    [Theory]
    // level, first box, boxes, current box's place, this world, next world
    [InlineData(1, 1, 7, 0, "grassland", "desert")]
    [InlineData(8, 8, 7, 0, "desert", "snowy")]
    [InlineData(22, 15, 8, 7, "snowy", "jelly")]
    [InlineData(29, 23, 8, 6, "jelly", "grassland")]
    [InlineData(30, 23, 8, 7, "jelly", "grassland")]
    [InlineData(31, 31, 7, 0, "grassland", "desert")]
    [InlineData(32, 32, 7, 0, "grassland", "desert")]  // 31 and 32 both have layout 1
    [InlineData(38, 32, 7, 6, "grassland", "desert")]
    [InlineData(39, 39, 7, 0, "desert", "snowy")]
    [InlineData(62, 62, 7, 0, "grassland", "desert")]
    [InlineData(95, 94, 7, 1, "grassland", "desert")]
    public void The_row_shows_the_levels_world_with_its_own_box_current(int level, int first, int count, int current, string world, string next)
    {
        using var scene = new QuestScene();
        var screen = scene.Progress;
        scene.Game.Assets.Progress.Level = level;
        screen.RefreshValues();
        scene.Game.Host.Step();

        var boxes = screen.Boxes;
        Assert.Equal(Enumerable.Range(first, count), boxes.Select(b => b.Level));
        // The panel's children are counted as well as the Boxes list, so boxes left from the row
        // built before this refresh would be noticed.
        Assert.Equal(count, screen.levelPanel.ChildCount);
        Assert.Equal(current, boxes.ToList().FindIndex(b => b.Look == BoxLook.Current));
        Assert.Equal(level, boxes[current].Level);
        for (int i = 0; i < count; i++)
        {
            var box = boxes[i];
            // The look follows from position alone: boxes before the current one are completed and
            // those after it are locked. A locked box hides its number, and the current one alone
            // shakes and glows.
            var look = i < current ? BoxLook.Completed : i == current ? BoxLook.Current : BoxLook.Locked;
            Assert.Equal(look, box.Look);
            Assert.Same(look switch { BoxLook.Completed => screen.completedLevel, BoxLook.Current => screen.currentLevel, _ => screen.lockedLevel }, box.Box.Sprite);
            Assert.Equal(look == BoxLook.Locked ? "" : box.Level.ToString(), box.Number.Text);
            Assert.Equal(look == BoxLook.Current, box.NumberAnimator.GetBool(Confetti3D.ShakeFlag));
            Assert.Equal(look == BoxLook.Current ? "Glow" : "Idle", box.BoxAnimator.CurrentState);
        }
        Assert.Equal(world, screen.currentWorldtext!.Text);
        Assert.Equal(next, screen.nextWorldtext!.Text);
        // The sprites are listed in the order of LevelWorlds.Names, because a name's index there
        // picks its sprite. Changing one order without the other breaks the two checks below.
        var worlds = new[] { screen.world1, screen.world2, screen.world3, screen.world4 };
        Assert.Same(worlds[Array.IndexOf(LevelWorlds.Names, world)], screen.currentWorld!.Sprite);
        Assert.Same(worlds[Array.IndexOf(LevelWorlds.Names, next)], screen.nextWorld!.Sprite);
        // The boxes fit the row side by side.
        Assert.All(boxes, b => Assert.True(b.Box.Rect.X >= screen.levelPanel.Rect.X && b.Box.Rect.Right <= screen.levelPanel.Rect.Right + 0.01f));
    }

    /// <summary>
    /// Both ends are shown, so 97 to 100 gives four values. The first is silent, 98 and 99 tick,
    /// and 100 plays the unlock sound in place of a tick. When begin equals last there is one
    /// silent value, and a run that stops short of 100 ticks for each value after the first.
    /// </summary>
    [Theory]
    [InlineData(97, 100, new[] { 97, 98, 99, 100 }, 2, 1)]
    [InlineData(40, 40, new[] { 40 }, 0, 0)]
    [InlineData(0, 14, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14 }, 14, 0)]
    public void The_unlock_counter_shows_every_value_and_ticks_once_per_step(int begin, int last, int[] shown, int ticks, int unlocked)
    {
        using var scene = new QuestScene();
        var screen = scene.Progress;
        // Sounds played while the scene was starting would otherwise be added to the counts
        // checked at the end.
        scene.ClearSounds();
        screen.ABunlockBeginPercent = begin;
        screen.ABunlockLastPercent = last;
        screen.StartWaitAndTickUnlock();
        int frames = scene.Game.Host.StepUntil(() => screen.ShownPercents.Count == shown.Length, 600, "the counter's last value");
        // One value per step, never faster than a step apart.
        Assert.InRange(frames / 60f, shown.Length * Confetti3D.UnlockStep - 0.02f, shown.Length * (Confetti3D.UnlockStep + 1f / 60f) + 0.02f);
        // Three more steps of time give the counter the chance to run on, so the next check also
        // proves that it stopped at the last value.
        scene.Game.Host.StepSeconds(Confetti3D.UnlockStep * 3f);
        Assert.Equal(shown, screen.ShownPercents);
        Assert.Equal("%" + last, screen.ABunlockText!.Text);
        Assert.Equal(last / 100f, screen.ABunlockImage!.FillAmount, 4);
        Assert.Equal(ticks, scene.Plays(SoundSlot.Tick));
        Assert.Equal(unlocked, scene.Plays(SoundSlot.Unlocked));
        Assert.Equal(last == 100, screen.ABunlockNewPanel!.Visible);
    }

    [Fact]
    public void Finishing_a_worlds_last_level_fills_the_new_world_to_100_and_shows_it_unlocked()
    {
        using var scene = new QuestScene();
        scene.StartLevel(7);
        // The pushes complete level 7's quest, which ends the level through the normal path, so
        // the percents and the new world are set by the game and not by the test. The record is
        // then at level 8, whose world is the desert.
        for (int i = 0; i < 12; i++) scene.Quests.PushFeedToQuest(FeedType.Tree, 50);
        var screen = scene.Progress;
        Assert.Equal((85, 100), (screen.ABunlockBeginPercent, screen.ABunlockLastPercent));
        Assert.Same(screen.world2, screen.ABunlockImage!.Sprite);
        Assert.Equal("desert", screen.currentWorldtext!.Text);

        // The entrance's end event starts the counter.
        scene.Game.Host.StepSeconds(0.5f + (16 * Confetti3D.UnlockStep) + 0.5f);
        // From 85 to 100 with both ends is 16 values. The wait allowed 16 steps, plus half a
        // second before for the entrance and half a second after.
        Assert.Equal(Enumerable.Range(85, 16), screen.ShownPercents);
        Assert.Equal(1, scene.Plays(SoundSlot.Unlocked));
        Assert.True(screen.ABunlockNewPanel!.Visible);
        Assert.False(screen.ABunlockOldPanel!.Visible);
    }

    [Fact]
    public void The_screen_lies_over_the_settings_button_so_a_press_there_opens_nothing()
    {
        using var scene = new QuestScene(new GameOptions { DevKeys = true });
        var host = scene.Game.Host;
        var hub = Gobble.Game.Menu.SpinScreen.Of(scene.Game.World)!;
        // With developer keys on, B ends the level and brings up the progress screen. The press is
        // set for the next frame, so frames have to be stepped before the screen is there.
        host.Input.Press(host.Frame + 1, Engine.Input.Key.B);
        host.StepFrames(3);
        Assert.True(scene.Progress.IsShown);
        Assert.True(hub.Overlay.NewSettingsButton!.IsVisibleInHierarchy); // under the screen, as play left it

        // The button's rectangle is about to be used as a tap position, so the layout is brought
        // up to date first. A stale rectangle could send the tap elsewhere, and the test would
        // pass without proving anything.
        scene.Game.World.Ui.Root.Layout();
        Player.Tap(scene.Game, hub.Overlay.NewSettingsButton.Rect.Center); // where the button is, under the screen

        Assert.False(hub.Overlay.SettingsPanel.Visible);
        Assert.Equal(ScreenNames.Progress, Screens.Of(scene.Game.World).Top);
    }

    [Fact]
    public void The_next_button_comes_after_a_moment_and_leads_through_the_results_to_the_next_level()
    {
        using var scene = new QuestScene(new GameOptions { DevKeys = true });
        var host = scene.Game.Host;
        var screen = scene.Progress;
        host.Input.Press(host.Frame + 1, Engine.Input.Key.B);
        host.StepFrames(3);
        Assert.True(screen.IsShown);
        Assert.False(scene.Disc.TutorialTip!.Visible); // level 1's steering tip goes with play
        Assert.False(screen.nextButton!.Visible);
        Assert.True(screen.confetti3D!.Object.ActiveSelf);
        Assert.True(screen.confetti3D.ParticleCount > 0);

        // The two waits stop 0.1 s before the button's delay and 0.05 s after it.
        host.StepSeconds(Confetti3D.ButtonDelay - 0.1f);
        Assert.False(screen.nextButton.Visible);
        host.StepSeconds(0.15f);
        Assert.True(screen.nextButton.Visible);
        var music = Gobble.Game.Audio.SC.Of(scene.Game.World)!.musicSource;
        // Together with the earlier waits this comes to the fade time plus 0.15 s, so the music
        // has to be silent by now.
        host.StepSeconds(QuestLayout.MusicFadeSeconds - Confetti3D.ButtonDelay + 0.1f);
        Assert.Equal(0f, music.Volume); // faded out over the level's end

        int money = scene.Game.Assets.Progress.money;
        Player.Tap(scene.Game, screen.nextButton);

        Assert.False(screen.IsShown);
        Assert.Equal(ScreenNames.Results, Screens.Of(scene.Game.World).Top);
        Assert.Equal(Confetti3D.LevelEndExperience, scene.Game.Assets.Progress.exp);
        Assert.Equal(money + 2 * Ground.WinBonusPerLevel, scene.Game.Assets.Progress.money); // nothing eaten: the win bonus only
        Assert.Empty(scene.Counters()); // the goal panels went with the progress screen

        var results = Gobble.Game.Results.EndGame.Of(scene.Game.World)!;
        // Long enough for the results bar to wait its half second and finish growing before the
        // player declines the spin.
        host.StepSeconds(2.5f);
        Player.Tap(scene.Game, results.noThanksButton2);

        // The hub takes over: level 2's island waits under the start overlay until it is tapped.
        Assert.Equal(ScreenNames.Hub, Screens.Of(scene.Game.World).Top);
        Player.Tap(scene.Game, Gobble.Game.Menu.SpinScreen.Of(scene.Game.World)!.Overlay.pauseMenu);

        // The level went up once, at the end of level 1. Passing through the results and the hub
        // must not raise it again.
        Assert.Equal(2, scene.Game.Assets.Progress.Level);
        Assert.True(scene.Disc.gameEnabled);
        Assert.Equal(ScreenNames.Play, Screens.Of(scene.Game.World).Top);
        // Level 2's own quest: six villagers and ten flowers, which its layout holds.
        Assert.Equal(QuestFallback.None, scene.Quests.CurrentFallback);
        Assert.Equal(["0/6", "0/10"], scene.Counters());
        Assert.Equal(Gobble.Game.Audio.SC.MusicVolume, music.Volume);
    }

    [Fact]
    public void The_hubs_copy_shows_the_row_only_and_leaves_the_level_end_alone()
    {
        using var scene = new QuestScene();
        var world = scene.Game.World;
        // A second row on the same record as the level-end screen. Both read the same level, so
        // the checks below make sure that refreshing this one neither shows the other nor stops
        // play.
        var hub = LevelProgressContent.BuildHubRow(world, scene.Game.Assets.Progress, world.Ui.Root.Root);
        scene.Game.Host.Step();
        scene.Game.Assets.Progress.Level = 9;
        hub.RefreshValues();
        scene.Game.Host.Step();

        Assert.Equal(Enumerable.Range(8, 7), hub.Boxes.Select(b => b.Level));
        Assert.Equal(9, hub.Boxes.Single(b => b.Look == BoxLook.Current).Level);
        Assert.Equal(("desert", "snowy"), (hub.currentWorldtext!.Text, hub.nextWorldtext!.Text));
        Assert.True(hub.IsShown);
        Assert.False(scene.Progress.IsShown);
        Assert.Equal(ScreenNames.Play, Screens.Of(world).Top);
        Assert.True(scene.Disc.gameEnabled);
        // A rebuild replaces the boxes and their animators rather than adding more.
        int animators = world.FindAll<Animator>().Count;
        // Refreshing with the level unchanged must leave the same totals. Animators are counted
        // over the whole world because one that outlived its box would no longer be found under
        // the panel.
        hub.RefreshValues();
        scene.Game.Host.Step();
        Assert.Equal(7, hub.levelPanel.ChildCount);
        Assert.Equal(animators, world.FindAll<Animator>().Count);
    }

    [Fact]
    public void Opened_by_name_the_screen_stops_play_without_moving_the_record_on()
    {
        using var game = new Scene.GameScene(options: new GameOptions { OpenScreen = ScreenNames.Progress });
        game.Host.Step();
        // The daily reward is closed before the front screen is read, so that it cannot be the one
        // on top.
        QuestScene.CloseDailyReward(game);
        game.Host.StepFrames(3);
        Assert.Equal(ScreenNames.Progress, Screens.Of(game.World).Top);
        // Unlike the results screen opened by name, this one is no level end: the level stays at
        // 1, though play is stopped and its panel hidden.
        Assert.Equal(1, game.Assets.Progress.Level);
        Assert.False(Ground.Of(game.World)!.gameEnabled);
        Assert.False(Ground.Of(game.World)!.GamePanel!.Visible);
    }
}
