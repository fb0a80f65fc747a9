namespace Gobble.Game.Flow;

/// <summary>
/// The menu hub's side of a level's end: the level flow hands the results over here, to return to
/// the start overlay with the next island built, to open the spin wheel, or to pay a video's reward.
/// </summary>
public interface IHubFlow : StartChainPiece
{
    /// <summary>Starts play of the record's level on the island that is already built.</summary>
    void StartGame();

    /// <summary>Back from the results to the start overlay, with the next level's island built.</summary>
    void ReturnToGame();

    /// <summary>Builds a fresh band of cards for the spin wheel.</summary>
    void PrepareSpin();

    /// <summary>Fits the wheel's band and cards to the screen.</summary>
    void FixSizes();

    /// <summary>The gallery gives way to the wheel's panel with a fresh band and one spin.</summary>
    void ShowSpinWheel();

    /// <summary>The free upgrades a watched video pays: one level each, without payment.</summary>
    void UpgradeFeed();

    void UpgradeStomach();

    void UpgradeVacuum();

    /// <summary>The developer key Z: the wheel's panel with a fresh band.</summary>
    void OpenSpinWheel();

    /// <summary>Shows the game-finished panel, which offers to start again from level 1 or to play on.</summary>
    void ShowGameFinished();
}
