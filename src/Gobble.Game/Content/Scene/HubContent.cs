using Gobble.Engine.Scene;
using Gobble.Game.Audio;
using Gobble.Game.Content.Results;
using Gobble.Game.Menu;
using Gobble.Game.Play;
using Gobble.Game.Rewards;
using Gobble.Game.Results;

namespace Gobble.Game.Content.Scene;

/// <summary>
/// The menu hub's object with the hub and its rate-us prompt, wired to the hub's screens, the disc,
/// the timed rewards and the world builder. Built with each scene, after the disc, which the hub
/// reaches when it is created; components reach the hub through <see cref="SpinScreen.Of"/>.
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
        var hud = builder.CreateChild("HubHud").AddComponent<HubHud>();
        var sprites = hud.Sprites;
        var kit = world.Ui.Kit;

        var rateUs = builder.CreateChild("RateUs").AddComponent(new RateUs
        {
            panel = hud.RateUsPanel,
            buttons = hud.Stars,
            starSprite = kit.Star,
            emptyStar = kit.StarEmpty,
        });

        var hub = builder.AddComponent(new SpinScreen
        {
            saveFile = assets.Progress,
            ground = ground,
            SoundController = SC.Of(world),
            pauseMenu = hud.StartOverlay,
            SettingsPanel = hud.SettingsPanel,
            MusicButton = hud.MusicButton,
            SoundButton = hud.SoundButton,
            VibButton = hud.VibButton,
            NewSettingsButton = hud.NewSettingsButton,
            NewGalleryButton = hud.NewGalleryButton,
            PrivacyPanel = hud.PrivacyPanel,
            TogglePolicy = hud.TogglePolicy,
            AcceptPolicy = hud.AcceptPolicy,
            SantaPanel = hud.SantaPanel,
            TutorialGifPanel = hud.TutorialGifPanel,
            gameFinishedPanel = hud.GameFinishedPanel,
            rateUsScript = rateUs,
            soundOn = sprites.SoundOn,
            soundOff = sprites.SoundOff,
            musicOn = sprites.MusicOn,
            musicOff = sprites.MusicOff,
            vibOn = sprites.VibOn,
            vibOff = sprites.VibOff,
            DefaultSkinSprite = sprites.DefaultSkin,
            LevelText = hud.LevelText,
            RestartButton = hud.SettingsRestart,
            dailyReward = daily,
            ABChest = chest?.ABChest,
        });
        rateUs.spinScreen = hub;
        hub.ABlevelPanel = hud.LevelRow;
        var levelRow = LevelProgressContent.BuildHubRow(world, assets.Progress, hud.LevelRow);
        // The disc's level set-up and the hub's start rebuild the row through the results panel.
        if (EndGame.Of(world) is { } endGame) endGame.LevelPanel = levelRow;
        SpinContent.Build(world, hub, ground);
        ShopContent.Build(world, hub, hud.StartOverlay);
        builder.CreateChild("Wallet").AddComponent(new Wallet { record = assets.Progress, overlay = hud.StartOverlay });
        hud.StartOverlay.WorldBuilder = hub;
        // The chest shows over play and over the start overlay alike: a press on it opens it there too.
        chest?.ABChest.SetAbove(hud.StartOverlay);

        hud.NewSettingsButton.Clicked += _ => hub.OpenSettings();
        hud.NewGalleryButton.Clicked += _ => hub.OpenGallery();
        hud.SettingsClose.Clicked += _ => hub.CloseSettings();
        hud.SettingsContinue.Clicked += _ => hub.CloseSettings();
        hud.SettingsRestart.Clicked += _ => hub.RestartFromSettings();
        hud.MusicButton.Clicked += _ => hub.MusicSwitch();
        hud.SoundButton.Clicked += _ => hub.SoundSwitch();
        hud.VibButton.Clicked += _ => hub.VibrationSwitch();
        hud.TogglePolicy.ValueChanged += (_, _) => hub.PolicyAcceptSwitch();
        hud.AcceptPolicy.Clicked += _ => hub.AgreePolicy();
        hud.TutorialClose.Clicked += _ => hub.CloseTutorialGifPanel();
        hud.SantaOpen.Clicked += _ => hub.GiveSantaReward();
        hud.PlayAgain.Clicked += _ => hub.PrestigeGameFinished();
        hud.PlayOn.Clicked += _ => hub.PlayOnAfterFinished();
        for (int i = 0; i < hud.Stars.Length; i++)
        {
            int star = i;
            hud.Stars[i].Clicked += _ => rateUs.StarClick(star);
        }
        hud.RateSubmit.Clicked += _ => rateUs.Submit();
        hud.RateClose.Clicked += _ => rateUs.Hide();
        return hub;
    }
}
