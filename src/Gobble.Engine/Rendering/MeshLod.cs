namespace Gobble.Engine.Rendering;

/// <summary>
/// A coarser stand-in for a mesh, drawn instead of it while the object looks small: its bounding
/// sphere's diameter under <paramref name="BelowScreenFraction"/> of the picture's height. The
/// coarse mesh may have a coarser one of its own. Chosen per instance, so every object drawn
/// with one mesh still goes out in one instanced draw.
/// </summary>
public sealed record MeshLod(Mesh Coarse, float BelowScreenFraction)
{
    /// <summary>The mesh to draw for an object that covers <paramref name="screenFraction"/> of the picture's height.</summary>
    public static Mesh Choose(Mesh mesh, float screenFraction)
    {
        // Bounded, so that a chain that loops back on itself still ends.
        for (int depth = 0; depth < 4 && mesh.Lod is { } lod && screenFraction < lod.BelowScreenFraction; depth++)
            mesh = lod.Coarse;
        return mesh;
    }
}
