using Gobble.Engine.Ui;

namespace Gobble.Game.Rewards;

/// <summary>What a day's card shows of the skin it gives: the trophy's own picture, name and speed bonus.</summary>
public readonly record struct DailyGift(Sprite Picture, string Name, int SpeedBonusPercent);
