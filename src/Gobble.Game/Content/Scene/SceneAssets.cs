using Gobble.Engine.Scene;
using Gobble.Game.Content.Templates;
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
        sound = true,
        music = true,
        vibration = true,
        money = 420,
        exp = 0,
        feedLevel = 1,
        speedLevel = 1,
        feedCost = 2000,
        speedCost = 2400,
        vacuumLevel = 1,
        vacuumCost = 2000,
        Level = 1,
        LastFreeSpinLevel = 0,
    };

    public Template PostProcessing { get; }

    /// <summary>The flying texts, and the small edible objects of the play-field tests.</summary>
    public PlayTemplates Play { get; } = new();

    /// <summary>Everything the world builder places, and the hand-made layouts.</summary>
    public WorldTemplates Island { get; } = new();
}
