/*
 * Checks that MeshTiles.Split sorts a mesh's triangles into square tiles on the XZ plane without
 * cutting, losing or repeating them. A layered ground with one red patch is split, each tile is
 * checked against the cell of its first triangle, and the totals are compared with the source.
 * Sizes that cannot form a grid must be refused.
 */
using System.Numerics;
using Gobble.Engine.Rendering;

namespace Gobble.Engine.Tests.Rendering;

public sealed class MeshTilesTests
{
    [Fact]
    public void Every_triangle_lands_whole_in_the_one_tile_under_its_centre_with_its_colours()
    {
        // The rings reach 30 units from the origin, so tiles of 10 form a grid of at most 6 by 6,
        // which is the upper limit of 36 below.
        var ground = new MeshBuilder()
            .AddRing(Vector3.Zero, 0f, 10f, 48, Color.White, new Color(0.5f, 0.6f, 0.7f))
            .AddRing(Vector3.Zero, 10f, 20f, 48, new Color(0.5f, 0.6f, 0.7f), Color.White)
            .AddRing(Vector3.Zero, 20f, 30f, 48, Color.White, new Color(0.5f, 0.6f, 0.7f))
            .AddRing(new Vector3(12f, 0.01f, -7f), 0f, 2f, 7, new Color(1f, 0f, 0f))
            .Build("ground");
        var tiles = MeshTiles.Split(ground, 10f);

        Assert.InRange(tiles.Count, 16, 36);
        int triangles = 0;
        var seen = new HashSet<(Vector3, Vector3, Vector3)>();
        foreach (var tile in tiles)
        {
            Assert.True(tile.IsValid(out var problem), problem);
            Assert.Equal(tile.VertexCount, tile.Colors.Length);
            Assert.Equal(tile.VertexCount, tile.Normals.Length);
            triangles += tile.TriangleCount;
            var t = tile.Triangles;
            var first = (tile.Vertices[t[0]] + tile.Vertices[t[1]] + tile.Vertices[t[2]]) / 3f;
            // Floor keeps cells apart on both sides of zero: a Z of -7 falls in cell -1, where
            // truncation would give 0 and merge it with its neighbour.
            var cell = (MathF.Floor(first.X / 10f), MathF.Floor(first.Z / 10f));
            for (int i = 0; i < t.Length; i += 3)
            {
                var (a, b, c) = (tile.Vertices[t[i]], tile.Vertices[t[i + 1]], tile.Vertices[t[i + 2]]);
                var centre = (a + b + c) / 3f;
                Assert.Equal(cell, (MathF.Floor(centre.X / 10f), MathF.Floor(centre.Z / 10f)));
                Assert.True(tile.Bounds.Contains(a) && tile.Bounds.Contains(b) && tile.Bounds.Contains(c));
                // The set catches a triangle that appears twice, and the total after the loops
                // catches one that went missing; neither check is enough alone.
                Assert.True(seen.Add((a, b, c)), $"a triangle at {centre} is in two tiles");
            }
        }
        Assert.Equal(ground.TriangleCount, triangles);

        // The red patch keeps its colour wherever it went.
        var patch = tiles.Single(m => m.Bounds.Contains(new Vector3(12f, 0.01f, -7f)) && Array.IndexOf(m.Colors, new Color(1f, 0f, 0f)) >= 0);
        Assert.NotNull(patch);
    }

    /// <summary>
    /// NaN needs its own case because it compares false with everything, so a plain test for zero
    /// or less would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_tile_without_a_size_is_refused(float size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshTiles.Split(MeshBuilder.Disc(1f, 6, Color.White), size));
}
