using Gobble.Engine.Services;
using Gobble.Game.Play;

namespace Gobble.Game.Results;

/// <summary>
/// The level's end while there is no results panel: instead of paying out and returning through
/// the hub, it starts the next level at once. The results panel takes the disc's results sink over
/// when it lands, and this step goes.
/// </summary>
public sealed class NextLevelWithoutResults(Action startNextLevel, ILog log) : IResultsSink
{
    public void OpenEndGamePanel(int score, int exp, bool win)
    {
        log.Info($"level end: no results panel yet, score {score} not paid; starting the next level");
        startNextLevel();
    }

    public void RefreshLevelPanel()
    {
    }
}
