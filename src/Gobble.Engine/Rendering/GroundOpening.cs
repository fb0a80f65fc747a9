using System.Numerics;

namespace Gobble.Engine.Rendering;

/// <summary>The round opening in the island's surface: nothing of the ground is drawn inside it.</summary>
public readonly record struct GroundOpening(Vector3 Center, float Radius, bool Enabled)
{
    public static GroundOpening None => default;

    /// <summary>True when the point's horizontal position (x, z) lies inside the open circle.</summary>
    public bool Contains(Vector3 point)
    {
        if (!Enabled || Radius <= 0f) return false;
        float dx = point.X - Center.X, dz = point.Z - Center.Z;
        return dx * dx + dz * dz < Radius * Radius;
    }
}
