using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;

namespace Gobble.Game.Save;

/// <summary>
/// The binary wrapper of a save file: a serialization stream whose only record is one string.
/// Header (record type 0, root id 1, header id -1, version 1.0), a string record (type 6, id 1,
/// 7-bit encoded UTF-8 byte length, the bytes), then the message end (type 11).
/// </summary>
public static class SaveEnvelope
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Wrap(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var stream = new MemoryStream(Utf8.GetByteCount(text) + 32);
        Write(stream, text);
        return stream.ToArray();
    }

    public static void Write(Stream stream, string text)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(text);
        using var writer = new BinaryWriter(stream, Utf8, leaveOpen: true);
        writer.Write((byte)0x00);
        writer.Write(1);
        writer.Write(-1);
        writer.Write(1);
        writer.Write(0);
        writer.Write((byte)0x06);
        writer.Write(1);
        writer.Write(text); // 7-bit length prefix, then the UTF-8 bytes
        writer.Write((byte)0x0B);
    }

    /// <summary>Takes the string out of an envelope; false with a reason for anything else.</summary>
    public static bool TryUnwrap(byte[] content, out string text, out string error)
    {
        ArgumentNullException.ThrowIfNull(content);
        text = "";
        try
        {
            using var stream = new MemoryStream(content, writable: false);
            if (!NrbfDecoder.StartsWithPayloadHeader(stream))
            {
                error = "not a serialization envelope";
                return false;
            }
            var root = NrbfDecoder.Decode(stream, leaveOpen: true);
            if (root is not PrimitiveTypeRecord<string> value)
            {
                error = $"the root record is {root.RecordType}, not a string";
                return false;
            }
            text = value.Value;
            error = "";
            return true;
        }
        catch (Exception e) when (e is SerializationException or EndOfStreamException or IOException
                                      or NotSupportedException or DecoderFallbackException)
        {
            error = e.Message;
            return false;
        }
    }
}
