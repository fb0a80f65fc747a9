using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gobble.Engine.Physics;

/// <summary>
/// The convex hull of a point cloud (a mesh's vertices), in the object's local frame.
/// Large clouds are reduced to a hull of sampled surface points.
/// </summary>
public sealed class ConvexHullCollider : Collider
{
    /// <summary>Clouds with more points than this are reduced to a sampled hull.</summary>
    private const int DirectPointLimit = 48;

    private IReadOnlyList<Vector3> _points = [];

    /// <summary>The cloud; at least four points that are not all in one plane.</summary>
    public IReadOnlyList<Vector3> Points
    {
        get => _points;
        set { _points = value ?? []; Changed(); }
    }

    /// <summary>Sets the points from a copy of <paramref name="points"/>.</summary>
    public void SetPoints(IReadOnlyList<Vector3> points) => Points = points.ToArray();

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        if (_points.Count < 4) throw new ArgumentException($"a hull needs at least four points, got {_points.Count}");
        var points = JitterConvert.ToJitter(_points, scale);
        if (points.Count <= DirectPointLimit) return new PointCloudShape(points);
        var triangles = ShapeHelper.Tessellate(points);
        return new ConvexHullShape(triangles);
    }
}
