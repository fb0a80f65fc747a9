/*
 * Runs StoredFile and AtomicFile against entries that are not plain files of a sensible size, then
 * reads the results back through File and FileProbe. _dir is the data folder under test and
 * _outside holds the link targets, so an access that followed a link would show there. Calls that
 * could hang on a pipe go through Within. Tests that need links or pipes return early when not on
 * Linux; the two about size alone run everywhere.
 */
using System.Text;
using Gobble.Engine.Storage;
using Gobble.Engine.Tests.Services;

namespace Gobble.Engine.Tests.Storage;

/// <summary>
/// Entries planted in the data folder where the game keeps a file: pipes, links, folders and huge
/// files. None may block a start, lead a read or write outside the folder, or cost the memory of
/// its size.
/// </summary>
public sealed class HostileEntryTests : IDisposable
{
    private readonly TempDataDirectory _dir = new();
    private readonly TempDataDirectory _outside = new();
    private readonly TestLog _log = new();

    public void Dispose()
    {
        _dir.Dispose();
        _outside.Dispose();
    }

    /// <summary>
    /// Accepts content that starts with "good". The value is set even on refusal, so callers must
    /// go by the result.
    /// </summary>
    private static bool ParseGood(byte[] content, out string value, out string error)
    {
        value = Encoding.UTF8.GetString(content);
        error = value.StartsWith("good", StringComparison.Ordinal) ? "" : "bad content";
        return error.Length == 0;
    }

    // A guard against a hang only: a blocked open never returns, so the test fails instead of waiting forever.
    private static T Within<T>(Func<T> action)
    {
        // The action runs on another thread so that this one can give up after 20 seconds. An
        // exception inside it comes out of Wait wrapped in an AggregateException.
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "the call blocked");
        return task.Result;
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    public static TheoryData<string> Plants => ["fifo", "link", "folder", "huge", "dangling-link"];

    /// <summary>
    /// The path must be free, since the links and the huge file are created new. An unknown kind
    /// falls through to the huge file.
    /// </summary>
    private void Plant(string kind, string path)
    {
        switch (kind)
        {
            case "fifo": MakeFifo(path); break;
            case "link":
                var target = _outside.File("secret");
                // The text starts with "good", so ParseGood would accept it: a load that followed
                // the link would return the secret instead of the backup, and the test would fail.
                File.WriteAllText(target, "good secret");
                File.CreateSymbolicLink(path, target);
                break;
            case "dangling-link": File.CreateSymbolicLink(path, _outside.File("nothing")); break;
            case "folder": Directory.CreateDirectory(path); break;
            default:
                // SetLength gives the file its size without writing content. One byte over
                // MaxReadBytes is the smallest size that must be refused.
                using (var huge = new FileStream(path, FileMode.CreateNew)) huge.SetLength(StoredFile.MaxReadBytes + 1L);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Plants))]
    public void A_planted_entry_as_the_file_is_refused_unopened_set_aside_and_the_backup_loaded(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = _dir.File("data.json");
        Plant(kind, path);
        File.WriteAllText(AtomicFile.BackupPathOf(path), "good old");

        // Tuple parts are evaluated left to right, so Load has filled value before it is read as
        // the second part.
        var outcome = Within(() => (StoredFile.Load<string>(path, ParseGood, _log, out var value), value));

        Assert.Equal((LoadOutcome.LoadedFromBackup, "good old"), outcome);
        Assert.Equal(FileKind.Missing, FileProbe.KindOf(path));
        // For the dangling link this holds only if KindOf looks at the link itself, as its target
        // does not exist.
        Assert.NotEqual(FileKind.Missing, FileProbe.KindOf(path + ".broken"));
        Assert.Contains("data.json", Assert.Single(_log.Errors), StringComparison.Ordinal);
        if (kind == "link") Assert.Equal("good secret", File.ReadAllText(_outside.File("secret")));
    }

    [Theory]
    [InlineData("data.json.tmp")]
    [InlineData("data.json.bak.tmp")]
    [InlineData("data.json")]
    [InlineData("data.json.bak")]
    public void A_link_planted_at_any_name_of_a_write_never_writes_through_it(string name)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = _dir.File("data.json");
        AtomicFile.WriteAllBytes(path, "good 1"u8);
        var target = _outside.File("victim");
        File.WriteAllText(target, "untouched");
        var planted = _dir.File(name);
        // The first write may have left a file at this name, and a link cannot be created over an
        // existing entry.
        if (File.Exists(planted)) File.Delete(planted);
        File.CreateSymbolicLink(planted, target);

        // Two writes are needed to pass through all the names: the first meets the planted link
        // and leaves "good 2" in the file, the second moves that content to the backup and leaves
        // "good 3".
        AtomicFile.WriteAllBytes(path, "good 2"u8);
        AtomicFile.WriteAllBytes(path, "good 3"u8);

        Assert.Equal("untouched", File.ReadAllText(target));
        Assert.Equal(FileKind.Regular, FileProbe.KindOf(path));
        Assert.Equal(FileKind.Regular, FileProbe.KindOf(AtomicFile.BackupPathOf(path)));
        Assert.Equal("good 3", File.ReadAllText(path));
        Assert.Equal("good 2", File.ReadAllText(AtomicFile.BackupPathOf(path)));
        // The exact list also proves that no temporary file or set-aside link stays behind.
        Assert.Equal(["data.json", "data.json.bak"], _dir.FileNames());
    }

    [Fact]
    public void A_pipe_at_the_temporary_name_does_not_block_a_write()
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = _dir.File("data.json");
        MakeFifo(AtomicFile.TempPathOf(path));

        // Opening a pipe for writing waits for a reader, and none ever comes here, so a write that
        // opened the planted entry would hang. The 0 is returned only because Within needs a
        // result.
        Within(() => { AtomicFile.WriteAllBytes(path, "good 1"u8); return 0; });

        Assert.Equal("good 1", File.ReadAllText(path));
    }

    [Fact]
    public void A_file_too_large_to_read_back_is_not_copied_into_the_backup()
    {
        var path = _dir.File("crash_report.txt");
        File.WriteAllText(AtomicFile.BackupPathOf(path), "good old");
        // The current file is one byte over the read limit. The write still replaces it, but the
        // older backup must survive rather than be overwritten with the huge content.
        using (var huge = new FileStream(path, FileMode.CreateNew)) huge.SetLength(StoredFile.MaxReadBytes + 1L);

        AtomicFile.WriteAllBytes(path, "good new"u8);

        Assert.Equal("good new", File.ReadAllText(path));
        Assert.Equal("good old", File.ReadAllText(AtomicFile.BackupPathOf(path)));
    }

    [Fact]
    public void A_read_keeps_to_the_callers_limit()
    {
        var path = _dir.File("ads.json");
        // 1025 spaces are 1025 bytes in UTF-8, one more than the first limit and well inside the
        // second, so the same file is refused and then read whole.
        File.WriteAllText(path, new string(' ', 1025));

        Assert.False(StoredFile.TryReadAllBytes(path, out var content, out var error, maxBytes: 1024));
        Assert.Empty(content);
        Assert.Contains("larger than 1024", error, StringComparison.Ordinal);
        Assert.True(StoredFile.TryReadAllBytes(path, out content, out _, maxBytes: 2048));
        Assert.Equal(1025, content.Length);
    }
}
