using Gobble.Engine.Animation;
using Gobble.Engine.Ui;

namespace Gobble.Game.Results.LevelProgress;

/// <summary>One box of the level row as built: its picture, number text, level, look and animators.</summary>
public sealed record LevelBox(UiImage Box, UiText Number, int Level, BoxLook Look, Animator BoxAnimator, Animator NumberAnimator);
