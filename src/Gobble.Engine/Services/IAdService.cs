using Gobble.Engine.Rendering;

namespace Gobble.Engine.Services;

/// <summary>
/// The advertisement mediation service: one interstitial, one rewarded and one banner unit. Every
/// event is raised on the main thread. Subscribe with the events, set the key and the user before
/// <see cref="Initialize"/>, and load a unit before asking whether it is ready.
/// </summary>
public interface IAdService
{
    /// <summary>Raised once the service is ready to load, after each <see cref="Initialize"/>.</summary>
    event Action? InitializationComplete;

    event Action<string, AdInfo>? InterstitialLoaded;
    event Action<string, AdError>? InterstitialLoadFailed;
    event Action<string, AdInfo>? InterstitialDisplayed;
    event Action<string, AdError, AdInfo>? InterstitialDisplayFailed;
    event Action<string, AdInfo>? InterstitialClicked;
    event Action<string, AdInfo>? InterstitialHidden;

    event Action<string, AdInfo>? RewardedLoaded;
    event Action<string, AdError>? RewardedLoadFailed;
    event Action<string, AdInfo>? RewardedDisplayed;
    event Action<string, AdError, AdInfo>? RewardedDisplayFailed;
    event Action<string, AdInfo>? RewardedClicked;
    event Action<string, AdInfo>? RewardedHidden;
    event Action<string, AdInfo>? RewardedRevenuePaid;
    event Action<string, AdReward, AdInfo>? RewardedReceivedReward;

    /// <summary>The account's key; must precede <see cref="Initialize"/>.</summary>
    void SetSdkKey(string sdkKey);

    /// <summary>The player's identifier for the account; must precede <see cref="Initialize"/>.</summary>
    void SetUserId(string userId);

    void Initialize();

    void SetHasUserConsent(bool consent);

    /// <summary>Starts loading; later raises loaded or load failed for the unit.</summary>
    void LoadInterstitial(string adUnitIdentifier);

    void LoadRewarded(string adUnitIdentifier);

    /// <summary>True only when a loaded ad of the unit can be shown now.</summary>
    bool IsInterstitialReady(string adUnitIdentifier);

    bool IsRewardedReady(string adUnitIdentifier);

    /// <summary>Raises displayed and, once the player closes it, hidden; or display failed.</summary>
    void ShowInterstitial(string adUnitIdentifier);

    /// <summary>As <see cref="ShowInterstitial"/>, and raises received reward once the player has earned it.</summary>
    void ShowRewarded(string adUnitIdentifier);

    void CreateBanner(string adUnitIdentifier, BannerPosition position);

    void SetBannerBackgroundColor(string adUnitIdentifier, Color color);
}
