using System.Globalization;
using Gobble.Engine.Scene;
using Gobble.Engine.Services;
using Gobble.Engine.Storage;
using Gobble.Engine.Ui;
using Gobble.Game.Audio;
using Gobble.Game.Core;
using Gobble.Game.Save;
using Gobble.Game.Flow;

namespace Gobble.Game.Rewards;

/// <summary>
/// The three-day daily reward, offered when the game starts: day 1 pays 1,500 money, day 2 gives
/// trophy 13, day 3 trophy 22. The next offer is due 24 hours after the previous one was shown;
/// an offer shown and not claimed is shown again at the next start. Each claim saves the record
/// at once and, while a next reward exists, schedules a reminder for it. After day 3 the series
/// is over and the panel no longer opens by itself. The due moment is kept as an absolute instant.
/// </summary>
public sealed class ABdailyReward : Component, IDailyOffer
{
    public const string ScreenName = ScreenNames.Daily;
    public const int Day1Money = 1500;
    public const int Day2Trophy = 13;
    public const int Day3Trophy = 22;
    public const int LastDay = 3;
    public static readonly TimeSpan Period = TimeSpan.FromHours(24);

    // Set by the scene content.
    public UiButton day1Button = null!, day2Button = null!, day3Button = null!;
    public UiButton closeButton = null!;
    public UiElement DailyRewardPanel = null!;
    public UiText footer = null!;
    public TrophySObject saveFile = null!;

    /// <summary>The hub's object, whose shop is refreshed after a payout; found by its tag when not set.</summary>
    public SceneObject? wBuilder;

    /// <summary>Optional: the view whose day cards follow the series.</summary>
    public DailyRewardView? view;

    /// <summary>
    /// Restores and shows a due offer before the first frame. A hub that wants to choose the moment
    /// (after a first-run panel, say) clears it and calls <see cref="DailyRewardStart"/> itself.
    /// </summary>
    public bool startsItself = true;

    public int DailyRewardYear, DailyRewardMonth, DailyRewardDay, DailyRewardHour, DailyRewardMinute, DailyRewardSecond;
    /// <summary>The next offer's moment as the local clock reads it (for the log and the keys).</summary>
    public DateTime DailyRewardDateTime;

    /// <summary>The next offer's moment: an absolute instant, so daylight saving does not move it.</summary>
    public DateTimeOffset DailyRewardDue;
    public bool isDailyRewardReady;

    private PreferencesStore _prefs = null!;
    private TimeProvider _clock = null!;
    private ILog _log = null!;
    private bool _started;
    private int _offeredDay;
    private long _footerSeconds = long.MinValue;
    private Action<UiElement>? _day1, _day2, _day3, _close;

    /// <summary>The day whose claim button shows on the panel, or 0 while no offer shows.</summary>
    public int OfferedDay => _offeredDay;

    public bool IsPanelShown => DailyRewardPanel.Visible;

    protected override void Created()
    {
        _prefs = World.Services.Get<PreferencesStore>();
        _clock = World.Clock;
        _log = World.Log;
        _day1 = _ => Day1Reward();
        _day2 = _ => Day2Reward();
        _day3 = _ => Day3Reward();
        _close = _ => CloseDailyPanel();
        day1Button.Clicked += _day1;
        day2Button.Clicked += _day2;
        day3Button.Clicked += _day3;
        closeButton.Clicked += _close;
        World.Services.TryGet<Screens>()?.Register(ScreenName, this, () => DailyRewardPanel.Visible, OpenByName);
    }

    protected override void Destroyed()
    {
        day1Button.Clicked -= _day1;
        day2Button.Clicked -= _day2;
        day3Button.Clicked -= _day3;
        closeButton.Clicked -= _close;
        view?.Detach();
    }

    protected override void BeforeFirstFrame()
    {
        // A screen asked for by name at start is the one shown; the offer waits for the next start.
        if (GameOptions.Of(World).OpenScreen is { } asked && asked != ScreenName) return;
        if (startsItself) DailyRewardStart();
    }

    protected override void Update()
    {
        view?.Animate(World.Time.FrameDeltaTime);
        if (DailyRewardPanel.Visible && _offeredDay == 0) ShowWaitingFooter();
    }

    /// <summary>Restores the state from the preferences store and shows a due offer; runs once.</summary>
    public void DailyRewardStart()
    {
        if (_started) return;
        _started = true;
        var moment = PrefKeys.DailyReward.ReadInstant(_prefs, _clock.LocalTimeZone, _log);
        var due = moment;
        if (RewardMath.PullBack(ref due, _clock.GetUtcNow(), Period))
        {
            SetMoment(due, write: true);
            _log.Error(string.Create(CultureInfo.InvariantCulture,
                $"daily reward: the next offer {MomentPrefs.LocalOf(moment, _clock.LocalTimeZone):yyyy-MM-dd HH:mm:ss} lies more than 24 hours ahead (was the clock moved back?); it is now {DailyRewardDateTime:yyyy-MM-dd HH:mm:ss}"));
        }
        else
        {
            SetMoment(moment, write: false);
        }
        DailyRewardControl();
        if (PrefKeys.isDailyRewardReady.Read(_prefs) == 1)
        {
            isDailyRewardReady = true;
            PrefKeys.isDailyRewardReady.Write(_prefs, 0);
            _log.Info("daily reward: an offer is due or was not claimed");
        }
        else
        {
            isDailyRewardReady = false;
            _log.Info(string.Create(CultureInfo.InvariantCulture, $"daily reward: next offer from {DailyRewardDateTime:yyyy-MM-dd HH:mm:ss}"));
        }
        DailyRewardControl();
    }

    /// <summary>Shows a due offer, or marks the offer due once its moment has passed. Nothing once the series is over.</summary>
    public void DailyRewardControl()
    {
        if (NextDay() > LastDay) return;
        if (isDailyRewardReady)
        {
            OpenDailyReward();
            PrefKeys.isDailyRewardReady.Write(_prefs, 1);
        }
        else if (DailyRewardDue <= _clock.GetUtcNow())
        {
            isDailyRewardReady = true;
            PrefKeys.isDailyRewardReady.Write(_prefs, 1);
        }
    }

    /// <summary>Shows the offer of the day due and starts the 24 hours to the next one.</summary>
    public void OpenDailyReward()
    {
        if (!isDailyRewardReady) return;
        int day = NextDay();
        if (day > LastDay) return;
        isDailyRewardReady = false;
        day1Button.Visible = day == 1;
        day2Button.Visible = day == 2;
        day3Button.Visible = day == 3;
        _offeredDay = day;
        SetMoment(RewardMath.Later(RewardMath.ToWholeSecond(_clock.GetUtcNow()), Period), write: true);
        view?.ShowDays(day, offered: true);
        footer.Text = "Claim today's gift!";
        ShowPanel(true);
        _log.Info(string.Create(CultureInfo.InvariantCulture, $"daily reward: day {day} offered"));
    }

    public void Day1Reward()
    {
        if (!TakeOffer(1)) return;
        saveFile.money = (int)Math.Min((long)saveFile.money + Day1Money, int.MaxValue);
        CloseDailyReward();
    }

    public void Day2Reward()
    {
        if (!TakeOffer(2)) return;
        saveFile.trophyBool[Day2Trophy] = true;
        CloseDailyReward();
    }

    public void Day3Reward()
    {
        if (!TakeOffer(3)) return;
        saveFile.trophyBool[Day3Trophy] = true;
        CloseDailyReward();
    }

    /// <summary>After a day's reward was paid: moves the series on, saves, and sends the next reminder.</summary>
    private void CloseDailyReward()
    {
        int nextDay = NextDay() + 1;
        PrefKeys.DailyDay.Write(_prefs, nextDay);
        PlaySound(SoundSlot.Coins);
        isDailyRewardReady = false;
        PrefKeys.isDailyRewardReady.Write(_prefs, 0);
        // The record first, then the preferences: a failure between them can only pay twice, never lose a payout.
        RewardSaving.SaveRecord(World);
        _prefs.Flush();
        LevelFlow.Of(World)?.PaidOut();
        ShowPanel(false);

        var notifications = World.Services.Get<LocalNotifications>();
        int number = PrefKeys.NotfDailyRewardReady.Read(_prefs);
        notifications.DeleteChannel(RewardNotifications.DailyChannelId(number));
        if (nextDay > LastDay)
        {
            _log.Info("daily reward: every day of the series was claimed; no reminder");
            return;
        }
        number++;
        PrefKeys.NotfDailyRewardReady.Write(_prefs, number);
        string channel = RewardNotifications.DailyChannelId(number);
        notifications.RegisterChannel(RewardNotifications.Channel(channel));
        notifications.SendNotification(RewardNotifications.DailyReminder(RewardMath.Later(_clock.GetLocalNow(), Period)), channel);
    }

    /// <summary>The close button: hides the panel; an offer not claimed comes back at the next start.</summary>
    public void CloseDailyPanel()
    {
        PlaySound(SoundSlot.Button);
        _offeredDay = 0;
        ShowPanel(false);
    }

    /// <summary>
    /// "--open daily": the due offer when there is one; otherwise the panel shows the days without a
    /// claim button and counts down to the next gift.
    /// </summary>
    private void OpenByName()
    {
        DailyRewardStart();
        if (DailyRewardPanel.Visible) return;
        int day = NextDay();
        day1Button.Visible = day2Button.Visible = day3Button.Visible = false;
        _offeredDay = 0;
        _footerSeconds = long.MinValue;
        view?.ShowDays(day, offered: false);
        ShowWaitingFooter();
        ShowPanel(true);
    }

    private void ShowWaitingFooter()
    {
        if (NextDay() > LastDay)
        {
            footer.Text = "All gifts collected!";
            return;
        }
        var left = DailyRewardDue - _clock.GetUtcNow();
        long seconds = Math.Max(0, RewardMath.WholeSeconds(left));
        // Due at the moment itself; until then the footer shows the seconds left truncated.
        long shown = left <= TimeSpan.Zero ? -1 : seconds;
        if (shown == _footerSeconds) return;
        _footerSeconds = shown;
        footer.Text = shown < 0 ? "Your next gift is ready at the next start!" : "Next gift in " + RewardMath.Countdown(left);
    }

    private bool TakeOffer(int day)
    {
        if (_offeredDay != day || !DailyRewardPanel.Visible)
        {
            _log.Error(string.Create(CultureInfo.InvariantCulture, $"daily reward: day {day} pressed while {(_offeredDay == 0 ? "no day" : "day " + _offeredDay)} is offered; nothing paid"));
            return false;
        }
        _offeredDay = 0;
        return true;
    }

    /// <summary>The day offered next, 1 to 3, or 4 once the series is over (the store keeps it in that range when loaded).</summary>
    private int NextDay() => PrefKeys.DailyDay.Read(_prefs);

    private void ShowPanel(bool shown)
    {
        if (view is not null) view.ShowPanel(shown);
        else DailyRewardPanel.Visible = shown;
    }

    private void SetMoment(DateTimeOffset due, bool write)
    {
        DailyRewardDue = due;
        var moment = MomentPrefs.LocalOf(due, _clock.LocalTimeZone);
        DailyRewardDateTime = moment;
        (DailyRewardYear, DailyRewardMonth, DailyRewardDay) = (moment.Year, moment.Month, moment.Day);
        (DailyRewardHour, DailyRewardMinute, DailyRewardSecond) = (moment.Hour, moment.Minute, moment.Second);
        if (write) PrefKeys.DailyReward.Write(_prefs, due, _clock.LocalTimeZone);
    }

    private void PlaySound(SoundSlot slot) => SC.Of(World)?.PlaySound(slot);
}
