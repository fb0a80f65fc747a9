namespace Gobble.Game.Flow;

/// <summary>The screens the disc hands over to when a level ends or starts.</summary>
public interface IResultsSink : StartChainPiece
{
    /// <summary>Opens the results panel that pays out <paramref name="score"/>.</summary>
    void OpenEndGamePanel(int score, int exp, bool win);

    /// <summary>Opens the results panel for <paramref name="playedLevel"/>, the level that was played.</summary>
    void OpenEndGamePanel(int score, int exp, bool win, int playedLevel) => OpenEndGamePanel(score, exp, win);

    /// <summary>Refreshes the hub's level panel for the level about to start.</summary>
    void RefreshLevelPanel();
}
