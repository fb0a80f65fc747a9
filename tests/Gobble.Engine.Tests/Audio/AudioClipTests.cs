/*
 * Checks when AudioClip runs the function that makes its samples: on the first read, on a worker
 * thread, or with a refusal when the result is unusable.
 */
using Gobble.Engine.Audio;

namespace Gobble.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void AClipMadeBeforeItsSamplesGeneratesThemOnceWhenFirstRead()
    {
        int calls = 0;
        var clip = new AudioClip("late", () => { calls++; return new float[16000]; }, 16000, frameCount: 16000);

        Assert.False(clip.IsGenerated);
        // The announced 16000 frames at 16000 a second give one second without running the
        // generator.
        Assert.Equal(1f, clip.Duration);
        Assert.Equal(0, calls);

        Assert.Equal(16000, clip.Samples.Length);
        // The second read must reuse the samples, or the count below would be 2.
        Assert.Equal(16000, clip.Samples.Length);
        Assert.True(clip.IsGenerated);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AClipGeneratedOnAWorkerIsReadyWithoutTheReaderPayingForIt()
    {
        // Holds the worker inside the generator, so the check that nothing is generated yet cannot
        // race with it.
        using var release = new ManualResetEventSlim();
        int thread = 0;
        var clip = new AudioClip("worker", () =>
        {
            release.Wait();
            thread = Environment.CurrentManagedThreadId;
            return [0.5f, -0.5f];
        }, 8000);

        clip.GenerateInBackground();
        clip.GenerateInBackground();
        Assert.False(clip.IsGenerated);
        release.Set();
        SpinWait.SpinUntil(() => clip.IsGenerated, TimeSpan.FromSeconds(10));

        Assert.True(clip.IsGenerated);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(2, clip.FrameCount);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(10, 12)]
    public void GeneratedSamplesThatAreEmptyOrNotTheAnnouncedLengthAreRefusedWhenRead(int made, int announced)
    {
        // The 0 and 0 row agrees in length, so only emptiness can cause its refusal. Construction
        // itself must not throw.
        var clip = new AudioClip("wrong", () => new float[made], 8000, announced);
        var e = Assert.Throws<InvalidOperationException>(() => clip.Samples);
        Assert.Contains("'wrong'", e.Message);
    }
}
