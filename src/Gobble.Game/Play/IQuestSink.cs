namespace Gobble.Game.Play;

/// <summary>Where the disc and the edible objects report to the level's quest.</summary>
public interface IQuestSink
{
    /// <summary>Advances the quest with one eaten object; true when this object completed the quest.</summary>
    bool PushFeedToQuest(Feed feed);

    /// <summary>Clears the progress of every goal of the current quest.</summary>
    void RefreshProgresses();
}
