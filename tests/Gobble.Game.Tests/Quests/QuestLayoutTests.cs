/*
 * Plays the quest row of a headless game and checks what a fed object does to the goals, their
 * panels, the sounds, the buzzer, the saved record and the level flow. Most tests start from a
 * QuestScene on level 1, or call StartLevel to swap in the table's quest for another level. Food
 * then arrives through PushFeedToQuest, or as a real object that the disc eats during a step. The
 * last test plays real islands instead, because StartLevel clears the supply that score goals are
 * fitted to.
 */
using System.Numerics;
using Gobble.Engine.Input;
using Gobble.Engine.Ui;
using Gobble.Game.Core;
using Gobble.Game.Play;
using Gobble.Game.Quests;
using Gobble.Game.Flow;
using Gobble.Game.Audio;

namespace Gobble.Game.Tests.Quests;

public sealed class QuestLayoutTests
{
    [Fact]
    public void Level_1_shows_one_score_panel_reading_0_of_2500()
    {
        using var scene = new QuestScene();
        var quests = scene.Quests;
        Assert.Equal(1, quests.currentLevel);
        // Assert.Single both proves that the row holds one panel and hands that panel back for the
        // checks below.
        var panel = Assert.Single(Enumerable.Range(0, quests.questLayout.ChildCount).Select(quests.questLayout.GetChild));
        // A panel's child 0 is its picture and child 1 its counter text; the tests here and
        // QuestScene.Counters rely on that order.
        Assert.Same(quests.sprites[6], ((UiImage)panel.GetChild(0)).Sprite);
        Assert.Equal(["0/2500"], scene.Counters());
        Assert.Same(panel, quests.CurrentQuest!.parts[0].panel);
    }

    [Fact]
    public void Every_kind_has_its_own_picture_and_score_and_bonus_kinds_share_the_coin()
    {
        using var scene = new QuestScene();
        var quests = scene.Quests;
        Assert.Equal(15, quests.sprites.Length);
        // Without this check, two slots holding the same picture would let the Assert.Same loop
        // pass for a wrongly mapped kind.
        Assert.Equal(15, quests.sprites.Distinct().Count());
        // The order matters: kinds[i] is expected to use sprites[i]. FeedType.None, the score
        // goal, stands at index 6, which is why the bonus kinds are compared with sprites[6].
        FeedType[] kinds = [FeedType.Barrel, FeedType.Bush, FeedType.Rock, FeedType.Flower, FeedType.Tree, FeedType.Well, FeedType.None,
            FeedType.Mushroom, FeedType.House, FeedType.Egg, FeedType.Tent, FeedType.Camel, FeedType.Chicken, FeedType.Slime, FeedType.Adam];
        for (int i = 0; i < kinds.Length; i++) Assert.Same(quests.sprites[i], quests.findImage(kinds[i]));
        Assert.Same(quests.sprites[6], quests.findImage(FeedType.BonusMoney));
        Assert.Same(quests.sprites[6], quests.findImage(FeedType.BonusSoda));
    }

    [Fact]
    public void A_flower_passes_the_villager_goal_and_counts_for_the_flower_goal()
    {
        using var scene = new QuestScene();
        scene.StartLevel(2); // villagers 6, flowers 10
        // StartLevel clears the recorded sounds but not the buzzer's count, so the count is read
        // here and compared as a difference.
        int buzzes = scene.Buzzer.RequestCount;

        // The result is false because the quest goes on. The value of 50 plays no part in a kind
        // goal: the counter rises by one object, to 1/10.
        Assert.False(scene.Quests.PushFeedToQuest(FeedType.Flower, 50));

        Assert.Equal(["0/6", "1/10"], scene.Counters());
        // The villager goal comes first and does not want a flower, so it lets it pass with the
        // eating sound; the flower goal then plays its own sound.
        Assert.Equal(1, scene.Plays(SoundSlot.Eat));
        Assert.Equal(1, scene.Plays(SoundSlot.GoalAdvanced));
        Assert.Equal(buzzes + 1, scene.Buzzer.RequestCount);
        Assert.Equal(QuestLayout.TakenVibration, scene.Buzzer.LastMilliseconds);
    }

    [Fact]
    public void No_buzz_when_the_record_has_vibration_off()
    {
        using var scene = new QuestScene();
        scene.StartLevel(2);
        // Vibration is switched off after the level has started, so the setting has to be looked
        // up when the object is fed.
        scene.Game.Assets.Progress.vibration = false;
        int buzzes = scene.Buzzer.RequestCount;
        scene.Quests.PushFeedToQuest(FeedType.Flower, 50);
        Assert.Equal(buzzes, scene.Buzzer.RequestCount);
        // Shows that the flower did advance the goal, so the unchanged buzzer count is due to the
        // setting alone.
        Assert.Equal(1, scene.Plays(SoundSlot.GoalAdvanced));
    }

    [Fact]
    public void A_met_goal_hides_once_with_its_sound_and_then_lets_its_kind_pass()
    {
        using var scene = new QuestScene();
        scene.StartLevel(2);
        var quests = scene.Quests;
        // Even the tenth flower returns false: it meets its own goal, but the villagers still
        // stand at 0/6 and the quest needs both.
        for (int i = 0; i < 10; i++) Assert.False(quests.PushFeedToQuest(FeedType.Flower, 50));
        var flowers = quests.CurrentQuest!.parts[1];
        Assert.True(flowers.completed);
        Assert.False(flowers.panel!.Visible);
        Assert.Equal(["0/6"], scene.Counters());
        Assert.Equal(1, scene.Plays(SoundSlot.GoalCompleted));

        scene.Game.Host.StepSeconds(0.1f); // past the sound controller's limit of three eating sounds at once
        // From here the record holds only the sounds of the eleventh flower.
        scene.ClearSounds();
        quests.PushFeedToQuest(FeedType.Flower, 50);
        Assert.Equal(10, flowers.progress);
        Assert.Equal(2, scene.Plays(SoundSlot.Eat)); // the villager goal, then the full flower goal
        Assert.Equal(0, scene.Plays(SoundSlot.GoalAdvanced));
        Assert.Equal(0, scene.Plays(SoundSlot.GoalCompleted));
    }

    [Fact]
    public void A_score_goal_caps_at_its_target_and_the_object_that_meets_it_does_not_grow_the_disc()
    {
        using var scene = new QuestScene();
        var disc = scene.Disc;
        var record = scene.Game.Assets.Progress;
        var readings = new List<string>();
        // The running sums are 1200, 2400 and 2700; the last passes the target of 2500 and must be
        // cut to it.
        foreach (int value in new[] { 1200, 1200, 300 })
        {
            var food = scene.Food(FeedType.Rock, value);
            // Food creates its object already marked as eaten, so it is made alive again for the
            // disc to take it in the next step.
            food.isAlive = true;
            food.Object.Position = new Vector3(0f, -5f, 0f);
            scene.Game.Host.Step();
            readings.Add(scene.Quests.CurrentQuest!.parts[0].progress + "/2500");
        }
        Assert.Equal(["1200/2500", "2400/2500", "2500/2500"], readings);
        Assert.Equal(2, disc.EatenFeedCount);
        // The third object ends the quest, so its 300 reaches the goal but not the disc, which
        // stays at 1200 + 1200 = 2400.
        Assert.Equal(2400, disc.SCORE);
        Assert.True(scene.Quests.IsComplete);
        Assert.Equal(2, record.Level);
        Assert.False(disc.gameEnabled);
        Assert.Equal(1, scene.Quests.LevelsCompleted);
    }

    [Fact]
    public void Finishing_level_7_reads_level_7_completed_and_saves_level_8_at_once()
    {
        using var scene = new QuestScene();
        scene.StartLevel(7); // 12 trees
        for (int i = 0; i < 11; i++) Assert.False(scene.Quests.PushFeedToQuest(FeedType.Tree, 50));
        Assert.False(scene.Progress.IsShown);

        Assert.True(scene.Quests.PushFeedToQuest(FeedType.Tree, 50));

        Assert.Equal(8, scene.Game.Assets.Progress.Level);
        Assert.True(scene.Progress.IsShown);
        // The record already says 8 here, so the text must come from the level just played and not
        // from the record.
        Assert.Equal("Level 7 Completed", scene.Progress.levelXCompleted!.Text);
        Assert.Same(scene.Quests.ABconfettiText, scene.Progress.levelXCompleted);
        Assert.Equal(ScreenNames.Progress, Screens.Of(scene.Game.World).Top);
        Assert.False(scene.Disc.gameEnabled);

        // Saved before the frame is over: a fresh record read from the same folder is at level 8.
        using var copy = new Scene.GameScene(dataPath: scene.Game.Host.DataPath);
        Assert.Equal(8, copy.Assets.Progress.Level);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void The_developer_key_B_ends_the_level_only_with_developer_keys_on(bool dev, int levelAfter)
    {
        using var scene = new QuestScene(new GameOptions { DevKeys = dev });
        var host = scene.Game.Host;
        // The press is booked for the coming frame, and two steps make sure that frame has been
        // played.
        host.Input.Press(host.Frame + 1, Key.B);
        host.StepFrames(2);
        Assert.Equal(levelAfter, scene.Game.Assets.Progress.Level);
        Assert.Equal(dev, scene.Progress.IsShown);
        if (!dev) return;
        Assert.Equal("Level 1 Completed", scene.Progress.levelXCompleted!.Text);

        // Over the progress screen play is stopped, and B does not skip another level.
        host.Input.Press(host.Frame + 1, Key.B);
        host.StepFrames(2);
        Assert.Equal(2, scene.Game.Assets.Progress.Level);
        Assert.Equal(1, scene.Quests.LevelsCompleted);

        // The count is the run's: a scene reload (Space) keeps it.
        var before = scene.Quests;
        host.Input.Press(host.Frame + 1, Key.Space);
        // A reload builds a new QuestLayout, so a changed instance is the sign that it is over;
        // the count must outlive the old instance.
        host.StepUntil(() => scene.Quests != before, 30, "the reloaded scene's quest");
        Assert.Equal(1, scene.Quests.LevelsCompleted);
    }

    [Fact]
    public void Resetting_the_progress_clears_every_goal_but_leaves_the_panels()
    {
        using var scene = new QuestScene();
        scene.StartLevel(2);
        for (int i = 0; i < 10; i++) scene.Quests.PushFeedToQuest(FeedType.Flower, 50);
        scene.Quests.RefreshProgresses();
        Assert.All(scene.Quests.CurrentQuest!.parts, p => Assert.Equal((0, false), (p.progress, p.completed)));
        // ChildCount includes hidden panels, so this shows that the panels still exist, not that
        // the flower panel is visible again.
        Assert.Equal(2, scene.Quests.questLayout.ChildCount);
    }

    /// <summary>
    /// A table score goal is kept when the island as built can give it, else lowered to the share it
    /// can give; either way it is fixed when play starts and still reachable once the start has settled
    /// its overlaps. Level 26 on seed 2 is the case that used to drop to 26 × 1500 a second in.
    /// </summary>
    [Theory]
    [InlineData(59, 1)]
    [InlineData(59, 2)]
    [InlineData(59, 3)]
    [InlineData(59, 4)]
    [InlineData(59, 5)]
    [InlineData(26, 2)]
    [InlineData(43, 3)]
    [InlineData(41, 1)]
    public void A_score_goal_is_fitted_to_the_island_once_at_the_start_and_kept(int level, int seed)
    {
        using var game = Worlds.Levels.Play(level, seed);
        var quests = QuestLayout.Of(game.World)!;
        int table = quests.questList[level].parts[0].value;
        // Measured before any step, while the overlapping objects are still on the island, as that
        // is the worth the goal is fitted to.
        long worth = FeedCensus.Take(game.World).TotalValue;
        var goal = Assert.Single(quests.CurrentQuest!.parts);
        Assert.Equal(FeedType.None, goal.type);
        // The share is cut to a whole number before the comparison. If the table asks 100000 and
        // the share comes to 80000.7, the goal is 80000; if the share is 120000, the table's
        // 100000 stays. The minimum never exceeds the int table value, so the outer cast cannot
        // overflow.
        int expected = (int)Math.Min(table, (long)(worth * LayoutSupply.ScoringShare));
        Assert.Equal(expected, goal.value);
        if (level == 59) Assert.True(goal.value >= 150000, $"level 59 asks {goal.value} of an island worth {worth}");
        var panel = Assert.Single(Enumerable.Range(0, quests.questLayout.ChildCount).Select(quests.questLayout.GetChild));

        game.Host.StepSeconds(Ground.UnlockDelay + 2f);
        // Comparing the instance as well as the value catches a second fitting that swaps in a new
        // goal or panel with the same number.
        Assert.Same(goal, Assert.Single(quests.CurrentQuest!.parts));
        Assert.Equal(expected, goal.value);
        Assert.Same(panel, goal.panel);
        Assert.EndsWith("/" + expected.ToString(System.Globalization.CultureInfo.InvariantCulture), ((UiText)panel.GetChild(1)).Text);
        // Eaten objects are included because their value already counts towards the goal; leaving
        // them out would make a reachable goal look too high.
        long settled = FeedCensus.Take(game.World, includeEaten: true).TotalValue;
        Assert.True(settled >= goal.value, $"the settled island is worth {settled}, the goal asks {goal.value}");
    }
}
