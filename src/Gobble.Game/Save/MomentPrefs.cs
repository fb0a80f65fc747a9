using System.Globalization;
using Gobble.Engine.Services;
using Gobble.Engine.Storage;

namespace Gobble.Game.Save;

/// <summary>
/// A moment kept as six integer keys (year, month, day, hour, minute, second: a reading of the
/// local clock) and, beside them, the same moment as an absolute instant in a text key
/// (PREFIX + "Utc": the round-trip UTC instant, a space and the six keys' reading it was written
/// with), always written together. The instant is what counts: it does not move when daylight
/// saving begins or ends, nor when the player travels. The six keys keep the store readable by
/// games that know only them, and a store such a game wrote (no instant, or six keys that no
/// longer match the reading beside it) is read from the six keys in the clock's time zone. Absent keys read as
/// 1 January 2000, 01:01:01, which lies in the past.
/// </summary>
public readonly record struct MomentPrefs(IntPref Year, IntPref Month, IntPref Day, IntPref Hour, IntPref Minute, IntPref Second, TextPref Instant)
{
    public static MomentPrefs Named(string prefix) => new(
        new IntPref(prefix + "Year", 2000),
        new IntPref(prefix + "Month", 1),
        new IntPref(prefix + "Day", 1),
        new IntPref(prefix + "Hour", 1),
        new IntPref(prefix + "Minute", 1),
        new IntPref(prefix + "Second", 1),
        new TextPref(prefix + "Utc", ""));

    /// <summary>The moment the defaults describe.</summary>
    public DateTime DefaultMoment => new(Year.Default, Month.Default, Day.Default, Hour.Default, Minute.Default, Second.Default);

    /// <summary>
    /// The six keys' moment (to the second, kind unspecified: a reading of the local clock). Six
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

    /// <summary>
    /// The stored instant: the instant key when the six keys still show it in <paramref name="zone"/>,
    /// otherwise the six keys read as local time in <paramref name="zone"/>.
    /// </summary>
    public DateTimeOffset ReadInstant(PreferencesStore prefs, TimeZoneInfo zone, ILog log)
    {
        ArgumentNullException.ThrowIfNull(zone);
        var local = Read(prefs, log);
        var text = Instant.Read(prefs);
        int space = text.IndexOf(' ', StringComparison.Ordinal);
        if (space > 0
            && DateTimeOffset.TryParseExact(text[..space], "O", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var instant)
            && DateTime.TryParseExact(text[(space + 1)..], ReadingFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var written)
            && written == local)
        {
            return instant.ToUniversalTime();
        }
        return FromLocal(local, zone);
    }

    /// <summary>Writes the six keys with the moment on <paramref name="zone"/>'s clock and the instant key beside them.</summary>
    public void Write(PreferencesStore prefs, DateTimeOffset instant, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        var local = LocalOf(instant, zone);
        Write(prefs, local);
        Instant.Write(prefs, instant.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture) + " "
            + local.ToString(ReadingFormat, CultureInfo.InvariantCulture));
    }

    /// <summary>Writes the six keys alone, as a game that knows no instant key does.</summary>
    public void Write(PreferencesStore prefs, DateTime moment)
    {
        Year.Write(prefs, moment.Year);
        Month.Write(prefs, moment.Month);
        Day.Write(prefs, moment.Day);
        Hour.Write(prefs, moment.Hour);
        Minute.Write(prefs, moment.Minute);
        Second.Write(prefs, moment.Second);
    }

    /// <summary>The reading of <paramref name="zone"/>'s clock at the instant, kept within the calendar's range.</summary>
    public static DateTime LocalOf(DateTimeOffset instant, TimeZoneInfo zone)
    {
        var utc = instant.UtcDateTime;
        long ticks = utc.Ticks + zone.GetUtcOffset(utc).Ticks;
        return new DateTime(Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Unspecified);
    }

    /// <summary>
    /// The instant a reading of <paramref name="zone"/>'s clock stood for. A reading the clock
    /// skipped (the hour lost when daylight saving begins) counts as the moment the clock jumped
    /// past it; a reading shown twice (the hour repeated when it ends) as its first showing.
    /// </summary>
    public static DateTimeOffset FromLocal(DateTime local, TimeZoneInfo zone)
    {
        local = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        TimeSpan offset;
        if (zone.IsAmbiguousTime(local))
        {
            offset = TimeSpan.MinValue;
            foreach (var candidate in zone.GetAmbiguousTimeOffsets(local))
                if (candidate > offset) offset = candidate;
        }
        else if (zone.IsInvalidTime(local))
        {
            // The offset in force just before the gap: the instant falls inside the jump.
            offset = zone.GetUtcOffset(local.AddHours(-3));
        }
        else
        {
            offset = zone.GetUtcOffset(local);
        }
        long ticks = local.Ticks - offset.Ticks;
        return new DateTimeOffset(Math.Clamp(ticks, DateTimeOffset.MinValue.UtcTicks, DateTimeOffset.MaxValue.UtcTicks), TimeSpan.Zero);
    }

    /// <summary>The instant <paramref name="span"/> after <paramref name="moment"/> (in UTC), stopping at the calendar's ends instead of overflowing.</summary>
    public static DateTimeOffset Later(DateTimeOffset moment, TimeSpan span)
    {
        long ticks = moment.UtcTicks;
        long room = span >= TimeSpan.Zero ? DateTimeOffset.MaxValue.UtcTicks - ticks : DateTimeOffset.MinValue.UtcTicks - ticks;
        long step = span >= TimeSpan.Zero ? Math.Min(span.Ticks, room) : Math.Max(span.Ticks, room);
        return new DateTimeOffset(ticks + step, TimeSpan.Zero);
    }

    private const string ReadingFormat = "yyyy-MM-dd'T'HH:mm:ss";
}
