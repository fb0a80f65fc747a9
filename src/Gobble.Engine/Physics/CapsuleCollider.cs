/*
 * Builds a Jitter capsule from a radius and a full height, taking the larger of the x and z scales
 * for the radius.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gobble.Engine.Physics;

/// <summary>A capsule along the object's local y axis; <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; Changed(); } }
    }

    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; Changed(); } }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float radius = Positive(_radius * MathF.Max(scale.X, scale.Z));
        float height = MathF.Abs(_height * scale.Y);
        // CapsuleShape takes only the length between the caps: height 2 with radius 0.5 leaves 1,
        // and a height under the diameter leaves 0, a sphere.
        return new CapsuleShape(radius, MathF.Max(height - 2f * radius, 0f));
    }
}
