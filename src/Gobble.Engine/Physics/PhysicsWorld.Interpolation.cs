using Gobble.Engine.Scene;

namespace Gobble.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Appends the objects of the simulation's dynamic bodies, for drawing between steps.</summary>
    internal void CollectDynamicObjects(List<SceneObject> objects)
    {
        foreach (var body in _bodies)
            if (body.Rigidbody is { IsKinematic: false } && !body.Object.IsDestroyed) objects.Add(body.Object);
    }
}
