namespace Gobble.Game.Flow;

/// <summary>The disc as the level flow starts it: the disc registers itself as the world's one.</summary>
public interface IPlayDisc
{
    /// <summary>Resets the disc for a new level: size, score, stomach, timers and place.</summary>
    void RefreshValues();

    /// <summary>Shows the in-play panel (score, quest, level strip).</summary>
    void ShowGamePanel();
}
