namespace Gobble.Engine.Audio;

/// <summary>A silent backend for headless runs and tests. It records every start so tests can see
/// what would have been heard, and keeps the state of open streams.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly List<AudioPlay> _played = [];
    private readonly Dictionary<int, AudioPlay> _streams = [];
    private readonly HashSet<AudioClip> _loaded = [];
    private int _nextStream = 1;

    /// <param name="ready">What <see cref="IsReady"/> reports; a null device is not a real one by default.</param>
    public NullAudioBackend(bool ready = false)
    {
        IsReady = ready;
    }

    public bool IsReady { get; }

    /// <summary>When false, starts are counted but not kept (for long headless runs).</summary>
    public bool Recording { get; set; } = true;

    /// <summary>Every one-shot and stream start, oldest first.</summary>
    public IReadOnlyList<AudioPlay> Played => _played;

    public int OneShotCount { get; private set; }

    public int StreamStartCount { get; private set; }

    public int LoadedClipCount => _loaded.Count;

    public int OpenStreamCount => _streams.Count;

    public float TotalTime { get; private set; }

    public bool IsLoaded(AudioClip clip) => _loaded.Contains(clip);

    /// <summary>How many recorded one-shots played this clip.</summary>
    public int CountOneShots(AudioClip clip)
    {
        var n = 0;
        foreach (var p in _played)
        {
            if (p.Kind == AudioPlayKind.OneShot && ReferenceEquals(p.Clip, clip))
                n++;
        }
        return n;
    }

    /// <summary>The current state of an open stream.</summary>
    public bool TryGetStream(int handle, out AudioPlay state) => _streams.TryGetValue(handle, out state);

    /// <summary>Forgets the recorded starts; open streams stay open.</summary>
    public void ClearRecord() => _played.Clear();

    public void Load(AudioClip clip) => _loaded.Add(clip);

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        OneShotCount++;
        if (Recording)
            _played.Add(new AudioPlay(clip, volume, pitch, AudioPlayKind.OneShot, false));
    }

    public int StartStream(AudioClip clip, float volume, float pitch, bool loop)
    {
        StreamStartCount++;
        var play = new AudioPlay(clip, volume, pitch, AudioPlayKind.Stream, loop);
        if (Recording)
            _played.Add(play);
        var handle = _nextStream++;
        _streams[handle] = play;
        return handle;
    }

    public void UpdateStream(int handle, float volume, float pitch, bool loop)
    {
        if (_streams.TryGetValue(handle, out var play))
            _streams[handle] = play with { Volume = volume, Pitch = pitch, Loop = loop };
    }

    public void StopStream(int handle) => _streams.Remove(handle);

    public void Update(float deltaTime) => TotalTime += deltaTime;

    public void Dispose() => _streams.Clear();
}
