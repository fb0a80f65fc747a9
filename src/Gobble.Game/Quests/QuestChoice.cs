using Gobble.Game.Flow;

namespace Gobble.Game.Quests;

/// <summary>The quest a level plays: its table index, the quest, and why it is a stand-in score goal if it is one.</summary>
public readonly record struct QuestChoice(int Index, Quest Quest, QuestFallback Fallback);

public enum QuestFallback
{
    /// <summary>The table's own quest.</summary>
    None,

    /// <summary>The level's index falls past the table's end.</summary>
    PastTable,

    /// <summary>The level's layout lacks objects the table's quest asks for.</summary>
    LayoutLacks,

    /// <summary>The table's score goal is more than the layout can give: it asks what the layout can.</summary>
    ScoreLowered,
}
