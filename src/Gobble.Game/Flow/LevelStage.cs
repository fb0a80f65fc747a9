namespace Gobble.Game.Flow;

/// <summary>Where the way between levels stands; play runs only in <see cref="Playing"/>.</summary>
public enum LevelStage
{
    /// <summary>The island is being cleared and filled for the record's level.</summary>
    Building,

    /// <summary>The island is built and waits under the start overlay for a press.</summary>
    StartOverlay,

    /// <summary>The level is being played.</summary>
    Playing,

    /// <summary>The quest is complete and the level progress screen shows.</summary>
    ProgressScreen,

    /// <summary>An interstitial plays before the results panel opens.</summary>
    Interstitial,

    /// <summary>The results panel pays the level out.</summary>
    Results,

    /// <summary>The spin wheel is open after the results.</summary>
    Spin,

    /// <summary>The last level is behind the player: the game-finished panel offers to start again or play on.</summary>
    Finished,
}
