using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gobble.Engine.Physics;

/// <summary>A trigger collider: a shape outside the simulation that reports what overlaps it.</summary>
internal sealed class TriggerVolume
{
    public TriggerVolume(Collider collider) => Collider = collider;

    public Collider Collider { get; }

    public RigidBodyShape? Shape { get; set; }

    public Vector3 ShapeScale { get; set; }

    public bool ShapeDirty { get; set; } = true;

    /// <summary>The colliders inside after the last step, ordered by serial.</summary>
    public List<Collider> Inside { get; set; } = [];

    /// <summary>Scratch for the next step's set.</summary>
    public List<Collider> Next { get; set; } = [];
}
