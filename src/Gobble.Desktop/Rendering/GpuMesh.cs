/*
 * Keeps one engine mesh drawable on the graphics card. Sync is the way in: it compares the mesh's
 * Version with UploadedVersion and, when they differ, checks the mesh, lets Fill pack its arrays
 * into bytes and indices, and has Upload turn those into GL objects. Draw code then reads
 * VertexArray and IndexCount, so Sync has to run before a draw that should show the latest mesh.
 * Sync and Dispose call rlgl and need a live GL context.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Mesh = Gobble.Engine.Rendering.Mesh;

namespace Gobble.Desktop.Rendering;

/// <summary>A mesh's copy on the GPU: one interleaved vertex buffer (position, normal, colour, uv) and 16-bit indices.</summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    /// <summary>
    /// Bytes per vertex: 12 position + 12 normal + 4 colour + 8 uv. The offsets in Fill and Upload
    /// follow this layout and must change with it.
    /// </summary>
    public const int Stride = 36;
    public const uint PositionLocation = 0;
    public const uint UvLocation = 1;
    public const uint NormalLocation = 2;
    public const uint ColorLocation = 3;

    private uint _vao;
    private uint _vbo;
    private uint _ebo;
    private byte[] _vertexBytes = [];
    private ushort[] _indices = [];

    public GpuMesh(Mesh mesh) => Mesh = mesh;

    public Mesh Mesh { get; }

    /// <summary>The mesh version last uploaded; 0 before the first upload.</summary>
    public int UploadedVersion { get; private set; }

    public int IndexCount { get; private set; }

    public uint VertexArray => _vao;

    public bool IsDrawable => _vao != 0 && IndexCount > 0;

    public long LastUsedFrame { get; set; }

    /// <summary>Uploads the mesh again if it changed; returns false with <paramref name="problem"/> when it cannot be drawn.</summary>
    public bool Sync(out string problem)
    {
        problem = "";
        if (UploadedVersion == Mesh.Version) return IsDrawable;
        // Recorded before the checks, so a rejected mesh is not examined again until its version
        // moves. Later calls return false with an empty problem: the reason is given once.
        UploadedVersion = Mesh.Version;
        if (!Mesh.IsValid(out problem))
        {
            // Makes IsDrawable false even while the buffers of an earlier upload still exist.
            IndexCount = 0;
            return false;
        }
        // Indices are 16-bit, 0 to 65535, so exactly 65536 vertices still fit.
        if (Mesh.VertexCount > ushort.MaxValue + 1)
        {
            problem = $"{Mesh.VertexCount} vertices is more than one draw takes ({ushort.MaxValue + 1})";
            IndexCount = 0;
            return false;
        }
        Fill();
        Upload();
        return IsDrawable;
    }

    private void Fill()
    {
        var v = Mesh.Vertices;
        var n = Mesh.Normals;
        var c = Mesh.Colors;
        var uv = Mesh.Uv;
        // An array whose length differs from the vertices is ignored as a whole; the loop then
        // uses an up normal, white or uv 0.
        bool hasNormals = n.Length == v.Length;
        bool hasColors = c.Length == v.Length;
        bool hasUv = uv.Length == v.Length;
        int bytes = v.Length * Stride;
        if (_vertexBytes.Length != bytes) _vertexBytes = new byte[bytes];
        var floats = MemoryMarshal.Cast<byte, float>(_vertexBytes.AsSpan());
        for (int i = 0; i < v.Length; i++)
        {
            // For i = 2, f is 18 and cb is 96: the position starts at byte 72, the colour fills
            // bytes 96 to 99 (float slot 24, skipped below), and uv takes slots 25 and 26.
            int f = i * (Stride / 4);
            floats[f] = v[i].X;
            floats[f + 1] = v[i].Y;
            floats[f + 2] = v[i].Z;
            var normal = hasNormals ? n[i] : System.Numerics.Vector3.UnitY;
            floats[f + 3] = normal.X;
            floats[f + 4] = normal.Y;
            floats[f + 5] = normal.Z;
            var (r, g, b, a) = hasColors ? c[i].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
            int cb = i * Stride + 24;
            _vertexBytes[cb] = r;
            _vertexBytes[cb + 1] = g;
            _vertexBytes[cb + 2] = b;
            _vertexBytes[cb + 3] = a;
            floats[f + 7] = hasUv ? uv[i].X : 0f;
            floats[f + 8] = hasUv ? uv[i].Y : 0f;
        }
        var t = Mesh.Triangles;
        if (_indices.Length != t.Length) _indices = new ushort[t.Length];
        for (int i = 0; i < t.Length; i++) _indices[i] = (ushort)t[i];
        IndexCount = t.Length;
    }

    private void Upload()
    {
        // Frees the old objects first, so an empty mesh ends with _vao at 0 and is not drawable.
        Release();
        if (_vertexBytes.Length == 0 || _indices.Length == 0) return;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        fixed (byte* vb = _vertexBytes)
            _vbo = Rlgl.LoadVertexBuffer(vb, _vertexBytes.Length, false);
        Rlgl.SetVertexAttribute(PositionLocation, 3, Rlgl.FLOAT, false, Stride, 0);
        Rlgl.EnableVertexAttribute(PositionLocation);
        Rlgl.SetVertexAttribute(NormalLocation, 3, Rlgl.FLOAT, false, Stride, 12);
        Rlgl.EnableVertexAttribute(NormalLocation);
        // Normalised: bytes 0 to 255 reach the shader as 0 to 1.
        Rlgl.SetVertexAttribute(ColorLocation, 4, Rlgl.UNSIGNED_BYTE, true, Stride, 24);
        Rlgl.EnableVertexAttribute(ColorLocation);
        Rlgl.SetVertexAttribute(UvLocation, 2, Rlgl.FLOAT, false, Stride, 28);
        Rlgl.EnableVertexAttribute(UvLocation);
        // Loaded while the vertex array is still bound, because the vertex array remembers its
        // index buffer.
        fixed (ushort* ib = _indices)
            _ebo = Rlgl.LoadVertexBufferElement(ib, _indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    private void Release()
    {
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        if (_ebo != 0) Rlgl.UnloadVertexBuffer(_ebo);
        _vao = _vbo = _ebo = 0;
    }

    public void Dispose() => Release();
}
