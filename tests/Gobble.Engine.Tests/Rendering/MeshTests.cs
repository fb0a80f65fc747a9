/*
 * Checks how a Mesh tracks its own state: the version counter that grows with edits, the bounds,
 * recalculated normals, validation of triangle indices and independence of clones. Assigning an
 * array goes through a setter and is noticed, whereas writing into an array element is not, so
 * such edits need MarkChanged afterwards.
 */
using System.Numerics;
using Gobble.Engine.Rendering;

namespace Gobble.Engine.Tests.Rendering;

public sealed class MeshTests
{
    private static Mesh Quad() => new MeshBuilder().AddRing(Vector3.Zero, 0f, 1f, 4, Color.White).Build();

    [Fact]
    public void Edits_bump_the_version_and_setting_vertices_refreshes_the_bounds()
    {
        var mesh = Quad();
        int v0 = mesh.Version;

        // Edits a copy and assigns it back, so that the change passes through the setter. The
        // other vertices lie within one unit of the origin, so the moved one alone determines the
        // maximum X and minimum Y.
        var moved = (Vector3[])mesh.Vertices.Clone();
        moved[0] = new Vector3(250f, -300f, 10f);
        mesh.Vertices = moved;
        Assert.True(mesh.Version > v0);
        Assert.Equal(250f, mesh.Bounds.Max.X);
        Assert.Equal(-300f, mesh.Bounds.Min.Y);

        int v1 = mesh.Version;
        // Writing an element bypasses the setter, so the version stands still until MarkChanged is
        // called.
        mesh.Vertices[1] = new Vector3(0f, 5f, 0f);
        Assert.Equal(v1, mesh.Version);
        mesh.MarkChanged();
        Assert.True(mesh.Version > v1);

        int v2 = mesh.Version;
        mesh.SetColor(Color.Red);
        Assert.True(mesh.Version > v2);
        Assert.All(mesh.Colors, c => Assert.Equal(Color.Red, c));
    }

    [Fact]
    public void Recalculated_normals_average_over_shared_vertices()
    {
        // A roof of two faces sharing the ridge: the ridge normals point straight up between them.
        var mesh = new Mesh();
        // The face normals are (-0.707, 0.707, 0) and (0.707, 0.707, 0). Vertices 1 and 2 belong
        // to both faces, so X cancels and the normalised sum is (0, 1, 0); vertices 0 and 3 keep
        // the normal of their one face.
        mesh.Set([new(-1f, 0f, 0f), new(0f, 1f, -1f), new(0f, 1f, 1f), new(1f, 0f, 0f)], [0, 2, 1, 3, 1, 2]);
        Assert.Equal(4, mesh.Normals.Length);
        foreach (int ridge in new[] { 1, 2 })
        {
            Assert.Equal(0f, mesh.Normals[ridge].X, 4);
            Assert.Equal(1f, mesh.Normals[ridge].Y, 4);
        }
        Assert.Equal(-MathF.Sqrt(0.5f), mesh.Normals[0].X, 4);
        Assert.Equal(MathF.Sqrt(0.5f), mesh.Normals[0].Y, 4);

        int before = mesh.Version;
        mesh.RecalculateNormals();
        Assert.True(mesh.Version > before);
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, "whole number")]
    [InlineData(new[] { 0, 1, 7 }, "outside")]
    [InlineData(new[] { 0, -1, 2 }, "outside")]
    public void Bad_triangles_are_reported(int[] triangles, string expected)
    {
        // Three vertices allow indices 0 to 2. Assigning bad triangles does not throw; the problem
        // surfaces only when IsValid is asked.
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ] };
        mesh.Triangles = triangles;
        Assert.False(mesh.IsValid(out var problem));
        Assert.Contains(expected, problem);
    }

    [Fact]
    public void Clones_do_not_share_arrays()
    {
        var mesh = Quad();
        var copy = mesh.Clone();
        copy.Vertices[0] = new Vector3(9f, 9f, 9f);
        Assert.NotEqual(copy.Vertices[0], mesh.Vertices[0]);
        Assert.Equal(mesh.Triangles, copy.Triangles);
    }
}
