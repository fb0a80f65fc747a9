namespace Gobble.Engine.Audio;

/// <summary>The sound output a platform provides. Every call must be safe when no device is ready:
/// the backend then accepts it and plays nothing.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when a sound device is open and sounds are heard.</summary>
    bool IsReady { get; }

    /// <summary>Prepares a clip for playing; called once per clip before its first use.</summary>
    void Load(AudioClip clip);

    /// <summary>Starts a fire-and-forget voice; voices of one clip overlap.</summary>
    void PlayOneShot(AudioClip clip, float volume, float pitch);

    /// <summary>Starts a clip as a stream the caller can change and stop. Returns a handle above 0,
    /// or 0 when nothing was started.</summary>
    int StartStream(AudioClip clip, float volume, float pitch, bool loop);

    void UpdateStream(int handle, float volume, float pitch, bool loop);

    void StopStream(int handle);

    /// <summary>Called once per frame: feeds streams and retires finished voices.</summary>
    void Update(float deltaTime);
}
