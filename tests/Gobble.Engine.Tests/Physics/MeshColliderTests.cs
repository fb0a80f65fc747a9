/*
 * Checks bodies resting on triangle meshes, the opening cut into a mesh ground, meshes replaced at
 * run time, and a mesh on a free body. Grid builds the flat meshes, and MeshGround swaps the
 * scene's own ground for one of them so that nothing else can hold a body up. The tests then run
 * frames and read heights.
 */
using System.Numerics;
using Gobble.Engine.Physics;
using Gobble.Engine.Rendering;

namespace Gobble.Engine.Tests.Physics;

public sealed class MeshColliderTests
{
    /// <summary>A flat grid of <paramref name="cells"/> × <paramref name="cells"/> squares, <paramref name="size"/> wide, at height <paramref name="y"/>.</summary>
    internal static Mesh Grid(float size, int cells, float y = 0f)
    {
        // Squares share their corners, so a row holds one vertex more than it has cells.
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                vertices[z * (cells + 1) + x] = new Vector3(-size / 2f + size * x / cells, y, -size / 2f + size * z / cells);
        var triangles = new List<int>();
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // With 4 cells a row is 5 vertices long, so the square at x = 1, z = 2 has a = 11,
                // b = 12, c = 16 and d = 17.
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                // This winding makes both triangles face up: the edge towards +z crossed with the
                // edge towards +x points along +y.
                triangles.AddRange([a, c, b, b, c, d]);
            }
        var mesh = new Mesh("grid");
        mesh.Set(vertices, triangles.ToArray());
        return mesh;
    }

    private static (PhysicsScene Scene, MeshCollider Ground) MeshGround(bool isGround, float size = 20f, int cells = 4)
    {
        var s = new PhysicsScene();
        // Left in place, the default ground would catch bodies that the mesh fails to hold.
        s.World.Destroy(s.Ground);
        var o = s.World.CreateObject("meshGround");
        var collider = o.AddComponent<MeshCollider>();
        collider.SharedMesh = Grid(size, cells);
        collider.IsGround = isGround;
        return (s, collider);
    }

    [Fact]
    public void BodiesRestOnAMeshGroundAndTheOpeningLetsThoseOverItThrough()
    {
        var (s, _) = MeshGround(isGround: true);
        // Right over grid lines and corners too, where a body touches several triangles.
        var over = s.Box(new Vector3(0f, 0.5f, 0f));
        var beside = s.Box(new Vector3(5f, 0.5f, 5f));
        s.Frames(50);
        Assert.InRange(over.Object.Position.Y, 0.3f, 0.6f);
        // Taken after settling, so the later distance measures only what the opening does to the
        // box beside it.
        var rest = beside.Object.Position;

        s.Frames(150, () => s.Physics.SetOpening(Vector3.Zero, 1.5f));

        Assert.True(over.Object.Position.Y < -4f, $"the box over the opening is at {over.Object.Position}");
        Assert.True(Vector3.Distance(rest, beside.Object.Position) < 0.01f, $"the box beside it moved from {rest} to {beside.Object.Position}");
        Assert.InRange(s.Physics.GroundHeight!.Value, 0f, 0.02f);
    }

    [Fact]
    public void ReplacingTheMeshAtRunTimeMovesWhereBodiesRest()
    {
        var (s, ground) = MeshGround(isGround: false);
        var box = s.Box(new Vector3(2f, 0.5f, 2f));
        s.Frames(50);
        Assert.InRange(box.Object.Position.Y, 0.3f, 0.6f);

        // The same mesh, raised by two and given again: the collider takes the new triangles.
        var mesh = ground.SharedMesh!;
        var raised = mesh.Vertices;
        for (int i = 0; i < raised.Length; i++) raised[i].Y += 2f;
        // The changed array is assigned back to the mesh, and the mesh back to the collider,
        // before any frame runs.
        mesh.Vertices = raised;
        ground.SharedMesh = mesh;
        // The raised surface is at 2, above the box's old place, so the box is lifted clear and
        // drops onto it, resting near 2.5.
        box.Object.Position = new Vector3(2f, 3.5f, 2f);
        s.Frames(60);
        Assert.InRange(box.Object.Position.Y, 2.3f, 2.6f);

        // A mesh too small to reach the box lets it fall.
        ground.SharedMesh = Grid(2f, 1, 2f);
        s.Frames(60);
        Assert.True(box.Object.Position.Y < 0f, $"the box is held at {box.Object.Position}");
        Assert.InRange(ground.Bounds.Max.X, 0.99f, 1.01f);
    }

    [Fact]
    public void AMeshColliderOnAFreeBodyIsLeftOutWithOneLine()
    {
        var s = new PhysicsScene();
        var o = s.World.CreateObject("free");
        o.Position = new Vector3(0f, 2f, 0f);
        o.AddComponent<MeshCollider>().SharedMesh = Grid(1f, 1);
        o.AddComponent<Rigidbody>();
        s.Frames(5);
        // Falling shows that the body itself is still simulated although its collider was left
        // out.
        Assert.True(o.Position.Y < 2f, "the body falls with gravity and without shapes");
        var log = Assert.IsType<Gobble.Engine.Services.MemoryLog>(s.World.Log);
        // Five frames run, yet the message may appear only once.
        Assert.Single(log.Lines, l => l.Contains("triangles cannot move freely", StringComparison.Ordinal));
    }
}
