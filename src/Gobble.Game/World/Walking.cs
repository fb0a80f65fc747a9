using System.Numerics;
using Gobble.Engine.Scene;
using Gobble.Engine.Timing;

namespace Gobble.Game.Worlds;

/// <summary>
/// A wandering animal: it walks straight to a target 10 to 14 units away along each axis on a
/// diagonal, turning slowly to face it, and picks a new target when it gets within 2 units or
/// every 12 seconds, never outside the square of half-width 40 around the island's centre.
/// Moves and turns are per frame.
/// </summary>
public sealed class Walking : Component
{
    public const float Bound = 40f;
    public const float ReachDistance = 2f;
    public const float TurnPerFrame = 0.01f;
    public const float RetargetSeconds = 12f;

    /// <summary>Largest move per frame, in world units.</summary>
    public float speed = 0.02f;

    /// <summary>The current walk target.</summary>
    public int x, z;

    /// <summary>Height of the walk target.</summary>
    public float y;

    protected override void BeforeFirstFrame()
    {
        CreateTarget();
        StartSequence(DelaySeconds(RetargetSeconds));
    }

    public void CreateTarget()
    {
        var random = World.Random;
        int nx = random.Range(10, 15);
        int nz = random.Range(10, 15);
        if (random.Range(0, 2) == 0) nx = -nx;
        if (random.Range(0, 2) == 0) nz = -nz;
        var p = Object.Position;
        nx += (int)p.X;
        nz += (int)p.Z;
        if (Math.Abs(nx) > Bound) nx = 0;
        if (Math.Abs(nz) > Bound) nz = 0;
        x = nx;
        z = nz;
    }

    /// <summary>Waits, picks a new target and waits again, for as long as the object lives.</summary>
    public IEnumerator<Wait> DelaySeconds(float seconds)
    {
        var wait = Wait.ForSeconds(seconds);
        while (true)
        {
            yield return wait;
            CreateTarget();
        }
    }

    protected override void Update()
    {
        var target = new Vector3(x, y, z);
        var p = Motion.MoveTowards(Object.Position, target, speed);
        Object.Position = p;
        var heading = Motion.TurnTowards(Object.Forward, target - p, TurnPerFrame);
        Object.Rotation = Motion.Facing(heading);
        if (MathF.Abs(p.X - x) < ReachDistance && MathF.Abs(p.Z - z) < ReachDistance) CreateTarget();
    }
}
