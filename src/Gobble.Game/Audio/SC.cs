using Gobble.Engine.Audio;
using Gobble.Engine.Scene;
using Gobble.Engine.Timing;
using Gobble.Game.Save;

namespace Gobble.Game.Audio;

/// <summary>The sound controller: plays the effect slots, the pitched eating sound and the music,
/// and fades the music. It obeys the record's sound and music flags at every call.</summary>
public sealed class SC : Component
{
    public const int MaxEatingAtOnce = 3;
    public const float EatWindow = 0.05f;
    public const float MusicVolume = 0.5f;
    public const float MinPitch = 0.4f;
    public const float MaxPitch = 2f;
    public const float HalfStepAbove = 1.5f;

    /// <summary>The world's live controller.</summary>
    public static SC? Of(World world) => world.Services.TryGet<SC>();

    public AudioSource audioSource = null!;
    public AudioSource pitchAudioSource = null!;
    /// <summary>The music source; in the scene it belongs to the controller's first child.</summary>
    public AudioSource musicSource = null!;
    public AudioClip[] sounds = [];
    public AudioClip[] musicAudio = [];
    public TrophySObject saveFile = null!;

    public bool volumeChange;
    public float valueToChange;
    public float startingValue;
    public float time;
    public float endTime;
    public int currentlyPlayingEat;
    public float startPitch = 0.7f;
    public float addPitch = 0.2f;

    protected override void Created()
    {
        CreateSources();
        // A controller left over from an earlier world (a reload, or the previous test) gives way.
        if (Of(World) is { IsDestroyed: false, IsAttached: true } live && live != this)
        {
            World.Log.Info("Error SC singleton");
            return;
        }
        World.Services.Register(this);
    }

    protected override void Destroyed()
    {
        World.Services.Unregister(this);
        if (_ownsSources && World.GetSystem<AudioSystem>() is { } audio)
        {
            audio.DestroySource(audioSource);
            audio.DestroySource(pitchAudioSource);
            audio.DestroySource(musicSource);
        }
    }

    private bool _ownsSources;

    /// <summary>Makes the three sources from the world's audio system unless content set them.</summary>
    private void CreateSources()
    {
        if (audioSource is not null) return;
        var audio = World.GetSystem<AudioSystem>();
        if (audio is null)
        {
            World.Log.Info("audio: the world has no audio system; sounds are silent");
            // Nobody reads this stand-in's record: keep none, or a long run grows it without end.
            audio = World.AddSystem(new AudioSystem(new NullAudioBackend { Recording = false }));
        }
        audioSource = audio.CreateSource();
        pitchAudioSource = audio.CreateSource();
        pitchAudioSource.Pitch = startPitch;
        musicSource = audio.CreateSource();
        musicSource.Loop = true;
        if (musicAudio.Length > 0) musicSource.Clip = musicAudio[0];
        foreach (var clip in sounds) audio.Load(clip);
        foreach (var clip in musicAudio) audio.Load(clip);
        _ownsSources = true;
    }

    protected override void BeforeFirstFrame()
    {
        MusicToggle();
        musicSource.Play();
    }

    protected override void Update()
    {
        if (!volumeChange)
            return;
        time += World.Time.DeltaTime;
        musicSource.Volume = startingValue + ((valueToChange - startingValue) * time / endTime);
        if (time >= endTime)
        {
            musicSource.Volume = valueToChange;
            volumeChange = false;
        }
    }

    public void PlaySound(SoundSlot slot)
    {
        int index = (int)slot;
        if (!saveFile.sound || !HasSlot(index))
            return;
        if (slot != SoundSlot.Eat)
        {
            audioSource.PlayOneShot(sounds[index], 1f);
            return;
        }
        currentlyPlayingEat++;
        if (currentlyPlayingEat <= MaxEatingAtOnce)
            audioSource.PlayOneShot(sounds[index], 1f);
        StartSequence(ReleaseEat());
    }

    public void PlayPitchSound(SoundSlot slot)
    {
        int index = (int)slot;
        if (!saveFile.sound || !HasSlot(index))
            return;
        pitchAudioSource.PlayOneShot(sounds[index], 1f);
        var p = pitchAudioSource.Pitch;
        p += p <= HalfStepAbove ? addPitch : addPitch / 2f;
        pitchAudioSource.Pitch = Math.Clamp(p, MinPitch, MaxPitch);
    }

    public void RefreshPitch() => pitchAudioSource.Pitch = startPitch;

    public void ChangeMusic(int index)
    {
        if ((uint)index >= (uint)musicAudio.Length)
        {
            World.Log.Error($"SC: no music track {index}");
            return;
        }
        if (musicSource.Clip == musicAudio[index])
            return;
        musicSource.Clip = musicAudio[index];
        musicSource.Play();
    }

    /// <summary>Sets the music volume from the record's flag. Switching music off also ends a running
    /// fade, so a fade towards a higher volume cannot bring the music back while it is off.</summary>
    public void MusicToggle()
    {
        if (saveFile.music)
        {
            musicSource.Volume = MusicVolume;
            return;
        }
        musicSource.Volume = 0f;
        volumeChange = false;
    }

    public void VolumeSlowly(float value, float timeT)
    {
        if (!saveFile.music)
            return;
        time = 0f;
        valueToChange = value;
        endTime = timeT;
        startingValue = musicSource.Volume;
        volumeChange = true;
    }

    private IEnumerator<Wait> ReleaseEat()
    {
        yield return Wait.ForSeconds(EatWindow);
        currentlyPlayingEat--;
    }

    private bool HasSlot(int index)
    {
        if ((uint)index < (uint)sounds.Length)
            return true;
        World.Log.Error($"SC: no sound slot {index}");
        return false;
    }
}
