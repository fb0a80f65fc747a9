/*
 * Plays one level change from start to finish with nothing but scripted touches: the disc eats
 * flowers until the progress screen shows, then taps lead through the results and the hub's start
 * overlay into level 2. Each stage must be reached before the next tap, because a tap is aimed at
 * the centre of a button as laid out at that moment. The saved level, the quest, the top screen
 * and the disc are checked along the way, and the game's summary at the end must tell the same
 * story.
 */
using Gobble.Game.Quests;
using Gobble.Game.Results.LevelProgress;
using Gobble.Game.Tests.Scene;
using Gobble.Game.Flow;

namespace Gobble.Game.Tests.Integration;

public sealed class LevelEndTests
{
    [Fact]
    public void A_fresh_game_steered_through_level_1_shows_the_progress_screen_and_the_results_and_plays_level_2()
    {
        using var game = new GameScene();
        var host = game.Host;
        host.Step();
        Quests.QuestScene.CloseDailyReward(game);
        var screen = game.World.FindFirst<Confetti3D>()!;
        var quests = QuestLayout.Of(game.World)!;
        var disc = Steering.Disc(game);

        // The steering stops as soon as the progress screen shows and throws after 60 * 60 = 3600
        // frames, so a level that cannot be won fails here and not in the checks below.
        Steering.EatFlowersUntil(game, () => screen.IsShown, 60 * 60);
        Assert.Equal(2, game.Assets.Progress.Level);
        Assert.True(quests.IsComplete);
        Assert.Equal("Level 1 Completed", screen.levelXCompleted!.Text);
        Assert.Equal(2, screen.Boxes.Single(b => b.Look == BoxLook.Current).Level);
        Assert.Equal(1, screen.Boxes.Count(b => b.Look == BoxLook.Completed));

        // Presses on the screen never steer the disc underneath.
        var at = disc.Object.Position;
        // The drag spans frames +1 to +40, so the 45 steps below play all of it, including the
        // lift; a finger left down would disturb the taps that follow.
        host.Input.Down(host.Frame + 1, 360f, 640f).Move(host.Frame + 10, 200f, 500f).Up(host.Frame + 40, 200f, 500f);
        host.StepFrames(45);
        Assert.Equal(at, disc.Object.Position);

        host.StepUntil(() => screen.nextButton!.Visible, 120, "the next button");
        host.Step(); // laid out once since it showed
        var c = screen.nextButton!.Rect.Center;
        // Pressing and lifting on successive frames makes a tap, and three steps are enough to
        // deliver both events.
        host.Input.Down(host.Frame + 1, c.X, c.Y).Up(host.Frame + 2, c.X, c.Y);
        host.StepFrames(3);
        Assert.False(screen.IsShown);
        Assert.Equal(ScreenNames.Results, Screens.Of(game.World).Top);

        var results = Gobble.Game.Results.EndGame.Of(game.World)!;
        host.StepSeconds(2.5f);
        Assert.True(results.noThanksButton2.IsVisibleInHierarchy);
        c = results.noThanksButton2.Rect.Center;
        host.Input.Down(host.Frame + 1, c.X, c.Y).Up(host.Frame + 2, c.X, c.Y);
        host.StepFrames(3);

        // The hub takes over: level 2's island waits under the start overlay until it is tapped.
        Assert.Equal(ScreenNames.Hub, Screens.Of(game.World).Top);
        Assert.False(disc.gameEnabled);
        c = Gobble.Game.Menu.SpinScreen.Of(game.World)!.Overlay.pauseMenu.Rect.Center;
        host.Input.Down(host.Frame + 1, c.X, c.Y).Up(host.Frame + 2, c.X, c.Y);
        host.StepFrames(3);

        Assert.Equal(ScreenNames.Play, Screens.Of(game.World).Top);
        Assert.True(disc.gameEnabled);
        Assert.Equal(0, disc.SCORE);
        Assert.Equal(2, quests.currentLevel);
        Assert.False(quests.IsComplete);
        var facts = GobbleGame.Summarize(game.World).ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal(2, facts["level"]);
        Assert.Equal(ScreenNames.Play, facts["screen"]);
        Assert.Equal(1, facts["levelsCompleted"]);
        Assert.Equal(false, facts["questComplete"]);
        // Level 2 plays its own quest on its layout: six villagers and ten flowers.
        var goals = (List<Dictionary<string, object>>)facts["quest"];
        // Each goal is reduced to kind, need and have, and the list is compared in order, so
        // swapping the two goals would fail too.
        Assert.Equal([("adam", 6, 0), ("flower", 10, 0)], goals.Select(g => ((string)g["kind"], (int)g["need"], (int)g["have"])));
    }
}
