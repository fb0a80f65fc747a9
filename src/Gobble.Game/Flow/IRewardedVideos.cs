namespace Gobble.Game.Flow;

/// <summary>Where the hub asks for a rewarded video, through the level flow: the results panel shows it and pays its reward.</summary>
public interface IRewardedVideos
{
    /// <summary>Shows a rewarded video for <paramref name="code"/>, or the notice that none is ready.</summary>
    void ShowRewardedVideo(RewardCode code);
}
