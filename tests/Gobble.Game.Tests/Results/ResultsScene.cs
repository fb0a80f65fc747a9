using Gobble.Engine.Services;
using Gobble.Engine.Storage;
using Gobble.Game.Content.Scene;
using Gobble.Game.Play;
using Gobble.Game.Results;
using Gobble.Game.Save;
using Gobble.Game.Tests.Integration;
using Gobble.Game.Tests.Scene;
using Gobble.Game.Flow;

namespace Gobble.Game.Tests.Results;

/// <summary>The whole game headless with the results panel at hand, and the player's taps.</summary>
internal sealed class ResultsScene : IDisposable
{
    public ResultsScene()
    {
        Game = new GameScene();
        Game.Host.StepFrames(2);
    }

    /// <summary>Advertisement placements for this game, ready as the test says.</summary>
    public FakeAds UseAds()
    {
        var ads = new FakeAds { Panel = Panel };
        Game.World.Services.Register<IAdPlacements>(ads);
        return ads;
    }

    public GameScene Game { get; }

    public EndGame Panel => Gobble.Game.Results.EndGame.Of(Game.World)!;

    public Ground Disc => Steering.Disc(Game);

    public TrophySObject Record => Game.Assets.Progress;

    public void Step(int frames = 1) => Game.Host.StepFrames(frames);

    public void StepSeconds(float seconds) => Game.Host.StepSeconds(seconds);

    /// <summary>Ends the level as completing its quest and closing the level-progress screen do.</summary>
    public void CompleteLevel(int exp = 25)
    {
        Disc.ReadyToConfetti();
        Disc.EndGame(exp, true);
    }

    /// <summary>The record as it is on disk now (not as it is in memory).</summary>
    public TrophySObject SavedRecord()
    {
        var services = Game.World.Services;
        var saved = new TrophySObject();
        var persister = new TrophyPersister(SceneAssets.PersisterName, [saved], services.Get<DataDirectory>(),
            services.Get<ISpriteIdentities>(), new LocalNotifications(services.Get<DataDirectory>(), Game.World.Clock, new MemoryLog()),
            Game.World.Clock, new MemoryLog());
        Assert.True(persister.LoadData());
        return saved;
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>Advertisement placements that are ready when told; a shown interstitial closes at once.</summary>
internal sealed class FakeAds : IAdPlacements
{
    public EndGame Panel { get; set; } = null!;

    public bool InterstitialReady { get; set; }

    public bool RewardedReady { get; set; }

    public int InterstitialsShown { get; private set; }

    public List<RewardCode> RewardedShown { get; } = [];

    public bool IsInterstitialReady() => InterstitialReady;

    public void ShowInterstitial()
    {
        InterstitialsShown++;
        var p = Panel;
        p.OpenEndGamePanelAfterInters(p.score, p.exp, p.win);
    }

    public bool IsRewardedReady() => RewardedReady;

    public void ShowRewarded(RewardCode code) => RewardedShown.Add(code);
}

/// <summary>A hub that records what the results panel asked of it.</summary>
internal sealed class FakeHub : IHubFlow
{
    public List<string> Calls { get; } = [];

    public void ReturnToGame() => Calls.Add(nameof(ReturnToGame));

    public void PrepareSpin() => Calls.Add(nameof(PrepareSpin));

    public void FixSizes() => Calls.Add(nameof(FixSizes));

    public void ShowGameFinished() => Calls.Add(nameof(ShowGameFinished));

    public void OpenSpinWheel() => Calls.Add(nameof(OpenSpinWheel));

    public void ShowSpinWheel() => Calls.Add(nameof(ShowSpinWheel));

    public void UpgradeFeed() => Calls.Add(nameof(UpgradeFeed));

    public void UpgradeStomach() => Calls.Add(nameof(UpgradeStomach));

    public void UpgradeVacuum() => Calls.Add(nameof(UpgradeVacuum));

    public void StartTrigger() => Calls.Add(nameof(StartTrigger));

    public void StartGame() => Calls.Add(nameof(StartGame));
}
