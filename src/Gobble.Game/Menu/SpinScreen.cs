using System.Numerics;
using Gobble.Engine.Scene;
using Gobble.Engine.Storage;
using Gobble.Engine.Ui;
using Gobble.Game.Audio;
using Gobble.Game.Core;
using Gobble.Game.Save;
using Gobble.Game.Flow;

namespace Gobble.Game.Menu;

/// <summary>
/// The menu hub: the flow between levels (start, the start overlay, restart, the return after the
/// results), the first-run set-up of the record and the one-time panels (privacy, tutorial,
/// seasonal gift, rate-us, game finished). One per scene, found with <see cref="Of"/>. Its screens'
/// widgets and the settings are its <see cref="HubOverlay"/>'s; the shop, the wheel and the gallery
/// are components of their own on the hub's object too. The hub hands their operations on.
/// </summary>
public sealed partial class SpinScreen : Component, StartChainPiece, IHubFlow, IProgressRecordHolder
{
    public const float BaseGravity = -30.81f;
    public const int TutorialLevel = 1;
    public const int SantaAfterLevel = 6;
    public const int RateUsLevel = 3;

    /// <summary>The world's live hub; null until the scene's hub is created.</summary>
    public static SpinScreen? Of(World world) => world.Services.TryGet<SpinScreen>();

    // Content ------------------------------------------------------------------------------

    public TrophySObject saveFile { get; set; } = null!;
    public IPlayDisc ground = null!;
    public SC? SoundController;

    /// <summary>The timed chest's button; null until the chest exists.</summary>
    public UiElement? ABChest;

    public RateUs rateUsScript = null!;

    /// <summary>The default skin: what a first run and a new version put on the disc.</summary>
    public Sprite DefaultSkinSprite = null!;

    /// <summary>The daily reward, whose start the hub's start calls.</summary>
    public IDailyOffer? dailyReward;

    // Run-time -----------------------------------------------------------------------------

    public bool restartInterFix;

    private PreferencesStore _prefs = null!;
    private Screens _pause = null!;
    private LevelFlow _flow = null!;

    private LevelFlow Flow => _flow;
    private bool _santaDue;

    protected override void Created()
    {
        World.Services.Register(this);
        // The results panel hands over here at a level's end.
        World.Services.Register<IHubFlow>(this);
        _prefs = World.Services.Get<PreferencesStore>();
        _pause = Screens.Of(World);
        _flow = World.Services.Get<LevelFlow>();

        if (PrefKeys.FirstIn.Read(_prefs) != 0)
        {
            Overlay.PrivacyPanel.Visible = false;
        }
        else if (MainService.Of(World)?.myTrophies?.FoundSavedRecords == true)
        {
            // The preferences are gone but the progress is not: keep it, and still ask for the agreement.
            World.Log.Info("hub: no first-run key, but a saved record was found; the record is kept");
            PrefKeys.FirstIn.Write(_prefs, 1);
        }
        else
        {
            ResetRecordForFirstRun();
            PrefKeys.FirstIn.Write(_prefs, 1);
            SaveRecord();
        }

        var overlay = Overlay;
        (overlay.soundBool, overlay.musicBool, overlay.vibrationBool) = (saveFile.sound, saveFile.music, saveFile.vibration);
        overlay.TogglePolicy.SetIsOnWithoutNotify(false);
        overlay.AcceptPolicy.Interactable = false;
        RegisterScreens();
    }

    protected override void Destroyed()
    {
        World.Services.Unregister(this);
        World.Services.Unregister<IHubFlow>(this);
        _pause.Unregister(this);
    }

    /// <summary>The values a new player starts from; the vibration setting is left as it is.</summary>
    private void ResetRecordForFirstRun()
    {
        var r = saveFile;
        r.exp = 0;
        r.feedCost = 2000;
        r.feedLevel = 1;
        r.speedCost = 2400;
        r.speedLevel = 1;
        r.vacuumCost = 2000;
        r.vacuumLevel = 1;
        r.Level = 1;
        r.money = 420;
        r.music = false;
        r.sound = true;
        r.LastFreeSpinLevel = 0;
        Array.Clear(r.trophyBool);
        r.Skin = DefaultSkinSprite;
        r.Speed = 0;
        r.SpeedBonus = 0;
    }

    /// <summary>
    /// Esc is the back key, and so is the gamepad's B: Esc in running play opens the settings (which
    /// pause play), as the gamepad's Start does; otherwise they close the settings (Start too), or
    /// the rate-us prompt without a rating. On the start overlay the gamepad's Start, or Enter while
    /// no button is framed, starts the level as a press on the overlay does.
    /// </summary>
    protected override void Update()
    {
        var input = World.Input;
        if ((input.KeyDown(Engine.Input.Key.PadStart) || (input.KeyDown(Engine.Input.Key.Enter) && World.Ui.Focus.Focused is null))
            && Screens.Of(World).Top is ScreenNames.Hub or ScreenNames.Shop)
        {
            StartGame();
            return;
        }
        bool pause = input.KeyDown(Engine.Input.Key.Escape) || input.KeyDown(Engine.Input.Key.PadStart);
        bool back = input.KeyDown(Engine.Input.Key.Escape) || input.KeyDown(Engine.Input.Key.PadB);
        if (!pause && !back) return;
        if (pause && Flow.gameEnabled && Screens.Of(World).Top == ScreenNames.Play) OpenSettings();
        else if (Overlay.SettingsPanel.Visible) CloseSettings();
        else if (!back) return;
        else if (rateUsScript.IsShown) rateUsScript.Hide();
        else Wheel.WheelBackKey();
    }

    // Start --------------------------------------------------------------------------------

    /// <summary>
    /// The hub's start: cards, wheel, skin, shop, quests and panels for the record's level. Play
    /// itself starts with <see cref="StartGame"/>, which the start chain calls once the island is
    /// filled, so no panel appears over live play and nothing steers before the level exists.
    /// </summary>
    public void StartTrigger()
    {
        Gallery.PutSkinsOnCards();
        PrepareSpin();

        string version = World.App.VersionText;
        if (version != PrefKeys.lastVersion.Read(_prefs))
        {
            PrefKeys.lastVersion.Write(_prefs, version);
            // The old skin's speed bonus stays in Speed.
            saveFile.Skin = DefaultSkinSprite;
            SaveRecord();
        }

        ChangeSkin(saveFile.Skin, saveFile.Speed);
        Gallery.PutTick();
        FillButtons();
        Quests?.FillQuests();

        SetShown(ABChest, true);
        Overlay.SantaPanel.Visible = false;
        SetShown(Overlay.SettingsButton, false);
        SetShown(Overlay.GalleryButton, false);
        SetShown(Overlay.ABlevelPanel, true);
        Overlay.TutorialGifPanel.Visible = false;
        Overlay.gameFinishedPanel.Visible = false;
        SetShown(Overlay.NewGalleryButton, true);
        SetShown(Overlay.NewSettingsButton, true);

        Flow.RefreshLevelPanel();

        // The gift opens from the hub only: at start-up play begins, so it waits for the start overlay.
        _santaDue = saveFile.Level > SantaAfterLevel;
        // A screen asked for by name at start is the one shown; the daily offer waits for the next start.
        if (GameOptions.Of(World).OpenScreen is not { } asked || asked == ScreenNames.Daily)
        {
            // A new player agrees to the policy and learns to steer first: one panel at a time.
            if (Overlay.PrivacyPanel.Visible) _dailyWaits = true;
            else dailyReward?.DailyRewardStart();
        }
        Overlay.TutorialGifPanel.SetAsLastSibling();
        Overlay.PrivacyPanel.SetAsLastSibling();
    }

    /// <summary>The daily offer waits for the privacy agreement and the tutorial to close.</summary>
    private bool _dailyWaits;

    /// <summary>The tutorial waits for the privacy agreement to close.</summary>
    private bool _tutorialWaits;

    /// <summary>The next first-run panel, once the one before it has closed.</summary>
    private void ShowNextFirstRunPanel()
    {
        if (Overlay.PrivacyPanel.Visible) return;
        if (_tutorialWaits)
        {
            _tutorialWaits = false;
            OpenTutorial();
            return;
        }
        if (Overlay.TutorialGifPanel.Visible || !_dailyWaits) return;
        _dailyWaits = false;
        dailyReward?.DailyRewardStart();
        _pause?.Refresh();
    }

    /// <summary>Starts play of the record's level on the island that is already built.</summary>
    public void StartGame()
    {
        Flow.StartPlay();
        Overlay.pauseMenu.Visible = false;
        World.Physics.Gravity = new Vector3(0f, GravityFor(saveFile.Speed, saveFile.SpeedBonus), 0f);

        if (saveFile.Level == TutorialLevel && PrefKeys.TutorialGif.Read(_prefs) == 0)
        {
            // Under the privacy agreement it waits, so the two never show through each other.
            if (Overlay.PrivacyPanel.Visible) _tutorialWaits = true;
            else Overlay.TutorialGifPanel.Visible = true;
            Flow.HoldPlay();
            PrefKeys.TutorialGif.Write(_prefs, 1);
        }
        _pause?.Refresh();
    }

    /// <summary>
    /// The gravity for a skin's speed plus the collection bonus: −30.81 × (4q + 4) with q the sum
    /// divided by 100, truncated, so sums below 100 all give −123.24.
    /// </summary>
    public static float GravityFor(int speed, int speedBonus)
    {
        int q = (int)(((long)speed + speedBonus) / 100);
        return BaseGravity * (4f * q + 4f);
    }

    public void CloseTutorialGifPanel()
    {
        Overlay.TutorialGifPanel.Visible = false;
        Flow.ResumePlay();
        _pause?.Refresh();
        ShowNextFirstRunPanel();
    }

    // Between levels -----------------------------------------------------------------------

    /// <summary>Back from the results (or the wheel) to the start overlay, with the next island built.</summary>
    public void ReturnToGame()
    {
        PlaySound(SoundSlot.Button);
        var wheel = Wheel;
        if (wheel.spinScreenBackground is not null) wheel.spinScreenBackground.Visible = false;
        SetShown(wheel.spinScreen, false);
        SetShown(Gallery.gallery, false);
        Flow.BuildLevel();
        FillButtons();
        Overlay.ShowPauseMenu();
        ground.RefreshValues();
        if (wheel.duplicateScreen is { Visible: true }) wheel.duplicateScreen.Visible = false;
        HideTipUnderOverlay();
        SoundController?.ChangeMusic(0);
        CheckRateUsPanel();
        if (_santaDue && !rateUsScript.IsShown)
        {
            _santaDue = false;
            CheckSantaReward();
        }
        _pause?.Refresh();
    }

    /// <summary>The spin panel's way out: back to the start overlay with the next island built.</summary>
    public void CloseSpinScreen() => ReturnToGame();

    public void RestartGame()
    {
        restartInterFix = false;
        RestartGameAfterInstersti();
    }

    public void RestartGameAfterInstersti()
    {
        if (restartInterFix) return;
        restartInterFix = true;
        PlaySound(SoundSlot.Button);
        Flow.ShowStartOverlay();
        ground.RefreshValues();
        Overlay.ShowPauseMenu();
        Flow.BuildLevel();
        HideTipUnderOverlay();
        _pause?.Refresh();
    }

    public void PrestigeGameFinished()
    {
        Overlay.gameFinishedPanel.Visible = false;
        saveFile.Level = 1;
        SaveRecord();
        ReturnToGame();
    }

    /// <summary>Shows the game-finished panel; the level flow calls it when the level after the last one is built.</summary>
    public void ShowGameFinished()
    {
        Overlay.gameFinishedPanel.Visible = true;
        _pause?.Refresh();
    }

    /// <summary>The game-finished panel's way on: the level number keeps counting and the next island waits.</summary>
    public void PlayOnAfterFinished()
    {
        PlaySound(SoundSlot.Button);
        Overlay.gameFinishedPanel.Visible = false;
        Flow.FinishedClosed();
        _pause?.Refresh();
    }

    /// <summary>The developer key Z: the wheel's panel with a fresh band.</summary>
    public void OpenSpinWheel()
    {
        SetShown(Wheel.spinScreen, true);
        PrepareSpin();
        FixSizes();
    }

    // Settings ----------------------------------------------------------------------------

    /// <summary>The settings' restart: the level's island is built afresh and waits under the start overlay.</summary>
    public void RestartFromSettings()
    {
        Overlay.SettingsPanel.Visible = false;
        RestartGame();
    }

    // Privacy ------------------------------------------------------------------------------

    public void PolicyAcceptSwitch()
    {
        PlaySound(SoundSlot.Button);
        Overlay.AcceptPolicy.Interactable = Overlay.TogglePolicy.IsOn;
    }

    public void AgreePolicy()
    {
        PlaySound(SoundSlot.Button);
        Overlay.TogglePolicy.SetIsOnWithoutNotify(false);
        Overlay.AcceptPolicy.Interactable = false;
        Overlay.PrivacyPanel.Visible = false;
        PrefKeys.Policy.Write(_prefs, 1);
        _pause?.Refresh();
        ShowNextFirstRunPanel();
    }

    /// <summary>Left for content to bind; nothing to do.</summary>
    public void OpenPolicy()
    {
    }

    /// <summary>Left for content to bind; nothing to do.</summary>
    public void ReturnToGameAfterInter()
    {
    }

    /// <summary>Left for content to bind; nothing to do.</summary>
    public void OpenSettingsAfterInter()
    {
    }

    // Seasonal gift -------------------------------------------------------------------------

    public void CheckSantaReward()
    {
        if (PrefKeys.Santa.Read(_prefs) != 0) return;
        PrefKeys.Santa.Write(_prefs, 1);
        Overlay.SantaPanel.Visible = true;
        _pause?.Refresh();
    }

    /// <summary>The gift is one spin of the wheel.</summary>
    public void GiveSantaReward()
    {
        Overlay.SantaPanel.Visible = false;
        PlaySound(SoundSlot.SpinGranted);
        SetShown(Gallery.gallery, false);
        SetShown(Wheel.spinScreen, true);
        PrepareSpin();
        FixSizes();
        _pause?.Refresh();
    }

    // Rate us ------------------------------------------------------------------------------

    public void CheckRateUsPanel()
    {
        if (PrefKeys.rateCount.Read(_prefs) != 0 || saveFile.Level != RateUsLevel) return;
        PrefKeys.rateCount.Write(_prefs, 1);
        rateUsScript.Show();
    }

    /// <summary>Opens the store page when one is configured; the desktop opens it in the browser.</summary>
    public void RateNow()
    {
        World.Log.Info("Rate Triggered");
        if (DeploymentSettings.Of(World).StorePage is { } page) World.App.OpenUrl(page);
    }

    // Helpers -----------------------------------------------------------------------------

    /// <summary>Hides a shown panel when the pointer is held outside its rectangle.</summary>
    public void HideIfClickedOutside(UiElement panel)
    {
        var input = World.Input;
        if (!input.PointerHeld || !panel.IsVisibleInHierarchy) return;
        if (!panel.Rect.Contains(input.PointerPosition)) panel.Visible = false;
        _pause?.Refresh();
    }

    public void SwitchPanelState(UiElement panel)
    {
        panel.Visible = !panel.Visible;
        _pause?.Refresh();
    }

    /// <summary>The disc's steering tip belongs to play; the start overlay has its own call to play.</summary>
    private void HideTipUnderOverlay()
    {
        if (Overlay.pauseMenu.Visible) ground.DisableTip();
    }

    private IHubQuests? Quests => World.Services.TryGet<IHubQuests>();

    internal void PlaySound(SoundSlot slot) => SC.Of(World)?.PlaySound(slot);

    internal void SaveRecord() => MainService.Of(World)?.myTrophies?.SaveData();

    internal void AskForVideo(RewardCode code)
    {
        if (!Flow.ShowRewardedVideo(code)) World.Log.Error("hub: no results panel to ask for a video");
    }

    internal static void SetShown(UiElement? element, bool shown)
    {
        if (element is not null) element.Visible = shown;
    }

    // Screens -----------------------------------------------------------------------------

    /// <summary>Names the hub's screens for --open and the summary; the table says which pause play.</summary>
    private void RegisterScreens()
    {
        var screens = _pause;
        screens.Register(ScreenNames.Hub, this, () => Overlay.pauseMenu.IsVisibleInHierarchy, OpenStartOverlay);
        screens.Register(ScreenNames.Tutorial, this, () => Overlay.TutorialGifPanel.IsVisibleInHierarchy, OpenTutorial);
        screens.Register(ScreenNames.Gift, this, () => Overlay.SantaPanel.IsVisibleInHierarchy, () => Show(Overlay.SantaPanel));
        screens.Register(ScreenNames.RateUs, this, () => rateUsScript.IsShown, rateUsScript.Show);
        screens.Register(ScreenNames.Settings, this, () => Overlay.SettingsPanel.IsVisibleInHierarchy, Overlay.OpenSettings);
        screens.Register(ScreenNames.Finished, this, () => Overlay.gameFinishedPanel.IsVisibleInHierarchy, ShowGameFinished);
        screens.Register(ScreenNames.Privacy, this, () => Overlay.PrivacyPanel.IsVisibleInHierarchy, () => Show(Overlay.PrivacyPanel));
        // --open shop: the start overlay with the shop filled from the record. It sits under the
        // hub's own layer, so the summary still names the hub while the overlay shows.
        screens.Register(ScreenNames.Shop, this, () => Overlay.pauseMenu.IsVisibleInHierarchy, () =>
        {
            OpenStartOverlay();
            FillButtons();
        });
    }

    private void Show(UiElement panel)
    {
        panel.Visible = true;
        _pause?.Refresh();
    }

    /// <summary>The start overlay over the built island, as between levels.</summary>
    private void OpenStartOverlay()
    {
        Flow.ShowStartOverlay();
        ground.RefreshValues();
        Overlay.ShowPauseMenu();
        HideTipUnderOverlay();
    }

    private void OpenTutorial()
    {
        Overlay.TutorialGifPanel.Visible = true;
        Flow.HoldPlay();
        _pause?.Refresh();
    }
}
