/*
 * Tests saving and loading together: AtomicFile replaces a file while keeping the previous version
 * as backup, and StoredFile.Load reads the file or falls back to that backup. The tests lay out
 * the files a crash or damage would leave, then load, write again and check what each name in the
 * folder holds. The rule behind them is that content which cannot be read is set aside under a
 * ".broken" name, never overwritten. Most loads come before the next write, because the load is
 * what judges the content.
 */
using System.Text;
using Gobble.Engine.Storage;
using Gobble.Engine.Tests.Services;

namespace Gobble.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempDataDirectory _dir = new();
    private readonly TestLog _log = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Stands in for a real file format: content is valid if it starts with "good". An empty error
    /// means success, and the return value follows from it.
    /// </summary>
    private static bool ParseGood(byte[] content, out string value, out string error)
    {
        value = Encoding.UTF8.GetString(content);
        error = value.StartsWith("good", StringComparison.Ordinal) ? "" : "bad content";
        return error.Length == 0;
    }

    // A write that does not wait for the disk replaces the file, its backup and its temporary files just the same.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Overwrite_keeps_the_previous_file_as_backup_and_leaves_no_temporary_file(bool durable)
    {
        var path = _dir.File("data");
        AtomicFile.WriteAllBytes(path, "good 1"u8, durable);
        // The second write turns "good 1" into the backup; after the first there was no earlier
        // version to keep.
        AtomicFile.WriteAllBytes(path, "good 2"u8, durable);

        Assert.Equal("good 2", File.ReadAllText(path));
        Assert.Equal("good 1", File.ReadAllText(AtomicFile.BackupPathOf(path)));
        Assert.Equal(["data", "data.bak"], _dir.FileNames());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_half_written_temporary_file_from_a_crash_is_ignored_and_replaced(bool durable)
    {
        var path = _dir.File("data");
        AtomicFile.WriteAllBytes(path, "good 1"u8, durable);
        // A crash while writing the next version left a torn temporary file, and one of the backup's.
        File.WriteAllBytes(AtomicFile.TempPathOf(path), "go"u8.ToArray());
        // The backup has a temporary file of its own, so a crash can leave either one torn.
        File.WriteAllBytes(AtomicFile.TempPathOf(AtomicFile.BackupPathOf(path)), "go"u8.ToArray());

        // The main file is whole, so it loads normally and the leftovers are not taken for data.
        Assert.Equal(LoadOutcome.Loaded, StoredFile.Load<string>(path, ParseGood, _log, out var value));
        Assert.Equal("good 1", value);

        AtomicFile.WriteAllBytes(path, "good 2"u8, durable);
        Assert.Equal("good 2", File.ReadAllText(path));
        Assert.Equal("good 1", File.ReadAllText(AtomicFile.BackupPathOf(path)));
        // The next write also clears both leftovers away, since only the file and its backup
        // remain.
        Assert.Equal(["data", "data.bak"], _dir.FileNames());
    }

    [Fact]
    public void A_missing_file_with_a_backup_loads_the_backup()
    {
        var path = _dir.File("data");
        File.WriteAllText(AtomicFile.BackupPathOf(path), "good old");

        Assert.Equal(LoadOutcome.LoadedFromBackup, StoredFile.Load<string>(path, ParseGood, _log, out var value));
        Assert.Equal("good old", value);
        // Falling back is logged even though the load succeeds, and the message says the main file
        // was missing.
        Assert.Contains("missing", Assert.Single(_log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_file_is_set_aside_and_the_backup_loaded_and_kept()
    {
        var path = _dir.File("data");
        File.WriteAllText(path, "torn");
        File.WriteAllText(AtomicFile.BackupPathOf(path), "good old");

        Assert.Equal(LoadOutcome.LoadedFromBackup, StoredFile.Load<string>(path, ParseGood, _log, out var value));
        Assert.Equal("good old", value);
        Assert.Contains("data.broken", Assert.Single(_log.Errors), StringComparison.Ordinal);

        // The bad file must not become the backup in this write, as it would replace the only good
        // copy, "good old".
        AtomicFile.WriteAllBytes(path, "good new"u8);
        Assert.Equal("torn", File.ReadAllText(path + ".broken"));
        Assert.Equal("good old", File.ReadAllText(AtomicFile.BackupPathOf(path)));
        Assert.Equal("good new", File.ReadAllText(path));
    }

    [Fact]
    public void Bad_file_and_bad_backup_both_survive_later_writes()
    {
        var path = _dir.File("data");
        File.WriteAllText(path, "torn");
        File.WriteAllText(AtomicFile.BackupPathOf(path), "also torn");
        // The first ".broken" name is already taken, so the new bad file has to find another.
        File.WriteAllText(path + ".broken", "an older casualty");

        Assert.Equal(LoadOutcome.Failed, StoredFile.Load<string>(path, ParseGood, _log, out _));

        AtomicFile.WriteAllBytes(path, "good 1"u8);
        // The second write matters: it makes "good 1" the new backup, which would destroy the bad
        // backup had it not been set aside.
        AtomicFile.WriteAllBytes(path, "good 2"u8);
        Assert.Equal("an older casualty", File.ReadAllText(path + ".broken"));
        // A number is added to the name when ".broken" is in use, so the older file stays as it
        // was.
        Assert.Equal("torn", File.ReadAllText(path + ".broken2"));
        Assert.Equal("also torn", File.ReadAllText(AtomicFile.BackupPathOf(path) + ".broken"));
    }

    [Fact]
    public void Nothing_there_is_missing_not_failed()
    {
        // A first start looks like this: neither file nor backup exists, which is no error, and
        // the load creates nothing.
        Assert.Equal(LoadOutcome.Missing, StoredFile.Load<string>(_dir.File("data"), ParseGood, _log, out _));
        Assert.Empty(_log.Errors);
        Assert.Empty(_dir.FileNames());
    }
}
