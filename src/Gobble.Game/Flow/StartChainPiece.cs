namespace Gobble.Game.Flow;

/// <summary>A service the start chain wakes.</summary>
public interface StartChainPiece
{
    void StartTrigger();
}
