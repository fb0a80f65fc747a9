using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;

namespace Gobble.Game.Worlds;

/// <summary>Sets the drawing order of the object's materials before its first frame, by material index
/// (numbered as <see cref="Colorable"/> numbers them).</summary>
public sealed class Grass : Component
{
    public int[] m_queues = [3000];

    private readonly List<MeshRenderer> _renderers = [];

    protected override void BeforeFirstFrame()
    {
        if (GetComponent<MeshMaterials>() is { } set)
        {
            for (int i = 0; i < set.materials.Length && i < m_queues.Length; i++) set.materials[i].RenderQueue = m_queues[i];
            return;
        }
        _renderers.Clear();
        Object.GetComponentsInChildren(_renderers);
        for (int i = 0; i < _renderers.Count && i < m_queues.Length; i++) _renderers[i].Material.RenderQueue = m_queues[i];
        _renderers.Clear();
    }
}
