namespace Gobble.Game.Tests.Audio;

/// <summary>Tests that make a sound controller share its static instance, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoundControllerCollection
{
    public const string Name = "sound controller";
}
