namespace Gobble.Engine.Services;

/// <summary>How the house-ad service behaves: for players, and for tests that need a failure.</summary>
public enum AdMode
{
    /// <summary>Loads take 0.3 to 1.5 s and succeed; shown ads run their full countdown.</summary>
    House,

    /// <summary>Every load fails, so nothing is ever ready.</summary>
    None,

    /// <summary>Loads succeed; every show fails to display.</summary>
    FailDisplay,

    /// <summary>Loads succeed at once, and a rewarded ad may be closed with its reward at once.</summary>
    Instant,
}
