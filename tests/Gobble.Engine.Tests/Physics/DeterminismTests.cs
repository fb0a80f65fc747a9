using System.Numerics;
using Gobble.Engine.Physics;

namespace Gobble.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    private static List<Vector3> Run()
    {
        var s = new PhysicsScene();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 40; i++)
        {
            var at = new Vector3(i % 8 * 1.3f - 5f, 0.6f + i / 8 * 1.2f, i / 8 * 0.7f - 1.5f);
            bodies.Add((i % 3) switch
            {
                0 => s.Box(at),
                1 => s.Cylinder(at),
                _ => s.Sphere(at),
            });
        }
        float x = -6f;
        s.Frames(300, () =>
        {
            x += 3f * PhysicsScene.Step;
            s.Physics.SetOpening(new Vector3(x, 0f, 0f), 1.5f);
        });
        var result = new List<Vector3>();
        foreach (var b in bodies) result.Add(b.Object.Position);
        return result;
    }

    [Fact]
    public void TheSameSceneGivesTheSameResult()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
        Assert.Contains(first, p => p.Y < -4f);
        Assert.Contains(first, p => p.Y > 0f);
    }
}
