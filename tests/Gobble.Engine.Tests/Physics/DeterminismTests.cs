/*
 * Checks that the same scene gives bit-for-bit the same body positions on each run, even when
 * unrelated bodies are added first. Run builds the scene, sweeps the opening through it and
 * returns the final positions in creation order, which the test compares without tolerance.
 */
using System.Numerics;
using Gobble.Engine.Physics;

namespace Gobble.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    private static List<Vector3> Run(int idleBodies = 0)
    {
        var s = new PhysicsScene();
        // Far-off static boxes touch nothing but move every later body within the simulation's
        // internal tables, the way a different process's hashing reorders them.
        for (int i = 0; i < idleBodies; i++) s.StaticBox(new Vector3(300f + 5f * i, -100f, 300f), Vector3.One, "idle");
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 40; i++)
        {
            // Integer division by 8 gives the layer: eight columns 1.3 apart and five layers 1.2
            // apart.
            var at = new Vector3(i % 8 * 1.3f - 5f, 0.6f + i / 8 * 1.2f, i / 8 * 0.7f - 1.5f);
            bodies.Add((i % 3) switch
            {
                0 => s.Box(at),
                1 => s.Cylinder(at),
                _ => s.Sphere(at),
            });
        }
        // Over 300 steps the opening travels 18 units, from -6 to 12, passing under all the
        // columns.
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
        // Some bodies must have fallen and some stayed up; otherwise equal results would prove
        // little.
        Assert.Contains(first, p => p.Y < -4f);
        Assert.Contains(first, p => p.Y > 0f);
        Assert.Equal(first, Run());
        Assert.Equal(first, Run(idleBodies: 1));
        Assert.Equal(first, Run(idleBodies: 4));
    }
}
