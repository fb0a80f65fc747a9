using Gobble.Engine.Scene;

namespace Gobble.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public MeshRenderer() { }

    public MeshRenderer(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public Mesh? Mesh { get; set; }

    public Material Material { get; set; } = new();

    /// <summary>Draws a soft round shadow on the ground below the object. Switch it off for the ground itself.</summary>
    public bool CastsShadow { get; set; } = true;

    /// <summary>The shadow's radius in world units; 0 takes it from the mesh's bounds and the object's scale.</summary>
    public float ShadowRadius { get; set; }

    public bool Visible { get; set; } = true;

    /// <summary>Drawn this frame: visible, with a mesh, on an active object.</summary>
    public bool ShouldDraw => Visible && Mesh is not null && IsActiveAndEnabled;
}
