using Gobble.Engine.Storage;

namespace Gobble.Game.Save;

/// <summary>An integer preference key with the value the game sees while it is absent.</summary>
public readonly record struct IntPref(string Key, int Default)
{
    public int Read(PreferencesStore prefs) => prefs.GetInt(Key, Default);

    public void Write(PreferencesStore prefs, int value) => prefs.SetInt(Key, value);

    public bool Exists(PreferencesStore prefs) => prefs.HasKey(Key);
}
