namespace Gobble.Engine.Audio;

/// <summary>A playing position for clips: one clip played (or looped) through <see cref="Play"/>, and
/// any number of overlapping one-shots. Created by <see cref="AudioSystem.CreateSource"/>.</summary>
public sealed class AudioSource
{
    public const float MaxPitch = 3f;

    private readonly AudioSystem _system;
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private int _stream;

    internal AudioSource(AudioSystem system)
    {
        _system = system;
    }

    /// <summary>The clip <see cref="Play"/> starts. Changing it stops the current playback.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
                return;
            Stop();
            _clip = value;
        }
    }

    /// <summary>Volume 0..1; applies to the playing clip at once and to one-shots started later.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume)
                return;
            _volume = v;
            PushStream();
        }
    }

    /// <summary>Playback speed factor 0..3; applies to the playing clip at once and to one-shots started later.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            var p = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, MaxPitch);
            if (p == _pitch)
                return;
            _pitch = p;
            PushStream();
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            if (value == _loop)
                return;
            _loop = value;
            PushStream();
        }
    }

    /// <summary>True while the clip started by <see cref="Play"/> runs; one-shots do not count.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Playback position of the clip in seconds of the clip.</summary>
    public float Time { get; private set; }

    /// <summary>How many times <see cref="Play"/> started the clip.</summary>
    public int PlayCount { get; private set; }

    /// <summary>How many one-shots this source started.</summary>
    public int OneShotCount { get; private set; }

    /// <summary>The last one-shot started, with the volume and pitch it was given.</summary>
    public AudioPlay? LastOneShot { get; private set; }

    internal bool Destroyed { get; set; }

    /// <summary>Starts <see cref="Clip"/> from its beginning; restarts it if it was playing.</summary>
    public void Play()
    {
        if (Destroyed || _clip is null)
            return;
        Stop();
        try
        {
            _system.EnsureLoaded(_clip);
            _stream = _system.Backend.StartStream(_clip, EffectiveVolume, _pitch, _loop);
        }
        catch (Exception e)
        {
            // The sound is skipped; the game goes on.
            _system.ReportFault(_clip, e);
            return;
        }
        IsPlaying = true;
        Time = 0f;
        PlayCount++;
    }

    public void Stop()
    {
        if (_stream != 0)
        {
            _system.Backend.StopStream(_stream);
            _stream = 0;
        }
        IsPlaying = false;
        Time = 0f;
    }

    /// <summary>Plays a clip once at this source's volume times <paramref name="volumeScale"/> and at its
    /// current pitch; one-shots overlap freely and are not stopped by <see cref="Stop"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (Destroyed)
            return;
        var volume = _volume * Math.Clamp(volumeScale, 0f, 1f) * _system.MasterVolume;
        try
        {
            _system.EnsureLoaded(clip);
            _system.Backend.PlayOneShot(clip, volume, _pitch);
        }
        catch (Exception e)
        {
            _system.ReportFault(clip, e);
            return;
        }
        LastOneShot = new AudioPlay(clip, volume, _pitch, AudioPlayKind.OneShot, false);
        OneShotCount++;
    }

    internal float EffectiveVolume => _volume * _system.MasterVolume;

    internal void Advance(float deltaTime)
    {
        if (!IsPlaying || _clip is null)
            return;
        Time += deltaTime * _pitch;
        var duration = _clip.Duration;
        if (Time < duration)
            return;
        if (_loop)
            Time %= duration;
        else
            Stop();
    }

    internal void PushStream()
    {
        if (_stream != 0)
            _system.Backend.UpdateStream(_stream, EffectiveVolume, _pitch, _loop);
    }
}
