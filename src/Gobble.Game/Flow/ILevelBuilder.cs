namespace Gobble.Game.Flow;

/// <summary>
/// Clears the island and fills it for the record's level. The start chain and the hub call it; the
/// scene's builder registers itself as the world's one.
/// </summary>
public interface ILevelBuilder
{
    void StartGame();

    /// <summary>The start chain's build: the first levels may use their hand-made layouts.</summary>
    bool performance { get; set; }
}
