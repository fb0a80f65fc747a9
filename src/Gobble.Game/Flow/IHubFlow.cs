namespace Gobble.Game.Flow;

/// <summary>
/// The menu hub's side of a level's end: the results panel hands over here, to return to the start
/// overlay with the next island built, or to open the spin wheel.
/// </summary>
public interface IHubFlow
{
    /// <summary>Back from the results to the start overlay, with the next level's island built.</summary>
    void ReturnToGame();

    /// <summary>Builds a fresh band of cards for the spin wheel.</summary>
    void PrepareSpin();

    /// <summary>Fits the wheel's band and cards to the screen.</summary>
    void FixSizes();

    /// <summary>Shows the game-finished panel, which offers to start again from level 1 or to play on.</summary>
    void ShowGameFinished();
}
