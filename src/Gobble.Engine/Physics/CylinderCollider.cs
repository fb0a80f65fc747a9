/*
 * Builds a Jitter cylinder from a radius and height, or resizes an existing one in place when only
 * the scale differs.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gobble.Engine.Physics;

/// <summary>A cylinder along the object's local y axis.</summary>
public sealed class CylinderCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 1f;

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

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new CylinderShape(Positive(_height * scale.Y), Positive(_radius * MathF.Max(scale.X, scale.Z)));

    /// <summary>
    /// Must use the same formulas as CreateShape, or a resized cylinder would differ from a rebuilt
    /// one.
    /// </summary>
    internal override bool TryResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        // An off-centre collider's shape is wrapped in a TransformedShape, so it fails this test.
        if (shape is not CylinderShape cylinder) return false;
        cylinder.Height = Positive(_height * scale.Y);
        cylinder.Radius = Positive(_radius * MathF.Max(scale.X, scale.Z));
        return true;
    }
}
