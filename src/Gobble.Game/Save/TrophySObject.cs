using Gobble.Engine.Ui;

namespace Gobble.Game.Save;

/// <summary>
/// The player's progress: one instance for the whole run, shared by reference. Components read
/// and write the fields directly. The field order is the key order of the save file's JSON.
/// </summary>
public sealed class TrophySObject
{
    public const int TrophyCount = 30;

    public bool[] trophyBool = new bool[TrophyCount];
    public bool sound;
    public bool music;
    public bool vibration;
    public int money;
    public int exp;
    public int feedLevel;
    public int speedLevel;
    public int feedCost;
    public int speedCost;
    public int vacuumLevel;
    public int vacuumCost;

    /// <summary>The worn skin's sprite, or null; stored by its identity (<see cref="ISpriteIdentities"/>).</summary>
    public Sprite? Skin;

    public int Speed;
    public int SpeedBonus;
    public int Level;
    public int LastFreeSpinLevel;
}
