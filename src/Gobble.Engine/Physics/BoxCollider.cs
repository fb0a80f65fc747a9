/*
 * Builds a Jitter box from a local size, which is multiplied by the object's scale when the shape
 * is made.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gobble.Engine.Physics;

/// <summary>A box collider, <see cref="Size"/> along the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; Changed(); } }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = _size * scale;
        // Zero or negative sides still give a box at least 0.0001 thick.
        return new BoxShape(Positive(s.X), Positive(s.Y), Positive(s.Z));
    }
}
