using System.Numerics;

namespace Gobble.Game.Core;

/// <summary>
/// A hole on the island that eats: the player's disc or a further steered one. A hole out of play
/// has no opening and neither moves nor eats until it is put back.
/// </summary>
public interface IHole
{
    /// <summary>The opening's centre on the ground.</summary>
    Vector3 Position { get; }

    /// <summary>The opening's radius as it is now.</summary>
    float Radius { get; }

    /// <summary>The stomach: the size the hole grows towards.</summary>
    float Size { get; }

    /// <summary>Objects eaten since the hole was last reset.</summary>
    int Eaten { get; }

    bool InPlay { get; }

    /// <summary>Steers and eats only while true (the round is running).</summary>
    bool Playing { get; set; }

    /// <summary>Takes the hole out of play: no opening, no steering, no eating.</summary>
    void TakeOut();

    /// <summary>Puts the hole back into play at <paramref name="at"/> with the given size (at least the start size).</summary>
    void PutBack(Vector3 at, float size);

    /// <summary>Starts afresh at <paramref name="at"/>: start size, nothing eaten.</summary>
    void ResetAt(Vector3 at);
}
