/*
 * Checks the geometry that MeshBuilder produces: triangle counts, bounds, winding, normals and
 * vertex colours. Primitives pairs each shape name with its expected figures, and Make turns that
 * name into a mesh for the closed-shape test. The other tests build their own meshes, and no state
 * passes between them. Winding is tested by the cross product of two triangle edges, which must
 * point away from the shape's middle, or up for flat rings.
 */
using System.Numerics;
using Gobble.Engine.Rendering;

namespace Gobble.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// Counts follow from the construction: a cylinder segment takes two side triangles and one in
    /// each cap, so 8 segments give 32. A cone segment takes one side and one base triangle, and
    /// each icosphere level splits a triangle into four, 20 to 80.
    /// </summary>
    public static TheoryData<string, int, Vector3> Primitives => new()
    {
        { "box", 12, new Vector3(2f, 1f, 3f) },
        { "cylinder8", 8 * 4, new Vector3(2f, 2f, 2f) },
        { "cylinder12", 12 * 4, new Vector3(2f, 2f, 2f) },
        { "cone8", 8 * 2, new Vector3(2f, 3f, 2f) },
        { "ico0", 20, new Vector3(2f, 2f, 2f) },
        { "ico1", 80, new Vector3(2f, 2f, 2f) },
    };

    /// <summary>
    /// The dimensions here must agree with the sizes in Primitives, for example radius 1 and height
    /// 3 for a cone of size 2, 3, 2. A name with no arm throws, so a new row needs an arm as well.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "box" => MeshBuilder.Box(new Vector3(2f, 1f, 3f), Color.White),
        "cylinder8" => MeshBuilder.Cylinder(1f, 2f, 8, Color.White),
        "cylinder12" => MeshBuilder.Cylinder(1f, 2f, 12, Color.White),
        "cone8" => MeshBuilder.Cone(1f, 3f, 8, Color.White),
        "ico0" => MeshBuilder.Icosphere(1f, 0, Color.White),
        "ico1" => MeshBuilder.Icosphere(1f, 1, Color.White),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Closed_primitives_have_their_triangle_count_outward_faces_and_bounds(string name, int triangles, Vector3 size)
    {
        var mesh = Make(name);
        Assert.Equal(triangles, mesh.TriangleCount);
        Assert.True(mesh.IsValid(out var problem), problem);
        var bounds = mesh.Bounds;
        // Round shapes with few segments do not reach their radius on every axis.
        Assert.InRange(bounds.Size.X, size.X * 0.8f, size.X + 1e-4f);
        Assert.InRange(bounds.Size.Y, size.Y * 0.8f, size.Y + 1e-4f);
        Assert.InRange(bounds.Size.Z, size.Z * 0.8f, size.Z + 1e-4f);

        // The middle of the bounds lies inside each of these convex shapes, so the direction from
        // it to a triangle's centroid points outward. A concave shape could fail this check with
        // correct winding.
        var center = bounds.Center;
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]];
            var b = v[t[i + 1]];
            var c = v[t[i + 2]];
            // Only the sign of the dot products matters, so the cross product is left
            // unnormalised. A triangle of no area gives zero and fails too.
            var wound = Vector3.Cross(b - a, c - a);
            var outward = (a + b + c) / 3f - center;
            Assert.True(Vector3.Dot(wound, outward) > 0f, $"{name}: triangle {i / 3} winds inward");
            // The stored normals agree with the winding.
            Assert.True(Vector3.Dot(mesh.Normals[t[i]], wound) > 0f, $"{name}: normal of triangle {i / 3} points inward");
        }
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 3);
    }

    /// <summary>
    /// With no hole each segment is a single triangle, 12 for 12. With a hole each segment is a
    /// quad of two, so 12 give 24.
    /// </summary>
    [Theory]
    [InlineData(0f, 12, 12)]
    [InlineData(0.5f, 12, 24)]
    [InlineData(0.5f, 8, 16)]
    public void Discs_and_rings_face_up(float inner, int segments, int triangles)
    {
        var mesh = MeshBuilder.Ring(inner, 1f, segments, Color.White);
        Assert.Equal(triangles, mesh.TriangleCount);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Y > 0f, $"triangle {i / 3} faces down");
        Assert.Equal(2f, mesh.Bounds.Size.X, 3);
        Assert.Equal(0f, mesh.Bounds.Size.Y, 5);
    }

    [Fact]
    public void An_open_tube_has_only_its_sides()
    {
        // Ten segments of two triangles make 20, so any cap triangle would raise the count.
        var tube = new MeshBuilder().AddFrustum(Vector3.Zero, 2f, 1.5f, 1f, 10, Color.White, smoothSides: true, caps: false).Build();
        Assert.Equal(20, tube.TriangleCount);
        // No face looks straight up or down, so nothing covers the tube's ends.
        Assert.All(tube.Normals, n => Assert.True(MathF.Abs(n.Y) < 0.9f, $"normal {n}"));
    }

    [Fact]
    public void Merging_moves_tints_and_keeps_mirrored_parts_facing_out()
    {
        // Tints multiply channel by channel: (0.5, 1, 1) by (1, 0.5, 1) gives (0.5, 0.5, 1). The
        // second part is added without a tint and keeps its own colour. Its scale of -1 on X
        // mirrors it, which turns the winding inside out unless the index order is reversed.
        var part = MeshBuilder.Box(Vector3.One, new Color(0.5f, 1f, 1f));
        var mesh = new MeshBuilder()
            .Add(part, Matrix4x4.CreateTranslation(10f, 0f, 0f), new Color(1f, 0.5f, 1f))
            .Add(part, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(-10f, 0f, 0f))
            .Build();

        Assert.Equal(24, mesh.TriangleCount);
        Assert.Equal(new Vector3(-10.5f, -0.5f, -0.5f), mesh.Bounds.Min);
        Assert.Equal(new Vector3(10.5f, 0.5f, 0.5f), mesh.Bounds.Max);
        Assert.Equal(new Color(0.5f, 0.5f, 1f), mesh.Colors[0]);
        Assert.Equal(new Color(0.5f, 1f, 1f), mesh.Colors[^1]);

        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]];
            var centroid = (a + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // The boxes reach only half a unit from X = 10 and X = -10, so the sign of the
            // centroid's X tells which part a triangle came from.
            var partCenter = new Vector3(centroid.X > 0 ? 10f : -10f, 0f, 0f);
            var wound = Vector3.Cross(v[t[i + 1]] - a, v[t[i + 2]] - a);
            Assert.True(Vector3.Dot(wound, centroid - partCenter) > 0f, $"merged triangle {i / 3} winds inward");
            Assert.True(Vector3.Dot(mesh.Normals[t[i]], centroid - partCenter) > 0f, $"merged normal {i / 3} points inward");
        }
    }

    [Fact]
    public void Rotated_and_scaled_merges_keep_unit_normals_at_right_angles_to_their_faces()
    {
        // The uneven scale matters: a normal along X merely carried through it would come out 3
        // long instead of 1.
        var mesh = new MeshBuilder()
            .Add(MeshBuilder.Box(Vector3.One, Color.White), new Vector3(1f, 2f, 3f), new Vector3(30f, 45f, 10f), new Vector3(3f, 1f, 0.5f))
            .Build();
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var n = mesh.Normals[t[i]];
            Assert.Equal(1f, n.Length(), 3);
            // The edge is normalised so that the dot product is a cosine, and the tolerance means
            // the same on long and short edges.
            Assert.Equal(0f, Vector3.Dot(n, Vector3.Normalize(v[t[i + 1]] - v[t[i]])), 3);
        }
    }

    [Fact]
    public void A_soft_dot_is_a_flat_disc_facing_the_camera_clear_at_its_rim_and_full_at_its_centre()
    {
        var mesh = MeshBuilder.SoftDot(Color.White.WithAlpha(0.5f));
        var v = mesh.Vertices;
        var c = mesh.Colors;
        Assert.NotEmpty(mesh.Triangles);
        for (int i = 0; i < v.Length; i++)
        {
            Assert.Equal(0f, v[i].Z, 5);
            float r = new Vector2(v[i].X, v[i].Y).Length();
            // The centre at the colour's alpha, the rim (half a unit out, as a one-unit quad's sides) clear.
            Assert.True(r < 1e-5f ? c[i].A == 0.5f : MathF.Abs(r - 0.5f) < 1e-5f && c[i].A == 0f, $"vertex {v[i]} alpha {c[i].A}");
        }
        // The loop above would also accept a mesh with every vertex at the centre, so these two
        // lines make sure that the rim is there.
        Assert.Contains(v, p => p.Y > 0.49f);
        Assert.Contains(v, p => p.X > 0.49f);
    }
}
