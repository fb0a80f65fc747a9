namespace Gobble.Engine.Services;

/// <summary>A notification channel; notifications are sent on a registered channel.</summary>
public sealed record NotificationChannel(
    string Id,
    string Name,
    string Description,
    NotificationImportance Importance,
    bool CanShowBadge,
    bool EnableVibration);
