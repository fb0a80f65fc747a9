namespace Gobble.Engine.Rendering;

/// <summary>A glyph's place in an atlas, in whole texels: its drawn box (<see cref="Padding"/> texels
/// of margin round the glyph's own rectangle on every side).</summary>
public readonly record struct GlyphCell(int X, int Y, int Width, int Height, int Padding);

/// <summary>
/// An atlas of a font's glyphs with their outlines baked in, so that an outlined text is drawn in one
/// pass. Each texel holds the glyph's coverage (red) and the summed coverage of eight copies of the
/// glyph shifted by the outline's offset in the eight compass directions, over eight (green). Laying
/// the eight copies over one another with alpha <c>a</c> each leaves <c>1 - (1 - a)^(8 green)</c> of
/// outline, which the text shader works out per pixel.
/// </summary>
public sealed class OutlinedGlyphs
{
    public const int Copies = 8;

    private OutlinedGlyphs(int width, int height, byte[] rgba, GlyphCell[] cells)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
        Cells = cells;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rows of RGBA texels, top row first: red the glyph, green the outline's copies, blue 255,
    /// alpha the union of both (so the atlas still reads as a plain font without the text shader).</summary>
    public byte[] Rgba { get; }

    /// <summary>One cell per glyph, in the order the glyphs were given.</summary>
    public GlyphCell[] Cells { get; }

    /// <summary>The margin each cell needs round its glyph for an outline of <paramref name="offset"/> texels.</summary>
    public static int PaddingFor(int sourcePadding, float offset) =>
        Math.Max(Math.Max(0, sourcePadding), (int)MathF.Ceiling(Math.Max(0f, offset)) + 2);

    /// <summary>
    /// Bakes the atlas from a font atlas's coverage (<paramref name="alpha"/>, one byte a texel, rows of
    /// <paramref name="sourceWidth"/>) and the glyphs' rectangles in it, each with
    /// <paramref name="sourcePadding"/> empty texels round it; <paramref name="offset"/> is the outline's
    /// distance from the glyph in texels.
    /// </summary>
    public static OutlinedGlyphs Build(ReadOnlySpan<byte> alpha, int sourceWidth, int sourceHeight,
        ReadOnlySpan<(int X, int Y, int Width, int Height)> glyphs, int sourcePadding, float offset, int maxWidth = 1024)
    {
        if (sourceWidth <= 0 || sourceHeight <= 0 || alpha.Length < sourceWidth * sourceHeight)
            throw new ArgumentException($"the font atlas's coverage ({alpha.Length} bytes) does not fill {sourceWidth}x{sourceHeight}");
        offset = Math.Max(0f, offset);
        int pad = PaddingFor(sourcePadding, offset);

        // Shelves left to right, top to bottom, in the glyphs' order.
        var cells = new GlyphCell[glyphs.Length];
        int x = 0, y = 0, shelf = 0, width = 1;
        for (int i = 0; i < glyphs.Length; i++)
        {
            int w = Math.Max(0, glyphs[i].Width) + 2 * pad, h = Math.Max(0, glyphs[i].Height) + 2 * pad;
            if (x > 0 && x + w > maxWidth)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            cells[i] = new GlyphCell(x, y, w, h, pad);
            x += w;
            shelf = Math.Max(shelf, h);
            width = Math.Max(width, x);
        }
        int height = Math.Max(1, y + shelf);

        var rgba = new byte[width * height * 4];
        for (int i = 3; i < rgba.Length; i += 4) rgba[i - 1] = 255;
        Span<float> dx = stackalloc float[Copies], dy = stackalloc float[Copies];
        for (int k = 0; k < Copies; k++)
        {
            float a = k * MathF.PI * 2f / Copies;
            dx[k] = MathF.Cos(a) * offset;
            dy[k] = MathF.Sin(a) * offset;
        }

        for (int i = 0; i < glyphs.Length; i++)
        {
            var g = glyphs[i];
            var cell = cells[i];
            var source = new Source(alpha, sourceWidth, sourceHeight,
                g.X - sourcePadding, g.Y - sourcePadding, g.X + g.Width + sourcePadding, g.Y + g.Height + sourcePadding);
            for (int cy = 0; cy < cell.Height; cy++)
            {
                int sy = g.Y - pad + cy;
                int row = ((cell.Y + cy) * width + cell.X) * 4;
                for (int cx = 0; cx < cell.Width; cx++)
                {
                    int sx = g.X - pad + cx;
                    float fill = source.At(sx, sy);
                    float copies = 0f;
                    for (int k = 0; k < Copies; k++) copies += source.Sample(sx - dx[k], sy - dy[k]);
                    int t = row + cx * 4;
                    rgba[t] = ToByte(fill);
                    rgba[t + 1] = ToByte(copies / Copies);
                    rgba[t + 3] = ToByte(MathF.Max(fill, MathF.Min(1f, copies)));
                }
            }
        }
        return new OutlinedGlyphs(width, height, rgba, cells);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>One glyph's texels in the font atlas; nothing outside its padded rectangle.</summary>
    private readonly ref struct Source(ReadOnlySpan<byte> alpha, int width, int height, int x0, int y0, int x1, int y1)
    {
        private readonly ReadOnlySpan<byte> _alpha = alpha;
        private readonly int _x0 = Math.Max(0, x0), _y0 = Math.Max(0, y0), _x1 = Math.Min(width, x1), _y1 = Math.Min(height, y1);

        public float At(int x, int y) =>
            x < _x0 || y < _y0 || x >= _x1 || y >= _y1 ? 0f : _alpha[y * width + x] / 255f;

        /// <summary>Bilinear, texel centres at whole coordinates.</summary>
        public float Sample(float x, float y)
        {
            int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
            float fx = x - ix, fy = y - iy;
            float top = At(ix, iy) * (1f - fx) + At(ix + 1, iy) * fx;
            float bottom = At(ix, iy + 1) * (1f - fx) + At(ix + 1, iy + 1) * fx;
            return top * (1f - fy) + bottom * fy;
        }
    }
}
