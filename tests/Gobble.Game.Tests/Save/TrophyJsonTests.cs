/*
 * Checks how a trophy record is written as JSON and how such text is laid over an existing record.
 * Reading takes two steps: TryParse turns the text into a patch or refuses it whole, and ApplyTo
 * then copies the parts present into the record, looking up the skin in the sprite table. The Read
 * helper runs both steps and changes the record it is given. Range checks play no part at this
 * level.
 */
using Gobble.Engine.Ui;
using Gobble.Game.Save;

namespace Gobble.Game.Tests.Save;

public sealed class TrophyJsonTests
{
    private readonly SpriteRegistry _registry = new();
    private readonly SpriteIdentityTable _sprites;

    /// <summary>
    /// Built here because a field initializer cannot refer to another instance field. Both must
    /// share one registry, or sprites made by NewSprite would have no identity in the table.
    /// </summary>
    public TrophyJsonTests() => _sprites = new SpriteIdentityTable(_registry);

    /// <summary>
    /// One filled pixel is enough, since the tests compare sprites by reference and not by their
    /// content.
    /// </summary>
    private Sprite NewSprite(string name) => _registry.CreateProcedural(name, 1, 1, static (px, _, _) => px.Fill(255));

    private TrophySObject Read(string json, TrophySObject record)
    {
        // A refused text fails the test with the parser's own message.
        Assert.True(TrophyJson.TryParse(json, out var patch, out var error), error);
        patch.ApplyTo(record, _sprites);
        return record;
    }

    [Fact]
    public void Present_keys_overwrite_missing_keys_keep_and_unknown_keys_are_ignored()
    {
        var skin = NewSprite("skin");
        var record = SaveFixture.NewGame(skin);
        record.trophyBool[4] = true;

        Read("{\"money\":-12,\"Level\":7,\"bonusGems\":9,\"nested\":{\"a\":[1]},\"music\":true}", record);

        // The negative amount arrives unchanged: parsing and applying do not limit values.
        Assert.Equal(-12, record.money);
        Assert.Equal(7, record.Level);
        Assert.True(record.music);
        Assert.Same(skin, record.Skin);
        Assert.True(record.trophyBool[4]);
        Assert.Equal(2400, record.speedCost);
    }

    [Fact]
    public void A_record_survives_a_round_trip()
    {
        // Registered first so that the skin is not the only sprite, and a lookup that returned
        // just any sprite would fail.
        NewSprite("other");
        var skin = NewSprite("skin");
        var record = SaveFixture.NewGame(skin);
        // Indexes 0 and 29 are the two ends of the thirty flags.
        record.trophyBool[0] = record.trophyBool[29] = true;
        record.money = int.MaxValue;
        record.exp = 55;
        record.SpeedBonus = 15;
        record.LastFreeSpinLevel = 3;

        var copy = Read(TrophyJson.Write(record, _sprites), new TrophySObject());

        Assert.Equal(TrophyJson.Write(record, _sprites), TrophyJson.Write(copy, _sprites));
        Assert.Same(skin, copy.Skin);
    }

    [Theory]
    [InlineData("{\"Skin\":{\"instanceID\":0}}")]
    [InlineData("{\"Skin\":{\"instanceID\":99}}")]
    public void An_empty_or_unknown_skin_identity_reads_as_no_skin(string json)
    {
        // The record starts with a skin, so null shows that the stored identity cleared it and was
        // not treated as a missing key.
        var record = SaveFixture.NewGame(NewSprite("skin"));
        Assert.Null(Read(json, record).Skin);
    }

    [Theory]
    [InlineData("[true,true]", new[] { 0, 1 }, new[] { 2, 29 })]
    [InlineData("[true,true,true,true,true,true,true,true,true,true,true,true,true,true,true,true,true,true,true,true,true,true,true,true,true,true,true,true,true,true,true,true]", new[] { 0, 29 }, new int[0])]
    [InlineData("[]", new int[0], new[] { 0, 29 })]
    public void Owned_flags_always_end_as_thirty(string array, int[] owned, int[] notOwned)
    {
        var record = new TrophySObject();
        Read("{\"trophyBool\":" + array + "}", record);

        Assert.Equal(TrophySObject.TrophyCount, record.trophyBool.Length);
        Assert.All(owned, i => Assert.True(record.trophyBool[i]));
        Assert.All(notOwned, i => Assert.False(record.trophyBool[i]));
    }

    [Fact]
    public void Flags_past_a_short_stored_list_keep_their_values()
    {
        var record = new TrophySObject();
        record.trophyBool[13] = record.trophyBool[1] = true;
        // Two stored flags overwrite indexes 0 and 1 only; index 13 lies past the list and stays
        // true.
        Read("{\"trophyBool\":[false,false]}", record);
        Assert.False(record.trophyBool[1]);
        Assert.True(record.trophyBool[13]);
    }

    /// <summary>
    /// Covers a wrong root, cut-off text and wrong kinds of value. 2147483648 is one more than an
    /// int can hold. In the flag list a single bad element is enough to refuse the text.
    /// </summary>
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"money\":")]
    [InlineData("{\"money\":\"5\"}")]
    [InlineData("{\"money\":1.5}")]
    [InlineData("{\"money\":2147483648}")]
    [InlineData("{\"sound\":1}")]
    [InlineData("{\"trophyBool\":[true,0]}")]
    [InlineData("{\"Skin\":5}")]
    [InlineData("{\"Skin\":{}}")]
    public void A_text_with_a_bad_part_is_refused_whole(string json)
    {
        Assert.False(TrophyJson.TryParse(json, out _, out var error));
        Assert.NotEmpty(error);
    }
}
