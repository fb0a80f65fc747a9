using Gobble.Engine.Scene;

namespace Gobble.Engine.Audio;

/// <summary>The world's mixer: creates sources, loads clips into the backend once, and advances
/// playback every frame. Added to a world as a system, it updates after the late callbacks and
/// disposes its backend when the world shuts down.</summary>
public sealed class AudioSystem : IWorldSystem, IDisposable
{
    private readonly List<AudioSource> _sources = [];
    private float _masterVolume = 1f;
    private int _nextClipId = 1;
    private bool _disposed;
    private World? _world;
    private readonly HashSet<AudioClip> _failed = new(ReferenceEqualityComparer.Instance);

    public AudioSystem(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        Backend = backend;
    }

    /// <summary>The output; the system owns it and disposes it with itself.</summary>
    public IAudioBackend Backend { get; }

    public bool IsDeviceReady => Backend.IsReady;

    public int SourceCount => _sources.Count;

    /// <summary>Scales every source, 0..1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _masterVolume)
                return;
            _masterVolume = v;
            for (var i = 0; i < _sources.Count; i++)
                _sources[i].PushStream();
        }
    }

    public AudioSource CreateSource()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var source = new AudioSource(this);
        _sources.Add(source);
        return source;
    }

    /// <summary>Stops a source and forgets it; later calls on it do nothing.</summary>
    public void DestroySource(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!_sources.Remove(source))
            return;
        source.Stop();
        source.Destroyed = true;
    }

    /// <summary>Loads a clip into the backend now instead of at its first play.</summary>
    public void Load(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        EnsureLoaded(clip);
    }

    public void Update(float deltaTime)
    {
        if (_disposed)
            return;
        if (deltaTime < 0f || float.IsNaN(deltaTime))
            deltaTime = 0f;
        for (var i = 0; i < _sources.Count; i++)
            _sources[i].Advance(deltaTime);
        Backend.Update(deltaTime);
    }

    void IWorldSystem.PreUpdate(World world) => _world = world;

    void IWorldSystem.PostUpdate(World world)
    {
        _world = world;
        Update(world.Time.FrameDeltaTime);
    }

    /// <summary>Told once per clip that failed to play (the sound was skipped); the world's crash reports when null.</summary>
    public Action<string, Exception>? Fault { get; set; }

    /// <summary>A clip that could not be loaded or played: reported once, skipped each time.</summary>
    internal void ReportFault(AudioClip clip, Exception e)
    {
        if (!_failed.Add(clip))
            return;
        var what = $"playing the sound '{clip.Name}'";
        if (Fault is { } fault) fault(what, e);
        else if (_world is { } world) world.ReportFault(what, e);
    }

    void IWorldSystem.Shutdown(World world) => Dispose();

    internal void EnsureLoaded(AudioClip clip)
    {
        if (ReferenceEquals(clip.Owner, this))
            return;
        if (clip.Owner is not null)
            throw new InvalidOperationException($"audio clip '{clip.Name}' belongs to another audio system");
        clip.Owner = this;
        clip.Id = _nextClipId++;
        Backend.Load(clip);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        for (var i = 0; i < _sources.Count; i++)
        {
            _sources[i].Stop();
            _sources[i].Destroyed = true;
        }
        _sources.Clear();
        _disposed = true;
        Backend.Dispose();
    }
}
