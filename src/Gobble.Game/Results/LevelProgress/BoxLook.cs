namespace Gobble.Game.Results.LevelProgress;

/// <summary>How a level box is drawn.</summary>
public enum BoxLook
{
    Completed,
    Current,
    Locked,
}
