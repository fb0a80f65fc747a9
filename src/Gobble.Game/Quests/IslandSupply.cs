using Gobble.Engine.Scene;
using Gobble.Game.Flow;
using Gobble.Game.Save;

namespace Gobble.Game.Quests;

/// <summary>
/// The supply of the level being started: what the island holds right after the world builder
/// filled it for the record's level. Other levels are not known.
/// </summary>
public sealed class IslandSupply(World world, TrophySObject record) : ILayoutSupplySource
{
    public LayoutSupply? SupplyFor(int level)
    {
        if (level != record.Level) return null;
        var census = FeedCensus.Take(world);
        var supply = new LayoutSupply();
        foreach (var (kind, count) in census.Counts) supply.AddTotal(kind, count, census.Value(kind));
        return supply;
    }
}
