using System.Numerics;

namespace Gobble.Game.Flow;

/// <summary>The disc as the level flow and the level's end screens drive it: the disc registers itself as the world's one.</summary>
public interface IPlayDisc
{
    /// <summary>The disc's centre on the ground.</summary>
    Vector3 Position { get; }

    /// <summary>Objects eaten since the level started.</summary>
    int Eaten { get; }

    /// <summary>The quest is complete: play stops and the record moves to the next level, saved at once.</summary>
    void ReadyToConfetti();

    /// <summary>Pays the win bonus and hands the level's score to the results panel.</summary>
    void EndGame(int exp, bool win);

    /// <summary>Stops steering and hides the in-play panel.</summary>
    void StopPlay();

    /// <summary>Hides the steering tip, which belongs to play.</summary>
    void DisableTip();

    /// <summary>Resets the disc for a new level: size, score, stomach, timers and place.</summary>
    void RefreshValues();

    /// <summary>Shows the in-play panel (score, quest, level strip).</summary>
    void ShowGamePanel();
}
