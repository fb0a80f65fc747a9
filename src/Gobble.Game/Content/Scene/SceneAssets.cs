using Gobble.Engine.Scene;
using Gobble.Game.Save;

namespace Gobble.Game.Content.Scene;

/// <summary>
/// The content that outlives scene loads: the shared progress record and the templates the scene
/// refers to. One per world, registered when the world is configured, so a reloaded scene wires
/// its objects to the same record.
/// </summary>
public sealed class SceneAssets
{
    public const string PersisterName = "gobble";

    public SceneAssets()
    {
        PostProcessing = new Template("PostProcessing", PostProcessingContent.Build);
    }

    /// <summary>The progress record with the values a new game starts from.</summary>
    public TrophySObject Progress { get; } = new()
    {
        Level = 1,
        money = 420,
    };

    public Template PostProcessing { get; }
}
