/*
 * Builds the scene object for the timed rewards from a template whose callback runs once the root
 * object exists. For each reward it creates a screen, attaches it to the UI root, adds the logic
 * component to the scene object and hands that component the screen's controls. Both components
 * share one progress record.
 */
using Gobble.Engine.Scene;
using Gobble.Game.Save;

namespace Gobble.Game.Rewards;

/// <summary>The scene's timed rewards: one object carrying the chest and the daily reward, with their screens.</summary>
public static class RewardsContent
{
    public const string ObjectName = "Rewards";

    /// <param name="gifts">The trophy card of each gift index, by the gallery's numbering.</param>
    public static Template Template(TrophySObject record, Func<int, DailyGift> gifts) => new(ObjectName, root => Build(root, record, gifts));

    private static void Build(SceneObject root, TrophySObject record, Func<int, DailyGift> gifts)
    {
        var ui = root.World.Ui;
        var art = RewardArt.Of(root.World);

        var chestView = new ChestView(ui, art);
        // The screen hangs under the UI root, not under the scene object that carries its
        // component.
        chestView.AttachTo(ui.Root.Root);
        var chest = root.AddComponent<ABchestScript>();
        chest.view = chestView;
        chest.chestPanel = chestView.Panel;
        chest.ABChest = chestView.Button;
        chest.claimButton = chestView.ClaimButton;
        chest.chestImageAnimation = chestView.Picture;
        chest.earnedMoney = chestView.EarnedMoney;
        chest.chestTimer = chestView.Timer;
        chest.saveFile = record;

        // The gift lookup runs here, during the build, and only for days 2 and 3.
        var dailyView = new DailyRewardView(ui, art, gifts(ABdailyReward.Day2Trophy), gifts(ABdailyReward.Day3Trophy));
        dailyView.AttachTo(ui.Root.Root);
        var daily = root.AddComponent<ABdailyReward>();
        daily.view = dailyView;
        daily.DailyRewardPanel = dailyView.Panel;
        // Days count from 1, not 0.
        daily.day1Button = dailyView.DayButton(1);
        daily.day2Button = dailyView.DayButton(2);
        daily.day3Button = dailyView.DayButton(3);
        daily.closeButton = dailyView.CloseButton;
        daily.footer = dailyView.Footer;
        daily.saveFile = record;
    }
}
