using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;

namespace Gobble.Game.Worlds;

/// <summary>
/// The materials of an object whose look is drawn in several parts, by index: the renderer draws
/// one material per mesh, so each part is a mesh of its own and this list says which is which.
/// </summary>
public sealed class MeshMaterials : Component
{
    public Material[] materials = [];
}
