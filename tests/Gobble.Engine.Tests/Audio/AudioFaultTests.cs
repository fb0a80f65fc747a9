/*
 * Checks how the audio system behaves when its backend throws while starting a sound. A backend
 * that fails for one named clip is put under a real AudioSystem, whose Fault callback collects the
 * reports; the inner null backend counts what got through.
 */
using Gobble.Engine.Audio;

namespace Gobble.Engine.Tests.Audio;

public sealed class AudioFaultTests
{
    /// <summary>
    /// Throws on both ways of starting a sound, one-shot and stream, and passes all else on. The
    /// throw comes before the call to Inner, so a failed sound leaves no trace in its counts.
    /// </summary>
    private sealed class BrokenClipBackend(string broken) : IAudioBackend
    {
        public NullAudioBackend Inner { get; } = new();
        public bool IsReady => true;
        public void Load(AudioClip clip) => Inner.Load(clip);
        public void PlayOneShot(AudioClip clip, float volume, float pitch)
        {
            if (clip.Name == broken) throw new IOException("device lost");
            Inner.PlayOneShot(clip, volume, pitch);
        }
        public int StartStream(AudioClip clip, float volume, float pitch, bool loop) =>
            clip.Name == broken ? throw new IOException("device lost") : Inner.StartStream(clip, volume, pitch, loop);
        public void UpdateStream(int handle, float volume, float pitch, bool loop) => Inner.UpdateStream(handle, volume, pitch, loop);
        public void StopStream(int handle) => Inner.StopStream(handle);
        public void Update(float deltaTime) => Inner.Update(deltaTime);
        public void Dispose() => Inner.Dispose();
    }

    [Fact]
    public void A_sound_that_fails_to_play_is_reported_once_by_name_and_skipped_while_others_play()
    {
        var backend = new BrokenClipBackend("crackle");
        var audio = new AudioSystem(backend);
        var faults = new List<string>();
        audio.Fault = (what, e) => faults.Add($"{what}: {e.Message}");
        var source = audio.CreateSource();
        var crackle = new AudioClip("crackle", new float[800], 8000);
        var pop = new AudioClip("pop", new float[800], 8000);

        for (int i = 0; i < 3; i++)
        {
            source.PlayOneShot(crackle);
            source.PlayOneShot(pop);
        }
        // A fourth attempt at the same clip, this time as a stream. The fault list still holds one
        // entry, so reporting once applies across both ways of playing.
        source.Clip = crackle;
        source.Play();

        Assert.Equal(["playing the sound 'crackle': device lost"], faults);
        Assert.Equal(3, backend.Inner.CountOneShots(pop));
        Assert.Equal(0, backend.Inner.CountOneShots(crackle));
        Assert.False(source.IsPlaying);
        // The same source must work again with a good clip: a fault belongs to the sound, not to
        // the source.
        source.Clip = pop;
        source.Play();
        Assert.True(source.IsPlaying);
    }
}
