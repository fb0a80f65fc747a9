using System.Numerics;

namespace Gobble.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex positions, normals, colours and texture coordinates, editable at run
/// time. Every change through the setters (or <see cref="MarkChanged"/> after editing an array in
/// place) bumps <see cref="Version"/>, so renderers re-upload and colliders rebuild.
/// Triangles wind counter-clockwise seen from the front.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];

    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Counts the changes; starts at 1 so that 0 can mean "never seen".</summary>
    public int Version { get; private set; } = 1;

    public Bounds Bounds { get; private set; }

    /// <summary>A coarser mesh drawn in this one's place while the object looks small; null draws this one always.</summary>
    public MeshLod? Lod { get; set; }

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _triangles.Length / 3;

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? []; RecalculateBounds(); MarkChanged(); }
    }

    /// <summary>One normal per vertex; when the count does not match, renderers compute their own.</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value ?? []; MarkChanged(); }
    }

    /// <summary>One colour per vertex, multiplied with the material's colour; white when the count does not match.</summary>
    public Color[] Colors
    {
        get => _colors;
        set { _colors = value ?? []; MarkChanged(); }
    }

    public Vector2[] Uv
    {
        get => _uv;
        set { _uv = value ?? []; MarkChanged(); }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set { _triangles = value ?? []; MarkChanged(); }
    }

    /// <summary>Call after editing one of the arrays in place (and <see cref="RecalculateBounds"/> after moving vertices).</summary>
    public void MarkChanged() => Version++;

    /// <summary>Sets every array at once with a single version bump, then the bounds.</summary>
    public void Set(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Color[]? colors = null, Vector2[]? uv = null)
    {
        _vertices = vertices;
        _triangles = triangles;
        _normals = normals ?? [];
        _colors = colors ?? [];
        _uv = uv ?? [];
        RecalculateBounds();
        if (_normals.Length != _vertices.Length) ComputeNormals();
        MarkChanged();
    }

    /// <summary>True when every triangle index names a vertex and the index count is a multiple of three.</summary>
    public bool IsValid(out string problem)
    {
        if (_triangles.Length % 3 != 0)
        {
            problem = $"{_triangles.Length} indices is not a whole number of triangles";
            return false;
        }
        for (int i = 0; i < _triangles.Length; i++)
        {
            if ((uint)_triangles[i] >= (uint)_vertices.Length)
            {
                problem = $"index {_triangles[i]} at {i} is outside the {_vertices.Length} vertices";
                return false;
            }
        }
        problem = "";
        return true;
    }

    /// <summary>
    /// Normals from the triangles, area-weighted and averaged over the triangles that share a vertex
    /// (so a mesh whose faces have vertices of their own stays flat-shaded).
    /// </summary>
    public void RecalculateNormals()
    {
        ComputeNormals();
        MarkChanged();
    }

    private void ComputeNormals()
    {
        var normals = _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        Array.Clear(normals);
        var v = _vertices;
        var t = _triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)c >= (uint)v.Length) continue;
            var n = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
        _normals = normals;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = min;
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        Bounds = new Bounds(min, max);
    }

    /// <summary>Sets every vertex colour to <paramref name="color"/>.</summary>
    public void SetColor(Color color)
    {
        if (_colors.Length != _vertices.Length) _colors = new Color[_vertices.Length];
        Array.Fill(_colors, color);
        MarkChanged();
    }

    /// <summary>A deep copy with its own arrays.</summary>
    public Mesh Clone(string? name = null)
    {
        var m = new Mesh(name ?? Name);
        m.Set((Vector3[])_vertices.Clone(), (int[])_triangles.Clone(), (Vector3[])_normals.Clone(), (Color[])_colors.Clone(), (Vector2[])_uv.Clone());
        return m;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
