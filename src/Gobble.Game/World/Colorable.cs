using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;

namespace Gobble.Game.Worlds;

/// <summary>
/// Gives an object with several looks a random tint before its first frame: red, green and blue
/// each drawn from [30, 250) / 255, on material <see cref="MESH_MATERIAL_INDEX"/>. Materials are
/// numbered by the object's <see cref="MeshMaterials"/> when it has them, else by its mesh
/// renderers in order (itself first, then its children); a renderer's material is copied before
/// it is tinted, so objects that share a material keep their own colours.
/// </summary>
public sealed class Colorable : Component
{
    public int MESH_MATERIAL_INDEX;

    private readonly List<MeshRenderer> _renderers = [];

    protected override void BeforeFirstFrame() => SetColor();

    public void SetColor()
    {
        var random = World.Random;
        float r = random.Range(30, 250) / 255f;
        float g = random.Range(30, 250) / 255f;
        float b = random.Range(30, 250) / 255f;
        var colour = new Color(r, g, b, 1f);
        int index = MESH_MATERIAL_INDEX;
        if (GetComponent<MeshMaterials>() is { } set)
        {
            if ((uint)index < (uint)set.materials.Length) set.materials[index].SetColor(Material.MainColor, colour);
            return;
        }
        _renderers.Clear();
        Object.GetComponentsInChildren(_renderers);
        if ((uint)index >= (uint)_renderers.Count) return;
        var renderer = _renderers[index];
        var own = renderer.Material.Clone();
        own.SetColor(Material.MainColor, colour);
        renderer.Material = own;
        _renderers.Clear();
    }
}
