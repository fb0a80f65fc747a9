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

    /// <summary>Takes a collider out of <see cref="Inside"/> without an exit event.</summary>
    public void Forget(Collider c)
    {
        var inside = Inside;
        int lo = 0, hi = inside.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            int cmp = inside[mid].Serial.CompareTo(c.Serial);
            if (cmp == 0)
            {
                inside.RemoveAt(mid);
                return;
            }
            if (cmp < 0) lo = mid + 1;
            else hi = mid - 1;
        }
    }
}
