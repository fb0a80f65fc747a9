using Gobble.Engine.Rendering;

namespace Gobble.Game.Flow;

/// <summary>The disc as the quest and its guidance read it: whether play runs and where the disc is.</summary>
public interface IQuestDisc : IPlayDisc
{
    /// <summary>Whether play runs; the level flow alone decides it.</summary>
    bool gameEnabled { get; }

    /// <summary>The disc's radius on the ground.</summary>
    float Radius { get; }

    /// <summary>How far from the island's centre objects still count as on the island.</summary>
    float IslandBound { get; }

    /// <summary>The start's overlap removal is still running: touching objects of different rank may yet be destroyed.</summary>
    bool IsSettling => false;

    /// <summary>The camera that follows the disc.</summary>
    FollowCamera Camera { get; }
}
