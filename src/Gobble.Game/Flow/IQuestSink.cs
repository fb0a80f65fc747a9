namespace Gobble.Game.Flow;

/// <summary>Where the disc and the edible objects report to the level's quest.</summary>
public interface IQuestSink
{
    /// <summary>Advances the quest with one eaten object of <paramref name="feedType"/> worth <paramref name="value"/>; true when it completed the quest.</summary>
    bool PushFeedToQuest(FeedType feedType, int value);

    /// <summary>The level's quest, or null before one is chosen.</summary>
    Quest? CurrentQuest { get; }

    /// <summary>Clears the progress of every goal of the current quest.</summary>
    void RefreshProgresses();

    /// <summary>The start's overlap removal is over: the island holds what it will hold until objects are eaten.</summary>
    void IslandSettled() { }
}
