/*
 * Forwards calls made on the hub to four components on the same scene object. Each component is
 * looked up when its property is first read, and the reference is then kept for later calls. The
 * forwarding methods hold no state or checks themselves, so a change in behaviour belongs in the
 * component.
 */
using Gobble.Engine.Ui;

namespace Gobble.Game.Menu;

// The hub's face for its overlay, the shop, the wheel and the gallery: their components hold the
// widgets and the work; callers keep asking the hub.
public sealed partial class SpinScreen
{
    /// <summary>
    /// Null until the matching property is first read, so go through the properties.
    /// </summary>
    private HubOverlay? _overlay;
    private UpgradeShop? _shop;
    private SpinWheel? _wheel;
    private TrophyGallery? _gallery;

    /// <summary>
    /// Created reads this, so the overlay must be on the object before the hub is created.
    /// </summary>
    public HubOverlay Overlay => _overlay ??= Sibling<HubOverlay>();

    public UpgradeShop Shop => _shop ??= Sibling<UpgradeShop>();

    public SpinWheel Wheel => _wheel ??= Sibling<SpinWheel>();

    public TrophyGallery Gallery => _gallery ??= Sibling<TrophyGallery>();

    /// <summary>
    /// A missing component throws here with its type name; nothing is cached then, so the next read
    /// looks again.
    /// </summary>
    private T Sibling<T>() where T : class =>
        Object.GetComponent<T>() ?? throw new InvalidOperationException($"the hub's object has no {typeof(T).Name}");

    public void OpenSettings() => Overlay.OpenSettings();

    public void CloseSettings() => Overlay.CloseSettings();

    public void SoundSwitch() => Overlay.SoundSwitch();

    public void MusicSwitch() => Overlay.MusicSwitch();

    public void VibrationSwitch() => Overlay.VibrationSwitch();

    public void BuyFeed() => Shop.BuyFeed();

    public void BuyStomach() => Shop.BuyStomach();

    public void BuyVacuum() => Shop.BuyVacuum();

    public void UpgradeFeed() => Shop.UpgradeFeed();

    public void UpgradeStomach() => Shop.UpgradeStomach();

    public void UpgradeVacuum() => Shop.UpgradeVacuum();

    public void FillButtons() => Shop.FillButtons();

    public void PrepareSpin() => Wheel.PrepareSpin();

    /// <summary>
    /// OpenSpinWheel and GiveSantaReward call this after showing the wheel's panel and running
    /// PrepareSpin.
    /// </summary>
    public void FixSizes() => Wheel.FixSizes();

    public void StartSpin() => Wheel.StartSpin();

    public void StartSpin(float startSpeed) => Wheel.StartSpin(startSpeed);

    public void ShowSpinWheel() => Wheel.ShowSpinWheel();

    public void GiveRewardFreeSpin() => Wheel.GiveRewardFreeSpin();

    public void CloseNewTrophyPanel(UiElement panel) => Wheel.CloseNewTrophyPanel(panel);

    public bool IsFreeSpinAvailable() => Gallery.IsFreeSpinAvailable();

    public void OpenGallery() => Gallery.OpenGallery();

    public void CloseGallery() => Gallery.CloseGallery();

    public void EquipBestSkin() => Gallery.EquipBestSkin();

    /// <summary>
    /// StartTrigger passes the record's own skin and speed, so unchanged values are a normal call.
    /// </summary>
    public void ChangeSkin(Sprite? skin, int speed) => Gallery.ChangeSkin(skin, speed);
}
