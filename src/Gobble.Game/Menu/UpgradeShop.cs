using System.Globalization;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Ui;
using Gobble.Game.Save;
using Gobble.Game.Core;
using Gobble.Game.Flow;
using Gobble.Game.Audio;

namespace Gobble.Game.Menu;

/// <summary>
/// The upgrades shop: feed, stomach and vacuum, each with a level and a price in the record. A
/// button the player can afford pays the price and levels up; one they cannot afford (and the
/// vacuum below level 5) asks for a rewarded video, whose reward levels up for free. Each upgrade
/// grows the price by its factor and the remote multiplier, cut down to hundreds, and saves.
/// Lives on the hub's object.
/// </summary>
public sealed class UpgradeShop : Component, IShopRefresh
{
    public const int VacuumUnlockLevel = 5;

    /// <summary>A price reaches at most this: the saturated product cut to hundreds.</summary>
    public const int PriceCeiling = 2_147_483_600;

    // Content: the shop's labels, panels and buttons ------------------------------------------

    public UiText? feedLevel, stomachLevel, vacumLevel;
    public UiText? feedCost, stomachCost, vacumCost;
    public UiElement? feedCostPanel, stomachCostPanel, vacumCostPanel;
    public UiElement? feedWatchAd, stomachWatchAd, vacumWatchAd;
    public PopButton? feedAnim, stomachAnim, vacumAnim;
    public UiElement? VacuumLock;
    public UiImage? vacumGrayer;
    private SpinScreen _hub = null!;

    protected override void Created()
    {
        _hub = Object.GetComponent<SpinScreen>() ?? throw new InvalidOperationException("the shop belongs on the hub's object");
        World.Services.Register<IShopRefresh>(this);
    }

    protected override void Destroyed() => World.Services.Unregister<IShopRefresh>(this);

    private TrophySObject saveFile => _hub.saveFile;

    // Buying --------------------------------------------------------------------------------------

    public void BuyFeed()
    {
        if (saveFile.money < Price(saveFile.feedCost))
        {
            _hub.AskForVideo(RewardCode.FeedUpgrade);
            return;
        }
        saveFile.money -= Price(saveFile.feedCost);
        UpgradeFeed();
    }

    public void BuyStomach()
    {
        if (saveFile.money < Price(saveFile.speedCost))
        {
            _hub.AskForVideo(RewardCode.StomachUpgrade);
            return;
        }
        saveFile.money -= Price(saveFile.speedCost);
        UpgradeStomach();
    }

    /// <summary>Below level 5 the vacuum comes only with a video, however much money there is.</summary>
    public void BuyVacuum()
    {
        if (saveFile.money < Price(saveFile.vacuumCost) || saveFile.Level < VacuumUnlockLevel)
        {
            _hub.AskForVideo(RewardCode.VacuumUpgrade);
            return;
        }
        saveFile.money -= Price(saveFile.vacuumCost);
        UpgradeVacuum();
    }

    // Upgrading without payment -----------------------------------------------------------------

    public void UpgradeFeed()
    {
        feedAnim?.SetTrigger(PopButton.PopTrigger);
        saveFile.feedCost = NextPrice(saveFile.feedCost, FeedFactor(saveFile.feedLevel), CostMultiplier());
        saveFile.feedLevel = LevelUp(saveFile.feedLevel);
        Upgraded();
    }

    public void UpgradeStomach()
    {
        stomachAnim?.SetTrigger(PopButton.PopTrigger);
        saveFile.speedCost = NextPrice(saveFile.speedCost, StomachFactor(saveFile.speedLevel), CostMultiplier());
        saveFile.speedLevel = LevelUp(saveFile.speedLevel);
        Upgraded();
    }

    public void UpgradeVacuum()
    {
        vacumAnim?.SetTrigger(PopButton.PopTrigger);
        saveFile.vacuumCost = NextPrice(saveFile.vacuumCost, VacuumFactor, CostMultiplier());
        saveFile.vacuumLevel = LevelUp(saveFile.vacuumLevel);
        Upgraded();
    }

    private void Upgraded()
    {
        // Saved before anything else can go wrong: a crash after a purchase loses nothing.
        _hub.SaveRecord();
        FillButtons();
        _hub.PlaySound(SoundSlot.Upgrade);
    }

    // Prices ---------------------------------------------------------------------------------------

    public const float VacuumFactor = 1.3f;

    public static float FeedFactor(int level) => level <= 10 ? 1.3f : 1.5f;

    public static float StomachFactor(int level) => level <= 10 ? 1.2f : 1.6f;

    /// <summary>
    /// The price after one upgrade: grown by the factor, times the remote multiplier, each product
    /// truncated toward zero and saturating at the 32-bit limit, then cut down to hundreds. Never
    /// below 0, whatever the multiplier.
    /// </summary>
    public static int NextPrice(int price, float factor, float multiplier)
    {
        int grown = SaturatingInt((float)price * factor);
        int multiplied = SaturatingInt(multiplier * (float)grown);
        return Math.Max(0, multiplied / 100 * 100);
    }

    /// <summary>A float product as a 32-bit integer: truncated, and held at the limits instead of wrapping.</summary>
    public static int SaturatingInt(float value)
    {
        if (float.IsNaN(value)) return 0;
        if (value >= 2147483647f) return int.MaxValue;
        if (value <= -2147483648f) return int.MinValue;
        return (int)value;
    }

    /// <summary>What a price asks of the player: a price from a damaged record never pays money out.</summary>
    private static int Price(int price) => Math.Max(0, price);

    private static int LevelUp(int level) => level == int.MaxValue ? level : level + 1;

    private float CostMultiplier() =>
        MainService.Of(World)?.remoteConfigService is { } remote
            ? remote.GetFloatRemoteConfig(RemoteConfigService.CostMultiplierKey)
            : RemoteConfigService.CostMultiplierDefault;

    // Labels ---------------------------------------------------------------------------------------

    /// <summary>Rewrites every label, price panel, video marker and the vacuum lock from the record.</summary>
    public void FillButtons()
    {
        var r = saveFile;
        SetText(vacumLevel, UpgradeLevelText(r.vacuumLevel));
        SetText(feedLevel, UpgradeLevelText(r.feedLevel));
        SetText(stomachLevel, UpgradeLevelText(r.speedLevel));
        SetText(feedCost, r.feedCost.ToString(CultureInfo.InvariantCulture));
        SetText(vacumCost, r.vacuumCost.ToString(CultureInfo.InvariantCulture));
        SetText(stomachCost, r.speedCost.ToString(CultureInfo.InvariantCulture));

        ShowAffordable(r.money >= r.feedCost, feedCostPanel, feedWatchAd);
        ShowAffordable(r.money >= r.speedCost, stomachCostPanel, stomachWatchAd);
        ShowAffordable(r.money >= r.vacuumCost, vacumCostPanel, vacumWatchAd);

        if (r.Level >= VacuumUnlockLevel)
        {
            SpinScreen.SetShown(VacuumLock, false);
        }
        else
        {
            SpinScreen.SetShown(VacuumLock, true);
            if (vacumGrayer is not null) vacumGrayer.Color = new Color(0f, 0f, 0f, 0f);
        }
    }

    public static string UpgradeLevelText(int level) => level.ToString(CultureInfo.InvariantCulture) + " Level";

    private static void ShowAffordable(bool affordable, UiElement? costPanel, UiElement? watchAd)
    {
        SpinScreen.SetShown(costPanel, affordable);
        SpinScreen.SetShown(watchAd, !affordable);
    }

    private static void SetText(UiText? text, string value)
    {
        if (text is not null && text.Text != value) text.Text = value;
    }
}
