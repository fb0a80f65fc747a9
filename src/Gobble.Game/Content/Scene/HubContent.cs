using Gobble.Engine.Scene;
using Gobble.Game.Audio;
using Gobble.Game.Content.Results;
using Gobble.Game.Content.Sprites;
using Gobble.Game.Menu;
using Gobble.Game.Play;
using Gobble.Game.Rewards;
using Gobble.Game.Results;

namespace Gobble.Game.Content.Scene;

/// <summary>
/// The menu hub's object with the hub, its overlay and its rate-us prompt, wired to the hub's
/// screens, the disc, the timed rewards and the world builder. Built with each scene, after the
/// disc, which the hub reaches when it is created; components reach the hub through <see cref="SpinScreen.Of"/>.
/// </summary>
internal static class HubContent
{
    public static SpinScreen Build(World world, SceneAssets assets, Ground ground, SceneObject? rewards = null)
    {
        // The hub starts the daily reward and shows the chest at its start.
        var daily = rewards?.GetComponent<ABdailyReward>();
        if (daily is not null) daily.startsItself = false;
        var chest = rewards?.GetComponent<ABchestScript>();
        var builder = world.CreateObject("Hub");
        var overlay = builder.AddComponent<HubOverlay>();
        var rateUs = builder.CreateChild("RateUs").AddComponent<RateUs>();
        HubOverlayContent.Build(world, overlay, rateUs);

        var hub = builder.AddComponent(new SpinScreen
        {
            saveFile = assets.Progress,
            ground = ground,
            SoundController = SC.Of(world),
            rateUsScript = rateUs,
            DefaultSkinSprite = world.Services.Get<HubSprites>().DefaultSkin,
            dailyReward = daily,
            ABChest = chest?.ABChest,
        });
        rateUs.spinScreen = hub;
        var levelRow = LevelProgressContent.BuildHubRow(world, assets.Progress, overlay.ABlevelPanel!);
        // The disc's level set-up and the hub's start rebuild the row through the results panel.
        if (EndGame.Of(world) is { } endGame) endGame.LevelPanel = levelRow;
        SpinContent.Build(world, hub, ground);
        ShopContent.Build(world, hub, overlay.pauseMenu);
        builder.CreateChild("Wallet").AddComponent(new Wallet { record = assets.Progress, overlay = overlay.pauseMenu });
        overlay.pauseMenu.WorldBuilder = hub;
        // The chest shows over play and over the start overlay alike: a press on it opens it there too.
        chest?.ABChest.SetAbove(overlay.pauseMenu);

        overlay.NewSettingsButton!.Clicked += _ => hub.OpenSettings();
        overlay.NewGalleryButton!.Clicked += _ => hub.OpenGallery();
        overlay.SettingsClose!.Clicked += _ => hub.CloseSettings();
        overlay.SettingsContinue!.Clicked += _ => hub.CloseSettings();
        overlay.RestartButton!.Clicked += _ => hub.RestartFromSettings();
        overlay.MusicButton.Clicked += _ => hub.MusicSwitch();
        overlay.SoundButton.Clicked += _ => hub.SoundSwitch();
        overlay.VibButton.Clicked += _ => hub.VibrationSwitch();
        overlay.TogglePolicy.ValueChanged += (_, _) => hub.PolicyAcceptSwitch();
        overlay.AcceptPolicy.Clicked += _ => hub.AgreePolicy();
        overlay.TutorialClose!.Clicked += _ => hub.CloseTutorialGifPanel();
        overlay.SantaOpen!.Clicked += _ => hub.GiveSantaReward();
        overlay.PlayAgain!.Clicked += _ => hub.PrestigeGameFinished();
        overlay.PlayOn!.Clicked += _ => hub.PlayOnAfterFinished();
        for (int i = 0; i < rateUs.buttons.Length; i++)
        {
            int star = i;
            rateUs.buttons[i].Clicked += _ => rateUs.StarClick(star);
        }
        rateUs.submitButton!.Clicked += _ => rateUs.Submit();
        rateUs.closeButton!.Clicked += _ => rateUs.Hide();
        return hub;
    }
}
