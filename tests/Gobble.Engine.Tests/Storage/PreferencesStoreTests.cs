/*
 * Checks the store of named int and string preferences: what survives a reopen, when a write
 * happens, and how damaged files and failing writes are handled. Every test gets a fresh folder,
 * and Open makes a new store on it, so opening twice plays a restart with only the files carried
 * over. Damage is made by writing the preferences file directly before Open. Errors are counted
 * through the shared TestLog, which collects them from all stores a test opens.
 */
using Gobble.Engine.Storage;
using Gobble.Engine.Tests.Services;

namespace Gobble.Engine.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly TempDataDirectory _dir = new();
    private readonly TestLog _log = new();

    public void Dispose() => _dir.Dispose();

    private PreferencesStore Open() => new(_dir.Directory, _log);

    [Fact]
    public void Values_survive_a_restart_and_absent_keys_give_their_defaults()
    {
        using (var prefs = Open())
        {
            Assert.False(prefs.HasKey("FirstIn"));
            Assert.Equal(2000, prefs.GetInt("ChestYear", 2000));
            Assert.Equal("none", prefs.GetString("lastVersion", "none"));

            prefs.SetInt("FirstIn", 1);
            prefs.SetString("lastVersion", "1.2 \"beta\" é");
            prefs.SetInt("ChestYear", -7);
            prefs.Flush();
        }

        var reopened = Open();
        Assert.True(reopened.HasKey("FirstIn"));
        Assert.Equal(1, reopened.GetInt("FirstIn", 0));
        Assert.Equal(-7, reopened.GetInt("ChestYear", 2000));
        Assert.Equal("1.2 \"beta\" é", reopened.GetString("lastVersion", "none"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_key_holds_one_type_and_the_other_type_reads_as_default()
    {
        var prefs = Open();
        prefs.SetString("k", "text");
        // Setting an int replaces the string under the same key rather than standing beside it, so
        // GetString falls back to its default afterwards.
        prefs.SetInt("k", 5);
        Assert.Equal(5, prefs.GetInt("k", 0));
        Assert.Equal("dflt", prefs.GetString("k", "dflt"));
        prefs.SetString("k", "again");
        Assert.Equal(-1, prefs.GetInt("k", -1));
        Assert.Equal("again", prefs.GetString("k", ""));
    }

    [Fact]
    public void Only_a_real_change_is_written()
    {
        var prefs = Open();
        // Nothing has been set, so this flush must not even create the file.
        prefs.Flush();
        Assert.False(File.Exists(prefs.FilePath));

        prefs.SetInt("Santa", 1);
        Assert.True(prefs.HasUnsavedChanges);
        prefs.Flush();
        Assert.False(prefs.HasUnsavedChanges);
        var written = File.GetLastWriteTimeUtc(prefs.FilePath);
        // Deleting the file makes a needless write visible: had the second flush written anything,
        // the file would be back.
        File.Delete(prefs.FilePath);

        prefs.SetInt("Santa", 1);
        Assert.False(prefs.HasUnsavedChanges);
        prefs.Flush();
        Assert.False(File.Exists(prefs.FilePath), $"rewritten although unchanged (first write {written:O})");
    }

    /// <summary>
    /// In order: cut off midway, not JSON, an array instead of an object, a fraction, a number
    /// above the int maximum of 2147483647, and a value that is neither int nor string.
    /// </summary>
    [Theory]
    [InlineData("{\"FirstIn\":1,\"Santa\"")]
    [InlineData("\u0001\u0002garbage")]
    [InlineData("[1,2]")]
    [InlineData("{\"FirstIn\":1.5}")]
    [InlineData("{\"FirstIn\":99999999999}")]
    [InlineData("{\"FirstIn\":true}")]
    public void A_broken_file_gives_defaults_one_error_and_is_kept_aside(string content)
    {
        File.WriteAllText(_dir.File(PreferencesStore.DefaultFileName), content);

        var prefs = Open();
        Assert.Single(_log.Errors);
        Assert.False(prefs.HasKey("FirstIn"));
        Assert.Equal(0, prefs.GetInt("FirstIn", 0));

        // Saving after the bad load shows that new values can be stored and that the write leaves
        // the set-aside copy untouched.
        prefs.SetInt("Santa", 1);
        prefs.Flush();
        Assert.Equal(content, File.ReadAllText(_dir.File(PreferencesStore.DefaultFileName + ".broken")));
        Assert.Equal(1, Open().GetInt("Santa", 0));
    }

    [Fact]
    public void A_broken_file_with_a_good_backup_recovers_the_backup_values()
    {
        using (var prefs = Open())
        {
            prefs.SetInt("DailyDay", 2);
            prefs.Flush();
            // Left unflushed on purpose: disposing the store writes 3 and moves the flushed 2 into
            // the backup. That is why 2, not 3, comes back once the main file is broken.
            prefs.SetInt("DailyDay", 3);
        }
        File.WriteAllText(_dir.File(PreferencesStore.DefaultFileName), "{\"DailyDay\":");

        var recovered = Open();
        Assert.Equal(2, recovered.GetInt("DailyDay", 1));
        Assert.Single(_log.Errors);
        // The recovered value must outlast the recovery too, so it is read again by another store
        // after a flush.
        recovered.Flush();
        Assert.Equal(2, Open().GetInt("DailyDay", 1));
    }

    public static TheoryData<byte[]> Undecodable => [
        [.. "{\"lastVersion\":\""u8, 0xFF, .. "\"}"u8],
        [.. "{\"lastVersion\":\"\\ud800\"}"u8],
        [.. "{\""u8, 0xC3, .. "\":1}"u8],
        [.. "{\"\\udfff\":1}"u8],
    ];

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void Text_that_cannot_be_decoded_loads_the_backup_and_keeps_the_file_aside(byte[] content)
    {
        File.WriteAllBytes(_dir.File(PreferencesStore.DefaultFileName), content);
        File.WriteAllText(_dir.File(PreferencesStore.DefaultFileName + ".bak"), "{\"FirstIn\":1}");

        var prefs = Open();

        Assert.Equal(1, prefs.GetInt("FirstIn"));
        Assert.Equal(content, File.ReadAllBytes(_dir.File(PreferencesStore.DefaultFileName + ".broken")));
        Assert.Contains("preferences.json", Assert.Single(_log.Errors), StringComparison.Ordinal);
        prefs.Flush();
        Assert.Equal(1, Open().GetInt("FirstIn"));
    }

    [Fact]
    public void A_folder_that_refuses_the_write_is_logged_once_and_retried_after_the_next_change()
    {
        var prefs = Open();
        // A folder in the temporary file's place makes every write fail.
        Directory.CreateDirectory(_dir.File(PreferencesStore.DefaultFileName + ".tmp"));
        var system = (Gobble.Engine.Scene.IWorldSystem)prefs;
        prefs.SetInt("Santa", 1);
        // Thirty frames with the same unsaved change give a single error, so a lasting failure
        // does not flood the log.
        for (int frame = 0; frame < 30; frame++) system.EndOfFrame(null!);
        Assert.Single(_log.Errors);
        Assert.True(prefs.HasUnsavedChanges);
        Assert.StartsWith("cannot save preferences.json", _dir.Directory.FailedWrite, StringComparison.Ordinal);

        // A new change brings a new attempt, which fails as well and logs the second error.
        prefs.SetInt("Santa", 0);
        system.EndOfFrame(null!);
        Assert.Equal(2, _log.Errors.Count);

        Directory.Delete(_dir.File(PreferencesStore.DefaultFileName + ".tmp"));
        // With the obstacle gone, shutdown saves what was still pending without any further
        // change. Santa is then stored as 0, so HasKey is asked rather than the value.
        system.Shutdown(null!);
        Assert.False(prefs.HasUnsavedChanges);
        Assert.Null(_dir.Directory.FailedWrite);
        Assert.True(Open().HasKey("Santa"));
    }
}
