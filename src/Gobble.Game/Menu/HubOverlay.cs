using System.Globalization;
using System.Numerics;
using Gobble.Engine.Scene;
using Gobble.Engine.Ui;
using Gobble.Game.Audio;
using Gobble.Game.Flow;

namespace Gobble.Game.Menu;

/// <summary>
/// The hub's own screens: the start overlay with its level badge, level row and corner buttons,
/// the settings panel with its three switches, the privacy agreement, the tutorial, the seasonal
/// gift and the game-finished panel. Content builds the widgets straight into it; it runs the
/// settings and shows the start overlay, and takes its screens off the interface when it goes.
/// Lives on the hub's object, added before the hub, whose creation reads it.
/// </summary>
public sealed class HubOverlay : Component
{
    // Content ------------------------------------------------------------------------------

    /// <summary>The start overlay shown between levels while the disc waits.</summary>
    public EventTriggerAlternative pauseMenu = null!;

    /// <summary>The start overlay's level number.</summary>
    public UiText? LevelText;

    /// <summary>The level strip shown over play; its filling follows the level panel.</summary>
    public UiElement? ABlevelPanel;

    /// <summary>Hidden at every start; this content has none.</summary>
    public UiElement? SettingsButton, GalleryButton;

    /// <summary>Shown at every start: the settings button at the top left, the gallery's at the top right.</summary>
    public UiButton? NewSettingsButton, NewGalleryButton;

    public UiElement SettingsPanel = null!;
    public UiButton MusicButton = null!, SoundButton = null!, VibButton = null!;
    public UiButton? SettingsClose, SettingsContinue;

    /// <summary>The settings' restart button, offered only when the settings cover a level in play.</summary>
    public UiButton? RestartButton;

    public UiElement PrivacyPanel = null!;
    public UiToggle TogglePolicy = null!;
    public UiButton AcceptPolicy = null!;

    /// <summary>The policy's text; the scrolled area it sits in follows its laid-out height.</summary>
    public UiText? PolicyText;

    public UiElement TutorialGifPanel = null!, SantaPanel = null!, gameFinishedPanel = null!;
    public UiButton? TutorialClose, SantaOpen;

    /// <summary>The game-finished panel's ways on: start again from level 1, or play on.</summary>
    public UiButton? PlayAgain, PlayOn;

    public Sprite soundOn = null!, soundOff = null!, musicOn = null!, musicOff = null!, vibOn = null!, vibOff = null!;

    // Run-time -----------------------------------------------------------------------------

    /// <summary>The settings as the switches show them; copied from the record when the hub is created.</summary>
    public bool soundBool, musicBool, vibrationBool;

    private bool _settingsOverOverlay;
    private SpinScreen? _hub;

    private SpinScreen Hub => _hub ??= Object.GetComponent<SpinScreen>() ?? throw new InvalidOperationException("the hub's overlay belongs on the hub's object");

    protected override void Destroyed()
    {
        foreach (var screen in (ReadOnlySpan<UiElement?>)[pauseMenu, NewSettingsButton, TutorialGifPanel, SantaPanel, gameFinishedPanel, SettingsPanel, PrivacyPanel])
            screen?.RemoveFromParent();
    }

    protected override void Update()
    {
        if (PolicyText?.Parent is not { } content) return;
        float height = PolicyText.TextHeight + 24f;
        if (MathF.Abs(content.SizeDelta.Y - height) > 0.5f) content.SizeDelta = new Vector2(0f, height);
    }

    /// <summary>Shows the start overlay with the record's level on its badge.</summary>
    public void ShowPauseMenu()
    {
        if (LevelText is not null) LevelText.Text = "LEVEL " + Hub.saveFile.Level.ToString(CultureInfo.InvariantCulture);
        pauseMenu.Visible = true;
    }

    // Settings ----------------------------------------------------------------------------

    /// <summary>
    /// Opens the settings over the start overlay or over play; over play, play waits under them and
    /// carries on when they close.
    /// </summary>
    public void OpenSettings()
    {
        var record = Hub.saveFile;
        Hub.PlaySound(SoundSlot.Button);
        _settingsOverOverlay = pauseMenu.Visible;
        SpinScreen.SetShown(RestartButton, !_settingsOverOverlay);
        SettingsPanel.Visible = true;
        pauseMenu.Visible = false;
        ShowSwitch(SoundButton, soundBool, soundOn, soundOff);
        record.sound = soundBool;
        ShowSwitch(MusicButton, musicBool, musicOn, musicOff);
        record.music = musicBool;
        ShowSwitch(VibButton, vibrationBool, vibOn, vibOff);
        record.vibration = vibrationBool;
        Refresh();
    }

    public void CloseSettings()
    {
        Hub.PlaySound(SoundSlot.Button);
        SettingsPanel.Visible = false;
        if (_settingsOverOverlay) ShowPauseMenu();
        Refresh();
    }

    public void SoundSwitch()
    {
        Hub.PlaySound(SoundSlot.Button);
        soundBool = !soundBool;
        ShowSwitch(SoundButton, soundBool, soundOn, soundOff);
        Hub.saveFile.sound = soundBool;
        Hub.SaveRecord();
    }

    public void VibrationSwitch()
    {
        Hub.PlaySound(SoundSlot.Button);
        vibrationBool = !vibrationBool;
        ShowSwitch(VibButton, vibrationBool, vibOn, vibOff);
        Hub.saveFile.vibration = vibrationBool;
        Hub.SaveRecord();
    }

    public void MusicSwitch()
    {
        Hub.PlaySound(SoundSlot.Button);
        musicBool = !musicBool;
        ShowSwitch(MusicButton, musicBool, musicOn, musicOff);
        Hub.saveFile.music = musicBool;
        Hub.SaveRecord();
        Hub.SoundController?.MusicToggle();
    }

    private static void ShowSwitch(UiButton button, bool on, Sprite onSprite, Sprite offSprite) =>
        button.Sprite = on ? onSprite : offSprite;

    private void Refresh() => World.Services.TryGet<Screens>()?.Refresh();
}
