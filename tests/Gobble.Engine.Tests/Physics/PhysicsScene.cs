using System.Numerics;
using Gobble.Engine.Physics;
using Gobble.Engine.Scene;

namespace Gobble.Engine.Tests.Physics;

/// <summary>A world with a flat island ground whose top is at height 0, and builders for bodies on it.</summary>
internal sealed class PhysicsScene
{
    public const float Step = 0.02f;

    /// <param name="offsetCollider">Place the ground object at height 0 with its box centred one unit
    /// below it, as the island builds its ground, instead of the object itself one unit down.</param>
    public PhysicsScene(float groundSize = 40f, bool offsetCollider = false)
    {
        World = new World();
        Ground = World.CreateObject("ground");
        Ground.Tag = "Ground";
        if (!offsetCollider) Ground.Position = new Vector3(0f, -1f, 0f);
        var box = Ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(groundSize, 2f, groundSize);
        if (offsetCollider) box.Center = new Vector3(0f, -1f, 0f);
        box.IsGround = true;
    }

    public World World { get; }

    public SceneObject Ground { get; }

    public PhysicsWorld Physics => World.Physics;

    public Rigidbody Box(Vector3 position, Vector3? size = null, float mass = 1f, string tag = "Feed")
    {
        var o = World.CreateObject("box");
        o.Tag = tag;
        o.Position = position;
        o.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public Rigidbody Cylinder(Vector3 position, float radius = 0.5f, float height = 1f)
    {
        var o = World.CreateObject("cylinder");
        o.Tag = "Feed";
        o.Position = position;
        var c = o.AddComponent<CylinderCollider>();
        c.Radius = radius;
        c.Height = height;
        return o.AddComponent<Rigidbody>();
    }

    public Rigidbody Sphere(Vector3 position, float radius = 0.5f)
    {
        var o = World.CreateObject("sphere");
        o.Tag = "Feed";
        o.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        return o.AddComponent<Rigidbody>();
    }

    /// <summary>A static box collider (no rigid body) with a tag.</summary>
    public BoxCollider StaticBox(Vector3 position, Vector3 size, string tag)
    {
        var o = World.CreateObject(tag);
        o.Tag = tag;
        o.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        return c;
    }

    /// <summary>Runs frames of one physics step each.</summary>
    public void Frames(int n, Action? beforeEach = null)
    {
        for (int i = 0; i < n; i++)
        {
            // Runs ahead of the frame, so whatever it changes is already in place when that frame
            // steps.
            beforeEach?.Invoke();
            World.Frame(Step);
        }
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="max"/> frames.</summary>
    public int FramesUntil(Func<bool> condition, int max, string what, Action? beforeEach = null)
    {
        for (int i = 0; i < max; i++)
        {
            // Checked before stepping, so a condition that already holds returns 0 and the result
            // counts the frames actually run.
            if (condition()) return i;
            beforeEach?.Invoke();
            World.Frame(Step);
        }
        // The loop never looks at the state its last frame left; this check does, which makes max
        // a possible result.
        if (condition()) return max;
        throw new Xunit.Sdk.XunitException($"'{what}' did not happen within {max} frames.");
    }
}
