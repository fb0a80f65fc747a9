/*
 * Checks that money paid by the daily reward and by the chest reaches the upgrade shop at once.
 * The game starts twice so that the chest is ready, then both rewards are claimed in turn while
 * the same shop object is watched for the switch from video offer to price.
 */
using Gobble.Game.Menu;
using Gobble.Game.Tests.Scene;

namespace Gobble.Game.Tests.Rewards;

public sealed class PayoutShopTests : IDisposable
{
    private readonly RewardsGame _rewards = new();

    public void Dispose() => _rewards.Dispose();

    [Fact]
    public void The_daily_reward_and_the_chest_show_the_price_of_each_upgrade_their_money_now_covers()
    {
        var r = _rewards;
        r.Start(RewardsGame.Day0);
        // The first start's offer was left open, so day one is offered again here, now with known
        // money and prices.
        r.Start(RewardsGame.Day0.AddMinutes(1), before: record =>
        {
            record.money = 420;
            record.feedCost = 1800;
            record.speedCost = 2400;
            record.vacuumCost = 2000;
        });
        var shop = SpinScreen.Of(r.Game.World)!.Shop;
        // With 420 the feed price of 1800 is out of reach, so the video is shown.
        Assert.Equal((false, true), (shop.feedCostPanel!.Visible, shop.feedWatchAd!.Visible));

        // Day one pays 1,500: the feed upgrade is now paid with money, the stomach still asks for a video.
        Assert.Equal(1, r.Daily.OfferedDay);
        Player.Tap(r.Game, r.DailyView.DayButton(1));
        Assert.Equal(1920, r.Record.money);
        Assert.Equal((true, false), (shop.feedCostPanel.Visible, shop.feedWatchAd.Visible));
        Assert.Equal((false, true), (shop.stomachCostPanel!.Visible, shop.stomachWatchAd!.Visible));
        // A daily panel still on screen would be in the way of the tap on the chest.
        if (r.Daily.IsPanelShown) Player.Tap(r.Game, r.DailyView.CloseButton);

        // The chest pays one and a half times the three prices.
        Assert.True(r.Chest.isChestReady);
        r.Chest.ShowChest();
        r.Step();
        Player.Tap(r.Game, r.Chest.ABChest);
        Player.Tap(r.Game, r.ChestView.ClaimButton);
        // The prices add up to 6200, so the chest pays 9300 and the total of 11,220 covers all
        // three upgrades.
        Assert.Equal(1920 + 9300, r.Record.money);
        Assert.Equal((true, false), (shop.stomachCostPanel.Visible, shop.stomachWatchAd.Visible));
        Assert.Equal((true, false), (shop.vacumCostPanel!.Visible, shop.vacumWatchAd!.Visible));
    }
}
