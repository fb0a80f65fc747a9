using Gobble.Engine.Scene;
using Gobble.Game.Flow;

namespace Gobble.Game.Core;

/// <summary>
/// Creates the post-processing set-up under its own object, except on graphics devices whose
/// name contains <see cref="errorGPX"/>, where the effects are known to misdraw.
/// </summary>
public sealed class PostProcessService : Component, StartChainPiece
{
    /// <summary>The set-up to create; null leaves the picture untouched.</summary>
    public Template? postProcessTemplate;

    public readonly string errorGPX = "Mali";

    /// <summary>The instance made by the last <see cref="StartTrigger"/>, if any.</summary>
    public SceneObject? Instance { get; private set; }

    public void StartTrigger()
    {
        string device = World.App.DeviceName;
        if (device.Contains(errorGPX, StringComparison.Ordinal)) return;
        if (postProcessTemplate is null) return;
        Instance = World.Instantiate(postProcessTemplate, Object);
    }
}
