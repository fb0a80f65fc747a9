using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Services;
using Gobble.Engine.Storage;
using Gobble.Engine.Timing;
using Gobble.Engine.Ui;

namespace Gobble.Game.Content.Scene;

/// <summary>
/// Shows local notifications that fall due while the game runs: a small rounded banner at the top
/// of the screen slides in, stays a few seconds and slides out; notifications that fall due
/// together queue up and show one after another. The same banner carries the game's own notices,
/// such as a data folder that cannot be written, held longer so there is time to read them.
/// </summary>
public sealed class NotificationToast : Component
{
    public const float Width = 600f;
    public const float Height = 118f;
    public const float TopMargin = 28f;
    public const float SlideSeconds = 0.35f;
    public const float HoldSeconds = 3.2f;
    public const float NoticeHoldSeconds = 7f;
    public const string UnwritableTitle = "Progress will not be kept";
    public const string SaveFailedTitle = "Progress is not being saved";

    /// <summary>The longest folder text in a notice; longer paths keep their end.</summary>
    public const int MaxFolderChars = 36;

    private readonly List<ScheduledNotification> _due = [];
    private readonly Queue<(LocalNotification Note, float Hold)> _waiting = new();
    private LocalNotifications _notifications = null!;
    private UiRoot _root = null!;
    private UiPanel _banner = null!;
    private UiImage _accent = null!;
    private UiText _title = null!;
    private UiText _text = null!;
    private ToastPhase _phase;
    private float _phaseTime;
    private float _hold = HoldSeconds;
    private DataDirectory? _directory;
    private int _failureVersion;
    private bool _failureShown;

    public ToastPhase Phase => _phase;

    /// <summary>The banner, for tests and for screens that must stay clear of it.</summary>
    public UiPanel Banner => _banner;

    public string Title => _title.Text;

    public string Text => _text.Text;

    /// <summary>Notifications waiting for the banner.</summary>
    public int WaitingCount => _waiting.Count;

    protected override void Created()
    {
        _notifications = World.Services.Get<LocalNotifications>();
        var ui = World.Ui;
        _root = ui.Root;
        _banner = new UiPanel("NotificationToast", ui.Kit.Panel)
        {
            Color = new Color(0.13f, 0.16f, 0.24f, 0.94f),
            Visible = false,
        };
        _banner.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, HiddenY), new Vector2(Width, Height));

        _accent = _banner.Add(new UiImage("Accent", ui.Kit.Circle) { Color = Color.Cyan });
        _accent.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(22f, 22f));

        _title = _banner.Add(new UiText("Title", ui.Font, "", 34f)
        {
            HorizontalAlign = UiTextAlign.Left,
            AutoShrink = true,
            MinFontSize = 20f,
        });
        _title.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(66f, 18f), new Vector2(Width - 96f, 44f));

        _text = _banner.Add(new UiText("Text", ui.RegularFont, "", 26f)
        {
            HorizontalAlign = UiTextAlign.Left,
            AutoShrink = true,
            MinFontSize = 16f,
            Color = new Color(0.85f, 0.9f, 1f),
        });
        _text.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(66f, 62f), new Vector2(Width - 96f, 36f));

        _root.Root.Add(_banner);

        _directory = World.Services.TryGet<DataDirectory>();
        if (_directory is { WriteProblem: not null })
        {
            ShowNotice(UnwritableTitle, "Cannot save in " + ShortFolder(_directory.Path), FailureAccent);
            _failureShown = true;
        }
    }

    private static Color FailureAccent => new(1f, 0.55f, 0.2f);

    // A save that starts failing during play is told once; once saving works again, a later
    // failure is told again. The progress stays in memory and is written at the next change.
    private void WatchSaving()
    {
        if (_directory is null || _directory.FailedWriteVersion == _failureVersion) return;
        _failureVersion = _directory.FailedWriteVersion;
        bool failing = _directory.FailedWrite is not null;
        if (failing && !_failureShown)
            ShowNotice(SaveFailedTitle, "Cannot save in " + ShortFolder(_directory.Path), FailureAccent);
        _failureShown = failing;
    }

    /// <summary>Queues one of the game's own notices; it is not stored and shows for <see cref="NoticeHoldSeconds"/>.</summary>
    public void ShowNotice(string title, string text, Color accent) =>
        _waiting.Enqueue((new LocalNotification(title, text, DateTimeOffset.MinValue, Color: accent), NoticeHoldSeconds));

    /// <summary>The folder's path, or when longer than <see cref="MaxFolderChars"/> an ellipsis and its last whole folders.</summary>
    public static string ShortFolder(string path)
    {
        if (path.Length <= MaxFolderChars)
            return path;
        var tail = path[^(MaxFolderChars - 1)..];
        int cut = tail.AsSpan().IndexOfAny('/', '\\');
        return "…" + (cut > 0 ? tail[cut..] : tail);
    }

    protected override void Destroyed() => _banner.RemoveFromParent();

    protected override void OnDisabled() => _banner.Visible = false;

    protected override void OnEnabled()
    {
        if (_phase != ToastPhase.Hidden) _banner.Visible = true;
    }

    protected override void Update()
    {
        WatchSaving();
        if (_notifications.CollectDue(_due) > 0)
        {
            foreach (var entry in _due) _waiting.Enqueue((entry.Notification, HoldSeconds));
            _due.Clear();
        }

        if (_phase == ToastPhase.Hidden)
        {
            if (_waiting.Count == 0) return;
            var (note, hold) = _waiting.Dequeue();
            _hold = hold;
            Show(note);
        }

        _phaseTime += World.Time.FrameDeltaTime;
        switch (_phase)
        {
            case ToastPhase.SlidingIn:
                SetSlide(Easing.Apply(Ease.OutCubic, _phaseTime / SlideSeconds));
                if (_phaseTime >= SlideSeconds) Enter(ToastPhase.Holding);
                break;
            case ToastPhase.Holding:
                if (_phaseTime >= _hold) Enter(ToastPhase.SlidingOut);
                break;
            case ToastPhase.SlidingOut:
                SetSlide(1f - Easing.Apply(Ease.InQuad, _phaseTime / SlideSeconds));
                if (_phaseTime >= SlideSeconds)
                {
                    _banner.Visible = false;
                    Enter(ToastPhase.Hidden);
                }
                break;
        }
    }

    private static float HiddenY => -Height - 16f;

    private void Show(LocalNotification notification)
    {
        _title.Text = notification.Title;
        _text.Text = notification.Text;
        _accent.Color = notification.Color.A > 0f ? notification.Color : Color.Cyan;
        _banner.SetAsLastSibling();
        _banner.Visible = true;
        SetSlide(0f);
        Enter(ToastPhase.SlidingIn);
    }

    private void Enter(ToastPhase phase)
    {
        _phase = phase;
        _phaseTime = 0f;
        if (phase == ToastPhase.Holding) SetSlide(1f);
    }

    private void SetSlide(float shown)
    {
        float y = HiddenY + (TopMargin - HiddenY) * shown;
        _banner.Position = new Vector2(0f, y);
        _banner.Alpha = Math.Clamp(shown * 1.5f, 0f, 1f);
    }
}
