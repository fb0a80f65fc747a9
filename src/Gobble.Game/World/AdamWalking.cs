using System.Numerics;
using Gobble.Engine.Animation;
using Gobble.Engine.Scene;

namespace Gobble.Game.Worlds;

/// <summary>
/// A villager that runs from the disc: every physics step, while the disc is closer than
/// <see cref="distanceToStartWalking"/>, it walks straight away from it with its walking animation
/// and turns to face where it runs; otherwise it stands and slowly turns to face −z. Standing
/// exactly on the disc gives no way to run: it keeps its heading then.
/// </summary>
public sealed class AdamWalking : Component
{
    public const string WalkingFlag = "isWalking";
    public const string GroundTag = "Ground";

    /// <summary>Flee radius around the disc.</summary>
    public float distanceToStartWalking = 3f;

    /// <summary>Largest move per physics step, in world units.</summary>
    public float walkSpeed = 0.02f;

    /// <summary>Largest turn per physics step, in radians.</summary>
    public float rotationSpeed = 0.2f;

    /// <summary>The disc's object, found at start.</summary>
    public SceneObject? groundTransform;

    /// <summary>The villager's walking animation, on itself or a child.</summary>
    public Animator? animator;

    protected override void BeforeFirstFrame()
    {
        groundTransform = World.FindWithTag(GroundTag);
        animator ??= Object.GetComponentInChildren<Animator>();
    }

    protected override void PhysicsStep()
    {
        if (groundTransform is null || groundTransform.IsDestroyed) return;
        var disc = groundTransform.Position;
        var p = Object.Position;
        float d = Vector3.Distance(disc, p);
        if (d < distanceToStartWalking)
        {
            animator?.SetBool(WalkingFlag, true);
            var away = new Vector3(p.X - disc.X, 0f, p.Z - disc.Z);
            Object.Position = Motion.MoveTowards(p, new Vector3(p.X + away.X, p.Y, p.Z + away.Z), walkSpeed);
            Face(away);
        }
        else
        {
            animator?.SetBool(WalkingFlag, false);
            Face(new Vector3(0f, 0f, -1f));
        }
    }

    private void Face(Vector3 direction)
    {
        // A zero flee vector leaves the heading as it was: no turn can come of it. Facing the heading
        // every step also keeps the villager upright while it runs.
        Object.Rotation = Motion.Facing(Motion.TurnTowards(Object.Forward, direction, rotationSpeed));
    }
}
