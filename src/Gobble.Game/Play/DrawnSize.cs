using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;

namespace Gobble.Game.Play;

/// <summary>
/// How big an object looks: the drawn meshes of the object and its children, measured in the world.
/// The footprint's width is the longer side of the smallest box round it on the ground, whichever way the object is turned.
/// </summary>
public static class DrawnSize
{
    /// <summary>Directions over a half turn at which the footprint is measured.</summary>
    private const int Directions = 24;

    /// <summary>
    /// The longer side of the object's drawn footprint, its drawn height and the footprint's shorter
    /// side, in world units; zeros when nothing is drawn.
    /// </summary>
    public static (float Width, float Height, float Depth) Of(SceneObject o)
    {
        Span<float> extents = stackalloc float[Directions];
        Span<float> low = stackalloc float[Directions];
        Span<float> high = stackalloc float[Directions];
        low.Fill(float.PositiveInfinity);
        high.Fill(float.NegativeInfinity);
        float bottom = float.PositiveInfinity, top = float.NegativeInfinity;
        Gather(o, low, high, ref bottom, ref top);
        if (!(top >= bottom)) return (0f, 0f, 0f);
        for (int i = 0; i < Directions; i++) extents[i] = high[i] - low[i];
        // The footprint's sides: those of the smallest box round it, turned to fit it.
        int best = 0;
        float bestArea = float.PositiveInfinity;
        for (int i = 0; i < Directions / 2; i++)
        {
            float area = extents[i] * extents[i + Directions / 2];
            if (area < bestArea)
            {
                bestArea = area;
                best = i;
            }
        }
        float a = extents[best], b = extents[best + Directions / 2];
        return (MathF.Max(a, b), top - bottom, MathF.Min(a, b));
    }

    private static readonly float[] Cos = Table(MathF.Cos), Sin = Table(MathF.Sin);

    private static float[] Table(Func<float, float> f)
    {
        var t = new float[Directions];
        for (int i = 0; i < Directions; i++) t[i] = f(i * MathF.PI / Directions);
        return t;
    }

    private static void Gather(SceneObject o, Span<float> low, Span<float> high, ref float bottom, ref float top)
    {
        if (!o.ActiveSelf) return;
        if (o.GetComponent<MeshRenderer>() is { Visible: true, Mesh: { } mesh })
        {
            // Vertex by vertex: the box round a tilted template's mesh is much larger than the mesh.
            var m = o.LocalToWorld;
            foreach (var v in mesh.Vertices)
            {
                var p = Vector3.Transform(v, m);
                bottom = MathF.Min(bottom, p.Y);
                top = MathF.Max(top, p.Y);
                for (int i = 0; i < low.Length; i++)
                {
                    float along = p.X * Cos[i] + p.Z * Sin[i];
                    low[i] = MathF.Min(low[i], along);
                    high[i] = MathF.Max(high[i], along);
                }
            }
        }
        for (int i = 0; i < o.ChildCount; i++) Gather(o.GetChild(i), low, high, ref bottom, ref top);
    }
}
