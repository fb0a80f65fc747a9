namespace Gobble.Game.Flow;

/// <summary>
/// A kind of screen: its name as <c>--open</c> takes it and the summary reports it, its layer (a
/// higher layer covers a lower one), whether play waits while it shows, and whether it can be
/// opened by name.
/// </summary>
public sealed record ScreenKind(string Name, int Layer, bool PausesPlay, bool CanOpen = true);
