using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Gobble.Engine.Audio;
using Gobble.Engine.Services;
using Raylib_cs;

namespace Gobble.Desktop.Audio;

/// <summary>Sound output through raylib. Clips become raylib sounds with a few aliases each, so
/// one-shots of one clip overlap; streams (the music) are fed from the clip's samples every frame.
/// The whole mix passes the <see cref="SoftLimiter"/> before the device, so sounds that stack past
/// full scale are rounded off instead of clipped. Without a ready device every call is accepted and
/// nothing is heard.</summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    public const int VoicesPerClip = 4;
    /// <summary>
    /// Samples in one stream buffer; at 44100 Hz that is about 93 ms. The device's buffer size and
    /// _chunk both come from this number and have to agree.
    /// </summary>
    public const int StreamChunkFrames = 4096;

    private readonly ILog _log;
    private readonly Dictionary<AudioClip, Voices> _clips = [];
    private readonly Dictionary<int, Stream> _streams = [];
    private readonly List<int> _finished = [];
    private readonly List<AudioClip> _pending = [];
    private readonly short[] _chunk = new short[StreamChunkFrames];
    /// <summary>
    /// Handles start at 1, which leaves 0 free to mean that no stream was started.
    /// </summary>
    private int _nextStream = 1;
    private bool _disposed;

    public RaylibAudioBackend(ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        // The size applies to streams opened afterwards, so it is set before the first one can be.
        Raylib.SetAudioStreamBufferSizeDefault(StreamChunkFrames);
        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady)
        {
            _log.Info("audio: no sound device is ready; the game runs silent");
            return;
        }
        Raylib.AttachAudioMixedProcessor(&LimitMix);
    }

    /// <summary>Runs on the device's thread over each mixed buffer: 32-bit float, two channels.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LimitMix(void* buffer, uint frames) =>
        SoftLimiter.Apply(new Span<float>(buffer, checked((int)(frames * 2))));

    public bool IsReady { get; private set; }

    /// <summary>
    /// Loads a clip whose samples exist; one still to be generated is generated on a worker and
    /// loaded by a later frame, so no frame waits for it (a one-shot asked for before then is skipped).
    /// </summary>
    public void Load(AudioClip clip)
    {
        if (!IsReady || _disposed || _clips.ContainsKey(clip))
            return;
        if (!clip.IsGenerated)
        {
            if (!_pending.Contains(clip)) _pending.Add(clip);
            clip.GenerateInBackground();
            return;
        }
        _pending.Remove(clip);
        var samples = clip.Samples.Span;
        var pcm = (short*)NativeMemory.Alloc((nuint)samples.Length, sizeof(short));
        Sound sound;
        try
        {
            for (var i = 0; i < samples.Length; i++)
                pcm[i] = ToPcm(samples[i]);
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = pcm,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        finally
        {
            NativeMemory.Free(pcm);
        }
        if (!Raylib.IsSoundValid(sound))
        {
            _log.Error($"audio: could not load clip '{clip.Name}'");
            return;
        }
        var voices = new Sound[VoicesPerClip];
        voices[0] = sound;
        var count = 1;
        // An alias of an invalid sound crashes raylib, so aliases are made only from a valid one.
        for (var i = 1; i < VoicesPerClip; i++)
        {
            var alias = Raylib.LoadSoundAlias(sound);
            if (!Raylib.IsSoundValid(alias))
                break;
            voices[count++] = alias;
        }
        _clips[clip] = new Voices(voices, count);
    }

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        if (!IsReady || _disposed)
            return;
        if (!_clips.TryGetValue(clip, out var voices))
        {
            if (!clip.IsGenerated || !_pending.Contains(clip)) return;
            Load(clip);
            if (!_clips.TryGetValue(clip, out voices)) return;
        }
        var sound = voices.Take();
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
    }

    /// <summary>
    /// Returns the handle for UpdateStream and StopStream, or 0 when nothing was started. Streams
    /// read the clip's samples directly, so they need no Load.
    /// </summary>
    public int StartStream(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!IsReady || _disposed)
            return 0;
        var audio = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
        if (!Raylib.IsAudioStreamValid(audio))
        {
            _log.Error($"audio: could not open a stream for '{clip.Name}'");
            return 0;
        }
        var stream = new Stream(audio, clip, loop);
        Raylib.SetAudioStreamVolume(audio, volume);
        Raylib.SetAudioStreamPitch(audio, pitch);
        // Fills the free buffers before playback begins, so the stream does not open on empty
        // ones.
        Feed(stream);
        Raylib.PlayAudioStream(audio);
        var handle = _nextStream++;
        _streams[handle] = stream;
        return handle;
    }

    /// <summary>
    /// Unknown handles are ignored, which covers 0 and streams that have already ended. Setting
    /// loop to false lets the clip play on to its end and then finish.
    /// </summary>
    public void UpdateStream(int handle, float volume, float pitch, bool loop)
    {
        if (!_streams.TryGetValue(handle, out var stream))
            return;
        stream.Loop = loop;
        Raylib.SetAudioStreamVolume(stream.Audio, volume);
        Raylib.SetAudioStreamPitch(stream.Audio, pitch);
    }

    public void StopStream(int handle)
    {
        if (!_streams.Remove(handle, out var stream))
            return;
        Close(stream);
    }

    public void Update(float deltaTime)
    {
        if (!IsReady || _disposed)
            return;
        // One generated clip a frame, so the loads spread over the first frames.
        for (var i = 0; i < _pending.Count; i++)
        {
            if (!_pending[i].IsGenerated) continue;
            Load(_pending[i]);
            break;
        }
        foreach (var (handle, stream) in _streams)
        {
            Feed(stream);
            // Two buffers of silence after the end mean the last samples have been played.
            if (stream.SilentChunks >= 2)
                _finished.Add(handle);
        }
        foreach (var handle in _finished)
            StopStream(handle);
        _finished.Clear();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var stream in _streams.Values)
            Close(stream);
        _streams.Clear();
        foreach (var voices in _clips.Values)
            voices.Unload();
        _clips.Clear();
        _pending.Clear();
        if (IsReady)
        {
            Raylib.DetachAudioMixedProcessor(&LimitMix);
            Raylib.CloseAudioDevice();
        }
        IsReady = false;
    }

    // Fills every buffer the device has finished with; a stream that is not looping ends with silence.
    // A clip still being generated plays silence from where it stands until its samples exist.
    private void Feed(Stream stream)
    {
        if (!stream.Clip.IsGenerated)
        {
            stream.Clip.GenerateInBackground();
            Array.Clear(_chunk);
            while (Raylib.IsAudioStreamProcessed(stream.Audio))
                fixed (short* p = _chunk)
                    Raylib.UpdateAudioStream(stream.Audio, p, _chunk.Length);
            return;
        }
        var samples = stream.Clip.Samples.Span;
        while (Raylib.IsAudioStreamProcessed(stream.Audio))
        {
            if (stream.Ended)
                stream.SilentChunks++;
            for (var i = 0; i < _chunk.Length; i++)
            {
                if (stream.Position >= samples.Length)
                {
                    if (stream.Loop)
                    {
                        stream.Position = 0;
                    }
                    else
                    {
                        stream.Ended = true;
                        _chunk[i] = 0;
                        continue;
                    }
                }
                _chunk[i] = ToPcm(samples[stream.Position++]);
            }
            fixed (short* p = _chunk)
                Raylib.UpdateAudioStream(stream.Audio, p, _chunk.Length);
            if (stream.SilentChunks >= 2)
                break;
        }
    }

    private static void Close(Stream stream)
    {
        Raylib.StopAudioStream(stream.Audio);
        Raylib.UnloadAudioStream(stream.Audio);
    }

    /// <summary>
    /// Scales to 16 bits and clamps before the cast, which would otherwise wrap: 1.0 gives 32767,
    /// and 1.5 also gives 32767 instead of a negative number.
    /// </summary>
    private static short ToPcm(float sample) => (short)Math.Clamp((int)MathF.Round(sample * 32767f), short.MinValue, short.MaxValue);

    private sealed class Stream(AudioStream audio, AudioClip clip, bool loop)
    {
        public AudioStream Audio { get; } = audio;
        public AudioClip Clip { get; } = clip;
        public bool Loop { get; set; } = loop;
        /// <summary>
        /// Index of the next sample to send, which runs ahead of what is being heard by the buffers
        /// already queued.
        /// </summary>
        public int Position { get; set; }
        public bool Ended { get; set; }
        public int SilentChunks { get; set; }
    }

    // The sound and its aliases; a new one-shot takes an idle voice, or the longest-playing one.
    private sealed class Voices(Sound[] sounds, int count)
    {
        /// <summary>
        /// Where the next search starts: the voice after the one last handed out.
        /// </summary>
        private int _next;

        public Sound Take()
        {
            for (var i = 0; i < count; i++)
            {
                // The search wraps round: with 4 voices and _next at 3 it tries 3, 0, 1, 2.
                var k = (_next + i) % count;
                if (!Raylib.IsSoundPlaying(sounds[k]))
                {
                    _next = (k + 1) % count;
                    return sounds[k];
                }
            }
            // No voice is idle. When voices 0 to 3 were started in turn, _next is back at 0, the
            // first one started, and that one is cut off.
            var oldest = sounds[_next];
            Raylib.StopSound(oldest);
            _next = (_next + 1) % count;
            return oldest;
        }

        public void Unload()
        {
            // Aliases share the sample data of the sound in slot 0, so they go first and the sound
            // itself last.
            for (var i = count - 1; i >= 1; i--)
                Raylib.UnloadSoundAlias(sounds[i]);
            Raylib.UnloadSound(sounds[0]);
        }
    }
}
