/*
 * Checks the binary wrapping around the saved JSON: a 17-byte header, a 5-byte string record, the
 * text's length, its UTF-8 bytes and one end byte. Expected builds that layout by hand, so Wrap is
 * compared with fixed bytes and not only with its own inverse. TryUnwrap is tested on the way back
 * and on damaged input.
 */
using Gobble.Engine.Ui;
using System.Text;
using Gobble.Game.Save;

namespace Gobble.Game.Tests.Save;

public sealed class SaveEnvelopeTests
{
    private static readonly byte[] Header = [0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00];
    private static readonly byte[] StringRecord = [0x06, 0x01, 0x00, 0x00, 0x00];

    /// <summary>
    /// The caller supplies the length bytes, so a mistake in the length encoding cannot hide in
    /// both sides of a comparison.
    /// </summary>
    private static byte[] Expected(byte[] length, string json) =>
        [.. Header, .. StringRecord, .. length, .. Encoding.UTF8.GetBytes(json), 0x0B];

    [Fact]
    public void A_new_games_record_is_written_byte_for_byte()
    {
        var registry = new SpriteRegistry();
        var sprites = new SpriteIdentityTable(registry);
        registry.CreateProcedural("other", 1, 1, static (px, _, _) => px.Fill(255));
        // The skin is the second sprite created, and the JSON below expects instanceID 2 for it.
        var skin = registry.CreateProcedural("skin", 1, 1, static (px, _, _) => px.Fill(255));
        const string json =
            "{\"trophyBool\":[false,false,false,false,false,false,false,false,false,false,false,false,false,false,false," +
            "false,false,false,false,false,false,false,false,false,false,false,false,false,false,false]," +
            "\"sound\":true,\"music\":false,\"vibration\":true,\"money\":420,\"exp\":0,\"feedLevel\":1,\"speedLevel\":1," +
            "\"feedCost\":2000,\"speedCost\":2400,\"vacuumLevel\":1,\"vacuumCost\":2000,\"Skin\":{\"instanceID\":2}," +
            "\"Speed\":0,\"SpeedBonus\":0,\"Level\":1,\"LastFreeSpinLevel\":0}";

        var text = TrophyJson.Write(SaveFixture.NewGame(skin), sprites);
        Assert.Equal(json, text);
        Assert.Equal(437, json.Length);
        // The text is plain ASCII, so 437 characters are 437 bytes: 3 × 128 + 53. The low group 53
        // (0x35) comes first with the continue bit set, giving 0xB5, and then 0x03.
        Assert.Equal(Expected([0xB5, 0x03], json), SaveEnvelope.Wrap(text));
    }

    /// <summary>
    /// The cases sit at the edges of the encoding: 127 is the last length to fit one byte, 128 the
    /// first to need two and 16384 the first to need three.
    /// </summary>
    [Theory]
    [InlineData(0, new byte[] { 0x00 })]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(438, new byte[] { 0xB6, 0x03 })]
    [InlineData(16384, new byte[] { 0x80, 0x80, 0x01 })]
    public void The_length_is_the_utf8_byte_count_in_seven_bit_groups(int byteCount, byte[] length)
    {
        // Two-byte characters where they fit, so characters and bytes differ.
        var text = new string('é', byteCount / 2) + new string('x', byteCount % 2);
        var bytes = SaveEnvelope.Wrap(text);

        Assert.Equal(Expected(length, text), bytes);
        // For 438 bytes of text this is 17 + 5 + 2 + 438 + 1 = 463.
        Assert.Equal(17 + 5 + length.Length + byteCount + 1, bytes.Length);
        Assert.True(SaveEnvelope.TryUnwrap(bytes, out var back, out var error), error);
        Assert.Equal(text, back);
    }

    public static TheoryData<string, byte[]> BadEnvelopes()
    {
        // The text is 11 bytes long. Cutting four bytes removes the end byte and three of the
        // text, so the stated length exceeds what is left. In the invalid UTF-8 case the length
        // and end byte are right, and only decoding can fail, because 0x28 cannot follow 0xC3.
        var good = SaveEnvelope.Wrap("{\"money\":5}");
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "header only", good[..17] },
            { "cut in the text", good[..^4] },
            { "no end record", good[..^1] },
            { "garbage", Encoding.ASCII.GetBytes("{\"money\":5}") },
            { "invalid UTF-8", [.. Header, .. StringRecord, 0x02, 0xC3, 0x28, 0x0B] },
            // Root is an Int32 array of one element: 0F id=1 length=1 type=8 value=7.
            { "root not a string", [.. Header, 0x0F, 1, 0, 0, 0, 1, 0, 0, 0, 0x08, 7, 0, 0, 0, 0x0B] },
        };
    }

    /// <summary>
    /// A refusal is a false result with a reason, not an exception, so callers can report why a
    /// file was not loaded.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadEnvelopes))]
    public void Anything_but_a_whole_string_envelope_is_refused(string what, byte[] content)
    {
        Assert.False(SaveEnvelope.TryUnwrap(content, out _, out var error), what);
        Assert.NotEmpty(error);
    }
}
