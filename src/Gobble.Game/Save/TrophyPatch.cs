namespace Gobble.Game.Save;

/// <summary>The values a save file holds for a record; null where its key was absent.</summary>
public sealed class TrophyPatch
{
    public bool[]? trophyBool;
    public bool? sound;
    public bool? music;
    public bool? vibration;
    public int? money;
    public int? exp;
    public int? feedLevel;
    public int? speedLevel;
    public int? feedCost;
    public int? speedCost;
    public int? vacuumLevel;
    public int? vacuumCost;

    /// <summary>The skin's identity number.</summary>
    public int? Skin;

    public int? Speed;
    public int? SpeedBonus;
    public int? Level;
    public int? LastFreeSpinLevel;

    /// <summary>
    /// Sets the record's fields whose keys were present. The owned flags always end up as 30:
    /// a stored list overwrites the flags it covers from index 0, a shorter list leaves the
    /// flags past its end as they were, and entries past 30 are dropped.
    /// </summary>
    public void ApplyTo(TrophySObject record, ISpriteIdentities sprites)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(sprites);
        if (trophyBool is not null)
        {
            if (record.trophyBool is null || record.trophyBool.Length != TrophySObject.TrophyCount)
            {
                var resized = new bool[TrophySObject.TrophyCount];
                if (record.trophyBool is not null)
                    Array.Copy(record.trophyBool, resized, Math.Min(record.trophyBool.Length, resized.Length));
                record.trophyBool = resized;
            }
            Array.Copy(trophyBool, record.trophyBool, Math.Min(trophyBool.Length, TrophySObject.TrophyCount));
        }
        if (sound is { } s) record.sound = s;
        if (music is { } m) record.music = m;
        if (vibration is { } v) record.vibration = v;
        if (money is { } n) record.money = n;
        if (exp is { } e) record.exp = e;
        if (feedLevel is { } fl) record.feedLevel = fl;
        if (speedLevel is { } sl) record.speedLevel = sl;
        if (feedCost is { } fc) record.feedCost = fc;
        if (speedCost is { } sc) record.speedCost = sc;
        if (vacuumLevel is { } vl) record.vacuumLevel = vl;
        if (vacuumCost is { } vc) record.vacuumCost = vc;
        if (Skin is { } skin) record.Skin = sprites.SpriteOf(skin);
        if (Speed is { } sp) record.Speed = sp;
        if (SpeedBonus is { } sb) record.SpeedBonus = sb;
        if (Level is { } lv) record.Level = lv;
        if (LastFreeSpinLevel is { } lf) record.LastFreeSpinLevel = lf;
    }
}
