using Gobble.Engine.Storage;

namespace Gobble.Game.Save;

/// <summary>A text preference key with the value the game sees while it is absent.</summary>
public readonly record struct TextPref(string Key, string Default)
{
    public string Read(PreferencesStore prefs) => prefs.GetString(Key, Default);

    public void Write(PreferencesStore prefs, string value) => prefs.SetString(Key, value);
}
