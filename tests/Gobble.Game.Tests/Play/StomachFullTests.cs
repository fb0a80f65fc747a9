using System.Numerics;
using Gobble.Engine.Scene;
using Gobble.Engine.Ui;
using Gobble.Game.Core;
using Gobble.Game.Play;
using Gobble.Game.Quests;
using Gobble.Game.Tests.Scene;
using Gobble.Game.Flow;

namespace Gobble.Game.Tests.Play;

public sealed class StomachFullTests
{
    /// <summary>The first scene with level 1 under way: the daily offer closed and the start lock over.</summary>
    private static (GameScene Game, Ground Disc, StomachFullAnim Full) Playing()
    {
        var game = new GameScene();
        game.Host.Step();
        Quests.QuestScene.CloseDailyReward(game);
        var disc = Ground.Of(game.World)!;
        game.Host.StepUntil(() => !disc.SpecialFeedControl, 200, "the level start's lock");
        game.Host.StepFrames(2);
        return (game, disc, game.World.FindFirst<StomachFullAnim>()!);
    }

    /// <summary>Takes every live object the quest's first unmet goal needs off the island, as the start-overlap rule may.</summary>
    private static void RemoveWhatTheQuestNeeds(World world)
    {
        var goal = QuestLayout.Of(world)!.CurrentQuest!.parts.First(p => p.progress < p.value);
        foreach (var o in world.FindAllWithTag(Feed.FeedTag))
            if (goal.IsScoreGoal || o.GetComponent<Feed>()!.feedType == goal.type)
                world.Destroy(o);
    }

    [Fact]
    public void ALevelWhoseQuestCanNoLongerBeCompletedEndsThroughTheStomachFullWarningAsAReplay()
    {
        var (game, disc, full) = Playing();
        using var _ = game;
        var record = game.Assets.Progress;
        int money = record.money;
        Assert.Equal(1, record.Level);
        var results = Gobble.Game.Results.EndGame.Of(game.World)!;

        RemoveWhatTheQuestNeeds(game.World);
        int frames = game.Host.StepUntil(() => full.SFullError!.Visible, 60, "the stomach-full warning");
        Assert.True(full.IsPlaying);
        Assert.True(disc.gameEnabled, "play goes on under the warning until it ends the level");
        var banner = full.SFullError!;
        var texts = new List<UiText>();
        for (int i = 0; i < banner.ChildCount; i++)
            if (banner.GetChild(i) is UiText t) texts.Add(t);
        Assert.Contains(texts, t => t.Text == "STOMACH FULL!");
        Assert.Contains(texts, t => t.Text == "Nothing left here can finish the quest");

        frames += game.Host.StepUntil(() => results.LevelEndOpen, 4 * 60, "the level's end");
        Assert.InRange(frames, 1, 4 * 60);
        Assert.False(banner.Visible);
        Assert.False(disc.gameEnabled);
        // A replay: the record stays on level 1, which the results panel names, and the win bonus is paid once.
        Assert.Equal(1, record.Level);
        game.Host.StepFrames(3);
        Assert.Equal(ScreenNames.Results, Screens.Of(game.World).Top);
        Assert.Equal("1", results.LevelInTrophy.Text);
        Assert.True(record.money >= money + Ground.WinBonusPerLevel, $"money went from {money} to {record.money}");
        Assert.Contains(game.Log.Lines, l => l.StartsWith("stomach full: level 1's quest can no longer be completed", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("already open", StringComparison.Ordinal));
    }

    [Fact]
    public void DecativateActsOnlyOnceAndOnlyWhilePlayRuns()
    {
        var (game, disc, full) = Playing();
        using var _ = game;
        var record = game.Assets.Progress;
        var results = Gobble.Game.Results.EndGame.Of(game.World)!;

        // Not playing the animation: nothing happens.
        full.Decativate();
        Assert.True(disc.gameEnabled);
        Assert.False(results.LevelEndOpen);

        // Twice at the animation's end: one level end, paid once.
        full.Play();
        full.Decativate();
        int money = record.money;
        full.Decativate();
        Assert.True(results.LevelEndOpen);
        Assert.Equal(money, record.money);
        Assert.Equal(1, record.Level);
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("already open", StringComparison.Ordinal));
    }

    [Fact]
    public void AfterTheQuestIsCompletedTheAnimationsEndPaysNothingMore()
    {
        var (game, disc, full) = Playing();
        using var _ = game;
        var record = game.Assets.Progress;
        var results = Gobble.Game.Results.EndGame.Of(game.World)!;
        full.Play();
        QuestLayout.Of(game.World)!.CompleteLevel();
        int money = record.money, score = disc.SCORE;
        full.Decativate();
        Assert.False(results.LevelEndOpen);
        Assert.Equal(money, record.money);
        Assert.Equal(score, disc.SCORE);
        Assert.Equal(2, record.Level);
        Assert.False(full.SFullError!.Visible);
    }

    [Fact]
    public void WhatIsLeftOnTheIslandDecidesWhetherAQuestCanStillBeCompleted()
    {
        using var field = new PlayField();
        var flowers = new List<Feed>();
        for (int i = 0; i < 3; i++) flowers.Add(field.Place(field.Templates.Flower, new Vector3(2f + i, 0f, 2f)));
        field.Host.Step();
        var quest = new Quest();
        quest.parts.Add(new QuestPart(FeedType.Flower, 4) { progress = 1 });
        quest.parts.Add(new QuestPart(FeedType.None, 100) { progress = 0 });
        // Three flowers of 50 points: three more flowers, 150 points for the score goal.
        Assert.True(QuestReach.CanStillComplete(quest, field.World, field.Disc));

        flowers[0].isAlive = false; // eaten while play was off
        Assert.False(QuestReach.CanStillComplete(quest, field.World, field.Disc));

        quest.parts[0].progress = 2;
        Assert.True(QuestReach.CanStillComplete(quest, field.World, field.Disc));
        // Falling through the opening, above the eaten height or already past it: still to be counted.
        flowers[1].Object.Position = new Vector3(0.2f, -2.5f, 0.1f);
        Assert.True(QuestReach.CanStillComplete(quest, field.World, field.Disc));
        flowers[1].Object.Position = new Vector3(0.2f, Feed.EatenHeight - 0.5f, 0.1f);
        Assert.True(QuestReach.CanStillComplete(quest, field.World, field.Disc));
        flowers[1].Object.Position = new Vector3(PlayField.Edge + 4f, -3f, 2f); // off the shore, on the seabed
        Assert.False(QuestReach.CanStillComplete(quest, field.World, field.Disc));

        // The score goal counts the feed upgrade as eating does: one flower left is worth 100 at level 5 or so.
        quest.parts[0].progress = 4;
        Assert.False(QuestReach.CanStillComplete(quest, field.World, field.Disc));
        field.Record.feedLevel = 30;
        Assert.Equal(GameMath.ScaleByLevel(50, 30) >= 100, QuestReach.CanStillComplete(quest, field.World, field.Disc));
    }
}
