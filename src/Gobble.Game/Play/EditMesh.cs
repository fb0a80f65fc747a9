using System.Numerics;
using Gobble.Engine.Physics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;

namespace Gobble.Game.Play;

/// <summary>
/// The mesh clamp on the disc's <c>GroundToCut</c> object: it works on its own copy of the object's
/// mesh, pulls every vertex coordinate beyond ±<see cref="maxLimit"/> back to it, and hands the
/// result to the displayed mesh, the object's mesh collider and <see cref="Jumper"/>'s.
/// </summary>
public sealed class EditMesh : Component, IMeshCutter
{
    /// <summary>The object's own mesh instance.</summary>
    public Mesh? mesh;

    public Vector3[] newVertices = [];
    public Vector2[] newUV = [];
    public int[] newTriangles = [];

    /// <summary>A second collider that receives the same mesh.</summary>
    public SceneObject? Jumper;

    /// <summary>The clamp bound; fixed.</summary>
    public readonly int maxLimit = 200;

    protected override void BeforeFirstFrame()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer?.Mesh is not { } shared)
        {
            World.Log.Error($"{this}: no mesh to clamp.");
            return;
        }
        mesh = shared.Clone(shared.Name + " (clamped)");
        newVertices = (Vector3[])mesh.Vertices.Clone();
        newUV = (Vector2[])mesh.Uv.Clone();
        newTriangles = (int[])mesh.Triangles.Clone();
        renderer.Mesh = mesh;
        CutMesh();
    }

    public void CutMesh()
    {
        if (mesh is null) return;
        float limit = maxLimit;
        for (int i = 0; i < newVertices.Length; i++)
        {
            var v = newVertices[i];
            newVertices[i] = new Vector3(Clamp(v.X, limit), Clamp(v.Y, limit), Clamp(v.Z, limit));
        }
        mesh.Vertices = (Vector3[])newVertices.Clone();
        if (GetComponent<MeshRenderer>() is { } renderer) renderer.Mesh = mesh;
        if (GetComponent<MeshCollider>() is { } own) own.SharedMesh = mesh;
        if (Jumper?.GetComponent<MeshCollider>() is { } jumper) jumper.SharedMesh = mesh;
    }

    /// <summary>The coordinate, or the bound with its sign when it lies beyond it.</summary>
    public static float Clamp(float coordinate, float limit) =>
        MathF.Abs(coordinate) > limit ? MathF.CopySign(limit, coordinate) : coordinate;
}
