/*
 * Rejects a contact when one body has sunk and the other side's shape is ground, and lets the rest
 * through.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gobble.Engine.Physics;

/// <summary>Lets bodies that sank into the opening pass through the ground.</summary>
internal sealed class GroundFilter : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        // Shapes whose bodies carry no PhysicsBody tag collide as usual.
        if (shapeA.RigidBody.Tag is not PhysicsBody a || shapeB.RigidBody.Tag is not PhysicsBody b) return true;
        // Either side may be the ground, so both orders are tested.
        if (a.Sunk && b.IsGroundShape(shapeB)) return false;
        if (b.Sunk && a.IsGroundShape(shapeA)) return false;
        return true;
    }
}
