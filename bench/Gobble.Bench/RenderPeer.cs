using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Raylib_cs;
using EngineMesh = Gobble.Engine.Rendering.Mesh;
using RaylibMesh = Raylib_cs.Mesh;
using RaylibMaterial = Raylib_cs.Material;

namespace Gobble.Bench;

/// <summary>
/// A bare raylib peer of the game's 3D picture: the meshes the game would draw this frame, at the
/// same poses under the same camera and culled the same way, each drawn with DrawMesh and raylib's
/// default material (vertex colours untinted; no light, grade, cut, shadows, effects, texts or interface).
/// Set beside the game's frame, it shows what the game adds over plain drawing of its scene.
/// </summary>
internal sealed class RenderPeer : IDisposable
{
    private readonly Dictionary<EngineMesh, (RaylibMesh Mesh, int Version)> _meshes = new(ReferenceEqualityComparer.Instance);
    private RaylibMaterial _material = Raylib.LoadMaterialDefault();

    public int MeshesDrawn { get; private set; }

    public long TrianglesDrawn { get; private set; }

    public void Draw(World world)
    {
        FollowCamera? rig = null;
        foreach (var c in world.AllComponents)
            if (c is FollowCamera f && !f.IsDestroyed && f.Object.ActiveInHierarchy) { rig = f; break; }
        var view = CameraView.Of(rig, world.App.ScreenWidth / MathF.Max(1f, world.App.ScreenHeight));
        var frustum = view.Frustum;
        var sky = RenderSettings.For(world).SkyBottom.ToBytes();
        Raylib.ClearBackground(new Raylib_cs.Color(sky.R, sky.G, sky.B, (byte)255));
        Rlgl.DrawRenderBatchActive();
        // Raylib's matrices are column-major: System.Numerics' row-vector ones go in transposed.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
        // The projection mirrors x, as the game's does: its front faces are the clockwise ones.
        Rlgl.SetCullFace(CameraView.FrontFacesClockwise ? 0 : 1);
        MeshesDrawn = 0;
        TrianglesDrawn = 0;
        foreach (var c in world.AllComponents)
        {
            if (c is not MeshRenderer { ShouldDraw: true } r || r.Mesh is not { } mesh) continue;
            var m = world.Interpolation.RenderMatrix(r.Object);
            if (!frustum.Intersects(mesh.Bounds, m) || Upload(mesh) is not { } gpu) continue;
            Raylib.DrawMesh(gpu, _material, Matrix4x4.Transpose(m));
            MeshesDrawn++;
            TrianglesDrawn += gpu.TriangleCount;
        }
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
    }

    private RaylibMesh? Upload(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var held) && held.Version == mesh.Version) return held.Mesh;
        if (held.Mesh.VaoId != 0) Raylib.UnloadMesh(held.Mesh);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        if (v.Length == 0 || v.Length > ushort.MaxValue + 1 || t.Length < 3)
        {
            _meshes[mesh] = (default, mesh.Version);
            return null;
        }
        var n = mesh.Normals;
        var colors = mesh.Colors;
        var gpu = new RaylibMesh(v.Length, t.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocIndices();
        var vs = gpu.VerticesAs<Vector3>();
        var ns = gpu.NormalsAs<Vector3>();
        var cs = gpu.ColorsAs<Raylib_cs.Color>();
        for (int i = 0; i < v.Length; i++)
        {
            vs[i] = v[i];
            ns[i] = i < n.Length ? n[i] : Vector3.UnitY;
            var (r, g, b, a) = i < colors.Length ? colors[i].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
            cs[i] = new Raylib_cs.Color(r, g, b, a);
        }
        var index = gpu.IndicesAs<ushort>();
        for (int i = 0; i < gpu.TriangleCount * 3; i++) index[i] = (ushort)t[i];
        Raylib.UploadMesh(ref gpu, false);
        _meshes[mesh] = (gpu, mesh.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _meshes.Values)
            if (gpu.VaoId != 0) Raylib.UnloadMesh(gpu);
        _meshes.Clear();
        Raylib.UnloadMaterial(_material);
    }
}
