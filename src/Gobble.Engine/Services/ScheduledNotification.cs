namespace Gobble.Engine.Services;

/// <summary>A notification waiting on a channel; <see cref="Notification"/> carries its next fire time.</summary>
public sealed record ScheduledNotification(int Id, string ChannelId, LocalNotification Notification);
