using Gobble.Engine.Rendering;

namespace Gobble.Engine.Tests.Rendering;

/// <summary>The outlined glyph atlas: glyphs copied whole, outlines where eight shifted copies would land, nothing borrowed from a neighbour.</summary>
public sealed class OutlinedGlyphsTests
{
    private const int SourceWidth = 64, SourceHeight = 32, SourcePad = 2;

    /// <summary>Two solid glyphs side by side in a font atlas: a 10×12 block and a 6×6 block, each with
    /// two empty texels round it, as a font loader packs them.</summary>
    private static (byte[] Alpha, (int X, int Y, int Width, int Height)[] Glyphs) FontAtlas()
    {
        var alpha = new byte[SourceWidth * SourceHeight];
        var glyphs = new[] { (X: 2, Y: 2, Width: 10, Height: 12), (X: 16, Y: 2, Width: 6, Height: 6) };
        foreach (var g in glyphs)
            for (int y = g.Y; y < g.Y + g.Height; y++)
                for (int x = g.X; x < g.X + g.Width; x++)
                    alpha[y * SourceWidth + x] = 255;
        return (alpha, glyphs);
    }

    private static (byte Fill, byte Copies, byte Alpha) Texel(OutlinedGlyphs atlas, int glyph, int gx, int gy)
    {
        var cell = atlas.Cells[glyph];
        int i = ((cell.Y + cell.Padding + gy) * atlas.Width + cell.X + cell.Padding + gx) * 4;
        return (atlas.Rgba[i], atlas.Rgba[i + 1], atlas.Rgba[i + 3]);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(5.76f)]
    public void Outline_lies_at_the_offset_round_the_glyph_and_the_glyph_is_copied_whole(float offset)
    {
        var (alpha, glyphs) = FontAtlas();
        var atlas = OutlinedGlyphs.Build(alpha, SourceWidth, SourceHeight, glyphs, SourcePad, offset);

        var cell = atlas.Cells[0];
        Assert.True(cell.Padding >= offset + 1, $"padding {cell.Padding} leaves no room for an outline {offset} texels out");
        Assert.Equal(10 + 2 * cell.Padding, cell.Width);
        Assert.Equal(12 + 2 * cell.Padding, cell.Height);

        // Inside: the solid glyph, under most of its copies.
        Assert.Equal((byte)255, Texel(atlas, 0, 5, 6).Fill);
        Assert.InRange(Texel(atlas, 0, 5, 6).Copies, 128, 255);
        // Just outside the left edge the glyph is gone but the copy shifted left still covers it.
        int o = (int)MathF.Floor(offset) - 1;
        var beside = Texel(atlas, 0, -1 - o, 6);
        Assert.Equal((byte)0, beside.Fill);
        Assert.InRange(beside.Copies, 255 / 8 - 1, 255);
        Assert.True(beside.Alpha > 0);
        // Past the offset nothing is left.
        var beyond = Texel(atlas, 0, -(int)MathF.Ceiling(offset) - 2, 6);
        Assert.Equal((0, 0, 0), ((int)beyond.Fill, (int)beyond.Copies, (int)beyond.Alpha));
    }

    [Fact]
    public void Cells_do_not_overlap_and_borrow_nothing_from_a_neighbouring_glyph()
    {
        var (alpha, glyphs) = FontAtlas();
        // A narrow atlas forces the second glyph onto a shelf of its own.
        var atlas = OutlinedGlyphs.Build(alpha, SourceWidth, SourceHeight, glyphs, SourcePad, 5.76f, maxWidth: 30);
        var a = atlas.Cells[0];
        var b = atlas.Cells[1];
        bool apart = a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
        Assert.True(apart, $"cells {a} and {b} overlap");
        Assert.All(atlas.Cells, c => Assert.True(c.X + c.Width <= atlas.Width && c.Y + c.Height <= atlas.Height, $"{c} leaves the {atlas.Width}x{atlas.Height} atlas"));

        // The small glyph's cell reaches past its own padding towards the big glyph's texels in the
        // source (six texels to its left): there it shows only its own outline, never the big glyph.
        var left = Texel(atlas, 1, -6, 3);
        Assert.Equal((byte)0, left.Fill);
        var far = Texel(atlas, 1, -b.Padding, 3);
        Assert.Equal((byte)0, far.Fill);
        Assert.Equal((byte)0, far.Copies);
        Assert.Equal((byte)255, Texel(atlas, 1, 3, 3).Fill);
    }

    [Fact]
    public void An_atlas_too_small_for_its_coverage_is_refused()
    {
        var (_, glyphs) = FontAtlas();
        var e = Assert.Throws<ArgumentException>(() => OutlinedGlyphs.Build(new byte[10], SourceWidth, SourceHeight, glyphs, SourcePad, 3f));
        Assert.Contains("64x32", e.Message);
    }
}
