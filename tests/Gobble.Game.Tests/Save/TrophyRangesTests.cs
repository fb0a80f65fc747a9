/*
 * Checks what loading does with numbers that parse but lie outside what the game allows. Each test
 * goes through a real file and a persister, since the limits are applied on load and not by the
 * JSON parser. A value out of range is moved to the nearest limit and logged, and the file still
 * counts as readable; a value of the wrong kind makes the whole file unreadable and leaves the
 * record as it was.
 */
using Gobble.Game.Save;

namespace Gobble.Game.Tests.Save;

public sealed class TrophyRangesTests : IDisposable
{
    private readonly SaveFixture _f = new();

    public void Dispose() => _f.Dispose();

    private string SavePath => Path.Join(_f.Directory.Path, "trophies_0");

    /// <summary>
    /// Each case gives a field, the stored number and the number expected after loading. Several
    /// lie one step outside a limit, such as exp 101, which loads as 100, and feedLevel 0, which
    /// loads as 1.
    /// </summary>
    [Theory]
    [InlineData("money", -50, 0)]
    [InlineData("money", int.MinValue, 0)]
    [InlineData("exp", -1, 0)]
    [InlineData("exp", 101, 100)]
    [InlineData("feedLevel", -3, 1)]
    [InlineData("feedLevel", 0, 1)]
    [InlineData("feedLevel", int.MaxValue, TrophyRanges.MaxLevel)]
    [InlineData("speedLevel", -7, 1)]
    [InlineData("vacuumLevel", 2_000_000_000, TrophyRanges.MaxLevel)]
    [InlineData("feedCost", -2000, 0)]
    [InlineData("speedCost", int.MaxValue, TrophyRanges.MaxCost)]
    [InlineData("vacuumCost", -1, 0)]
    [InlineData("Speed", -1000, 0)]
    [InlineData("Speed", 5000, TrophyRanges.MaxSkinSpeed)]
    [InlineData("SpeedBonus", 61, 60)]
    [InlineData("Level", -5, 1)]
    [InlineData("Level", int.MaxValue, TrophyRanges.MaxLevel)]
    [InlineData("LastFreeSpinLevel", -1, 0)]
    public void A_value_the_game_cannot_produce_is_brought_into_range_with_one_line(string key, int stored, int loaded)
    {
        // A repeated key takes its last value.
        File.WriteAllBytes(SavePath, SaveEnvelope.Wrap($"{{\"money\":777,\"Level\":12,\"{key}\":{stored}}}"));
        // For the case money -50 the text holds money twice, 777 and then -50, and the load gives
        // 0.
        var record = SaveFixture.NewGame();

        Assert.True(_f.Persister(record).LoadData());

        // The field is found by its name, so renaming one in TrophySObject means changing the
        // cases above as well.
        Assert.Equal(loaded, (int)typeof(TrophySObject).GetField(key)!.GetValue(record)!);
        // The untouched keys must load as written; the check is skipped where the case itself
        // replaced that key.
        if (key != "money") Assert.Equal(777, record.money);
        if (key != "Level") Assert.Equal(12, record.Level);
        // Assert.Single also proves that the other values caused no log line. Only the start of
        // the message is fixed.
        Assert.StartsWith($"storage: trophies_0: {key} {stored} is outside", Assert.Single(_f.Log.Errors), StringComparison.Ordinal);
        Assert.False(File.Exists(SavePath + ".broken"));
    }

    [Fact]
    public void Values_at_the_ends_of_their_ranges_load_exactly_as_written()
    {
        var record = new TrophySObject
        {
            money = int.MaxValue, exp = 100, feedLevel = 39, speedLevel = 1, vacuumLevel = TrophyRanges.MaxLevel,
            feedCost = TrophyRanges.MaxCost, speedCost = 0, vacuumCost = 2000, Speed = TrophyRanges.MaxSkinSpeed,
            SpeedBonus = 60, Level = 1, LastFreeSpinLevel = 0, sound = true,
        };
        record.trophyBool[29] = true;
        Assert.True(_f.Persister(record).SaveData());
        // Taken before the load, to show below that loading values already in range does not
        // rewrite the file.
        var written = File.ReadAllBytes(SavePath);

        var loaded = new TrophySObject();
        Assert.True(_f.Persister(loaded).LoadData());

        Assert.Equal(TrophyJson.Write(record, _f.Sprites), TrophyJson.Write(loaded, _f.Sprites));
        Assert.Empty(_f.Log.Errors);
        Assert.Equal(written, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void A_record_with_a_bad_value_anywhere_is_not_half_applied()
    {
        // Out-of-range values come first; the wrong kind at the end makes the whole file unreadable.
        File.WriteAllBytes(SavePath, SaveEnvelope.Wrap("{\"money\":-50,\"Level\":-5,\"Speed\":-1000,\"exp\":\"full\"}"));
        var record = SaveFixture.NewGame();
        var before = TrophyJson.Write(record, _f.Sprites);

        Assert.False(_f.Persister(record).LoadData());

        // None of the three earlier values may reach the record, neither as stored nor moved into
        // range.
        Assert.Equal(before, TrophyJson.Write(record, _f.Sprites));
        Assert.True(File.Exists(SavePath + ".broken"));
        // The one error is for the unreadable file; the out-of-range values before the bad one add
        // no lines of their own.
        Assert.Single(_f.Log.Errors);
    }
}
