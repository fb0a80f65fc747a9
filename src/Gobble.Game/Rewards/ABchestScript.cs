using System.Globalization;
using Gobble.Engine.Scene;
using Gobble.Engine.Services;
using Gobble.Engine.Storage;
using Gobble.Engine.Ui;
using Gobble.Game.Audio;
using Gobble.Game.Save;
using Gobble.Game.Flow;

namespace Gobble.Game.Rewards;

/// <summary>
/// The chest on the hub that fills with money on the wall clock: ready 30 seconds after a new
/// player's first start, then every <see cref="hoursPerReward"/> hours after it was opened.
/// Opening a ready chest shows one and a half times the upgrade prices; claiming pays it (up to
/// <see cref="RewardMath.ChestMoneyCap"/>), saves the record and schedules the chest's reminder.
/// The ready moment (an absolute instant, so daylight saving does not move it) and flag live in
/// the preferences store, so the timer survives restarts. The label follows the clock every
/// frame, whatever panel covers play, and READY comes at the ready moment itself; the label shows
/// the time left truncated to the second.
/// </summary>
public sealed class ABchestScript : Component
{
    public const string ScreenName = ScreenNames.Chest;
    public const string ReadyText = "READY";
    public static readonly TimeSpan FirstChestDelay = TimeSpan.FromSeconds(30);

    // Set by the scene content.
    public UiElement chestPanel = null!;
    public UiButton ABChest = null!;
    public UiButton claimButton = null!;
    public ChestPicture chestImageAnimation = null!;
    public UiText earnedMoney = null!;
    public UiText chestTimer = null!;
    public TrophySObject saveFile = null!;

    /// <summary>The hub's object, whose shop is refreshed after a payout; found by its tag when not set.</summary>
    public SceneObject? wBuilder;

    /// <summary>Optional: the view whose pill colour and panel animation follow the chest.</summary>
    public ChestView? view;

    public int hoursPerReward = 8;
    public int ChestYear, ChestMonth, ChestDay, ChestHour, ChestMinute, ChestSecond;
    /// <summary>The ready moment as the local clock reads it (for the log and the keys).</summary>
    public DateTime chestDateTime;

    /// <summary>The ready moment: an absolute instant.</summary>
    public DateTimeOffset chestDue;
    public bool isChestReady;
    public int valueTemp;

    private PreferencesStore _prefs = null!;
    private TimeProvider _clock = null!;
    private ILog _log = null!;
    private long _shownSeconds = long.MinValue;
    private bool _restored;
    private bool _awaitingClaim;
    private Action<UiElement>? _open, _claim;

    private TimeSpan Period => TimeSpan.FromHours(hoursPerReward);

    /// <summary>The panel of an opened chest is showing.</summary>
    public bool IsPanelShown => chestPanel.Visible;

    protected override void Created()
    {
        _prefs = World.Services.Get<PreferencesStore>();
        _clock = World.Clock;
        _log = World.Log;
        _open = _ => OpenChest();
        _claim = _ => CloseChest();
        ABChest.Clicked += _open;
        claimButton.Clicked += _claim;
        World.Services.TryGet<Screens>()?.Register(ScreenName, this, () => chestPanel.Visible, OpenByName);
    }

    protected override void Destroyed()
    {
        ABChest.Clicked -= _open;
        claimButton.Clicked -= _claim;
        view?.Detach();
    }

    protected override void BeforeFirstFrame() => Restore();

    // Every frame, not in the physics step: the countdown goes on under the panels that pause play.
    protected override void Update()
    {
        ChestControl();
        view?.Animate(World.Time.FrameDeltaTime);
    }

    // Coming back from the background: the label catches up with the clock before the first step.
    protected override void AppBackground(bool background)
    {
        if (!background) ChestControl();
    }

    /// <summary>Shows the chest on the hub (the hub calls it when it starts).</summary>
    public void ShowChest()
    {
        ABChest.Visible = true;
        ChestControl();
    }

    public void HideChest() => ABChest.Visible = false;

    /// <summary>Restores the timer from the preferences store; runs before the first frame, once.</summary>
    public void Restore()
    {
        if (_restored) return;
        _restored = true;
        hoursPerReward = 8;
        SetMoment(PrefKeys.Chest.ReadInstant(_prefs, _clock.LocalTimeZone, _log), write: false);
        if (PrefKeys.isChestReady.Exists(_prefs))
        {
            if (PrefKeys.isChestReady.Read(_prefs) == 1)
            {
                isChestReady = true;
                PrefKeys.isChestReady.Write(_prefs, 0);
                _log.Info("chest: ready since the last run");
            }
            else
            {
                isChestReady = false;
                _log.Info(string.Create(CultureInfo.InvariantCulture, $"chest: filling until {chestDateTime:yyyy-MM-dd HH:mm:ss}"));
            }
        }
        else
        {
            FirstSet();
        }
        ChestControl();
    }

    /// <summary>A new player's chest: ready 30 seconds from now.</summary>
    public void FirstSet()
    {
        SetMoment(RewardMath.Later(RewardMath.ToWholeSecond(_clock.GetUtcNow()), FirstChestDelay), write: true);
        isChestReady = false;
        PrefKeys.isChestReady.Write(_prefs, 0);
    }

    /// <summary>Keeps the label, the ready flag and the animation in step with the clock (from the restore on).</summary>
    public void ChestControl()
    {
        if (!_restored) return;
        chestImageAnimation.Ready = isChestReady;
        if (isChestReady)
        {
            ShowTimer(ReadyText, long.MinValue);
            PrefKeys.isChestReady.Write(_prefs, 1);
            return;
        }
        var now = _clock.GetUtcNow();
        var due = chestDue;
        if (RewardMath.PullBack(ref due, now, Period))
        {
            var shown = chestDateTime;
            SetMoment(due, write: true);
            _log.Error(string.Create(CultureInfo.InvariantCulture,
                $"chest: the ready moment {shown:yyyy-MM-dd HH:mm:ss} lies more than {hoursPerReward} hours ahead (was the clock moved back?); it is now {chestDateTime:yyyy-MM-dd HH:mm:ss}"));
        }
        var left = chestDue - now;
        long seconds = RewardMath.WholeSeconds(left);
        // Ready at the moment itself; the label only shows the seconds left truncated.
        if (left <= TimeSpan.Zero)
        {
            isChestReady = true;
            chestImageAnimation.Ready = true;
            ShowTimer(ReadyText, long.MinValue);
            PrefKeys.isChestReady.Write(_prefs, 1);
        }
        else if (seconds != _shownSeconds)
        {
            ShowTimer(RewardMath.Countdown(left), seconds);
        }
    }

    /// <summary>The chest button: a ready chest opens and shows its value; a filling one only clicks.</summary>
    public void OpenChest()
    {
        if (!_restored) return;
        if (!isChestReady)
        {
            PlaySound(SoundSlot.Denied);
            return;
        }
        PlaySound(SoundSlot.Button);
        int value = RewardMath.ChestValue(saveFile.feedCost, saveFile.speedCost, saveFile.vacuumCost);
        isChestReady = false;
        earnedMoney.Text = RewardMath.Money(value);
        // "isChestReady" stays 1 until the claim: a chest opened and not claimed is ready again after a restart.
        SetMoment(RewardMath.Later(RewardMath.ToWholeSecond(_clock.GetUtcNow()), Period), write: true);
        valueTemp = value;
        _awaitingClaim = true;
        ShowPanel(true);
        ChestControl();
    }

    /// <summary>The claim button: pays the opened chest, saves at once and schedules the reminder.</summary>
    public void CloseChest()
    {
        if (!_awaitingClaim)
        {
            _log.Error("chest: claim pressed with no opened chest; nothing paid");
            ShowPanel(false);
            return;
        }
        _awaitingClaim = false;
        PlaySound(SoundSlot.Coins);
        saveFile.money = RewardMath.MoneyAfterChest(saveFile.money, valueTemp);
        PrefKeys.isChestReady.Write(_prefs, 0);
        SaveProgress();
        RefreshShop();
        ShowPanel(false);

        var notifications = World.Services.Get<LocalNotifications>();
        notifications.CancelAllNotifications();
        notifications.RegisterChannel(RewardNotifications.ChestChannel);
        notifications.SendNotification(RewardNotifications.ChestReminder(RewardMath.Later(_clock.GetLocalNow(), Period)), RewardNotifications.ChestChannelId);
    }

    /// <summary>"--open chest": shows the chest on the hub and opens it when it is ready.</summary>
    private void OpenByName()
    {
        Restore();
        ShowChest();
        if (isChestReady && !chestPanel.Visible) OpenChest();
    }

    private void ShowPanel(bool shown)
    {
        if (view is not null) view.ShowPanel(shown);
        else chestPanel.Visible = shown;
    }

    private void ShowTimer(string text, long seconds)
    {
        _shownSeconds = seconds;
        chestTimer.Text = text;
        view?.ShowReady(isChestReady);
    }

    private void SetMoment(DateTimeOffset due, bool write)
    {
        chestDue = due;
        var moment = MomentPrefs.LocalOf(due, _clock.LocalTimeZone);
        chestDateTime = moment;
        (ChestYear, ChestMonth, ChestDay) = (moment.Year, moment.Month, moment.Day);
        (ChestHour, ChestMinute, ChestSecond) = (moment.Hour, moment.Minute, moment.Second);
        if (write) PrefKeys.Chest.Write(_prefs, due, _clock.LocalTimeZone);
    }

    private void PlaySound(SoundSlot slot) => SC.Of(World)?.PlaySound(slot);

    /// <summary>The record first, then the preferences: a failure between them can only pay twice, never lose a payout.</summary>
    private void SaveProgress()
    {
        RewardSaving.SaveRecord(World);
        _prefs.Flush();
    }

    private void RefreshShop() => LevelFlow.Of(World)?.PaidOut();
}
