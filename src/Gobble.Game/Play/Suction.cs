using System.Numerics;
using Gobble.Engine.Physics;

namespace Gobble.Game.Play;

/// <summary>The suction tick shared by every disc: pulls the edible bodies within reach towards it and lifts them.</summary>
public static class Suction
{
    /// <summary>How far from a disc's centre the suction pulls, in world units, at vacuum level <paramref name="vacuumLevel"/>.</summary>
    public static float Reach(int vacuumLevel) => vacuumLevel * 0.16f + 3f;

    /// <summary>
    /// One tick for a disc at <paramref name="p"/> of scale <paramref name="scaleX"/> over the bodies
    /// its trigger holds: bodies lighter than the vacuum level plus one and within its reach are pulled
    /// in and lifted; those over the opening are pushed down.
    /// </summary>
    public static void Pull(List<Rigidbody> list, Vector3 p, float scaleX, int vacuumLevel)
    {
        int v = vacuumLevel;
        float reach = Reach(v);
        float discRadius = scaleX * 2f * 0.5f;
        for (int n = 0; n < list.Count; n++)
        {
            var body = list[n];
            if (body.IsDestroyed || body.Object.IsDestroyed || !body.Object.ActiveInHierarchy) continue;
            var bp = body.Object.Position;
            if (!(Vector3.Distance(p, bp) < reach)) continue;
            if (!(body.Mass < v + 1)) continue;
            float dx = p.X - bp.X, dz = p.Z - bp.Z;
            float h = MathF.Sqrt(dx * dx + dz * dz);
            if (h > discRadius)
            {
                float o = (v * 0.05f + 0.3f) * 2f;
                body.AddForce((p - bp) * o / h, ForceMode.Impulse);
                body.AddForce(new Vector3(0f, 3f * MathF.Min(o, 1.7f) * body.Mass, 0f), ForceMode.Impulse);
                body.AddTorque(new Vector3(0f, 0f, 1f), ForceMode.Force);
            }
            else
            {
                body.AddForce(new Vector3(p.X, -20f, p.Z), ForceMode.Impulse);
            }
        }
    }
}
