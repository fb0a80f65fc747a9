using Gobble.Engine.Scene;

namespace Gobble.Game.Flow;

/// <summary>
/// What the island holds right now, by kind: the number of live edible objects and the sum of
/// their base values. Taken straight after a fill it says what a layout supplies, without running
/// physics.
/// </summary>
public sealed class FeedCensus
{
    private readonly SortedDictionary<FeedType, int> _counts = [];
    private readonly SortedDictionary<FeedType, long> _values = [];

    /// <summary>Objects by kind; kinds with none are absent.</summary>
    public IReadOnlyDictionary<FeedType, int> Counts => _counts;

    /// <summary>Summed base values by kind.</summary>
    public IReadOnlyDictionary<FeedType, long> Values => _values;

    public int Total { get; private set; }

    public long TotalValue { get; private set; }

    public int Count(FeedType kind) => _counts.TryGetValue(kind, out int n) ? n : 0;

    public long Value(FeedType kind) => _values.TryGetValue(kind, out long v) ? v : 0;

    /// <summary>
    /// Counts every active object tagged as food that carries an <see cref="IEdible"/>: only those still to be eaten, or
    /// with <paramref name="includeEaten"/> also those falling through the opening.
    /// </summary>
    public static FeedCensus Take(World world, bool includeEaten = false)
    {
        var census = new FeedCensus();
        var found = new List<SceneObject>();
        world.FindAllWithTag(LevelFlow.FeedTag, found);
        foreach (var o in found)
        {
            if (o.IsDestroyed || o.GetComponent<IEdible>() is not { } feed || !(feed.IsAlive || includeEaten)) continue;
            census.Add(feed.Kind, feed.Value);
        }
        return census;
    }

    private void Add(FeedType kind, int value)
    {
        _counts[kind] = Count(kind) + 1;
        _values[kind] = Value(kind) + value;
        Total++;
        TotalValue += value;
    }

    /// <summary>A kind's name as the summary writes it: "flower", "bonusMoney", "adam".</summary>
    public static string KindName(FeedType kind)
    {
        string name = kind.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }
}
