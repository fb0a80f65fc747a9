using System.Numerics;

namespace Gobble.Engine.Rendering;

/// <summary>
/// Cuts a wide flat mesh (an island's ground) into square tiles seen from above, so that a camera
/// showing a small part of it draws only the tiles it sees. Each triangle goes whole to the tile
/// under its centre; a tile's bounds take in the triangles that overhang it.
/// </summary>
public static class MeshTiles
{
    public static List<Mesh> Split(Mesh mesh, float tileSize)
    {
        if (!(tileSize > 0f)) throw new ArgumentOutOfRangeException(nameof(tileSize), tileSize, "a tile needs a size above 0");
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var n = mesh.Normals;
        var c = mesh.Colors;
        var uv = mesh.Uv;
        bool hasNormals = n.Length == v.Length, hasColors = c.Length == v.Length, hasUv = uv.Length == v.Length;
        var tiles = new Dictionary<(int, int), Piece>();
        var order = new List<(int, int)>();
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            var key = ((int)MathF.Floor(centre.X / tileSize), (int)MathF.Floor(centre.Z / tileSize));
            if (!tiles.TryGetValue(key, out var piece))
            {
                tiles[key] = piece = new Piece();
                order.Add(key);
            }
            for (int k = 0; k < 3; k++)
            {
                int source = t[i + k];
                if (!piece.Remap.TryGetValue(source, out int index))
                {
                    index = piece.Vertices.Count;
                    piece.Remap[source] = index;
                    piece.Vertices.Add(v[source]);
                    if (hasNormals) piece.Normals.Add(n[source]);
                    if (hasColors) piece.Colors.Add(c[source]);
                    if (hasUv) piece.Uv.Add(uv[source]);
                }
                piece.Triangles.Add(index);
            }
        }
        var result = new List<Mesh>(order.Count);
        foreach (var key in order)
        {
            var piece = tiles[key];
            var tile = new Mesh($"{mesh.Name}[{key.Item1},{key.Item2}]");
            tile.Set([.. piece.Vertices], [.. piece.Triangles], hasNormals ? [.. piece.Normals] : null,
                hasColors ? [.. piece.Colors] : null, hasUv ? [.. piece.Uv] : null);
            result.Add(tile);
        }
        return result;
    }

    private sealed class Piece
    {
        public readonly Dictionary<int, int> Remap = [];
        public readonly List<Vector3> Vertices = [];
        public readonly List<Vector3> Normals = [];
        public readonly List<Color> Colors = [];
        public readonly List<Vector2> Uv = [];
        public readonly List<int> Triangles = [];
    }
}
