/*
 * Pins down how GameOptions.TryParseMoment turns text into a starting moment. Text with an offset
 * keeps that offset, text without one is taken as local time, and malformed text gives false.
 * Well-formed moments too near either end of the calendar are accepted but moved inside the
 * allowed range.
 */
using Gobble.Game.Core;

namespace Gobble.Game.Tests.Core;

public sealed class GameOptionsTests
{
    [Theory]
    [InlineData("2026-06-01T08:00:00Z", "2026-06-01T08:00:00.0000000+00:00")]
    [InlineData("2026-06-01T08:00:00+02:00", "2026-06-01T08:00:00.0000000+02:00")]
    [InlineData("2026-06-01T08:00:00.250-05:00", "2026-06-01T08:00:00.2500000-05:00")]
    [InlineData("2026-06-01T23:59Z", "2026-06-01T23:59:00.0000000+00:00")]
    public void A_moment_with_an_offset_is_read_exactly(string text, string expected)
    {
        Assert.True(GameOptions.TryParseMoment(text, out var moment));
        Assert.Equal(DateTimeOffset.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), moment);
        // DateTimeOffset equality compares only the instant, so the offset needs its own check.
        // The last six characters hold it; TimeSpan.Parse takes "-05:00" but no leading plus, so
        // "+02:00" becomes "02:00".
        Assert.Equal(TimeSpan.Parse(expected[^6..].Replace("+", ""), System.Globalization.CultureInfo.InvariantCulture), moment.Offset);
    }

    [Fact]
    public void A_moment_without_an_offset_is_the_machines_local_time()
    {
        Assert.True(GameOptions.TryParseMoment("2026-06-01T08:30:00", out var moment));
        Assert.Equal(new DateTime(2026, 6, 1, 8, 30, 0), moment.DateTime);
        // The offset is looked up for that very date, because daylight saving can make it differ
        // from today's.
        Assert.Equal(TimeZoneInfo.Local.GetUtcOffset(new DateTime(2026, 6, 1, 8, 30, 0)), moment.Offset);
        Assert.True(GameOptions.TryParseMoment("2026-06-01", out var day));
        Assert.Equal(new DateTime(2026, 6, 1), day.DateTime);
    }

    [Theory]
    [InlineData("")]
    [InlineData("tomorrow")]
    [InlineData("2026-13-01T08:00:00")]
    [InlineData("2026-02-30T08:00:00")]
    [InlineData("2026-06-01T24:00:00")]
    [InlineData("2026-06-01 08:00:00")]
    [InlineData("06/01/2026")]
    [InlineData("2026-06-01T08:00:00+25:00")]
    public void A_malformed_moment_is_refused(string text) => Assert.False(GameOptions.TryParseMoment(text, out _));

    [Theory]
    [InlineData("9999-12-31T23:59:59Z")]
    [InlineData("9999-06-01T00:00:00-05:00")]
    [InlineData("0001-01-01T00:00:00Z")]
    public void A_moment_at_the_calendars_ends_is_brought_inside_it(string text)
    {
        Assert.True(GameOptions.TryParseMoment(text, out var moment));
        Assert.InRange(moment, GameOptions.EarliestWallClockStart, GameOptions.LatestWallClockStart);
        // A day and more of play and rewards ahead stays inside the calendar.
        Assert.True(DateTimeOffset.MaxValue - moment > TimeSpan.FromDays(300));
    }
}
