/*
 * Tests audio sources and their system against a null backend that records plays and tracks open
 * streams without making sound. A test creates a source through the system, plays clips on it,
 * moves time on with Update where length matters, and then compares the source's view with the
 * backend's. One-shots and streams are checked separately, since one-shots do not make a source
 * count as playing.
 */
using Gobble.Engine.Audio;

namespace Gobble.Engine.Tests.Audio;

public sealed class AudioSystemTests
{
    /// <summary>
    /// The samples are all zero; what counts is their number, which sets the length. One second at
    /// the default rate is 8000 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 1f, int rate = 8000) =>
        new(name, new float[(int)(seconds * rate)], rate);

    [Fact]
    public void OneShotsOverlapAndCarryTheSourceVolumeAndCurrentPitch()
    {
        var backend = new NullAudioBackend();
        var audio = new AudioSystem(backend);
        var source = audio.CreateSource();
        var pop = Clip("pop");
        source.Volume = 0.8f;

        source.PlayOneShot(pop);
        source.Pitch = 1.5f;
        // The second argument multiplies the source's volume: 0.8 * 0.5 = 0.4. The pitch is the
        // one set at the time of the call, so the earlier play keeps 1.
        source.PlayOneShot(pop, 0.5f);

        Assert.Equal(2, backend.CountOneShots(pop));
        Assert.Equal(new AudioPlay(pop, 0.8f, 1f, AudioPlayKind.OneShot, false), backend.Played[0]);
        Assert.Equal(new AudioPlay(pop, 0.4f, 1.5f, AudioPlayKind.OneShot, false), backend.Played[1]);
        Assert.Equal(backend.Played[1], source.LastOneShot);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ClipIsLoadedOnceAndGetsAnIdFromItsSystem()
    {
        var backend = new NullAudioBackend();
        var audio = new AudioSystem(backend);
        var source = audio.CreateSource();
        var a = Clip("a");
        var b = Clip("b");
        // An id of 0 means that no system has loaded the clip yet.
        Assert.Equal(0, a.Id);

        source.PlayOneShot(a);
        source.PlayOneShot(a);
        audio.Load(b);

        // Three calls but two clips: the first play loads the clip and the second finds it loaded.
        Assert.Equal(2, backend.LoadedClipCount);
        Assert.NotEqual(0, a.Id);
        Assert.NotEqual(a.Id, b.Id);
        // A clip stays bound to the system that gave it its id, so another system must refuse it.
        var other = new AudioSystem(new NullAudioBackend());
        Assert.Throws<InvalidOperationException>(() => other.Load(a));
    }

    /// <summary>
    /// A clip of 1 s lasts 1 / pitch seconds, so the cases lie 0.05 s either side of 1 s at pitch 1
    /// and of 0.5 s at pitch 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.95f, true)]
    [InlineData(1f, 1.05f, false)]
    [InlineData(2f, 0.45f, true)]
    [InlineData(2f, 0.55f, false)]
    public void PlayedClipEndsAfterItsLengthAtItsPitch(float pitch, float seconds, bool stillPlaying)
    {
        var backend = new NullAudioBackend();
        var audio = new AudioSystem(backend);
        var source = audio.CreateSource();
        source.Clip = Clip("jingle", seconds: 1f);
        source.Pitch = pitch;
        source.Play();

        // The small allowance stops rounding in the summed steps from adding one more Update. The
        // 0.95 case should take 19 steps and the 1.05 case 21.
        for (var t = 0f; t < seconds - 1e-4f; t += 0.05f)
            audio.Update(0.05f);

        Assert.Equal(stillPlaying, source.IsPlaying);
        Assert.Equal(stillPlaying ? 1 : 0, backend.OpenStreamCount);
    }

    [Fact]
    public void LoopingStreamFollowsVolumeAndMasterChangesUntilStopped()
    {
        var backend = new NullAudioBackend();
        var audio = new AudioSystem(backend);
        var music = audio.CreateSource();
        music.Clip = Clip("music", seconds: 0.5f);
        music.Loop = true;
        music.Volume = 0.5f;
        music.Play();
        // Sixty updates of 0.05 s make 3 s, six times the clip's length, so without looping it
        // would have ended long before.
        for (var i = 0; i < 60; i++)
            audio.Update(0.05f);
        Assert.True(music.IsPlaying);

        music.Volume = 0.25f;
        audio.MasterVolume = 0.5f;
        var handle = Assert.Single(OpenHandles(backend));
        Assert.True(backend.TryGetStream(handle, out var state));
        // Source volume times master volume, 0.25 * 0.5. No Update is called in between, so the
        // changes must reach the open stream at once.
        Assert.Equal(0.125f, state.Volume);
        Assert.True(state.Loop);

        music.Stop();
        Assert.False(music.IsPlaying);
        Assert.Equal(0, backend.OpenStreamCount);
        // One start in all: neither the loop nor the volume changes opened a new stream.
        Assert.Equal(1, backend.StreamStartCount);
    }

    [Fact]
    public void ChangingTheClipStopsPlaybackAndPlayRestarts()
    {
        var backend = new NullAudioBackend();
        var audio = new AudioSystem(backend);
        var source = audio.CreateSource();
        source.Clip = Clip("one");
        source.Play();
        // Playing again counts as a second play but must close the first stream, leaving one open.
        source.Play();
        Assert.Equal(2, source.PlayCount);
        Assert.Equal(1, backend.OpenStreamCount);

        source.Clip = Clip("two");
        Assert.False(source.IsPlaying);
        Assert.Equal(0, backend.OpenStreamCount);
    }

    [Fact]
    public void DestroyedSourceIsSilent()
    {
        var backend = new NullAudioBackend();
        var audio = new AudioSystem(backend);
        var source = audio.CreateSource();
        source.Clip = Clip("loop");
        source.Loop = true;
        source.Play();

        audio.DestroySource(source);
        // Calls on a destroyed source are ignored rather than throwing.
        source.Play();
        source.PlayOneShot(Clip("late"));

        Assert.Equal(0, audio.SourceCount);
        Assert.Equal(0, backend.OpenStreamCount);
        Assert.Equal(0, backend.OneShotCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7999)]
    [InlineData(192001)]
    public void ClipRejectsEmptyDataAndImpossibleRates(int rate)
    {
        // A rate of 0 in the data marks the empty-samples case, which is given a valid rate so
        // that the samples alone cause the refusal. The other two cases have samples and a rate
        // just outside 8000 to 192000.
        var samples = rate == 0 ? Array.Empty<float>() : new float[10];
        Assert.ThrowsAny<ArgumentException>(() => new AudioClip("bad", samples, rate == 0 ? 8000 : rate));
    }

    /// <summary>
    /// Looks for open streams by trying handles 1 to 99, so a stream with a handle outside that
    /// range would be missed.
    /// </summary>
    private static List<int> OpenHandles(NullAudioBackend backend)
    {
        var handles = new List<int>();
        for (var h = 1; h < 100; h++)
        {
            if (backend.TryGetStream(h, out _))
                handles.Add(h);
        }
        return handles;
    }
}
