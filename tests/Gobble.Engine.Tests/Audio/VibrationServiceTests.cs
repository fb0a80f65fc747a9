/*
 * Drives the vibration service with hand-fed time steps and checks its strength, its buzzing flag
 * and its log. Time passes only through Update, so each test requests a buzz first and then steps;
 * Step does this in 60 Hz frames, and the pattern test uses 10 ms slices.
 */
using Gobble.Engine.Services;

namespace Gobble.Engine.Tests.Audio;

public sealed class VibrationServiceTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void BuzzShakesAtFullStrengthForItsLengthThenFadesOut()
    {
        var log = new MemoryLog();
        var vibration = new VibrationService(log);

        vibration.Vibrate(100);
        Assert.Equal(1f, vibration.Strength);
        Assert.Equal(["vibrate 100 ms"], log.Lines);

        // Five frames run here (83 ms), still inside the 100 ms buzz; the next call adds three and
        // ends at 133 ms, in the fade.
        Step(vibration, 0.07f);
        Assert.True(vibration.IsBuzzing);
        Assert.Equal(1f, vibration.Strength);

        Step(vibration, 0.05f);
        Assert.False(vibration.IsBuzzing);
        Assert.InRange(vibration.Strength, 0.01f, 0.99f);

        float fading = vibration.Strength;
        Step(vibration, 0.05f);
        Assert.InRange(vibration.Strength, 0f, fading - 0.01f);

        Step(vibration, 1f);
        Assert.Equal(0f, vibration.Strength);
    }

    [Fact]
    public void EachRequestIsCountedAndLogged()
    {
        var log = new MemoryLog();
        var vibration = new VibrationService(log);
        // Step runs two frames (33 ms) per round, so each later request arrives while the 100 ms
        // buzz before it is still running, and must still count.
        for (var i = 0; i < 3; i++)
        {
            vibration.Vibrate(100);
            Step(vibration, 0.02f);
        }
        Assert.Equal(3, vibration.RequestCount);
        Assert.Equal(3, log.Lines.Count);
    }

    [Fact]
    public void PatternBuzzesOnItsOddStepsAndRepeatsFromTheGivenIndex()
    {
        var vibration = new VibrationService();
        vibration.Vibrate([100, 50, 100, 50], 2);

        var buzzing = new List<bool>();
        for (var t = 0f; t < 0.6f; t += 0.01f)
        {
            vibration.Update(0.01f);
            buzzing.Add(vibration.IsBuzzing);
        }
        // Waits 100 ms, buzzes 50 ms, then repeats the wait of 100 ms and buzz of 50 ms.
        Assert.False(buzzing[5]);
        Assert.True(buzzing[12]);
        Assert.False(buzzing[20]);
        Assert.True(buzzing[27]);
        Assert.True(buzzing[42]);
        vibration.Cancel();
        Step(vibration, 1f);
        Assert.False(vibration.IsBuzzing);
        Assert.Equal(0f, vibration.Strength);
    }

    /// <summary>
    /// The cases are an empty pattern, a negative length, a repeat index equal to the pattern's
    /// length, and a repeating part that lasts no time.
    /// </summary>
    [Theory]
    [InlineData(new long[0], -1)]
    [InlineData(new long[] { 10, -5 }, -1)]
    [InlineData(new long[] { 10, 20 }, 2)]
    [InlineData(new long[] { 0, 0 }, 0)]
    public void BadPatternIsLoggedAndIgnored(long[] pattern, int repeat)
    {
        var log = new MemoryLog();
        var vibration = new VibrationService(log);
        vibration.Vibrate(pattern, repeat);
        Step(vibration, 0.5f);
        Assert.Single(log.Lines);
        Assert.Contains("ignored", log.Lines[0]);
        Assert.Equal(0f, vibration.Strength);
    }

    private static void Step(VibrationService vibration, float seconds)
    {
        // The small slack stops rounding in the summed t from adding a frame when seconds is a
        // whole number of frames.
        for (var t = 0f; t < seconds - 1e-4f; t += Frame)
            vibration.Update(Frame);
    }
}
