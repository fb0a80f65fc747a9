using System.Buffers.Binary;
using System.Text;
using Gobble.Engine.Storage;

namespace Gobble.Engine.Ui;

/// <summary>
/// Painted pictures kept in one file of the data folder, so a later start uploads them instead of
/// painting them again. An entry is found by the picture's name and size and the version of the
/// code that painted it (the painter's module and the engine's, which change with every build that
/// changes them), so a picture whose painting changed is painted anew. A file that is missing,
/// damaged, too large or of another format is simply not used: everything is painted and the file
/// written again. Lookups are safe from any thread; the file is read once and written whole.
/// </summary>
public sealed class SpriteCache
{
    public const string DefaultFileName = "sprites.cache";

    /// <summary>No picture set comes near this; a larger file is not read.</summary>
    public const int MaxFileBytes = 48 * 1024 * 1024;

    private const uint Magic = 0x43534947; // "GISC"
    private const int FormatVersion = 1;
    private const int MaxSide = 4096;

    private readonly Dictionary<string, Entry> _entries;
    private readonly byte[] _content;
    private int _painted;

    private SpriteCache(byte[] content, Dictionary<string, Entry> entries)
    {
        _content = content;
        _entries = entries;
    }

    /// <summary>Pictures the file held that are still this build's.</summary>
    public int Count => _entries.Count;

    /// <summary>Pictures painted since the file was read, because it had none of theirs.</summary>
    public int Painted => Volatile.Read(ref _painted);

    /// <summary>Why the file was not used, or empty when it was (or there was none).</summary>
    public string Problem { get; private init; } = "";

    /// <summary>A cache with nothing in it.</summary>
    public static SpriteCache Empty() => new([], new Dictionary<string, Entry>(StringComparer.Ordinal));

    /// <summary>Reads the cache file at <paramref name="path"/>; never throws for a bad or missing file.</summary>
    public static SpriteCache Load(string path)
    {
        if (FileProbe.KindOf(path) == FileKind.Missing)
            return Empty();
        if (!StoredFile.TryReadAllBytes(path, out var content, out var error, MaxFileBytes))
            return new([], new Dictionary<string, Entry>(StringComparer.Ordinal)) { Problem = error };
        return Parse(content);
    }

    /// <summary>The entries of a cache file's bytes; a file that does not parse gives none.</summary>
    public static SpriteCache Parse(byte[] content)
    {
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var problem = ReadEntries(content, entries);
        if (problem.Length > 0)
            return new([], new Dictionary<string, Entry>(StringComparer.Ordinal)) { Problem = problem };
        return new(content, entries);
    }

    private static string ReadEntries(byte[] content, Dictionary<string, Entry> entries)
    {
        var span = content.AsSpan();
        if (span.Length < 12 || BinaryPrimitives.ReadUInt32LittleEndian(span) != Magic)
            return "not a picture cache";
        if (BinaryPrimitives.ReadInt32LittleEndian(span[4..]) != FormatVersion)
            return "another format";
        int count = BinaryPrimitives.ReadInt32LittleEndian(span[8..]);
        int at = 12;
        if (count < 0 || count > content.Length / 24)
            return "a bad count";
        for (int i = 0; i < count; i++)
        {
            if (content.Length - at < 2 + 4 + 16)
                return "cut short";
            int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(span[at..]);
            at += 2;
            if (content.Length - at < nameLength + 4 + 16)
                return "cut short";
            string name;
            try
            {
                name = new UTF8Encoding(false, true).GetString(span.Slice(at, nameLength));
            }
            catch (DecoderFallbackException)
            {
                return "a bad name";
            }
            at += nameLength;
            int width = BinaryPrimitives.ReadUInt16LittleEndian(span[at..]);
            int height = BinaryPrimitives.ReadUInt16LittleEndian(span[(at + 2)..]);
            at += 4;
            var version = new Guid(span.Slice(at, 16));
            at += 16;
            if (width is 0 or > MaxSide || height is 0 or > MaxSide)
                return "a bad size";
            long bytes = (long)width * height * 4;
            if (content.Length - at < bytes)
                return "cut short";
            if (!entries.TryAdd(name, new Entry(width, height, version, at)))
                return "a name twice";
            at += (int)bytes;
        }
        return at == content.Length ? "" : "bytes after the last picture";
    }

    /// <summary>The cached pixels of a picture of this name, size and painting version, copied into <paramref name="target"/>.</summary>
    internal bool TryCopy(string name, int width, int height, Guid version, Span<byte> target)
    {
        if (!_entries.TryGetValue(name, out var entry) || entry.Width != width || entry.Height != height || entry.Version != version)
            return false;
        _content.AsSpan(entry.Offset, width * height * 4).CopyTo(target);
        return true;
    }

    internal bool Has(string name, int width, int height, Guid version) =>
        _entries.TryGetValue(name, out var entry) && entry.Width == width && entry.Height == height && entry.Version == version;

    internal void NotePainted() => Interlocked.Increment(ref _painted);

    /// <summary>
    /// The file for <paramref name="images"/>: each one painted, or still held here, is kept;
    /// the rest are left out (they are painted when first shown and kept by a later write).
    /// </summary>
    public static byte[] Write(IEnumerable<SpriteImage> images, SpriteCache? held)
    {
        using var stream = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        stream.Write("GISC"u8);
        BinaryPrimitives.WriteInt32LittleEndian(word, FormatVersion);
        stream.Write(word);
        stream.Write(word); // the count, filled in below
        int count = 0;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var image in images)
        {
            if (image.Width > MaxSide || image.Height > MaxSide || !seen.Add(image.Name))
                continue;
            var name = Encoding.UTF8.GetBytes(image.Name);
            if (name.Length > ushort.MaxValue)
                continue;
            ReadOnlySpan<byte> pixels;
            if (image.IsPainted)
                pixels = image.Pixels;
            else if (held is not null && held._entries.TryGetValue(image.Name, out var entry)
                     && entry.Width == image.Width && entry.Height == image.Height && entry.Version == image.PaintVersion)
                pixels = held._content.AsSpan(entry.Offset, image.Width * image.Height * 4);
            else
                continue;
            BinaryPrimitives.WriteUInt16LittleEndian(word, (ushort)name.Length);
            stream.Write(word[..2]);
            stream.Write(name);
            BinaryPrimitives.WriteUInt16LittleEndian(word, (ushort)image.Width);
            BinaryPrimitives.WriteUInt16LittleEndian(word[2..], (ushort)image.Height);
            stream.Write(word);
            stream.Write(image.PaintVersion.ToByteArray());
            stream.Write(pixels);
            count++;
        }
        var bytes = stream.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), count);
        return bytes;
    }

    private readonly record struct Entry(int Width, int Height, Guid Version, int Offset);
}
