namespace Gobble.Engine.Services;

/// <summary>Haptic feedback. Durations are in milliseconds.</summary>
public interface IVibrationService
{
    void Vibrate(long milliseconds);

    /// <summary>A pattern of alternating wait and buzz durations; <paramref name="repeat"/> is the index
    /// to loop back to, or −1 to play it once.</summary>
    void Vibrate(long[] pattern, int repeat);

    void Cancel();
}
