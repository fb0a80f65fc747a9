using Gobble.Game.Play;

namespace Gobble.Game.Quests;

/// <summary>What a level's layout places: how many objects of each kind and their total base value.</summary>
public sealed class LayoutSupply
{
    private readonly int[] _counts = new int[(int)FeedType.Adam + 1];

    public long TotalValue { get; private set; }

    public int CountOf(FeedType kind) => _counts[(int)kind];

    public LayoutSupply Add(FeedType kind, int count, long valueEach) => AddTotal(kind, count, count * valueEach);

    /// <summary>Adds <paramref name="count"/> objects of a kind worth <paramref name="totalValue"/> together.</summary>
    public LayoutSupply AddTotal(FeedType kind, int count, long totalValue)
    {
        _counts[(int)kind] += count;
        TotalValue += totalValue;
        return this;
    }

    /// <summary>Whether a goal can be met on this layout: enough objects of its kind, or enough value for a score goal.</summary>
    public bool CanSupply(QuestPart goal) =>
        goal.IsScoreGoal ? TotalValue >= goal.value : CountOf(goal.type) >= goal.value;

    public bool CanSupply(Quest quest)
    {
        foreach (var goal in quest.parts)
            if (!CanSupply(goal)) return false;
        return true;
    }
}
