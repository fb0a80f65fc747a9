using System.Numerics;
using Gobble.Engine.Scene;

namespace Gobble.Engine.Physics;

/// <summary>The world's rigid-body simulation.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    internal void Step(float dt)
    {
    }

    internal void DeliverCallbacks()
    {
        _ = _world;
    }
}
