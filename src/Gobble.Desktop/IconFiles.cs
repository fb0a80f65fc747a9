/*
 * Paints the game's icon at several sizes, encodes each painting as a PNG in memory, and packs
 * those same bytes into the Windows and macOS containers. WriteAll drives it: it fills a table of
 * PNGs keyed by size, then Ico and Icns copy entries out of that table without encoding again. Png
 * builds its file from Chunk calls, and Chunk has Crc32 seal each one. No state is kept between
 * calls, but byte order matters: PNG and icns numbers are big-endian, while ico numbers are
 * little-endian, as BinaryWriter writes them.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Gobble.Game.Content.Sprites;

namespace Gobble.Desktop;

/// <summary>
/// Writes the game's icon for packaging: a PNG at every size desktops ask for (icon-SIZE.png), a
/// Windows icon file (gobble-isle.ico, PNG-compressed entries) for the executable and a macOS one
/// (gobble-isle.icns) for the app bundle.
/// </summary>
public static class IconFiles
{
    public const string IcoName = "gobble-isle.ico";
    public const string IcnsName = "gobble-isle.icns";

    /// <summary>
    /// Each size here must also be in GameIcon.Sizes, since WriteAll looks it up in the table of
    /// painted PNGs and a missing key throws.
    /// </summary>
    private static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    public static void WriteAll(string directory)
    {
        Directory.CreateDirectory(directory);
        var pngs = new Dictionary<int, byte[]>();
        foreach (int size in GameIcon.Sizes)
        {
            pngs[size] = Png(size, size, GameIcon.Paint(size));
            File.WriteAllBytes(Path.Combine(directory, $"icon-{size}.png"), pngs[size]);
        }
        File.WriteAllBytes(Path.Combine(directory, IcoName), Ico(IcoSizes, s => pngs[s]));
        // These lookups need 16, 32, 64, 128, 256 and 512 to have been painted in the loop above.
        File.WriteAllBytes(Path.Combine(directory, IcnsName), Icns([("icp4", pngs[16]), ("icp5", pngs[32]), ("icp6", pngs[64]),
            ("ic07", pngs[128]), ("ic08", pngs[256]), ("ic09", pngs[512])]));
    }

    /// <summary>A macOS icon file: typed entries of PNG data behind a header with the whole length.</summary>
    public static byte[] Icns((string Type, byte[] Png)[] entries)
    {
        int length = 8;
        // An entry costs 8 bytes of type and length besides its PNG, so one 100-byte PNG gives a
        // file of 8 + 8 + 100 = 116.
        foreach (var (_, png) in entries) length += 8 + png.Length;
        var result = new byte[length];
        "icns"u8.CopyTo(result);
        BinaryPrimitives.WriteInt32BigEndian(result.AsSpan(4), length);
        int at = 8;
        foreach (var (type, png) in entries)
        {
            // The type must have at least four ASCII characters; a shorter one throws.
            for (int i = 0; i < 4; i++) result[at + i] = (byte)type[i];
            BinaryPrimitives.WriteInt32BigEndian(result.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(result, at + 8);
            at += 8 + png.Length;
        }
        return result;
    }

    /// <summary>An icon file holding one PNG per size.</summary>
    public static byte[] Ico(int[] sizes, Func<int, byte[]> pngOf)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)sizes.Length);
        // Image data starts after the 6-byte header and 16 bytes per entry: seven sizes put the
        // first PNG at 118.
        int offset = 6 + (16 * sizes.Length);
        foreach (int size in sizes)
        {
            var png = pngOf(size);
            // Width and height are single bytes, so 256 is stored as 0.
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        // Same order as the entries, and pngOf must return the same length again, or the recorded
        // offsets would be wrong.
        foreach (int size in sizes) w.Write(pngOf(size));
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>A PNG of 8-bit RGBA pixels, rows top to bottom.</summary>
    public static byte[] Png(int width, int height, ReadOnlySpan<byte> rgba)
    {
        using var stream = new MemoryStream();
        stream.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(stream, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // Disposing this stream writes the end of the compressed data, so it must close before
            // raw is read.
            using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                for (int y = 0; y < height; y++)
                {
                    z.WriteByte(0); // no filter
                    // Rows are tightly packed: at width 16, row 2 starts at byte 128. Too short a
                    // buffer throws here.
                    z.Write(rgba.Slice(y * width * 4, width * 4));
                }
            }
            Chunk(stream, "IDAT", raw.ToArray());
        }
        Chunk(stream, "IEND", []);
        return stream.ToArray();
    }

    private static void Chunk(Stream stream, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, whereas the checksum below covers type and data.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        stream.Write(word);
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        stream.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        stream.Write(word);
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            crc ^= b;
            // Bits are taken lowest first, which is why the polynomial is in its reflected form.
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
