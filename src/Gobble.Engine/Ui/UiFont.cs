using System.Buffers.Binary;

namespace Gobble.Engine.Ui;

/// <summary>
/// The metrics of a TrueType font, read from its tables, so text can be measured without a
/// window: character to glyph (cmap format 4), advance widths (hmtx), units per em (head) and
/// ascent, descent and line gap (hhea). A font size is the height from the highest ascent to the
/// lowest descent in pixels, the convention the drawing side rasterises with, so measured and
/// drawn widths agree. Kerning is not applied, on either side.
/// </summary>
public sealed class UiFont
{
    private const int AsciiCount = 128;
    private readonly ushort[] _advances;
    private readonly ushort[] _asciiAdvances = new ushort[AsciiCount];
    private readonly CharacterMap _cmap;

    private UiFont(string name, string? sourcePath, int unitsPerEm, int ascent, int descent, int lineGap,
        ushort[] advances, CharacterMap cmap)
    {
        Name = name;
        SourcePath = sourcePath;
        UnitsPerEm = unitsPerEm;
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
        _advances = advances;
        _cmap = cmap;
        for (var c = 0; c < AsciiCount; c++)
            _asciiAdvances[c] = AdvanceOfGlyph(cmap.GlyphOf(c));
    }

    public string Name { get; }

    /// <summary>The file the font came from, for the drawing side to load the same face; null when read from memory.</summary>
    public string? SourcePath { get; }

    public int UnitsPerEm { get; }

    /// <summary>In font units, positive above the baseline.</summary>
    public int Ascent { get; }

    /// <summary>In font units, negative below the baseline.</summary>
    public int Descent { get; }

    public int LineGap { get; }

    /// <summary>Pixels per font unit at a font size.</summary>
    public float ScaleFor(float fontSize) => fontSize / (Ascent - Descent);

    /// <summary>Distance from one baseline to the next at a font size.</summary>
    public float LineHeight(float fontSize) => (Ascent - Descent + LineGap) * ScaleFor(fontSize);

    /// <summary>Distance from the top of a line to its baseline at a font size.</summary>
    public float BaselineOffset(float fontSize) => Ascent * ScaleFor(fontSize);

    public bool HasGlyph(int codepoint) => _cmap.GlyphOf(codepoint) != 0;

    /// <summary>Advance of one character in font units; characters the font lacks take the missing-glyph advance.</summary>
    public int AdvanceUnits(char c) => c < AsciiCount ? _asciiAdvances[c] : AdvanceOfGlyph(_cmap.GlyphOf(c));

    public float Advance(char c, float fontSize) => AdvanceUnits(c) * ScaleFor(fontSize);

    /// <summary>Width of one line of text at a font size; line breaks are not interpreted.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        long units = 0;
        foreach (var c in text)
            units += AdvanceUnits(c);
        return units * ScaleFor(fontSize);
    }

    private ushort AdvanceOfGlyph(int glyph) =>
        _advances.Length == 0 ? (ushort)0 : _advances[Math.Min(glyph, _advances.Length - 1)];

    public static UiFont Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        return Parse(bytes, Path.GetFileNameWithoutExtension(path), path);
    }

    /// <summary>Loads a font file; on a missing or malformed file gives one line of explanation instead.</summary>
    public static bool TryLoad(string path, out UiFont? font, out string? error)
    {
        try
        {
            font = Load(path);
            error = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            font = null;
            error = $"font '{path}' could not be read: {ex.Message}";
            return false;
        }
    }

    /// <summary>Reads the tables of a TrueType file held in memory.</summary>
    /// <exception cref="InvalidDataException">The data is not a usable TrueType font.</exception>
    public static UiFont Parse(ReadOnlySpan<byte> data, string name, string? sourcePath = null)
    {
        if (data.Length < 12)
            throw new InvalidDataException("too short for a font directory");
        var version = ReadU32(data, 0);
        if (version != 0x00010000 && version != 0x74727565)
            throw new InvalidDataException($"not a TrueType font (version 0x{version:X8})");
        int numTables = ReadU16(data, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, hmtxLength = 0, cmapLength = 0;
        for (var i = 0; i < numTables; i++)
        {
            var record = 12 + (i * 16);
            Need(data, record, 16);
            var tag = ReadU32(data, record);
            var offset = checked((int)ReadU32(data, record + 8));
            var length = checked((int)ReadU32(data, record + 12));
            Need(data, offset, length);
            switch (tag)
            {
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x686D7478: hmtx = offset; hmtxLength = length; break; // hmtx
                case 0x636D6170: cmap = offset; cmapLength = length; break; // cmap
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0)
            throw new InvalidDataException("a head, hhea, hmtx or cmap table is missing");

        Need(data, head, 54);
        int unitsPerEm = ReadU16(data, head + 18);
        Need(data, hhea, 36);
        int ascent = ReadS16(data, hhea + 4);
        int descent = ReadS16(data, hhea + 6);
        int lineGap = ReadS16(data, hhea + 8);
        int metricCount = ReadU16(data, hhea + 34);
        if (unitsPerEm == 0 || ascent - descent <= 0)
            throw new InvalidDataException("the font's em size or line height is zero");
        if (metricCount == 0 || metricCount * 4 > hmtxLength)
            throw new InvalidDataException("the horizontal metrics table is truncated");

        var advances = new ushort[metricCount];
        for (var g = 0; g < metricCount; g++)
            advances[g] = ReadU16(data, hmtx + (g * 4));

        var map = CharacterMap.Read(data.Slice(cmap, cmapLength));
        return new UiFont(name, sourcePath, unitsPerEm, ascent, descent, lineGap, advances, map);
    }

    private static void Need(ReadOnlySpan<byte> data, int offset, int length)
    {
        if (offset < 0 || length < 0 || offset > data.Length - length)
            throw new InvalidDataException("a table reaches past the end of the file");
    }

    private static ushort ReadU16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d[at..]);
    private static short ReadS16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d[at..]);
    private static uint ReadU32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d[at..]);

    /// <summary>A format 4 subtable: segments of consecutive characters in the basic plane.</summary>
    private sealed class CharacterMap
    {
        private readonly ushort[] _ends;
        private readonly ushort[] _starts;
        private readonly short[] _deltas;
        private readonly ushort[] _rangeOffsets;
        private readonly ushort[] _glyphIds;

        private CharacterMap(ushort[] ends, ushort[] starts, short[] deltas, ushort[] rangeOffsets, ushort[] glyphIds)
        {
            _ends = ends;
            _starts = starts;
            _deltas = deltas;
            _rangeOffsets = rangeOffsets;
            _glyphIds = glyphIds;
        }

        public static CharacterMap Read(ReadOnlySpan<byte> cmap)
        {
            Need(cmap, 0, 4);
            int count = ReadU16(cmap, 2);
            var best = -1;
            var bestRank = int.MaxValue;
            for (var i = 0; i < count; i++)
            {
                var record = 4 + (i * 8);
                Need(cmap, record, 8);
                int platform = ReadU16(cmap, record);
                int encoding = ReadU16(cmap, record + 2);
                var offset = checked((int)ReadU32(cmap, record + 4));
                Need(cmap, offset, 2);
                if (ReadU16(cmap, offset) != 4)
                    continue;
                // Windows Unicode BMP first, then the Unicode platform.
                var rank = platform == 3 && encoding == 1 ? 0 : platform == 0 ? 1 : platform == 3 && encoding == 0 ? 2 : -1;
                if (rank >= 0 && rank < bestRank)
                {
                    best = offset;
                    bestRank = rank;
                }
            }
            if (best < 0)
                throw new InvalidDataException("no Unicode character map of format 4");

            Need(cmap, best, 14);
            int length = ReadU16(cmap, best + 2);
            Need(cmap, best, length);
            var table = cmap.Slice(best, length);
            var segCount = ReadU16(table, 6) / 2;
            var endsAt = 14;
            var startsAt = endsAt + (segCount * 2) + 2;
            var deltasAt = startsAt + (segCount * 2);
            var rangesAt = deltasAt + (segCount * 2);
            var glyphsAt = rangesAt + (segCount * 2);
            Need(table, 0, glyphsAt);
            var ends = new ushort[segCount];
            var starts = new ushort[segCount];
            var deltas = new short[segCount];
            var ranges = new ushort[segCount];
            for (var s = 0; s < segCount; s++)
            {
                ends[s] = ReadU16(table, endsAt + (s * 2));
                starts[s] = ReadU16(table, startsAt + (s * 2));
                deltas[s] = ReadS16(table, deltasAt + (s * 2));
                ranges[s] = ReadU16(table, rangesAt + (s * 2));
            }
            var glyphIds = new ushort[(table.Length - glyphsAt) / 2];
            for (var g = 0; g < glyphIds.Length; g++)
                glyphIds[g] = ReadU16(table, glyphsAt + (g * 2));
            return new CharacterMap(ends, starts, deltas, ranges, glyphIds);
        }

        public int GlyphOf(int codepoint)
        {
            if (codepoint is < 0 or > 0xFFFF)
                return 0;
            int lo = 0, hi = _ends.Length - 1;
            while (lo < hi)
            {
                var mid = (lo + hi) >> 1;
                if (_ends[mid] < codepoint)
                    lo = mid + 1;
                else
                    hi = mid;
            }
            if (lo >= _ends.Length || codepoint < _starts[lo] || codepoint > _ends[lo])
                return 0;
            if (_rangeOffsets[lo] == 0)
                return (codepoint + _deltas[lo]) & 0xFFFF;
            // The range offset counts bytes from its own slot in the offsets array to the glyph id.
            var index = (_rangeOffsets[lo] / 2) + (codepoint - _starts[lo]) - (_ends.Length - lo);
            if (index < 0 || index >= _glyphIds.Length)
                return 0;
            var glyph = _glyphIds[index];
            return glyph == 0 ? 0 : (glyph + _deltas[lo]) & 0xFFFF;
        }
    }
}
