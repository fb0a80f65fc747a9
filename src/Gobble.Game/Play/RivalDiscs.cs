using System.Numerics;
using Gobble.Engine.Scene;

namespace Gobble.Game.Play;

/// <summary>
/// The island's discs besides the player's, a world service. An object that falls below the eaten
/// height goes to the disc whose opening it is deepest inside, measured against each opening's
/// radius; the player's disc takes it unless a rival's opening holds it more closely.
/// </summary>
public sealed class RivalDiscs
{
    private readonly List<RivalDisc> _discs = [];

    public static RivalDiscs? Of(World world) => world.Services.TryGet<RivalDiscs>();

    public IReadOnlyList<RivalDisc> Discs => _discs;

    internal void Add(RivalDisc disc)
    {
        if (!_discs.Contains(disc)) _discs.Add(disc);
    }

    internal void Remove(RivalDisc disc) => _discs.Remove(disc);

    /// <summary>The rival that ate an object that fell at <paramref name="p"/>, or null when it is the player's.</summary>
    public RivalDisc? EaterAt(Vector3 p, Ground? player)
    {
        float best = float.MaxValue;
        if (player is { IsDestroyed: false } && player.Object.ActiveSelf)
            best = Depth(p, player.Object.Position, player.Object.LocalScale.X);
        RivalDisc? eater = null;
        foreach (var disc in _discs)
        {
            if (!disc.InPlay || !disc.Playing) continue;
            float d = Depth(p, disc.Position, disc.Radius);
            // A rival claims only what lies over (or just beside) its opening.
            if (d < best && d < 1.5f)
            {
                best = d;
                eater = disc;
            }
        }
        return eater;
    }

    private static float Depth(Vector3 p, Vector3 centre, float radius)
    {
        float dx = p.X - centre.X, dz = p.Z - centre.Z;
        return MathF.Sqrt(dx * dx + dz * dz) / MathF.Max(0.05f, radius);
    }
}
