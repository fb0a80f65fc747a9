using Gobble.Engine.Services;
using Gobble.Engine.Storage;
using Gobble.Game.Content.Scene;
using Gobble.Game.Core;
using Gobble.Game.Menu;
using Gobble.Game.Results;
using Gobble.Game.Save;
using Gobble.Game.Tests.Scene;
using Gobble.Game.Flow;

namespace Gobble.Game.Tests.Menu;

/// <summary>The whole game headless with the house ads in a given mode, the shop at hand and the player's taps.</summary>
internal sealed class ShopScene : IDisposable
{
    public ShopScene(AdMode ads = AdMode.Instant, bool devKeys = false, Action<Gobble.Engine.Scene.World>? configure = null)
    {
        Game = new GameScene(options: new GameOptions { Ads = ads, DevKeys = devKeys }, configure: configure);
        Game.Host.Step();
    }

    public GameScene Game { get; }

    public SpinScreen Hub => SpinScreen.Of(Game.World)!;

    public EndGame Panel => Gobble.Game.Results.EndGame.Of(Game.World)!;

    public HouseAdService Ads => Game.World.Services.Get<HouseAdService>();

    public HouseAdCard Card => Game.World.FindFirst<HouseAdCard>()!;

    public TrophySObject Record => Game.Assets.Progress;

    public string Top => Screens.Of(Game.World).Top;

    /// <summary>The start overlay with the shop, filled from the record as it is now.</summary>
    public void OpenShop()
    {
        Assert.True(Screens.Of(Game.World).Open(ScreenNames.Shop));
        Game.Host.Step();
    }

    /// <summary>Waits until the rewarded video is loaded.</summary>
    public void WaitForRewarded() =>
        Game.Host.StepUntil(() => Ads.IsRewardedReady(Panel.rewardedID), 120, "a loaded rewarded video");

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
