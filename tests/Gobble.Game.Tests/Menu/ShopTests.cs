/*
 * Checks the upgrade shop in two ways: the price formula by itself, and whole purchases in a
 * headless game. The formula tests feed each price back into UpgradeShop.NextPrice to build a list
 * by level. The scene tests work on the in-memory record of a ShopScene, then compare that record,
 * the labels, the top screen and the copy read back from disk. Opening the shop fills its labels
 * from the record, so a test sets money and level before opening it or calls FillButtons
 * afterwards. Small switches map an Upgrade to its factor, record fields, button and label.
 */
using Gobble.Engine.Rendering;
using Gobble.Engine.Services;
using Gobble.Engine.Ui;
using Gobble.Game.Core;
using Gobble.Game.Menu;
using Gobble.Game.Save;
using Gobble.Game.Flow;
using Gobble.Game.Audio;
using Gobble.Game.Tests.Scene;

namespace Gobble.Game.Tests.Menu;

public sealed class ShopTests
{
    /// <summary>
    /// The numeric values matter: 1 + value picks the column of PriceTable, and 3 + value is the
    /// rewardNo expected of the panel, from 3 for Feed to 5 for Vacuum. Reordering the members
    /// breaks both.
    /// </summary>
    public enum Upgrade
    {
        Feed,
        Stomach,
        Vacuum,
    }

    // The price shown at each level, multiplier 1: level, feed, stomach, vacuum.
    private static readonly int[][] PriceTable =
    [
        [1, 2000, 2400, 2000], [2, 2600, 2800, 2600], [3, 3300, 3300, 3300], [4, 4200, 3900, 4200],
        [5, 5400, 4600, 5400], [6, 7000, 5500, 7000], [7, 9100, 6600, 9100], [8, 11800, 7900, 11800],
        [9, 15300, 9400, 15300], [10, 19800, 11200, 19800], [11, 25700, 13400, 25700], [12, 38500, 21400, 33400],
        [13, 57700, 34200, 43400], [14, 86500, 54700, 56400], [15, 129700, 87500, 73300], [20, 984300, 917400, 271700],
        [21, 1476400, 1467800, 353200], [22, 2214600, 2348400, 459100],
    ];

    /// <summary>
    /// The level is the one being left, so level 1 gives the step from the first price to the
    /// second. The table shows the feed's step change on the way: 19800 to 25700 is 1.3, while
    /// 25700 to 38500 is 1.5. The vacuum has one factor for all levels.
    /// </summary>
    private static float Factor(Upgrade upgrade, int level) => upgrade switch
    {
        Upgrade.Feed => UpgradeShop.FeedFactor(level),
        Upgrade.Stomach => UpgradeShop.StomachFactor(level),
        _ => UpgradeShop.VacuumFactor,
    };

    /// <summary>
    /// Must agree with the costs of a fresh record, which the label test reads as 2000, 2400 and
    /// 2000.
    /// </summary>
    private static int FirstPrice(Upgrade upgrade) => upgrade == Upgrade.Stomach ? 2400 : 2000;

    /// <summary>The price at every level from 1, by upgrading in turn with the multiplier given.</summary>
    private static List<int> Prices(Upgrade upgrade, int levels, float multiplier = 1f)
    {
        // Index n holds the price at level n + 1. The feed goes 2000, 2600, then 2600 x 1.3 =
        // 3380, which the table lists as 3300: prices are cut down to whole hundreds, and the cut
        // price is what the next step multiplies.
        var prices = new List<int> { FirstPrice(upgrade) };
        for (int level = 1; level < levels; level++) prices.Add(UpgradeShop.NextPrice(prices[^1], Factor(upgrade, level), multiplier));
        return prices;
    }

    [Theory]
    [InlineData(Upgrade.Feed)]
    [InlineData(Upgrade.Stomach)]
    [InlineData(Upgrade.Vacuum)]
    public void Prices_follow_the_table_level_by_level(Upgrade upgrade)
    {
        var prices = Prices(upgrade, 22);
        // The row's own level picks the entry, as the table skips levels 16 to 19: the row for 20
        // reads prices[19]. A wrong price in the gap would still show, because later prices are
        // built from it.
        foreach (var row in PriceTable) Assert.Equal(row[1 + (int)upgrade], prices[row[0] - 1]);
    }

    [Theory]
    [InlineData(Upgrade.Feed, 39)]
    [InlineData(Upgrade.Stomach, 37)]
    public void A_price_saturates_at_2147483600_at_its_level_and_stays_there(Upgrade upgrade, int level)
    {
        var prices = Prices(upgrade, level + 5);
        // Index level - 2 is the level just before, so this pins the first level that reaches the
        // ceiling. For the feed, prices[37] is still below it and prices[38] to prices[43] equal
        // it.
        Assert.True(prices[level - 2] < UpgradeShop.PriceCeiling);
        for (int l = level; l <= level + 5; l++) Assert.Equal(UpgradeShop.PriceCeiling, prices[l - 1]);
    }

    /// <summary>
    /// 2000 x 1.3 x 2 gives 5200. A zero price stays 0 whatever the factor, a negative product is
    /// held at 0, and a product far past the range of an int comes out as the ceiling.
    /// </summary>
    [Theory]
    [InlineData(2000, 1.3f, 2f, 5200)]
    [InlineData(2000, 1.3f, 0f, 0)]
    [InlineData(0, 1.3f, 0f, 0)]
    [InlineData(0, 1.5f, 1f, 0)]
    [InlineData(2000, 1.3f, -1f, 0)]
    [InlineData(UpgradeShop.PriceCeiling, 1.6f, -1000f, 0)]
    [InlineData(UpgradeShop.PriceCeiling, 1.6f, 1000f, UpgradeShop.PriceCeiling)]
    public void The_remote_multiplier_compounds_with_the_factor_and_never_takes_a_price_below_0(int price, float factor, float multiplier, int next) =>
        Assert.Equal(next, UpgradeShop.NextPrice(price, factor, multiplier));

    /// <summary>
    /// The record keeps the stomach's level and price in its speed fields.
    /// </summary>
    private static (int Level, int Price) Of(TrophySObject r, Upgrade u) => u switch
    {
        Upgrade.Feed => (r.feedLevel, r.feedCost),
        Upgrade.Stomach => (r.speedLevel, r.speedCost),
        _ => (r.vacuumLevel, r.vacuumCost),
    };

    private static PopButton ButtonOf(SpinScreen hub, Upgrade u) => u switch
    {
        Upgrade.Feed => hub.Shop.feedAnim!,
        Upgrade.Stomach => hub.Shop.stomachAnim!,
        _ => hub.Shop.vacumAnim!,
    };

    [Theory]
    [InlineData(Upgrade.Feed, 2600)]
    [InlineData(Upgrade.Stomach, 2800)]
    [InlineData(Upgrade.Vacuum, 2600)]
    public void Money_equal_to_the_price_buys_the_upgrade_and_the_saved_file_shows_it_at_once(Upgrade upgrade, int nextPrice)
    {
        using var s = new ShopScene();
        // Level 5 unlocks the vacuum, so all three cards can be bought with money. Money set to
        // exactly the price tests the boundary: equal is enough, and 0 is left.
        s.Record.Level = 5;
        s.Record.money = Of(s.Record, upgrade).Price;
        s.OpenShop();
        ((Gobble.Engine.Audio.NullAudioBackend)s.Game.World.GetSystem<Gobble.Engine.Audio.AudioSystem>()!.Backend).Recording = true;
        // Counted after the shop has opened, so that the later check sees just the sound of the
        // purchase.
        int sounds = Hub.Plays(s.Game, SoundSlot.Upgrade);
        var button = ButtonOf(s.Hub, upgrade);

        Player.Tap(s.Game, button);

        Assert.Equal((2, nextPrice), Of(s.Record, upgrade));
        Assert.Equal(0, s.Record.money);
        var saved = s.SavedRecord();
        Assert.Equal((2, nextPrice), Of(saved, upgrade));
        Assert.Equal(0, saved.money);
        Assert.Equal(PopButton.PopTrigger, button.LastTrigger);
        Assert.Equal(sounds + 1, Hub.Plays(s.Game, SoundSlot.Upgrade));
        // The press bought; it did not start the level under the shop.
        Assert.True(s.Hub.Overlay.pauseMenu.IsVisibleInHierarchy);
        Assert.False(Hub.Disc(s.Game).gameEnabled);
        Assert.Equal(nextPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), CostText(s.Hub, upgrade));
    }

    private static string CostText(SpinScreen hub, Upgrade u) => u switch
    {
        Upgrade.Feed => hub.Shop.feedCost!.Text,
        Upgrade.Stomach => hub.Shop.stomachCost!.Text,
        _ => hub.Shop.vacumCost!.Text,
    };

    /// <summary>
    /// 2399 and 1999 are one short of the price. In the last case the money would be plenty, but at
    /// level 4 the vacuum is locked and still asks for a video.
    /// </summary>
    [Theory]
    [InlineData(Upgrade.Feed, 1, 0)]
    [InlineData(Upgrade.Stomach, 1, 2399)]
    [InlineData(Upgrade.Vacuum, 5, 1999)]
    [InlineData(Upgrade.Vacuum, 4, 1_000_000)]
    public void Short_money_or_the_locked_vacuum_upgrade_through_a_watched_video_for_free(Upgrade upgrade, int level, int money)
    {
        using var s = new ShopScene(AdMode.House);
        s.Record.Level = level;
        s.Record.money = money;
        s.OpenShop();
        // Without a loaded video the tap would lead to the notice instead of the ad card.
        s.WaitForRewarded();
        // Read before the tap, since the reward replaces the price in the record.
        var (_, price) = Of(s.Record, upgrade);

        Player.Tap(s.Game, ButtonOf(s.Hub, upgrade));
        Assert.Equal(HouseAdCardScreen, s.Top);
        Assert.Equal(3 + (int)upgrade, (int)s.Panel.rewardNo);
        // After 9.8 seconds the countdown is in its last second and nothing has been granted. The
        // next 0.3 seconds carry it past 10.
        s.Game.Host.StepSeconds(9.8f);
        Assert.Equal(1, Of(s.Record, upgrade).Level);
        Assert.Equal("REWARD IN 1", s.Card.RewardText.Text);
        s.Game.Host.StepSeconds(0.3f);
        Assert.Equal("REWARD EARNED!", s.Card.RewardText.Text);
        Player.Tap(s.Game, s.Card.CloseButton);

        // The factors for leaving level 1 are written out here: 2400 x 1.2 = 2880, cut to 2800,
        // and 2000 x 1.3 = 2600.
        var grown = UpgradeShop.NextPrice(price, upgrade == Upgrade.Stomach ? 1.2f : 1.3f, 1f);
        Assert.Equal((2, grown), Of(s.Record, upgrade));
        Assert.Equal(money, s.Record.money);
        Assert.Equal((2, grown), Of(s.SavedRecord(), upgrade));
        Assert.Equal(ScreenNames.Hub, s.Top);
        // Below level 5 the vacuum stays locked, upgraded or not, and its card says the level it is at.
        Assert.Equal(level < 5, s.Hub.Shop.VacuumLock!.IsVisibleInHierarchy);
        var levelText = upgrade switch { Upgrade.Feed => s.Hub.Shop.feedLevel!, Upgrade.Stomach => s.Hub.Shop.stomachLevel!, _ => s.Hub.Shop.vacumLevel! };
        Assert.Equal("2 Level", levelText.Text);
        s.Game.World.Ui.Root.Layout();
        Integration.Covers.AssertUncovered(s.Game.World.Ui.Root.Root, levelText);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 1_000_000)]
    public void Every_video_sign_in_the_shop_says_that_a_tap_plays_a_video(int level, int money)
    {
        using var s = new ShopScene();
        s.Record.Level = level;
        s.Record.money = money;
        s.OpenShop();
        var video = s.Game.World.Services.Get<Content.Sprites.ShopSprites>().Video;
        var signs = new List<UiImage>();
        // Walks the tree depth first and turns back at a hidden element, so a sign that is itself
        // visible under a hidden parent is not counted.
        void Find(UiElement e)
        {
            if (!e.Visible) return;
            if (e is UiImage { } image && image.Sprite == video) signs.Add(image);
            for (int i = 0; i < e.ChildCount; i++) Find(e.GetChild(i));
        }
        Find(s.Game.World.Ui.Root.Root);
        // Below level 5 the locked vacuum asks for a video whatever the money.
        Assert.Equal(money == 0 ? 4 : 1, signs.Count); // at no money the vacuum's own marker lies under its lock's
        foreach (var sign in signs)
        {
            // The wording is looked for among the texts that share the sign's parent.
            var words = Enumerable.Range(0, sign.Parent!.ChildCount).Select(sign.Parent.GetChild).OfType<UiText>().Select(t => t.Text).ToList();
            Assert.Contains(words, w => w.Contains("WATCH", StringComparison.Ordinal));
            Assert.DoesNotContain(words, w => w.Contains("FREE", StringComparison.Ordinal));
        }
    }

    private const string HouseAdCardScreen = Content.Scene.HouseAdCard.ScreenName;

    [Fact]
    public void With_no_video_ready_the_notice_shows_over_the_shop_and_nothing_changes()
    {
        using var s = new ShopScene(AdMode.None);
        s.OpenShop();
        // The record still has its opening money, too little for the feed's 2000, so the tap asks
        // for a video. The two seconds give one time to load, which shows that the mode and not
        // the timing keeps it away.
        s.Game.Host.StepSeconds(2f);
        var before = (s.Record.money, s.Record.feedLevel, s.Record.feedCost);

        Player.Tap(s.Game, s.Hub.Shop.feedAnim!);

        Assert.Equal(ScreenNames.NoVideo, s.Top);
        Assert.Equal(before, (s.Record.money, s.Record.feedLevel, s.Record.feedCost));
        Player.Tap(s.Game, s.Panel.Panel.VideoNotLoadedClose);
        Assert.False(s.Panel.VideoNotLoaded.Visible);
        Assert.Equal(ScreenNames.Hub, s.Top);
    }

    [Fact]
    public void The_labels_follow_the_record_prices_without_separators_money_with_commas()
    {
        using var s = new ShopScene();
        var hub = s.Hub;
        s.OpenShop();
        Assert.Equal(["1 Level", "1 Level", "1 Level"], new[] { hub.Shop.feedLevel!.Text, hub.Shop.stomachLevel!.Text, hub.Shop.vacumLevel!.Text });
        Assert.Equal(["2000", "2400", "2000"], new[] { hub.Shop.feedCost!.Text, hub.Shop.stomachCost!.Text, hub.Shop.vacumCost!.Text });
        var wallet = s.Game.World.FindFirst<Content.Scene.Wallet>()!;
        Assert.Equal("420", wallet.Count.Text);
        Assert.True(hub.Shop.feedWatchAd!.IsVisibleInHierarchy);
        Assert.False(hub.Shop.feedCostPanel!.IsVisibleInHierarchy);
        Assert.True(hub.Shop.VacuumLock!.IsVisibleInHierarchy);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), hub.Shop.vacumGrayer!.Color);

        // Money between the prices: stomach still short, the others affordable; the vacuum's marker follows money alone.
        s.Record.money = 2_200;
        s.Record.Level = 4;
        s.Record.vacuumCost = 1_234_567;
        // The record was changed directly, so the cards have to be filled again before their
        // labels and markers can be compared.
        hub.FillButtons();
        Assert.Equal((true, false), (hub.Shop.feedCostPanel.Visible, hub.Shop.feedWatchAd.Visible));
        Assert.Equal((false, true), (hub.Shop.stomachCostPanel!.Visible, hub.Shop.stomachWatchAd!.Visible));
        // The vacuum's cost was just raised to 1234567, far above the 2200 in hand, so its marker
        // asks for a video.
        Assert.Equal((false, true), (hub.Shop.vacumCostPanel!.Visible, hub.Shop.vacumWatchAd!.Visible));
        Assert.Equal("1234567", hub.Shop.vacumCost.Text);

        s.Record.money = 1_999_999;
        // The wallet needs no refill: it counts up to the new amount while the game steps, and the
        // extra 0.1 seconds lets the count finish.
        s.Game.Host.StepSeconds(Content.Scene.Wallet.CountSeconds + 0.1f);
        Assert.Equal("1,999,999", wallet.Count.Text);
        Assert.True(hub.Shop.VacuumLock.Visible);
        s.Record.Level = 5;
        hub.FillButtons();
        Assert.False(hub.Shop.VacuumLock.Visible);
        Assert.Equal((true, false), (hub.Shop.vacumCostPanel.Visible, hub.Shop.vacumWatchAd.Visible));
    }

    /// <summary>
    /// With multiplier 2 the feed goes 2000 x 1.3 x 2 = 5200, then 5200 x 1.3 x 2 = 13520, cut to
    /// 13500. With 0 the price drops to 0 after one purchase and stays there.
    /// </summary>
    [Theory]
    [InlineData(2, 5200, 13500)]
    [InlineData(0, 0, 0)]
    public async Task The_remote_multiplier_is_read_at_every_upgrade(int multiplier, int first, int second)
    {
        using var s = new ShopScene(configure: world => File.WriteAllText(Path.Combine(world.DataPath!, RemoteConfigClient.FileName),
            "{\"fetchTime\": null, \"values\": {\"ad_period\": 2, \"cost_multiplier\": " + multiplier + "}}"));
        var remote = MainService.Of(s.Game.World)!.remoteConfigService;
        // Started here rather than by the dependency check, whose thread the test cannot step.
        remote.InitRemoteConfig();
        // The fetch runs on a task outside the stepped game, so it is awaited in real time. The
        // host is stepped afterwards until the stored value turns up in the log.
        await remote.FetchQueued.WaitAsync(TimeSpan.FromSeconds(30));
        s.Game.Host.StepUntil(() => s.Game.Log.Contains("cost_multiplier: " + multiplier), 10, "the stored multiplier");
        Assert.Equal(multiplier, remote.GetIntRemoteConfig(RemoteConfigService.CostMultiplierKey));

        s.Record.money = 100_000;
        s.Hub.BuyFeed();
        Assert.Equal(first, s.Record.feedCost);
        s.Hub.BuyFeed();
        Assert.Equal(second, s.Record.feedCost);
        // Each purchase takes the price shown before it: 2000, then the first new price. With
        // multiplier 0 the second purchase is free but still raises the level to 3.
        Assert.Equal(100_000 - 2000 - first, s.Record.money);
        Assert.Equal((3, second), (s.SavedRecord().feedLevel, s.SavedRecord().feedCost));
    }
}
