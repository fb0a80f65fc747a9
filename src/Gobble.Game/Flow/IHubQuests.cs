namespace Gobble.Game.Flow;

/// <summary>The quest layout as the hub uses it: the table at every start, the level's quest when play starts.</summary>
public interface IHubQuests
{
    void FillQuests();

    void StartQuest(int level);
}
