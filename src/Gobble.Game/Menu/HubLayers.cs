namespace Gobble.Game.Menu;

/// <summary>How the hub's screens stack: a higher layer covers a lower one.</summary>
public static class HubLayers
{
    public const int Hub = 10;
    public const int Gift = 30;
    public const int RateUs = 32;
    public const int Finished = 34;
    public const int Spin = 36;
    public const int Gallery = 37;
    public const int Duplicate = 38;
    public const int Settings = 40;

    // Above the chest (60) and the daily reward (70): a new player agrees and learns to steer first.
    public const int Tutorial = 80;
    public const int Privacy = 90;
}
