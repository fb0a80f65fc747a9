/*
 * Checks that StoredFile.Load survives damaged, hostile or oversized files: it falls back to the
 * backup, sets bad files aside and logs one short line. The tests pass parsers that throw, refuse
 * or record that they were called, and then look at the outcome, the log and the folder. The last
 * test adds AtomicFile's writes, to show that an interrupted backup copy does no harm. Directory
 * and log belong to one test, as xUnit creates an instance for each.
 */
using System.Text;
using Gobble.Engine.Storage;
using Gobble.Engine.Tests.Services;

namespace Gobble.Engine.Tests.Storage;

public sealed class StoredFileTests : IDisposable
{
    private readonly TempDataDirectory _dir = new();
    private readonly TestLog _log = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Each name selects an exception in Parse; "overflow" has no arm of its own and reaches the
    /// default one.
    /// </summary>
    public static TheoryData<string> Throwers => ["invalid-operation", "format", "null-reference", "key-not-found", "argument", "overflow"];

    // Accepts "good ..." and throws for "throw <kind>", the way a parser meets bytes it did not expect.
    private static bool Parse(byte[] content, out string value, out string error)
    {
        value = Encoding.UTF8.GetString(content);
        error = "";
        if (value.StartsWith("good", StringComparison.Ordinal)) return true;
        // Cuts off the first six characters, so "throw format" selects by "format". Content that
        // does not start with "good" never returns normally from here.
        throw value["throw ".Length..] switch
        {
            "invalid-operation" => new InvalidOperationException("Cannot transcode invalid UTF-8"),
            "format" => new FormatException("bad\nnumber"),
            "null-reference" => new NullReferenceException(),
            "key-not-found" => new KeyNotFoundException("no \"channels\""),
            "argument" => new ArgumentException("bad argument"),
            _ => new OverflowException("too big"),
        };
    }

    [Theory]
    [MemberData(nameof(Throwers))]
    public void Any_exception_of_the_parser_loads_the_backup_keeps_the_file_aside_and_logs_one_line(string kind)
    {
        var path = _dir.File("data.json");
        File.WriteAllText(path, "throw " + kind);
        File.WriteAllText(AtomicFile.BackupPathOf(path), "good old");

        Assert.Equal(LoadOutcome.LoadedFromBackup, StoredFile.Load<string>(path, Parse, _log, out var value));

        Assert.Equal("good old", value);
        // The file is moved, not rewritten, as far as its content shows: the text that made the
        // parser throw is still there to examine.
        Assert.Equal("throw " + kind, File.ReadAllText(path + ".broken"));
        var line = Assert.Single(_log.Errors);
        Assert.StartsWith("storage: data.json: ", line, StringComparison.Ordinal);
        Assert.Contains("data.json.broken", line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void A_throwing_backup_too_fails_quietly_and_both_files_are_kept()
    {
        var path = _dir.File("data.json");
        File.WriteAllText(path, "throw format");
        File.WriteAllText(AtomicFile.BackupPathOf(path), "throw null-reference");

        Assert.Equal(LoadOutcome.Failed, StoredFile.Load<string>(path, Parse, _log, out _));

        // Neither original name remains, so a later write can't overwrite the evidence. The list
        // is in ordinal order, which puts ".bak.broken" before ".broken".
        Assert.Equal(["data.json.bak.broken", "data.json.broken"], _dir.FileNames());
        // One line covers both failures. This exception is created without a message of its own,
        // so the log has to name its type to be of use.
        Assert.Contains("NullReferenceException", Assert.Single(_log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_hostile_reason_cannot_flood_or_split_the_log()
    {
        var path = _dir.File("data.json");
        File.WriteAllText(path, "bad");
        var reason = "line one\r\nline two " + new string('x', 10_000);
        // Fails by returning false, the other way a parser can reject content, and so brings its
        // own text into the log.
        bool Refuse(byte[] content, out string value, out string error)
        {
            value = "";
            error = reason;
            return false;
        }

        StoredFile.Load<string>(path, Refuse, _log, out _);

        var line = Assert.Single(_log.Errors);
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\r', line);
        // The prefix "storage: data.json: " is 20 characters long, which leaves at most
        // MaxProblemLength for the rest. The lower limit makes sure that the reason is shortened
        // and not dropped altogether.
        Assert.InRange(line.Length, 100, StoredFile.MaxProblemLength + 20);
    }

    [Fact]
    public void A_file_over_the_size_limit_is_not_read_and_is_kept_aside()
    {
        var path = _dir.File("data.json");
        // SetLength gives the file its size without writing that much content, and 1L makes the
        // sum a long so that it can't overflow an int. The file is closed before Load opens it.
        using (var huge = File.Create(path)) huge.SetLength(StoredFile.MaxReadBytes + 1L);
        bool called = false;
        // Records whether the parser was reached at all; the limit has to be applied before any
        // content is handed over.
        bool Spy(byte[] content, out string value, out string error)
        {
            called = true;
            return Parse(content, out value, out error);
        }

        Assert.Equal(LoadOutcome.Failed, StoredFile.Load<string>(path, Spy, _log, out _));

        Assert.False(called);
        Assert.True(File.Exists(path + ".broken"));
        Assert.Contains("larger than", Assert.Single(_log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_backup_copy_torn_by_a_crash_leaves_the_previous_backup_whole()
    {
        var path = _dir.File("data.json");
        AtomicFile.WriteAllBytes(path, "good 1"u8);
        AtomicFile.WriteAllBytes(path, "good 2"u8);
        // Killed while copying "good 2" to the backup, and later the main file was damaged.
        var backupTemp = AtomicFile.TempPathOf(AtomicFile.BackupPathOf(path));
        File.WriteAllText(backupTemp, "");
        File.WriteAllText(path, "throw format");

        Assert.Equal(LoadOutcome.LoadedFromBackup, StoredFile.Load<string>(path, Parse, _log, out var value));
        Assert.Equal("good 1", value);

        // The load has set the damaged main file aside, so this write has nothing to back up. Only
        // the next one copies "good 3" to the backup, and it must replace the stale temporary file
        // on the way.
        AtomicFile.WriteAllBytes(path, "good 3"u8);
        AtomicFile.WriteAllBytes(path, "good 4"u8);
        Assert.Equal("good 3", File.ReadAllText(AtomicFile.BackupPathOf(path)));
        Assert.False(File.Exists(backupTemp));
        Assert.Equal(["data.json", "data.json.bak", "data.json.broken"], _dir.FileNames());
    }
}
