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

    /// <summary>Adds a configured <see cref="SC"/> to <paramref name="host"/>. Uses the world's audio
    /// system, adding a silent one (with a log line) if the host provided none.</summary>
    public static SC Attach(SceneObject host, TrophySObject record)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(record);
        var world = host.World;
        var audio = world.GetSystem<AudioSystem>();
        if (audio is null)
        {
            world.Log.Info("audio: the world has no audio system; sounds are silent");
            audio = world.AddSystem(new AudioSystem(new NullAudioBackend()));
        }

        var effects = audio.CreateSource();
        var pitched = audio.CreateSource();
        pitched.Pitch = 0.7f;
        var music = audio.CreateSource();
        music.Loop = true;
        var tracks = SoundBank.CreateMusic();
        music.Clip = tracks[0];

        var clips = SoundBank.CreateEffects();
        foreach (var clip in clips)
            audio.Load(clip);
        audio.Load(tracks[0]);

        if (host.ChildCount == 0 || host.GetChild(0).Name != MusicChildName)
            host.CreateChild(MusicChildName);

        var sc = new SC
        {
            audioSource = effects,
            pitchAudioSource = pitched,
            musicSource = music,
            sounds = clips,
            musicAudio = tracks,
            saveFile = record,
        };
        return host.AddComponent(sc);
    }
}
