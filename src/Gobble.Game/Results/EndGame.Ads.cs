using Gobble.Engine.Rendering;
using Gobble.Engine.Services;
using Gobble.Engine.Timing;
using Gobble.Game.Core;
using Gobble.Game.Flow;
using Gobble.Game.Audio;

namespace Gobble.Game.Results;

/// <summary>
/// The advertisement placements: the service is set up once, an interstitial and a rewarded video
/// are kept loaded (a failed load waits 2, 4, ... 64 s and tries again, each unit counting its own
/// failures), and an earned reward is paid for the code of the video that was shown.
/// </summary>
public sealed partial class EndGame : IAdPlacements
{
    public const string UserIdentifier = "USER_ID";
    public const int MaxRetryExponent = 6;

    public string interID = AdSettings.DefaultInterstitialId;
    public string rewardedID = AdSettings.DefaultRewardedId;
    public string bannerAdUnitId = AdSettings.DefaultBannerId;

    /// <summary>Failed interstitial loads since the last good one.</summary>
    public int retryAttempt;

    /// <summary>Failed rewarded loads since the last good one.</summary>
    public int retryAttempt2;

    private IAdService? _ads;
    private DelayedCall? _interstitialRetry, _rewardedRetry;

    /// <summary>The service whose events this panel hears; each of its events reaches each handler once.</summary>
    public IAdService? AdService => _ads;

    /// <summary>Seconds before the next load after <paramref name="failures"/> failed ones in a row: 2, 4, 8, 16, 32, then 64.</summary>
    public static float RetryDelay(int failures) => MathF.Pow(2f, Math.Min(MaxRetryExponent, failures));

    /// <summary>
    /// The service's share of the start: the handlers, the key and the user, initialisation. A
    /// reload runs it again; the handlers are subscribed once, so a reward is never paid twice.
    /// </summary>
    private void SetUpAds()
    {
        var ads = World.Services.TryGet<IAdService>();
        if (ads is null) return;
        var settings = AdSettings.Of(World);
        interID = settings.InterstitialId;
        rewardedID = settings.RewardedId;
        bannerAdUnitId = settings.BannerId;

        bool subscribe = !ReferenceEquals(ads, _ads);
        if (subscribe)
        {
            Unsubscribe();
            _ads = ads;
            ads.InitializationComplete += OnSdkInitializedEvent;
        }
        ads.SetSdkKey(settings.SdkKey);
        ads.SetUserId(UserIdentifier);
        ads.Initialize();
        if (!subscribe) return;

        ads.InterstitialLoaded += OnInterstitialLoadedEvent;
        ads.InterstitialLoadFailed += OnInterstitialLoadFailedEvent;
        ads.InterstitialDisplayed += OnInterstitialDisplayedEvent;
        ads.InterstitialClicked += OnInterstitialClickedEvent;
        ads.InterstitialHidden += OnInterstitialHiddenEvent;
        ads.InterstitialDisplayFailed += OnInterstitialAdFailedToDisplayEvent;

        ads.RewardedLoaded += OnRewardedAdLoadedEvent;
        ads.RewardedLoadFailed += OnRewardedAdLoadFailedEvent;
        ads.RewardedDisplayed += OnRewardedAdDisplayedEvent;
        ads.RewardedClicked += OnRewardedAdClickedEvent;
        ads.RewardedRevenuePaid += OnRewardedAdRevenuePaidEvent;
        ads.RewardedHidden += OnRewardedAdHiddenEvent;
        ads.RewardedDisplayFailed += OnRewardedAdFailedToDisplayEvent;
        ads.RewardedReceivedReward += OnRewardedAdReceivedRewardEvent;
    }

    private void Unsubscribe()
    {
        if (_ads is not { } ads) return;
        ads.InitializationComplete -= OnSdkInitializedEvent;
        ads.InterstitialLoaded -= OnInterstitialLoadedEvent;
        ads.InterstitialLoadFailed -= OnInterstitialLoadFailedEvent;
        ads.InterstitialDisplayed -= OnInterstitialDisplayedEvent;
        ads.InterstitialClicked -= OnInterstitialClickedEvent;
        ads.InterstitialHidden -= OnInterstitialHiddenEvent;
        ads.InterstitialDisplayFailed -= OnInterstitialAdFailedToDisplayEvent;
        ads.RewardedLoaded -= OnRewardedAdLoadedEvent;
        ads.RewardedLoadFailed -= OnRewardedAdLoadFailedEvent;
        ads.RewardedDisplayed -= OnRewardedAdDisplayedEvent;
        ads.RewardedClicked -= OnRewardedAdClickedEvent;
        ads.RewardedRevenuePaid -= OnRewardedAdRevenuePaidEvent;
        ads.RewardedHidden -= OnRewardedAdHiddenEvent;
        ads.RewardedDisplayFailed -= OnRewardedAdFailedToDisplayEvent;
        ads.RewardedReceivedReward -= OnRewardedAdReceivedRewardEvent;
        _ads = null;
    }

    public void OnSdkInitializedEvent()
    {
        LoadRewardedAd();
        LoadInterstitial();
        _ads?.SetHasUserConsent(true);
    }

    public void LoadInterstitial() => _ads?.LoadInterstitial(interID);

    public void LoadRewardedAd() => _ads?.LoadRewarded(rewardedID);

    /// <summary>The banner at the bottom centre on white; nothing in the game calls it.</summary>
    public void InitializeBannerAds()
    {
        if (_ads is null) return;
        _ads.CreateBanner(bannerAdUnitId, BannerPosition.BottomCenter);
        _ads.SetBannerBackgroundColor(bannerAdUnitId, Color.White);
    }

    // The interstitial ------------------------------------------------------------------------------

    public void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo) => retryAttempt = 0;

    public void OnInterstitialLoadFailedEvent(string adUnitId, AdError error)
    {
        retryAttempt++;
        _interstitialRetry?.Cancel();
        _interstitialRetry = Invoke(LoadInterstitial, RetryDelay(retryAttempt));
    }

    public void OnInterstitialDisplayedEvent(string adUnitId, AdInfo adInfo)
    {
    }

    public void OnInterstitialClickedEvent(string adUnitId, AdInfo adInfo)
    {
    }

    /// <summary>The interstitial closed: the level's panel opens with the values kept at its end.</summary>
    public void OnInterstitialHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        OpenEndGamePanelAfterInters(score, exp, win);
        LoadInterstitial();
    }

    /// <summary>
    /// An interstitial that could not be shown opens the panel as its closing would, or play would
    /// stay stuck at the level end with its money unpaid.
    /// </summary>
    public void OnInterstitialAdFailedToDisplayEvent(string adUnitId, AdError error, AdInfo adInfo)
    {
        LoadInterstitial();
        if (LevelEndOpen) OpenEndGamePanelAfterInters(score, exp, win);
    }

    // The rewarded video ---------------------------------------------------------------------------

    public void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo) => retryAttempt2 = 0;

    public void OnRewardedAdLoadFailedEvent(string adUnitId, AdError error)
    {
        retryAttempt2++;
        _rewardedRetry?.Cancel();
        _rewardedRetry = Invoke(LoadRewardedAd, RetryDelay(retryAttempt2));
    }

    public void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo)
    {
    }

    public void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo)
    {
    }

    public void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
    }

    public void OnRewardedAdHiddenEvent(string adUnitId, AdInfo adInfo) => LoadRewardedAd();

    public void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdError error, AdInfo adInfo) => LoadRewardedAd();

    /// <summary>The player watched to the end: the reward of the code that asked for the video.</summary>
    public void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        switch (rewardNo)
        {
            case RewardCode.MoneyMultiplier: GiveRewardEarnMore(true); break;
            case RewardCode.ResultsSpin: GiveRewardSpinNow(true); break;
            case RewardCode.GallerySpin: GiveRewardFreeSpin(true); break;
            case RewardCode.FeedUpgrade or RewardCode.StomachUpgrade or RewardCode.VacuumUpgrade: LevelFlow.Of(World)?.GiveHubReward(rewardNo); break;
        }
    }

    /// <summary>The gallery's free spin: the gallery gives way to the wheel with a fresh band.</summary>
    public void GiveRewardFreeSpin(bool rewarded)
    {
        if (!rewarded) return;
        soundController?.PlaySound(SoundSlot.SpinGranted);
        spinNow.Visible = false;
        LevelFlow.Of(World)?.GiveHubReward(RewardCode.GallerySpin);
    }

    // IAdPlacements: what the panel's own steps ask ----------------------------------------------------

    bool IAdPlacements.IsInterstitialReady() => _ads?.IsInterstitialReady(interID) ?? false;

    void IAdPlacements.ShowInterstitial() => _ads?.ShowInterstitial(interID);

    bool IAdPlacements.IsRewardedReady() => _ads?.IsRewardedReady(rewardedID) ?? false;

    void IAdPlacements.ShowRewarded(RewardCode code) => _ads?.ShowRewarded(rewardedID);
}
