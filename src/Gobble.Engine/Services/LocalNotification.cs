using Gobble.Engine.Rendering;

namespace Gobble.Engine.Services;

/// <summary>
/// A notification to show at <see cref="FireTime"/> and then, when <see cref="RepeatInterval"/>
/// is set, again every interval. A null <see cref="SmallIcon"/> means the default icon.
/// </summary>
public sealed record LocalNotification(
    string Title,
    string Text,
    DateTimeOffset FireTime,
    TimeSpan? RepeatInterval = null,
    string Group = "",
    string LargeIcon = "",
    string? SmallIcon = null,
    int Number = 0,
    Color Color = default);
