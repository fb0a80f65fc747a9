using System.Numerics;

namespace Gobble.Engine.Rendering;

/// <summary>
/// Builds low-poly meshes in code: boxes, cylinders, cones, icospheres, discs and rings with few
/// segments, each face with vertices of its own (flat shading), and merges of other meshes under a
/// transform and a tint. Content builds its trees, rocks, barrels and houses from these parts:
/// <code>
/// var tree = new MeshBuilder()
///     .AddCylinder(Vector3.Zero, 0.12f, 0.6f, 6, trunkBrown)
///     .AddCone(new Vector3(0, 0.5f, 0), 0.5f, 1.1f, 8, leafGreen)
///     .Build("tree");
/// </code>
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color> _colors = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<int> _triangles = [];

    public int VertexCount => _vertices.Count;

    public int TriangleCount => _triangles.Count / 3;

    /// <summary>The mesh of everything added so far; the builder can go on adding afterwards.</summary>
    public Mesh Build(string name = "mesh")
    {
        var mesh = new Mesh(name);
        mesh.Set([.. _vertices], [.. _triangles], [.. _normals], [.. _colors], [.. _uv]);
        return mesh;
    }

    public void Clear()
    {
        _vertices.Clear();
        _normals.Clear();
        _colors.Clear();
        _uv.Clear();
        _triangles.Clear();
    }

    // Primitives ----------------------------------------------------------------------------

    /// <summary>A box centred on <paramref name="center"/>.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            c[i] = center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        Quad(c[0], c[2], c[6], c[4], center, color); // -x
        Quad(c[1], c[5], c[7], c[3], center, color); // +x
        Quad(c[0], c[4], c[5], c[1], center, color); // -y
        Quad(c[2], c[3], c[7], c[6], center, color); // +y
        Quad(c[0], c[1], c[3], c[2], center, color); // -z
        Quad(c[4], c[6], c[7], c[5], center, color); // +z
        return this;
    }

    /// <summary>A cylinder standing on <paramref name="baseCenter"/>, <paramref name="segments"/> faces round.</summary>
    public MeshBuilder AddCylinder(Vector3 baseCenter, float radius, float height, int segments, Color color, bool smoothSides = false) =>
        AddFrustum(baseCenter, radius, radius, height, segments, color, smoothSides);

    /// <summary>A cone standing on <paramref name="baseCenter"/> with its tip <paramref name="height"/> above.</summary>
    public MeshBuilder AddCone(Vector3 baseCenter, float radius, float height, int segments, Color color) =>
        AddFrustum(baseCenter, radius, 0f, height, segments, color, smoothSides: false);

    /// <summary>
    /// A cut cone (a cylinder when both radii match, a cone when the top radius is 0). Without
    /// <paramref name="caps"/> it is an open tube, such as an island's cliff under a separate top.
    /// </summary>
    public MeshBuilder AddFrustum(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int segments, Color color, bool smoothSides = false, bool caps = true)
    {
        segments = Math.Max(3, segments);
        var top = baseCenter + new Vector3(0f, height, 0f);
        var inside = baseCenter + new Vector3(0f, height * 0.5f, 0f);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments;
            float a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var b0 = baseCenter + d0 * bottomRadius;
            var b1 = baseCenter + d1 * bottomRadius;
            var t0 = top + d0 * topRadius;
            var t1 = top + d1 * topRadius;
            if (topRadius <= 0f)
            {
                Tri(b0, b1, top, inside, color);
            }
            else if (smoothSides)
            {
                // Side normals lean with the slope so the shading follows the surface.
                float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
                var n0 = Vector3.Normalize(d0 + new Vector3(0f, slope, 0f));
                var n1 = Vector3.Normalize(d1 + new Vector3(0f, slope, 0f));
                int s = _vertices.Count;
                AddVertex(b0, n0, color, new Vector2((float)i / segments, 0f));
                AddVertex(b1, n1, color, new Vector2((float)(i + 1) / segments, 0f));
                AddVertex(t1, n1, color, new Vector2((float)(i + 1) / segments, 1f));
                AddVertex(t0, n0, color, new Vector2((float)i / segments, 1f));
                // Outward winding for this ring order (angle grows from +x toward +z).
                AddIndices(s, s + 2, s + 1);
                AddIndices(s, s + 3, s + 2);
            }
            else
            {
                Quad(b0, b1, t1, t0, inside, color);
            }
            if (caps && bottomRadius > 0f) Tri(baseCenter, b0, b1, inside, color);
            if (caps && topRadius > 0f) Tri(top, t0, t1, inside, color);
        }
        return this;
    }

    /// <summary>An icosahedron (0 subdivisions: 20 faces; 1: 80; 2: 320) scaled to <paramref name="radius"/>.</summary>
    public MeshBuilder AddIcosphere(Vector3 center, float radius, int subdivisions, Color color) =>
        AddIcosphere(center, new Vector3(radius), subdivisions, color);

    /// <summary>An icosphere stretched to the given radii (a squashed rock, a bush).</summary>
    public MeshBuilder AddIcosphere(Vector3 center, Vector3 radii, int subdivisions, Color color)
    {
        subdivisions = Math.Clamp(subdivisions, 0, 3);
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] p =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        int[] f =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        for (int i = 0; i < f.Length; i += 3)
            SphereFace(Vector3.Normalize(p[f[i]]), Vector3.Normalize(p[f[i + 1]]), Vector3.Normalize(p[f[i + 2]]), subdivisions, center, radii, color);
        return this;
    }

    private void SphereFace(Vector3 a, Vector3 b, Vector3 c, int depth, Vector3 center, Vector3 radii, Color color)
    {
        if (depth == 0)
        {
            Tri(center + a * radii, center + b * radii, center + c * radii, center, color);
            return;
        }
        var ab = Vector3.Normalize(a + b);
        var bc = Vector3.Normalize(b + c);
        var ca = Vector3.Normalize(c + a);
        SphereFace(a, ab, ca, depth - 1, center, radii, color);
        SphereFace(b, bc, ab, depth - 1, center, radii, color);
        SphereFace(c, ca, bc, depth - 1, center, radii, color);
        SphereFace(ab, bc, ca, depth - 1, center, radii, color);
    }

    /// <summary>An octahedron (8 faces) stretched to the given radii: the cheapest round lump (a berry, a pebble, an eye).</summary>
    public MeshBuilder AddOctahedron(Vector3 center, Vector3 radii, Color color)
    {
        for (int i = 0; i < 8; i++)
        {
            var x = new Vector3((i & 1) == 0 ? radii.X : -radii.X, 0f, 0f);
            var y = new Vector3(0f, (i & 2) == 0 ? radii.Y : -radii.Y, 0f);
            var z = new Vector3(0f, 0f, (i & 4) == 0 ? radii.Z : -radii.Z);
            Tri(center + x, center + y, center + z, center, color);
        }
        return this;
    }

    public MeshBuilder AddOctahedron(Vector3 center, float radius, Color color) => AddOctahedron(center, new Vector3(radius), color);

    /// <summary>A flat disc facing up (+y).</summary>
    public MeshBuilder AddDisc(Vector3 center, float radius, int segments, Color color) =>
        AddRing(center, 0f, radius, segments, color);

    /// <summary>A flat ring facing up (+y) between two radii; an inner radius of 0 gives a disc.</summary>
    public MeshBuilder AddRing(Vector3 center, float innerRadius, float outerRadius, int segments, Color color) =>
        AddRing(center, innerRadius, outerRadius, segments, color, color);

    /// <summary>A flat ring facing up with one colour on its inner edge and another on its outer edge.</summary>
    public MeshBuilder AddRing(Vector3 center, float innerRadius, float outerRadius, int segments, Color innerColor, Color outerColor)
    {
        segments = Math.Max(3, segments);
        int s = _vertices.Count;
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            AddVertex(center + d * innerRadius, Vector3.UnitY, innerColor, new Vector2(0.5f + d.X * 0.5f * innerRadius / outerRadius, 0.5f + d.Z * 0.5f * innerRadius / outerRadius));
            AddVertex(center + d * outerRadius, Vector3.UnitY, outerColor, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
        }
        for (int i = 0; i < segments; i++)
        {
            int i0 = s + i * 2, o0 = i0 + 1;
            int i1 = s + (i + 1) % segments * 2, o1 = i1 + 1;
            // Facing up: seen from above the angle runs clockwise, so wind inner, next inner, outer.
            if (innerRadius > 0f) AddIndices(i0, i1, o1);
            AddIndices(i0, o1, o0);
        }
        return this;
    }

    /// <summary>A quad in the xy plane facing +z, centred on the origin (particles, texts).</summary>
    public MeshBuilder AddQuad(Vector3 center, Vector2 size, Color color)
    {
        var h = new Vector3(size.X * 0.5f, size.Y * 0.5f, 0f);
        int s = _vertices.Count;
        AddVertex(center + new Vector3(-h.X, -h.Y, 0f), Vector3.UnitZ, color, new Vector2(0f, 1f));
        AddVertex(center + new Vector3(h.X, -h.Y, 0f), Vector3.UnitZ, color, new Vector2(1f, 1f));
        AddVertex(center + new Vector3(h.X, h.Y, 0f), Vector3.UnitZ, color, new Vector2(1f, 0f));
        AddVertex(center + new Vector3(-h.X, h.Y, 0f), Vector3.UnitZ, color, new Vector2(0f, 0f));
        AddIndices(s, s + 1, s + 2);
        AddIndices(s, s + 2, s + 3);
        return this;
    }

    /// <summary>
    /// Appends <paramref name="mesh"/> moved by <paramref name="transform"/>; its vertex colours (white
    /// when it has none) are multiplied by <paramref name="tint"/>.
    /// </summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var uv = mesh.Uv;
        var tris = mesh.Triangles;
        bool hasNormals = normals.Length == verts.Length;
        bool hasColors = colors.Length == verts.Length;
        bool hasUv = uv.Length == verts.Length;
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var t = tint ?? Color.White;
        int s = _vertices.Count;
        int firstIndex = _triangles.Count;
        for (int i = 0; i < verts.Length; i++)
        {
            var n = hasNormals ? Vector3.TransformNormal(normals[i], normalMatrix) : Vector3.UnitY;
            float len = n.Length();
            AddVertex(Vector3.Transform(verts[i], transform), len > 1e-12f ? n / len : Vector3.UnitY,
                (hasColors ? colors[i] : Color.White) * t, hasUv ? uv[i] : Vector2.Zero);
        }
        bool mirrored = transform.GetDeterminant() < 0f;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            if (mirrored) AddIndices(s + tris[i], s + tris[i + 2], s + tris[i + 1]);
            else AddIndices(s + tris[i], s + tris[i + 1], s + tris[i + 2]);
        }
        if (!hasNormals) RecalculateNormalsFrom(s, firstIndex);
        return this;
    }

    /// <summary>Appends <paramref name="mesh"/> placed, turned (angles in degrees, z then x then y) and scaled.</summary>
    public MeshBuilder Add(Mesh mesh, Vector3 position, Vector3 eulerDegrees, Vector3 scale, Color? tint = null) =>
        Add(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Scene.Angles.Euler(eulerDegrees)) * Matrix4x4.CreateTranslation(position), tint);

    // Shortcuts -----------------------------------------------------------------------------

    public static Mesh Box(Vector3 size, Color color, string name = "box") => new MeshBuilder().AddBox(Vector3.Zero, size, color).Build(name);

    public static Mesh Cylinder(float radius, float height, int segments, Color color, string name = "cylinder") =>
        new MeshBuilder().AddCylinder(Vector3.Zero, radius, height, segments, color).Build(name);

    public static Mesh Cone(float radius, float height, int segments, Color color, string name = "cone") =>
        new MeshBuilder().AddCone(Vector3.Zero, radius, height, segments, color).Build(name);

    public static Mesh Icosphere(float radius, int subdivisions, Color color, string name = "icosphere") =>
        new MeshBuilder().AddIcosphere(Vector3.Zero, radius, subdivisions, color).Build(name);

    public static Mesh Disc(float radius, int segments, Color color, string name = "disc") =>
        new MeshBuilder().AddDisc(Vector3.Zero, radius, segments, color).Build(name);

    public static Mesh Ring(float innerRadius, float outerRadius, int segments, Color color, string name = "ring") =>
        new MeshBuilder().AddRing(Vector3.Zero, innerRadius, outerRadius, segments, color).Build(name);

    public static Mesh Quad(Vector2 size, Color color, string name = "quad") =>
        new MeshBuilder().AddQuad(Vector3.Zero, size, color).Build(name);

    /// <summary>
    /// A round dot one unit across in the xy plane, <paramref name="color"/> at its centre fading to
    /// clear at its edge (soft particles); it takes the place of a one-unit quad.
    /// </summary>
    public static Mesh SoftDot(Color color, string name = "soft dot")
    {
        var flat = new MeshBuilder().AddRing(Vector3.Zero, 0f, 0.5f, 8, color, color.WithAlpha(0f)).Build(name);
        // The ring faces up; turned to face +z as a quad does.
        return new MeshBuilder().Add(flat, Matrix4x4.CreateRotationX(-MathF.PI / 2f)).Build(name);
    }

    // Helpers -------------------------------------------------------------------------------

    private void AddVertex(Vector3 p, Vector3 n, Color c, Vector2 uv)
    {
        _vertices.Add(p);
        _normals.Add(n);
        _colors.Add(c);
        _uv.Add(uv);
    }

    private void AddIndices(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>A flat triangle wound to face away from <paramref name="inside"/>.</summary>
    private void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }
        float len = n.Length();
        n = len > 1e-12f ? n / len : Vector3.UnitY;
        int s = _vertices.Count;
        AddVertex(a, n, color, new Vector2(0f, 0f));
        AddVertex(b, n, color, new Vector2(1f, 0f));
        AddVertex(c, n, color, new Vector2(0.5f, 1f));
        AddIndices(s, s + 1, s + 2);
    }

    /// <summary>A flat quad a-b-c-d (in order round its edge) wound to face away from <paramref name="inside"/>.</summary>
    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, (a + b + c + d) / 4f - inside) < 0f)
        {
            (b, d) = (d, b);
            n = -n;
        }
        float len = n.Length();
        n = len > 1e-12f ? n / len : Vector3.UnitY;
        int s = _vertices.Count;
        AddVertex(a, n, color, new Vector2(0f, 0f));
        AddVertex(b, n, color, new Vector2(1f, 0f));
        AddVertex(c, n, color, new Vector2(1f, 1f));
        AddVertex(d, n, color, new Vector2(0f, 1f));
        AddIndices(s, s + 1, s + 2);
        AddIndices(s, s + 2, s + 3);
    }

    private void RecalculateNormalsFrom(int firstVertex, int firstIndex)
    {
        for (int i = firstVertex; i < _normals.Count; i++) _normals[i] = Vector3.Zero;
        for (int i = firstIndex; i + 2 < _triangles.Count; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            _normals[a] += n;
            _normals[b] += n;
            _normals[c] += n;
        }
        for (int i = firstVertex; i < _normals.Count; i++)
        {
            float len = _normals[i].Length();
            _normals[i] = len > 1e-12f ? _normals[i] / len : Vector3.UnitY;
        }
    }
}
