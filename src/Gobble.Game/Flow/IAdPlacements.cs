namespace Gobble.Game.Flow;

/// <summary>
/// What the results panel asks of the advertisement placements, through the level flow. With none
/// registered in the world's services no advertisement is ever ready, and the panel goes on without one.
/// </summary>
public interface IAdPlacements
{
    /// <summary>An interstitial is loaded and can be shown now.</summary>
    bool IsInterstitialReady();

    /// <summary>Shows the interstitial; when it closes the placements open the panel with <see cref="EndGame.OpenEndGamePanelAfterInters"/>.</summary>
    void ShowInterstitial();

    /// <summary>A rewarded video is loaded and can be shown now.</summary>
    bool IsRewardedReady();

    /// <summary>Shows the rewarded video; an earned reward comes back through the panel's reward for <paramref name="code"/>.</summary>
    void ShowRewarded(RewardCode code);
}
