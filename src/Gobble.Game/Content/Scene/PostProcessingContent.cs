using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;

namespace Gobble.Game.Content.Scene;

/// <summary>The post-processing set-up: a gentle vignette and a slightly warm, richer colour grade.</summary>
internal static class PostProcessingContent
{
    public static void Build(SceneObject root)
    {
        var volume = root.AddComponent<PostProcessVolume>();
        volume.Vignette = 0.28f;
        volume.VignetteColor = new Color(0.1f, 0.05f, 0.18f);
        volume.Saturation = 1.1f;
        volume.Contrast = 1.04f;
        volume.Brightness = 0.015f;
        volume.Tint = new Color(1f, 0.98f, 0.95f);
    }
}
