using Gobble.Game.Flow;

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

    /// <summary>
    /// The share of a layout's worth a score goal may ask for: a goal of the whole worth cannot be met
    /// once one object is out of reach (placed past the disc's bound, pushed off the edge).
    /// </summary>
    public const double ScoringShare = 0.85;

    /// <summary>The points the whole layout is worth when each object's value is scaled by <paramref name="scoreFactor"/> (the feed upgrade).</summary>
    public long Points(float scoreFactor) => (long)Math.Min(TotalValue * (double)scoreFactor, long.MaxValue);

    /// <summary>The most a score goal on this layout may ask for: <see cref="ScoringShare"/> of its <see cref="Points"/>.</summary>
    public long ScoringPoints(float scoreFactor) => (long)Math.Min(Points(scoreFactor) * ScoringShare, int.MaxValue);

    /// <summary>
    /// Whether a goal can be met on this layout: enough objects of its kind, or for a score goal
    /// enough value once scaled by <paramref name="scoreFactor"/>, as eaten objects are, with some to spare.
    /// </summary>
    public bool CanSupply(QuestPart goal, float scoreFactor = 1f) =>
        goal.IsScoreGoal ? ScoringPoints(scoreFactor) >= goal.value : CountOf(goal.type) >= goal.value;

    public bool CanSupply(Quest quest, float scoreFactor = 1f)
    {
        foreach (var goal in quest.parts)
            if (!CanSupply(goal, scoreFactor)) return false;
        return true;
    }
}
