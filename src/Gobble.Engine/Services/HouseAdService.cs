/*
 * Imitates an ad network by moving each ad unit through the states Empty, Loading, Loaded and
 * Showing, and back to Empty on Close or a failure. SetSdkKey and SetUserId must come before
 * Initialize, and Initialize before a load can succeed. PreUpdate moves things on with the world's
 * time: it finishes loads that are due and grants the reward of the ad on screen. Load and show
 * outcomes come back as events through Post, and the state is changed before the matching event is
 * posted.
 */
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;

namespace Gobble.Engine.Services;

/// <summary>
/// Our own advertisement service: it serves house ads, promotions of the game drawn by the game
/// itself, so the placements work offline and on the desktop. A load takes 0.3 to 1.5 s of game
/// time; a shown ad stays until <see cref="Close"/>: an interstitial can be closed after 3 s, and a
/// rewarded ad grants its reward once its 10 s have run. Every event is posted to the world's main
/// thread. The key and the unit identifiers are account settings and are never logged.
/// </summary>
public sealed class HouseAdService : IAdService, IWorldSystem
{
    public const double MinLoadSeconds = 0.3;
    public const double MaxLoadSeconds = 1.5;
    public const double InterstitialCloseAfter = 3.0;
    public const double RewardedSeconds = 10.0;
    public const string NetworkName = "House";
    public const string RewardLabel = "reward";

    private readonly World _world;
    private readonly WorldRandom _random;
    private readonly Dictionary<string, Unit> _units = new(StringComparer.Ordinal);
    private string? _sdkKey;
    private string? _userId;
    /// <summary>
    /// Counts the ads that reached the screen and numbers their creatives; a show that fails leaves
    /// it as it was.
    /// </summary>
    private int _shows;

    public HouseAdService(World world, AdMode mode)
    {
        _world = world;
        Mode = mode;
        // A stream of its own, from the world's seed: when an ad loads never shifts the draws of play.
        _random = new WorldRandom(unchecked(world.Random.Seed * 31 + 0x5AD));
    }

    public AdMode Mode { get; }

    public bool IsInitialized { get; private set; }

    public bool HasUserConsent { get; private set; }

    public bool HasSdkKey => _sdkKey is not null;

    public bool HasUserId => _userId is not null;

    /// <summary>The ad on screen, or null.</summary>
    public ShownAd? Shown { get; private set; }

    /// <summary>The banner's unit, position and colour once created; nothing draws it on the desktop.</summary>
    public (string Unit, BannerPosition Position, Color Background)? Banner { get; private set; }

    /// <summary>Handlers on the rewarded unit's reward event: one per listener, however often it set itself up.</summary>
    public int Subscribers => RewardedReceivedReward?.GetInvocationList().Length ?? 0;

    /// <summary>Loads started since the service was made, for tests.</summary>
    public int LoadCount { get; private set; }

    public event Action? InitializationComplete;
    public event Action<string, AdInfo>? InterstitialLoaded;
    public event Action<string, AdError>? InterstitialLoadFailed;
    public event Action<string, AdInfo>? InterstitialDisplayed;
    public event Action<string, AdError, AdInfo>? InterstitialDisplayFailed;
    public event Action<string, AdInfo>? InterstitialClicked;
    public event Action<string, AdInfo>? InterstitialHidden;
    public event Action<string, AdInfo>? RewardedLoaded;
    public event Action<string, AdError>? RewardedLoadFailed;
    public event Action<string, AdInfo>? RewardedDisplayed;
    public event Action<string, AdError, AdInfo>? RewardedDisplayFailed;
    public event Action<string, AdInfo>? RewardedClicked;
    public event Action<string, AdInfo>? RewardedHidden;
    public event Action<string, AdInfo>? RewardedRevenuePaid;
    public event Action<string, AdReward, AdInfo>? RewardedReceivedReward;

    public void SetSdkKey(string sdkKey) => _sdkKey = sdkKey;

    public void SetUserId(string userId) => _userId = userId;

    /// <summary>
    /// When the key or the user identifier is missing, only the log tells of it: no event is
    /// raised. Each successful call posts InitializationComplete, a repeated one too.
    /// </summary>
    public void Initialize()
    {
        if (_sdkKey is null || _userId is null)
        {
            _world.Log.Error("ads: initialise needs the SDK key and the user identifier first; not initialised");
            return;
        }
        IsInitialized = true;
        Post(() => InitializationComplete?.Invoke());
    }

    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;

    public void LoadInterstitial(string adUnitIdentifier) => Load(adUnitIdentifier, AdFormat.Interstitial);

    public void LoadRewarded(string adUnitIdentifier) => Load(adUnitIdentifier, AdFormat.Rewarded);

    public bool IsInterstitialReady(string adUnitIdentifier) => IsReady(adUnitIdentifier, AdFormat.Interstitial);

    public bool IsRewardedReady(string adUnitIdentifier) => IsReady(adUnitIdentifier, AdFormat.Rewarded);

    public void ShowInterstitial(string adUnitIdentifier) => Show(adUnitIdentifier, AdFormat.Interstitial);

    public void ShowRewarded(string adUnitIdentifier) => Show(adUnitIdentifier, AdFormat.Rewarded);

    /// <summary>
    /// Creating the banner again replaces its unit and position but keeps the colour set earlier;
    /// the first banner starts with Color.Clear.
    /// </summary>
    public void CreateBanner(string adUnitIdentifier, BannerPosition position) =>
        Banner = (adUnitIdentifier, position, Banner?.Background ?? Color.Clear);

    public void SetBannerBackgroundColor(string adUnitIdentifier, Color color)
    {
        // A colour set before the banner exists, or for another unit, is dropped.
        if (Banner is { } b && b.Unit == adUnitIdentifier) Banner = (b.Unit, b.Position, color);
    }

    /// <summary>
    /// The card's close button: hides the ad and raises hidden, or does nothing while an
    /// interstitial's first seconds run. Returns whether the ad closed.
    /// </summary>
    public bool Close()
    {
        if (Shown is not { } shown || !shown.CanClose) return false;
        // Once Shown is null, PreUpdate can no longer grant a reward, so a rewarded ad closed
        // early never earns it. The unit goes back to Empty and must be loaded again before its
        // next show.
        Shown = null;
        if (_units.TryGetValue(shown.Info.AdUnitIdentifier, out var unit)) unit.State = UnitState.Empty;
        var info = shown.Info;
        if (info.Format == AdFormat.Interstitial) Post(() => InterstitialHidden?.Invoke(info.AdUnitIdentifier, info));
        else Post(() => RewardedHidden?.Invoke(info.AdUnitIdentifier, info));
        return true;
    }

    /// <summary>A press on the promotion itself.</summary>
    public void Click()
    {
        // A click leaves the ad on screen and its unit's state unchanged.
        if (Shown is not { } shown) return;
        var info = shown.Info;
        if (info.Format == AdFormat.Interstitial) Post(() => InterstitialClicked?.Invoke(info.AdUnitIdentifier, info));
        else Post(() => RewardedClicked?.Invoke(info.AdUnitIdentifier, info));
    }

    public void PreUpdate(World world)
    {
        double now = world.Time.Time;
        // Adding to _units would break this enumeration. FinishLoad only changes the unit's state
        // and posts events, so a handler that starts a load for a new unit must not run inside the
        // loop.
        foreach (var unit in _units.Values)
            if (unit.State == UnitState.Loading && now >= unit.LoadDueAt) FinishLoad(unit);

        if (Shown is not { } shown) return;
        // Measured from the start time, not summed frame by frame, so rounding errors don't build
        // up.
        shown.Elapsed = now - shown.StartedAt;
        // RewardEarned limits the grant to one per show. An ad shown at 20.0 earns its reward in
        // the first PreUpdate at or after 30.0.
        if (shown.Format == AdFormat.Rewarded && !shown.RewardEarned && shown.Elapsed >= shown.RewardAfter) GrantReward(shown);
    }

    private void Load(string unitId, AdFormat format)
    {
        if (!IsInitialized)
        {
            FailLoad(unitId, format, new AdError(AdError.NotInitialised, "the service is not initialised"));
            return;
        }
        // A unit keeps the format of its first accepted load; asking for it later in the other
        // format fails and leaves its state alone.
        if (string.IsNullOrEmpty(unitId) || (_units.TryGetValue(unitId, out var known) && known.Format != format))
        {
            FailLoad(unitId, format, new AdError(AdError.BadUnit, "no such ad unit for this format"));
            return;
        }
        if (!_units.TryGetValue(unitId, out var unit)) _units[unitId] = unit = new Unit(unitId, format);
        // A unit that is loading, loaded or showing ignores the call: no event follows and
        // LoadCount stays the same.
        if (unit.State != UnitState.Empty) return;
        LoadCount++;
        unit.State = UnitState.Loading;
        if (Mode == AdMode.Instant)
        {
            FinishLoad(unit);
            return;
        }
        // Value lies in [0, 1], so both limits can occur. A draw of 0.5 at time 10 gives 10 + 0.3
        // + 1.2 * 0.5 = 10.9.
        unit.LoadDueAt = _world.Time.Time + MinLoadSeconds + (MaxLoadSeconds - MinLoadSeconds) * _random.Value;
    }

    private void FinishLoad(Unit unit)
    {
        // In this mode the failure comes only after the usual load delay, and the unit returns to
        // Empty so that it can be tried again.
        if (Mode == AdMode.None)
        {
            unit.State = UnitState.Empty;
            FailLoad(unit.Id, unit.Format, new AdError(AdError.NoFill, "no ad to show"));
            return;
        }
        unit.State = UnitState.Loaded;
        // Show builds its own AdInfo, so the creative number given here differs from the shown one
        // if another ad was displayed in between.
        var info = new AdInfo(unit.Id, unit.Format, NetworkName, _shows);
        if (unit.Format == AdFormat.Interstitial) Post(() => InterstitialLoaded?.Invoke(unit.Id, info));
        else Post(() => RewardedLoaded?.Invoke(unit.Id, info));
    }

    private void FailLoad(string unitId, AdFormat format, AdError error)
    {
        if (format == AdFormat.Interstitial) Post(() => InterstitialLoadFailed?.Invoke(unitId, error));
        else Post(() => RewardedLoadFailed?.Invoke(unitId, error));
    }

    /// <summary>
    /// While any ad is on screen no unit is ready, not even another one that has loaded.
    /// </summary>
    private bool IsReady(string unitId, AdFormat format) =>
        Shown is null && _units.TryGetValue(unitId, out var unit) && unit.Format == format && unit.State == UnitState.Loaded;

    private void Show(string unitId, AdFormat format)
    {
        // Built before _shows grows, so the first ad shown has creative 0 and the second 1.
        var info = new AdInfo(unitId, format, NetworkName, _shows);
        if (!IsReady(unitId, format))
        {
            FailDisplay(info, new AdError(AdError.NotReady, "no loaded ad to show"));
            return;
        }
        var unit = _units[unitId];
        if (Mode == AdMode.FailDisplay)
        {
            // The failed display uses up the loaded ad; the unit needs a new load.
            unit.State = UnitState.Empty;
            FailDisplay(info, new AdError(AdError.DisplayFailed, "the ad failed to display"));
            return;
        }
        _shows++;
        unit.State = UnitState.Showing;
        bool instant = Mode == AdMode.Instant;
        double closable = format == AdFormat.Interstitial && !instant ? InterstitialCloseAfter : 0;
        // An interstitial gets a reward time that is never reached.
        double reward = format == AdFormat.Rewarded ? (instant ? 0 : RewardedSeconds) : double.PositiveInfinity;
        var shown = new ShownAd(info, _world.Time.Time, closable, reward);
        Shown = shown;
        if (format == AdFormat.Interstitial)
        {
            Post(() => InterstitialDisplayed?.Invoke(unitId, info));
            return;
        }
        Post(() => RewardedDisplayed?.Invoke(unitId, info));
        // Revenue is posted with the display, so it is raised even if the ad is closed before its
        // reward.
        Post(() => RewardedRevenuePaid?.Invoke(unitId, info));
        // Granting here, not in the next PreUpdate, keeps the reward even when the ad is closed at
        // once.
        if (instant) GrantReward(shown);
    }

    private void GrantReward(ShownAd shown)
    {
        shown.RewardEarned = true;
        var info = shown.Info;
        var reward = new AdReward(RewardLabel, 1);
        Post(() => RewardedReceivedReward?.Invoke(info.AdUnitIdentifier, reward, info));
    }

    private void FailDisplay(AdInfo info, AdError error)
    {
        if (info.Format == AdFormat.Interstitial) Post(() => InterstitialDisplayFailed?.Invoke(info.AdUnitIdentifier, error, info));
        else Post(() => RewardedDisplayFailed?.Invoke(info.AdUnitIdentifier, error, info));
    }

    /// <summary>
    /// The posted action reads the event's handlers when it runs, so one added after the call but
    /// before that moment is still invoked.
    /// </summary>
    private void Post(Action raise) => _world.MainThread.Post(raise);

    private enum UnitState
    {
        /// <summary>
        /// Must stay first: a new Unit starts with the enum's default value, and Load accepts only
        /// an Empty unit.
        /// </summary>
        Empty,
        Loading,
        Loaded,
        Showing,
    }

    private sealed class Unit(string id, AdFormat format)
    {
        public string Id { get; } = id;

        public AdFormat Format { get; } = format;

        public UnitState State { get; set; }

        /// <summary>
        /// World time at which the load ends; read only while the state is Loading, and not set in
        /// Instant mode.
        /// </summary>
        public double LoadDueAt { get; set; }
    }
}
