namespace Gobble.Engine.Services;

/// <summary>The house ad on screen, as its card reads it every frame.</summary>
public sealed class ShownAd
{
    internal ShownAd(AdInfo info, double startedAt, double closableAfter, double rewardAfter)
    {
        Info = info;
        StartedAt = startedAt;
        ClosableAfter = closableAfter;
        RewardAfter = rewardAfter;
    }

    public AdInfo Info { get; }

    public AdFormat Format => Info.Format;

    /// <summary>Game-clock seconds when the ad appeared.</summary>
    public double StartedAt { get; }

    /// <summary>Seconds after which the close button works.</summary>
    public double ClosableAfter { get; }

    /// <summary>Seconds after which a rewarded ad has earned its reward; infinite for an interstitial.</summary>
    public double RewardAfter { get; }

    /// <summary>Seconds on screen, on the game clock.</summary>
    public double Elapsed { get; internal set; }

    public bool CanClose => Elapsed >= ClosableAfter;

    /// <summary>The reward has been granted; closing now keeps it.</summary>
    public bool RewardEarned { get; internal set; }

    /// <summary>Whole seconds left on the countdown the card shows: to the close button, or to the reward.</summary>
    public int SecondsLeft
    {
        get
        {
            double until = Format == AdFormat.Rewarded ? RewardAfter : ClosableAfter;
            double left = until - Elapsed;
            return left <= 0 ? 0 : (int)Math.Ceiling(left - 1e-9);
        }
    }
}
