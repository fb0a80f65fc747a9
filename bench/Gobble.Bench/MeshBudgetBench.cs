using Gobble.Engine.Hosting;
using Gobble.Engine.Rendering;
using Gobble.Game;

namespace Gobble.Bench;

/// <summary>
/// The meshes of the heaviest real level: triangles of each mesh (and of its coarser stand-ins),
/// how many objects draw it, and the level's total, heaviest first.
/// </summary>
internal static class MeshBudgetBench
{
    public static int Run()
    {
        var (level, _) = LevelPhysicsBench.HeaviestLevel();
        using var host = new HeadlessHost(null, new HeadlessOptions { Seed = 3, Configure = GobbleGame.Configure });
        host.Host.Start(world =>
        {
            GobbleGame.BuildFirstScene(world);
            GobbleGame.StartAtLevel(world, level);
        });
        host.Step();
        var uses = new Dictionary<Mesh, int>(ReferenceEqualityComparer.Instance);
        foreach (var r in host.World.FindAll<MeshRenderer>())
        {
            if (!r.ShouldDraw) continue;
            uses[r.Mesh!] = uses.GetValueOrDefault(r.Mesh!) + 1;
        }
        long total = 0;
        Console.WriteLine($"mesh_level={level}");
        foreach (var (mesh, count) in uses.OrderByDescending(u => (long)u.Key.TriangleCount * u.Value))
        {
            var lods = "";
            for (var lod = mesh.Lod; lod is not null; lod = lod.Coarse.Lod) lods += $" <{lod.BelowScreenFraction:0.###}:{lod.Coarse.TriangleCount}";
            Console.WriteLine($"mesh {mesh.Name}: {mesh.TriangleCount} triangles x {count}{lods}");
            total += (long)mesh.TriangleCount * count;
        }
        Console.WriteLine($"mesh_level_triangles={total}");
        return 0;
    }
}
