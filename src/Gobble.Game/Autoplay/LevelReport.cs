namespace Gobble.Game.Autoplay;

/// <summary>One level of a run as the report shows it: what was played, how it ended, what it paid.</summary>
public sealed class LevelReport
{
    /// <summary>The record's level while it was played.</summary>
    public int Level { get; init; }

    public string World { get; init; } = "";

    public string Layout { get; init; } = "";

    /// <summary>The level's quest as its goals read ("Flower 0/30, Tree 0/5"), or "" without a quest.</summary>
    public string Quest { get; set; } = "";

    /// <summary>The quest was finished (the record moved on to the next level).</summary>
    public bool Completed { get; set; }

    /// <summary>How the level ended: "quest", "stomach" (the stomach-full end), "other", or "unfinished" when the run stopped first.</summary>
    public string Ended { get; set; } = "unfinished";

    /// <summary>Game seconds of play, from the first steerable frame to the level's end.</summary>
    public double GameSeconds { get; set; }

    /// <summary>The score the results panel paid out (the win bonus included).</summary>
    public int Score { get; set; }

    public int MoneyBefore { get; init; }

    /// <summary>Money when the next level started: results, spins and purchases included.</summary>
    public int MoneyAfter { get; set; }

    /// <summary>Upgrade levels bought from this level's start to the next's.</summary>
    public int Upgrades { get; set; }

    public float DiscScale { get; set; }

    public int Eaten { get; set; }

    /// <summary>Edible objects left on the island at the level's end.</summary>
    public int Left { get; set; }

    /// <summary>The shop's prices (feed, stomach, vacuum) when the next level started.</summary>
    public int FeedCost { get; set; }

    public int StomachCost { get; set; }

    public int VacuumCost { get; set; }

    /// <summary>The disc's scale through the level: (game seconds of play, scale), every half second.</summary>
    public List<(double Seconds, float Scale)> ScaleOverTime { get; } = [];

    /// <summary>Game seconds of play in which the picture showed no object the quest panel asks for.</summary>
    public double NoQuestOnScreenSeconds { get; set; }

    /// <summary>The hole's smallest drawn width during play, in pixels of a 540 × 960 picture.</summary>
    public float HoleMinWidth { get; set; }

    /// <summary>
    /// The smallest on-screen height of an object a goal asks for by kind, in pixels of a 540 × 960
    /// picture, over the frames of play it showed in; −1 when none showed (or the quest counts points).
    /// </summary>
    public float QuestObjectMinHeight { get; set; } = -1f;

    /// <summary>The share of the island's edible objects eaten, 0 to 1.</summary>
    public double EatenShare => Eaten + Left == 0 ? 0 : (double)Eaten / (Eaten + Left);
}
