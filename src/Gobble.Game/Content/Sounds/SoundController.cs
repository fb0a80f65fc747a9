using Gobble.Engine.Audio;
using Gobble.Engine.Scene;
using Gobble.Game.Audio;
using Gobble.Game.Save;

namespace Gobble.Game.Content.Sounds;

/// <summary>Builds the sound controller's content on a scene object: the three sources, the effect
/// clips, the music track and a child object "Music" standing for the music source's holder.</summary>
public static class SoundController
{
    public const string MusicChildName = "Music";

    /// <summary>Adds a configured <see cref="SC"/> to <paramref name="host"/>. The generated clips are
    /// made once per world and shared by every controller built later (a scene reload builds one).</summary>
    public static SC Attach(SceneObject host, TrophySObject record)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(record);
        var services = host.World.Services;
        var content = services.TryGet<SoundContent>();
        if (content is null)
        {
            content = new SoundContent(SoundBank.CreateEffects(), SoundBank.CreateMusic());
            services.Register(content);
        }

        if (host.ChildCount == 0 || host.GetChild(0).Name != MusicChildName)
            host.CreateChild(MusicChildName);

        var sc = new SC
        {
            sounds = content.Effects,
            musicAudio = content.Music,
            saveFile = record,
        };
        return host.AddComponent(sc);
    }
}

/// <summary>The world's generated effect clips (one per slot) and music tracks.</summary>
public sealed record SoundContent(AudioClip[] Effects, AudioClip[] Music);
