/*
 * Covers the crash reporter's two outputs: a running report file with the custom keys and recent
 * log lines, and a separate file for each fatal exception. Lines and keys are held in memory from
 * the start, but reach disk only while collection is on; a fatal report also needs its own switch.
 * A hand-moved clock fixes the times in the reports and in their file names, which lets the tests
 * compare exact text and tell old reports from new.
 */
using Gobble.Engine.Services;
using Gobble.Engine.Tests.Storage;

namespace Gobble.Engine.Tests.Services;

public sealed class CrashReporterTests : IDisposable
{
    private readonly TempDataDirectory _dir = new();
    private readonly ManualClock _clock = new(new DateTimeOffset(2024, 5, 6, 7, 8, 9, TimeSpan.Zero));
    private readonly TestLog _log = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Lines_and_keys_reach_the_report_file_only_while_collection_is_on()
    {
        var crash = new CrashReporter(_dir.Directory, _clock, _log);
        // Recorded while collection is off: nothing is written yet, but both entries are kept for
        // later.
        crash.Log("LEVEL: 0");
        crash.SetCustomKey("Level no:", "0");
        Assert.False(File.Exists(crash.ReportPath));

        // Turning collection on writes the report at once, with what was gathered before.
        crash.IsCollectionEnabled = true;
        Assert.Equal("keys:\nLevel no: 0\nlog:\nLEVEL: 0\n", File.ReadAllText(crash.ReportPath));

        // Setting a key again replaces its value, whereas log lines add up: the report ends with
        // one "Level no:" and two LEVEL lines.
        crash.SetCustomKey("Level no:", "4");
        crash.Log("LEVEL: 4");
        Assert.Equal("keys:\nLevel no: 4\nlog:\nLEVEL: 0\nLEVEL: 4\n", File.ReadAllText(crash.ReportPath));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void The_log_keeps_only_the_latest_lines()
    {
        var crash = new CrashReporter(_dir.Directory, _clock, _log);
        for (int i = 0; i < CrashReporter.MaxLines + 5; i++)
            crash.Log("line " + i);
        Assert.Equal(CrashReporter.MaxLines, crash.LogLines.Count);
        Assert.Equal("line 5", crash.LogLines[0]);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    public void An_uncaught_exception_is_a_fatal_report_when_both_switches_are_on(bool fatal, bool collect, bool written)
    {
        var crash = new CrashReporter(_dir.Directory, _clock, _log)
        {
            ReportUncaughtExceptionsAsFatal = fatal,
            IsCollectionEnabled = collect,
        };
        crash.SetCustomKey("Level no:", "2");

        // The result is the path of the written report, or null when either switch is off.
        var path = crash.RecordUncaughtException(new InvalidOperationException("boom"));

        Assert.Equal(written, path is not null);
        if (path is not null)
        {
            Assert.Equal("crash_fatal_20240506-070809-000.txt", Path.GetFileName(path));
            var text = File.ReadAllText(path);
            // The report opens with the time and the keys, so the level being played can be read
            // above the exception text.
            Assert.StartsWith("fatal: 2024-05-06T07:08:09.0000000+00:00\nkeys:\nLevel no: 2\n", text, StringComparison.Ordinal);
            Assert.Contains("System.InvalidOperationException: boom", text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Only_the_newest_fatal_reports_are_kept()
    {
        var crash = new CrashReporter(_dir.Directory, _clock, _log) { ReportUncaughtExceptionsAsFatal = true, IsCollectionEnabled = true };
        var written = new List<string>();
        for (int i = 0; i < CrashReporter.KeptFatalReports + 3; i++)
        {
            written.Add(Path.GetFileName(crash.RecordUncaughtException(new InvalidOperationException("boom " + i))!));
            // A second between reports gives each a later time in its name.
            _clock.Advance(TimeSpan.FromSeconds(1));
        }

        // The time in the name runs from year down to second at fixed width, so ordinal order is
        // also age order and can be compared with the order of writing.
        var kept = Directory.GetFiles(_dir.Directory.Path, CrashReporter.FatalPrefix + "*").Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(written.TakeLast(CrashReporter.KeptFatalReports), kept);
        Assert.Empty(_log.Errors);
    }
}
