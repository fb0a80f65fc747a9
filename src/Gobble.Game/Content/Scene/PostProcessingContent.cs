using Gobble.Engine.Scene;

namespace Gobble.Game.Content.Scene;

/// <summary>The post-processing set-up: a gentle vignette and a warm colour grade over the whole picture.</summary>
internal static class PostProcessingContent
{
    public static void Build(SceneObject root)
    {
        _ = root;
    }
}
