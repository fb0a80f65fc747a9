/*
 * Exercises the analytics log through the file it writes: events go in by LogEvent, and the tests
 * read the lines back from FilePath. Time comes from a hand-moved clock, so the expected lines can
 * be compared character by character, and complaints are collected in a test log. Some tests put a
 * torn, nearly full or linked file at the path before the first event, to show how the log deals
 * with what it finds on disk.
 */
using System.Text.Json;
using Gobble.Engine.Services;
using Gobble.Engine.Tests.Storage;

namespace Gobble.Engine.Tests.Services;

public sealed class AnalyticsLogTests : IDisposable
{
    private readonly TempDataDirectory _dir = new();
    private readonly ManualClock _clock = new(new DateTimeOffset(2024, 1, 2, 3, 4, 5, TimeSpan.Zero));
    private readonly TestLog _log = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Each_event_is_one_json_line_with_its_integer_parameters()
    {
        var analytics = new AnalyticsLog(_dir.Directory, _clock, _log);
        analytics.LogEvent("level_completed_event", "levelno", 3);
        // Moving the clock between events shows that each line carries the time of its own call:
        // 03:04:05, then 03:04:06.
        _clock.Advance(TimeSpan.FromSeconds(1));
        analytics.LogEvent("spin", [new("a", -1), new("b", int.MaxValue)]);

        var lines = File.ReadAllLines(analytics.FilePath);
        Assert.Equal(
            [
                "{\"time\":\"2024-01-02T03:04:05+00:00\",\"name\":\"level_completed_event\",\"params\":{\"levelno\":3}}",
                "{\"time\":\"2024-01-02T03:04:06+00:00\",\"name\":\"spin\",\"params\":{\"a\":-1,\"b\":2147483647}}",
            ],
            lines);
        Assert.Empty(_log.Errors);
    }

    [Theory]
    [InlineData("", "p")]
    [InlineData("1st", "p")]
    [InlineData("has space", "p")]
    [InlineData("ok", "bad-name")]
    [InlineData("an_event_name_that_is_far_too_long_for_it", "p")]
    public void A_bad_name_drops_the_event_with_one_error(string name, string parameter)
    {
        var analytics = new AnalyticsLog(_dir.Directory, _clock, _log);
        analytics.LogEvent(name, parameter, 1);
        Assert.Single(_log.Errors);
        // The name is checked before anything is written, so a refused event does not even create
        // the file.
        Assert.False(File.Exists(analytics.FilePath));
    }

    [Fact]
    public void A_line_torn_by_a_crash_does_not_swallow_the_next_event()
    {
        var analytics = new AnalyticsLog(_dir.Directory, _clock, _log);
        // The torn text has no line end. An event appended straight after it would share its line,
        // and neither could be parsed.
        File.WriteAllText(analytics.FilePath, "{\"time\":\"2024-01-0");
        analytics.LogEvent("level_completed_event", "levelno", 1);

        var last = File.ReadAllLines(analytics.FilePath)[^1];
        using var json = JsonDocument.Parse(last);
        Assert.Equal(1, json.RootElement.GetProperty("params").GetProperty("levelno").GetInt32());
    }

    [Fact]
    public void The_log_stays_bounded_keeping_its_newest_whole_lines()
    {
        var analytics = new AnalyticsLog(_dir.Directory, _clock, _log);
        // An old log near its bound, from months of play.
        var old = new System.Text.StringBuilder();
        // The old log ends no more than 50 bytes short of MaxBytes. One new event line is about 90
        // bytes, so the first LogEvent already takes the file over the bound and forces a trim.
        for (int i = 0; old.Length < AnalyticsLog.MaxBytes - 50; i++)
            old.Append("{\"time\":\"2023-01-01T00:00:00+00:00\",\"name\":\"old\",\"params\":{\"n\":").Append(i).Append("}}\n");
        File.WriteAllText(analytics.FilePath, old.ToString());

        for (int i = 0; i < 20; i++) analytics.LogEvent("level_completed_event", "levelno", i);

        var lines = File.ReadAllLines(analytics.FilePath);
        // A trim leaves at most KeptBytes, and the 20 new events are allowed 200 bytes each, well
        // above their real size.
        Assert.InRange(new FileInfo(analytics.FilePath).Length, 1, AnalyticsLog.KeptBytes + 20 * 200);
        // A cut in the middle of a line would leave a first line that does not parse.
        Assert.All(lines, line => JsonDocument.Parse(line).Dispose());
        Assert.Equal("{\"time\":\"2024-01-02T03:04:05+00:00\",\"name\":\"level_completed_event\",\"params\":{\"levelno\":19}}", lines[^1]);
        // Old lines remain at the top, so the trim drops only part of the history.
        Assert.Contains("\"name\":\"old\"", lines[0], StringComparison.Ordinal);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_link_at_the_logs_name_is_set_aside_unfollowed()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var outside = new TempDataDirectory();
        var victim = outside.File("victim");
        File.WriteAllText(victim, "untouched");
        var analytics = new AnalyticsLog(_dir.Directory, _clock, _log);
        // Writing through this link would append the event to the victim file outside the data
        // folder.
        File.CreateSymbolicLink(analytics.FilePath, victim);

        analytics.LogEvent("spin");

        Assert.Equal("untouched", File.ReadAllText(victim));
        // The link has been replaced by a regular file holding the one event, so the event is not
        // lost.
        Assert.Equal(Gobble.Engine.Storage.FileKind.Regular, Gobble.Engine.Storage.FileProbe.KindOf(analytics.FilePath));
        Assert.Single(File.ReadAllLines(analytics.FilePath));
        Assert.Contains("a link", Assert.Single(_log.Errors), StringComparison.Ordinal);
    }
}
