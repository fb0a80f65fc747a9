using Gobble.Engine.Ui;
using Gobble.Game.Save;

namespace Gobble.Game.Autoplay;

/// <summary>
/// Which of the shown buttons the bot presses, by the buttons' names, in the order a player would
/// go through the panels: accept and dismiss first, then the level's end, the wheel, the timed
/// rewards, the shop, and last the start overlay. Buttons that open settings, restart a level, rate
/// the game or open the store are never pressed.
/// </summary>
internal static class BotButtons
{
    /// <summary>The start overlay: a press anywhere on it starts play.</summary>
    public const string StartOverlay = "pauseMenu";

    public const string ResultsPanel = "EndGamePanel";

    public const string HouseAd = "HouseAd";

    /// <summary>The arena results' PLAY AGAIN, pressed only when the run asks for more rounds.</summary>
    public const string ArenaPlayAgain = "ArenaPlayAgain";

    /// <summary>The timed chest, pressed once it is ready.</summary>
    public const string Chest = "ABChest";

    /// <summary>The shop's buttons with the record's price of each.</summary>
    public static readonly (string Name, Func<TrophySObject, int> Price)[] Shop =
    [
        ("FeedButton", r => r.feedCost),
        ("StomachButton", r => r.speedCost),
        ("VacumButton", r => r.vacuumCost),
    ];

    /// <summary>The rank of a button: lower goes first; null for one the bot leaves alone.</summary>
    public static int? Rank(UiButton button, bool takeAds, bool chestReady)
    {
        string name = button.Name;
        bool inResults = HasAncestor(button, ResultsPanel);
        switch (name)
        {
            case "TogglePolicy": return button is UiToggle { IsOn: false } ? 0 : null; // ticked before the accept button takes a press
            case "AcceptPolicy": return 0;
            case "TutorialClose" or "SantaOpen": return 1;
            case "Close" when HasAncestor(button, "VideoNotLoaded"): return 2;
            // The house ad's close: a rewarded one is closable at once, so a bot that takes the
            // offer waits for its countdown to give way to the cross (the reward earned).
            case "Close" when HasAncestor(button, HouseAd): return !takeAds || !CountdownShows(button) ? 2 : null;
            case "Next": return 3;
            case "AfterClaimButton": return 4;
            case "ClaimButton" when inResults: return takeAds ? 5 : null;
            case "SpinNow": return takeAds ? 5 : null;
            case "NoThanksButton" or "NoThanksButton2": return takeAds ? 6 : 5;
            case "SpinButton": return 7;
            case "WinGallery": return 8; // wear the newly won skin
            case "WinClose" or "DuplicateClose" or "SpinClose": return 9;
            case "ClaimButton": return 10; // the chest's
            case Chest: return chestReady ? 11 : null; // its picture says when it is ready
            case "CloseButton": return 13; // the daily reward's, after its claim
            case "Close" or "SettingsContinue" or "PlayOn": return 14;
        }
        if (name.StartsWith("Day", StringComparison.Ordinal) && name.EndsWith("Button", StringComparison.Ordinal)) return 12;
        return null;
    }

    private static bool CountdownShows(UiButton button)
    {
        for (int i = 0; i < button.ChildCount; i++)
            if (button.GetChild(i) is { Name: "Countdown", Visible: true }) return true;
        return false;
    }

    public static bool HasAncestor(UiElement element, string name)
    {
        for (var e = element.Parent; e is not null; e = e.Parent)
            if (e.Name == name) return true;
        return false;
    }
}
