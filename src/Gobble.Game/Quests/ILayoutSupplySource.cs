namespace Gobble.Game.Quests;

/// <summary>Tells the quest what the layout of a level places, so it never asks for what the island lacks.</summary>
public interface ILayoutSupplySource
{
    /// <summary>The supply of <paramref name="level"/>'s layout, or null when it is not known.</summary>
    LayoutSupply? SupplyFor(int level);
}
