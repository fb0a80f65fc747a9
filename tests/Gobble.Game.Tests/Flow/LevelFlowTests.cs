/*
 * Plays whole levels and checks that the level flow's stage, the play switches and the top screen
 * change together. Start builds a game standing on a chosen level, FlowOf fetches its flow, and
 * FinishLevel ends the level and taps through the progress screen and the results. The tests then
 * tap the hub or the finished panel and compare the stage with what the other objects report. Game
 * time moves only when a test or helper steps the host, so taps and checks depend on their order.
 */
using Gobble.Engine.Storage;
using Gobble.Game.Core;
using Gobble.Game.Save;
using Gobble.Game.Flow;
using Gobble.Game.Menu;
using Gobble.Game.Play;
using Gobble.Game.Quests;
using Gobble.Game.Tests.Quests;
using Gobble.Game.Results.LevelProgress;
using Gobble.Game.Tests.Scene;

namespace Gobble.Game.Tests.Flow;

public sealed class LevelFlowTests
{
    /// <summary>A game on <paramref name="level"/> with the developer keys; the daily offer, the gift and the rating prompt are behind the player.</summary>
    private static GameScene Start(int level)
    {
        // FinishLevel ends a level with the B key, which needs the developer keys switched on
        // here.
        var game = new GameScene(options: new GameOptions { DevKeys = true });
        // The preferences and the level go in before the first step, so the opening frame already
        // runs with them.
        var prefs = game.World.Services.Get<PreferencesStore>();
        PrefKeys.Santa.Write(prefs, 1);
        PrefKeys.rateCount.Write(prefs, 1);
        game.Assets.Progress.Level = level;
        game.Host.Step();
        QuestScene.CloseDailyReward(game);
        return game;
    }

    private static LevelFlow FlowOf(GameScene game) => LevelFlow.Of(game.World)!;

    /// <summary>Finishes the level being played with the developer key, then leaves its progress screen and results as a player does.</summary>
    private static void FinishLevel(GameScene game, Action<LevelStage>? seen = null)
    {
        var host = game.Host;
        // The key is queued for a coming frame, so the steps after it must run before the new
        // stage can be reported.
        host.Input.Press(host.Frame + 1, Engine.Input.Key.B);
        host.StepFrames(3);
        // The callback runs twice, here and again after the next button is tapped, so a caller
        // collects exactly two stages per finished level.
        seen?.Invoke(FlowOf(game).Stage);
        var screen = game.World.FindFirst<Confetti3D>()!;
        host.StepUntil(() => screen.nextButton!.Visible, 600, "the progress screen's next button");
        Player.Tap(game, screen.nextButton!);
        seen?.Invoke(FlowOf(game).Stage);
        // The results go without a video: no thanks to the multiplier, then to the spin.
        var results = Gobble.Game.Results.EndGame.Of(game.World)!;
        // Declining the multiplier can lead to the spin, so each pass answers one offer and then
        // checks whether the panel is still up.
        while (results.endGamePanel.IsVisibleInHierarchy)
        {
            // A hidden panel also ends the wait; without that, the pass after the last tap would
            // run into the 600 limit.
            host.StepUntil(() => results.noThanksButton.IsVisibleInHierarchy || results.noThanksButton2.IsVisibleInHierarchy
                || !results.endGamePanel.IsVisibleInHierarchy, 600, "a no-thanks button of the results");
            // The second button is tested first, so it wins if both show. If neither shows, the
            // panel has closed and the loop ends without a tap.
            if (results.noThanksButton2.IsVisibleInHierarchy) Player.Tap(game, results.noThanksButton2);
            else if (results.noThanksButton.IsVisibleInHierarchy) Player.Tap(game, results.noThanksButton);
        }
    }

    [Fact]
    public void A_level_moves_through_the_stages_and_play_runs_only_while_it_is_played()
    {
        using var game = Start(2);
        var flow = FlowOf(game);
        var disc = Ground.Of(game.World)!;
        Assert.Equal((LevelStage.Playing, true, true), (flow.Stage, flow.gameEnabled, disc.gameEnabled));

        var stages = new List<LevelStage>();
        FinishLevel(game, stages.Add);
        Assert.Equal([LevelStage.ProgressScreen, LevelStage.Results], stages);
        Assert.Equal(LevelStage.StartOverlay, flow.Stage);
        Assert.False(disc.gameEnabled);
        Assert.Equal(ScreenNames.Hub, Screens.Of(game.World).Top);

        // On the start overlay, tapping pauseMenu starts play rather than pausing it. Level 2 was
        // finished, so the quest layout now stands at 3.
        Player.Tap(game, SpinScreen.Of(game.World)!.Overlay.pauseMenu);
        Assert.Equal((LevelStage.Playing, true), (flow.Stage, disc.gameEnabled));
        Assert.Equal(3, QuestLayout.Of(game.World)!.currentLevel);
    }

    [Fact]
    public void Past_the_last_level_the_finished_panel_offers_to_play_on_and_the_levels_keep_counting()
    {
        using var game = Start(LevelFlow.LastLevel);
        var flow = FlowOf(game);
        var hub = SpinScreen.Of(game.World)!;
        var hud = game.World.FindFirst<HubOverlay>()!;
        Assert.False(hub.Overlay.gameFinishedPanel.Visible);

        FinishLevel(game);
        // Progress isn't capped at the last level: finishing it stores LastLevel + 1, and the
        // finished panel is what marks the end.
        Assert.Equal(LevelFlow.LastLevel + 1, game.Assets.Progress.Level);
        Assert.Equal(LevelStage.Finished, flow.Stage);
        Assert.Equal(ScreenNames.Finished, Screens.Of(game.World).Top);
        Assert.True(hud.PlayOn!.IsVisibleInHierarchy && hud.PlayAgain!.IsVisibleInHierarchy);

        // Playing on from here leads only to the start overlay, so a second tap on the hub is
        // needed before the level runs.
        Player.Tap(game, hud.PlayOn!);
        Assert.Equal((LevelStage.StartOverlay, ScreenNames.Hub), (flow.Stage, Screens.Of(game.World).Top));
        Player.Tap(game, hub.Overlay.pauseMenu);
        Assert.Equal(LevelStage.Playing, flow.Stage);
        Assert.Equal(ScreenNames.Play, Screens.Of(game.World).Top);
        var quests = QuestLayout.Of(game.World)!;
        Assert.Equal(LevelFlow.LastLevel + 1, quests.currentLevel);
        // A level beyond the last one must still get a quest.
        Assert.NotNull(quests.CurrentQuest);

        // Played on, the next level comes with the panel again, and PLAY AGAIN starts over from level 1.
        FinishLevel(game);
        Assert.Equal(LevelFlow.LastLevel + 2, game.Assets.Progress.Level);
        Assert.Equal(LevelStage.Finished, flow.Stage);
        Player.Tap(game, hud.PlayAgain!);
        Assert.Equal(1, game.Assets.Progress.Level);
        Assert.Equal((LevelStage.StartOverlay, ScreenNames.Hub), (flow.Stage, Screens.Of(game.World).Top));
    }

    /// <summary>
    /// Here the panel opens over a level that is already set up, so one tap on PlayOn goes straight
    /// to Playing, unlike the route after a finished level, which passes the start overlay.
    /// </summary>
    [Fact]
    public void A_game_started_past_the_last_level_plays_it_once_the_panel_is_closed()
    {
        using var game = Start(LevelFlow.LastLevel + 5);
        var flow = FlowOf(game);
        var disc = Ground.Of(game.World)!;
        Assert.Equal(ScreenNames.Finished, Screens.Of(game.World).Top);
        Assert.True(game.World.Time.PhysicsPaused, "the panel holds the level still");

        Player.Tap(game, game.World.FindFirst<HubOverlay>()!.PlayOn!);
        Assert.Equal((LevelStage.Playing, true, ScreenNames.Play), (flow.Stage, disc.gameEnabled, Screens.Of(game.World).Top));
        Assert.False(game.World.Time.PhysicsPaused);
        Assert.Equal(LevelFlow.LastLevel + 5, game.Assets.Progress.Level);
    }

    [Fact]
    public void The_first_run_tutorial_holds_play_without_leaving_the_level()
    {
        // Built directly because Start has no parameter for a first run.
        using var game = new GameScene(firstRunDone: false);
        game.Host.Step();
        var hub = SpinScreen.Of(game.World)!;
        var flow = FlowOf(game);
        hub.AgreePolicy();
        // The stage and the gameEnabled flag are separate: the tutorial holds the flag down while
        // the stage already reads Playing.
        Assert.Equal((LevelStage.Playing, false), (flow.Stage, flow.gameEnabled));
        hub.CloseTutorialGifPanel();
        Assert.Equal((LevelStage.Playing, true), (flow.Stage, flow.gameEnabled));
    }
}
