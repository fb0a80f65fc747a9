using Gobble.Engine.Services;
using Gobble.Engine.Storage;

namespace Gobble.Game.Save;

/// <summary>
/// A local date and time kept as six integer keys (year, month, day, hour, minute, second),
/// always written together. Absent keys read as 1 January 2000, 01:01:01, which lies in the past.
/// </summary>
public readonly record struct MomentPrefs(IntPref Year, IntPref Month, IntPref Day, IntPref Hour, IntPref Minute, IntPref Second)
{
    public static MomentPrefs Named(string prefix) => new(
        new IntPref(prefix + "Year", 2000),
        new IntPref(prefix + "Month", 1),
        new IntPref(prefix + "Day", 1),
        new IntPref(prefix + "Hour", 1),
        new IntPref(prefix + "Minute", 1),
        new IntPref(prefix + "Second", 1));

    /// <summary>The moment the defaults describe.</summary>
    public DateTime DefaultMoment => new(Year.Default, Month.Default, Day.Default, Hour.Default, Minute.Default, Second.Default);

    /// <summary>
    /// The stored moment (to the second, kind unspecified: a reading of the local clock). Six
    /// values that make no date fall back to <see cref="DefaultMoment"/> with one log line.
    /// </summary>
    public DateTime Read(PreferencesStore prefs, ILog log)
    {
        int year = Year.Read(prefs), month = Month.Read(prefs), day = Day.Read(prefs);
        int hour = Hour.Read(prefs), minute = Minute.Read(prefs), second = Second.Read(prefs);
        if (year is >= 1 and <= 9999 && month is >= 1 and <= 12 && day >= 1 && day <= DateTime.DaysInMonth(year, month)
            && hour is >= 0 and <= 23 && minute is >= 0 and <= 59 && second is >= 0 and <= 59)
        {
            return new DateTime(year, month, day, hour, minute, second);
        }
        log.Error($"preferences: {Year.Key} and the five keys after it hold no date ({year}-{month}-{day} {hour}:{minute}:{second}); using {DefaultMoment:yyyy-MM-dd HH:mm:ss}");
        return DefaultMoment;
    }

    public void Write(PreferencesStore prefs, DateTime moment)
    {
        Year.Write(prefs, moment.Year);
        Month.Write(prefs, moment.Month);
        Day.Write(prefs, moment.Day);
        Hour.Write(prefs, moment.Hour);
        Minute.Write(prefs, moment.Minute);
        Second.Write(prefs, moment.Second);
    }
}
