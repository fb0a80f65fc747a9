namespace Gobble.Engine.Services;

/// <summary>The two full-screen formats of the advertisement service.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
}
