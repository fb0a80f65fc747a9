using System.Numerics;
using Gobble.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gobble.Engine.Physics;

/// <summary>
/// A collider made of a mesh's triangles. Assigning <see cref="SharedMesh"/> (again, after its
/// vertices changed) replaces the collider's triangles before the next physics step. Triangles have
/// no volume, so a mesh collider is static, or kinematic on a kinematic rigid body; as the island's
/// ground (<see cref="Collider.IsGround"/>) the opening cuts through it like through any ground.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private int _builtVersion;

    /// <summary>The mesh whose triangles collide; null or empty leaves the collider without shapes.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _builtVersion = value?.Version ?? 0;
            Changed();
        }
    }

    /// <summary>The mesh version the collider's triangles were taken from.</summary>
    public int BuiltVersion => _builtVersion;

    public override Bounds Bounds
    {
        get
        {
            var o = Object;
            if (_mesh is null || _mesh.VertexCount == 0) return new Bounds(o.Position, o.Position);
            var scale = o.LossyScale;
            var rotation = o.Rotation;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in _mesh.Vertices)
            {
                var p = o.Position + Vector3.Transform((v + Center) * scale, rotation);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            return new Bounds(min, max);
        }
    }

    internal override bool MakesVolume => false;

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        throw new InvalidOperationException("a mesh collider is made of many shapes");

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        if (_mesh is null || _mesh.TriangleCount == 0) return;
        var source = _mesh.Vertices;
        var vertices = new JVector[source.Length];
        for (int i = 0; i < source.Length; i++) vertices[i] = ((source[i] + Center) * scale).ToJitter();
        var mesh = new TriangleMesh(vertices, _mesh.Triangles, ignoreDegenerated: true);
        for (int i = 0; i < mesh.Indices.Length; i++) into.Add(new TriangleShape(mesh, i));
    }
}
