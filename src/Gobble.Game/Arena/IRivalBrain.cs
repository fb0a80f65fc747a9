using System.Numerics;
using Gobble.Game.Core;

namespace Gobble.Game.Arena;

/// <summary>
/// What steers a rival towards food: from what the rival would see from where it is, a direction on
/// the ground (x, z, at most 1 long). The round's pilot adds the rival's skill and its regard for the
/// other holes.
/// </summary>
public interface IRivalBrain
{
    /// <summary>Forgets everything: a new island.</summary>
    void Reset();

    Vector2 Steer(ISteeredHole self, float dt);

    /// <summary>Whether a point on the ground showed in the rival's view at its last look.</summary>
    bool Sees(Vector3 point);
}
