/*
 * Checks a data folder object: which names it joins to its path, whether it can be written, who
 * holds its lock, and how it reports failed writes. Each test that writes works in a
 * TempDataDirectory of its own, disposed at the end, so no state passes between tests. Write
 * failures are fed in by hand through ReportWrite, so no real disk error is needed.
 */
namespace Gobble.Engine.Tests.Storage;

public sealed class DataDirectoryTests
{
    [Theory]
    [InlineData("/trophies_0", "trophies_0")]
    [InlineData("preferences.json", "preferences.json")]
    public void Join_puts_a_plain_name_directly_inside(string name, string expected)
    {
        using var dir = new TempDataDirectory();
        Assert.Equal(Path.Join(dir.Directory.Path, expected), dir.Directory.Join(name));
    }

    [Theory]
    [InlineData("..")]
    [InlineData("/../outside")]
    [InlineData("sub/file")]
    [InlineData("")]
    public void Join_refuses_names_that_leave_the_folder(string name)
    {
        using var dir = new TempDataDirectory();
        Assert.Throws<ArgumentException>(() => dir.Directory.Join(name));
    }

    [Fact]
    public void An_override_path_is_created()
    {
        using var dir = new TempDataDirectory();
        var nested = Path.Join(dir.Directory.Path, "a", "b");
        // Neither "a" nor "b" exists yet, so the constructor has to create both levels.
        var inner = new Gobble.Engine.Storage.DataDirectory(nested);
        Assert.True(Directory.Exists(inner.Path));
    }

    [Fact]
    public void A_writable_folder_has_no_write_problem_and_the_probe_leaves_nothing()
    {
        using var dir = new TempDataDirectory();
        Assert.Null(dir.Directory.WriteProblem);
        Assert.True(dir.Directory.IsWritable);
        Assert.Empty(dir.FileNames());
    }

    [Fact]
    public void A_folder_that_refuses_new_files_says_so()
    {
        // Even root cannot create files in /proc; elsewhere there is no such folder to borrow.
        if (!OperatingSystem.IsLinux() || !Directory.Exists("/proc/self")) return;
        // Opening a folder that takes no files does not throw; the refusal shows only in
        // IsWritable and WriteProblem.
        var proc = new Gobble.Engine.Storage.DataDirectory("/proc");
        Assert.False(proc.IsWritable);
        Assert.False(string.IsNullOrWhiteSpace(proc.WriteProblem));
    }

    [Fact]
    public void The_folder_is_held_by_one_game_at_a_time_and_freed_when_it_ends()
    {
        using var dir = new TempDataDirectory();
        // Two objects on one path play the two games, so the lock must shut out a second holder
        // even within one process.
        var second = new Gobble.Engine.Storage.DataDirectory(dir.Directory.Path);

        using (var held = dir.Directory.TryLock(out var problem))
        {
            Assert.NotNull(held);
            Assert.Null(problem);
            Assert.Null(second.TryLock(out problem));
            Assert.Contains("another copy", problem, StringComparison.Ordinal);
        }
        // The block above has disposed the first lock, so the object that was just refused now
        // gets it.
        using var again = second.TryLock(out var after);
        Assert.NotNull(again);
        Assert.Null(after);
    }

    [Fact]
    public void A_write_failure_is_raised_once_per_spell_and_cleared_by_the_next_success()
    {
        using var dir = new TempDataDirectory();
        var raised = new List<string>();
        dir.Directory.WriteFailed += raised.Add;

        dir.Directory.ReportWrite("gobble_0", "No space left\non device");
        // The failure of gobble_0 still stands, so this second report raises nothing. The one
        // message kept also shows that the line break of the first report became a space.
        dir.Directory.ReportWrite("gobble_0", "No space left on device");
        Assert.Equal(["cannot save gobble_0: No space left on device"], raised);
        Assert.Equal("cannot save gobble_0: No space left on device", dir.Directory.FailedWrite);

        // A success under another name leaves the failure standing; the success for gobble_0 below
        // clears it and changes the version.
        dir.Directory.ReportWrite("preferences.json", null);
        Assert.NotNull(dir.Directory.FailedWrite);
        int version = dir.Directory.FailedWriteVersion;
        dir.Directory.ReportWrite("gobble_0", null);
        Assert.Null(dir.Directory.FailedWrite);
        Assert.NotEqual(version, dir.Directory.FailedWriteVersion);

        // The earlier failure was cleared, so this one starts a new spell and is raised as the
        // second message.
        dir.Directory.ReportWrite("gobble_0", "Read-only file system");
        Assert.Equal(2, raised.Count);
    }
}
