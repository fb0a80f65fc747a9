using Gobble.Engine.Ui;

namespace Gobble.Game.Flow;

/// <summary>One goal: a number of objects of one kind to eat, or (kind <see cref="FeedType.None"/>) points to score.</summary>
public sealed class QuestPart
{
    public QuestPart(FeedType type, int value)
    {
        this.type = type;
        this.value = value;
    }

    /// <summary>This goal's panel, set when the quest is shown: child 0 the picture, child 1 the counter.</summary>
    public UiElement? panel;

    public FeedType type;

    /// <summary>The target: pieces, or points for a score goal.</summary>
    public int value;

    /// <summary>Pieces eaten or points scored so far, from 0 to <see cref="value"/>.</summary>
    public int progress;

    /// <summary>Set once the goal was met and its panel hidden.</summary>
    public bool completed;

    public bool IsScoreGoal => type == FeedType.None;
}
