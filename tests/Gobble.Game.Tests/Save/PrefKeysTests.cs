/*
 * Checks how the game's preference keys are stored: their names and defaults, the way a moment is
 * spread over several keys, and the repair of values that make no sense. The tests write through
 * PrefKeys or put JSON straight into the preferences file. Opening another store on the same
 * folder then plays the part of a restart. Complaints are counted in the fixture's log, so both a
 * missing error line and an extra one fail a test.
 */
using System.Reflection;
using Gobble.Engine.Storage;
using Gobble.Game.Save;

namespace Gobble.Game.Tests.Save;

public sealed class PrefKeysTests : IDisposable
{
    private readonly SaveFixture _f = new();

    public void Dispose() => _f.Dispose();

    private PreferencesStore Open() => new(_f.Directory, _f.Log);

    [Fact]
    public void The_game_uses_exactly_these_keys_with_these_defaults()
    {
        var expected = new Dictionary<string, object>
        {
            ["ChestYear"] = 2000, ["ChestMonth"] = 1, ["ChestDay"] = 1, ["ChestHour"] = 1, ["ChestMinute"] = 1, ["ChestSecond"] = 1,
            ["isChestReady"] = 1,
            ["DailyRewardYear"] = 2000, ["DailyRewardMonth"] = 1, ["DailyRewardDay"] = 1, ["DailyRewardHour"] = 1,
            ["DailyRewardMinute"] = 1, ["DailyRewardSecond"] = 1,
            ["isDailyRewardReady"] = 1, ["DailyDay"] = 1, ["NotfDailyRewardReady"] = 0, ["FirstIn"] = 0,
            ["ChestUtc"] = "", ["DailyRewardUtc"] = "",
            ["lastVersion"] = "none", ["Santa"] = 0, ["TutorialGif"] = 0, ["rateCount"] = 0, ["Policy"] = 0,
        };

        var actual = new Dictionary<string, object>();
        // Keys are found by the type of their field, so adding, renaming or dropping one in
        // PrefKeys, or changing a default, fails here until the table above agrees. Public static
        // fields of other types match no case and are passed over.
        foreach (var field in typeof(PrefKeys).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            switch (field.GetValue(null))
            {
                case IntPref p: actual.Add(p.Key, p.Default); break;
                case TextPref p: actual.Add(p.Key, p.Default); break;
                // One moment stands for seven keys: six integers and the text of the instant. Add
                // throws if two fields claim the same key.
                case MomentPrefs m:
                    foreach (var p in new[] { m.Year, m.Month, m.Day, m.Hour, m.Minute, m.Second })
                        actual.Add(p.Key, p.Default);
                    actual.Add(m.Instant.Key, m.Instant.Default);
                    break;
            }
        }
        Assert.Equal(expected.OrderBy(e => e.Key, StringComparer.Ordinal), actual.OrderBy(e => e.Key, StringComparer.Ordinal));
    }

    [Fact]
    public void A_moment_is_written_as_six_keys_and_read_back_after_a_restart()
    {
        // Month 12, day 31, hour 23, minute 59 and second 58 all differ, so two swapped keys would
        // show.
        var moment = new DateTime(2026, 12, 31, 23, 59, 58);
        using (var prefs = Open())
        {
            Assert.False(PrefKeys.isChestReady.Exists(prefs));
            Assert.Equal(new DateTime(2000, 1, 1, 1, 1, 1), PrefKeys.Chest.Read(prefs, _f.Log));
            PrefKeys.Chest.Write(prefs, moment);
        }

        var reopened = Open();
        Assert.Equal(moment, PrefKeys.Chest.Read(reopened, _f.Log));
        Assert.Equal(59, reopened.GetInt("ChestMinute", 0));
        Assert.Equal(PrefKeys.DailyReward.DefaultMoment, PrefKeys.DailyReward.Read(reopened, _f.Log));
        Assert.Empty(_f.Log.Errors);
    }

    private static readonly TimeZoneInfo Berlin = TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin");

    // Six local keys as a game without the instant key leaves them, and the instant they mean in
    // Berlin: plain, in the hour skipped in spring (the jump itself) and in the hour shown twice
    // in autumn (its first showing).
    [Theory]
    [InlineData("2026-06-01T14:00:00", "2026-06-01T12:00:00Z")]
    [InlineData("2026-03-29T02:30:00", "2026-03-29T01:30:00Z")]
    [InlineData("2026-10-25T02:30:00", "2026-10-25T00:30:00Z")]
    [InlineData("2026-12-31T23:59:59", "2026-12-31T22:59:59Z")]
    public void Six_local_keys_of_an_older_store_read_as_the_instant_they_meant(string local, string instant)
    {
        var prefs = Open();
        var reading = DateTime.Parse(local, System.Globalization.CultureInfo.InvariantCulture);
        PrefKeys.Chest.Write(prefs, reading);
        // Berlin is two hours ahead of UTC in summer and one in winter. The skipped 02:30 of 29
        // March is taken at the winter offset, giving 01:30Z. The doubled 02:30 of 25 October is
        // taken at the summer offset, giving 00:30Z.
        Assert.Equal(DateTimeOffset.Parse(instant, System.Globalization.CultureInfo.InvariantCulture), PrefKeys.Chest.ReadInstant(prefs, Berlin, _f.Log));
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void An_instant_is_kept_beside_the_six_keys_and_an_older_games_rewrite_of_them_wins()
    {
        // Berlin shows 02:30 twice that night, at 00:30Z and again at 01:30Z. The six keys alone
        // would read as the first, so getting 01:30Z back proves that the instant key was used.
        var instant = new DateTimeOffset(2026, 10, 25, 1, 30, 0, TimeSpan.Zero);
        using (var prefs = Open())
            PrefKeys.Chest.Write(prefs, instant, Berlin);

        var reopened = Open();
        // The six keys show Berlin's clock (02:30 the second time round), and the instant is exact.
        Assert.Equal(new DateTime(2026, 10, 25, 2, 30, 0), PrefKeys.Chest.Read(reopened, _f.Log));
        Assert.Equal(instant, PrefKeys.Chest.ReadInstant(reopened, Berlin, _f.Log));
        // Read elsewhere in the world the instant is the same.
        Assert.Equal(instant, PrefKeys.Chest.ReadInstant(reopened, TimeZoneInfo.Utc, _f.Log));

        // A game that knows only the six keys moves the chest on.
        PrefKeys.Chest.Write(reopened, new DateTime(2026, 10, 25, 12, 0, 0));
        // Noon in Berlin after the autumn change is 11:00Z. The 01:30Z stored earlier must not win
        // over the newer six keys.
        Assert.Equal(new DateTimeOffset(2026, 10, 25, 11, 0, 0, TimeSpan.Zero), PrefKeys.Chest.ReadInstant(reopened, Berlin, _f.Log));
        Assert.Empty(_f.Log.Errors);
    }

    [Theory]
    [InlineData("DailyRewardMonth", 13)]
    [InlineData("DailyRewardDay", 31)]
    [InlineData("DailyRewardHour", 24)]
    [InlineData("DailyRewardYear", 0)]
    public void Six_values_that_make_no_date_read_as_the_default_with_one_error(string key, int value)
    {
        var prefs = Open();
        PrefKeys.DailyReward.Write(prefs, new DateTime(2026, 2, 10, 8, 0, 0));
        // Spoils one part of a good date, 10 February 2026 at 08:00. Day 31 is a fair day number
        // by itself but not in February, so the parts have to be judged together, and one bad part
        // gives up all six.
        prefs.SetInt(key, value);
        Assert.Equal(PrefKeys.DailyReward.DefaultMoment, PrefKeys.DailyReward.Read(prefs, _f.Log));
        Assert.Single(_f.Log.Errors);
    }

    /// <summary>
    /// A flag that is neither 0 nor 1 becomes 1, even FirstIn and Santa, whose default is 0.
    /// DailyDay goes to the nearer end of 1 to 4, so 0 gives 1 and 5 gives 4, and a negative count
    /// becomes 0.
    /// </summary>
    [Theory]
    [InlineData("{\"FirstIn\":2}", "FirstIn", 1)]
    [InlineData("{\"FirstIn\":-1}", "FirstIn", 1)]
    [InlineData("{\"FirstIn\":\"yes\"}", "FirstIn", 1)]
    [InlineData("{\"isChestReady\":7}", "isChestReady", 1)]
    [InlineData("{\"Santa\":-2147483648}", "Santa", 1)]
    [InlineData("{\"Policy\":5}", "Policy", 1)]
    [InlineData("{\"DailyDay\":0}", "DailyDay", 1)]
    [InlineData("{\"DailyDay\":5}", "DailyDay", 4)]
    [InlineData("{\"NotfDailyRewardReady\":-3}", "NotfDailyRewardReady", 0)]
    public void A_loaded_key_outside_its_values_is_brought_back_and_stored_with_one_line(string file, string key, int expected)
    {
        File.WriteAllText(_f.Directory.Join(PreferencesStore.DefaultFileName), file);
        var prefs = Open();

        PrefKeys.BringIntoRange(prefs, _f.Log);

        // The fallback of -99 is no expected value, so a key that was removed instead of repaired
        // fails too.
        Assert.Equal(expected, prefs.GetInt(key, -99));
        Assert.Contains(key, Assert.Single(_f.Log.Errors), StringComparison.Ordinal);
        prefs.Flush();
        Assert.Equal(expected, Open().GetInt(key, -99));
    }

    [Fact]
    public void Keys_in_range_and_absent_keys_are_left_alone()
    {
        const string file = "{\"FirstIn\":1,\"Santa\":0,\"DailyDay\":3,\"NotfDailyRewardReady\":12,\"lastVersion\":\"1.0.0\"}";
        var path = _f.Directory.Join(PreferencesStore.DefaultFileName);
        File.WriteAllText(path, file);
        var prefs = Open();

        PrefKeys.BringIntoRange(prefs, _f.Log);

        Assert.Empty(_f.Log.Errors);
        Assert.False(prefs.HasUnsavedChanges);
        // Filling in defaults for absent keys would make them exist, and callers that ask Exists
        // would then take them for stored choices.
        Assert.False(prefs.HasKey("isChestReady"));
        Assert.Equal(file, File.ReadAllText(path));
    }
}
