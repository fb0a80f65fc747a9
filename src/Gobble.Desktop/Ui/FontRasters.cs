using Raylib_cs;

namespace Gobble.Desktop.Ui;

/// <summary>
/// Rasterises TrueType faces on workers, ahead of their first use: raylib's glyph data and atlas
/// image are made without the GPU, and only the atlas's upload waits for the frame that draws the
/// first text at that size.
/// </summary>
internal sealed unsafe class FontRasters : IDisposable
{
    public const int Padding = 4;

    private readonly Dictionary<(string Path, int Size), Task<Raster?>> _tasks = [];
    private readonly HashSet<(string Path, int Size)> _begun = [];

    /// <summary>Starts rasterising <paramref name="path"/> at <paramref name="size"/> pixels unless that has begun (or was taken).</summary>
    public void Start(string path, int size, int[] codepoints)
    {
        path = Path.GetFullPath(path);
        if (_begun.Add((path, size)))
            _tasks[(path, size)] = Task.Run(() => Raster.Make(path, size, codepoints));
    }

    /// <summary>The face at that size on the GPU, waiting for its worker if need be; null when raylib could not read it.</summary>
    public Font? Take(string path, int size, int[] codepoints)
    {
        path = Path.GetFullPath(path);
        if (!_tasks.TryGetValue((path, size), out var task))
            task = Task.Run(() => Raster.Make(path, size, codepoints));
        _begun.Add((path, size));
        _tasks.Remove((path, size));
        Raster? raster;
        try { raster = task.GetAwaiter().GetResult(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { raster = null; }
        return raster?.Upload();
    }

    public void Dispose()
    {
        foreach (var task in _tasks.Values)
            if (task.IsCompletedSuccessfully) task.Result?.Free();
        _tasks.Clear();
    }

    /// <summary>One face at one size in main memory: its glyphs, their rectangles and the atlas image.</summary>
    internal sealed class Raster
    {
        private readonly GlyphInfo* _glyphs;
        private readonly Rectangle* _recs;
        private readonly int _count;
        private readonly int _size;
        private Image _atlas;

        private Raster(GlyphInfo* glyphs, Rectangle* recs, int count, int size, Image atlas)
        {
            _glyphs = glyphs;
            _recs = recs;
            _count = count;
            _size = size;
            _atlas = atlas;
        }

        public static Raster? Make(string path, int size, int[] codepoints)
        {
            var file = File.ReadAllBytes(path);
            GlyphInfo* glyphs;
            fixed (byte* data = file)
            fixed (int* points = codepoints)
                glyphs = Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
            if (glyphs == null)
                return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            if (atlas.Data == null)
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
                Raylib.MemFree(recs);
                return null;
            }
            // Mip levels made here, on the worker, rather than by the driver on the drawing thread.
            Raylib.ImageMipmaps(ref atlas);
            return new Raster(glyphs, recs, codepoints.Length, size, atlas);
        }

        /// <summary>The face with its atlas as a texture; the raster's glyph data now belongs to the face.</summary>
        public Font? Upload()
        {
            var texture = Raylib.LoadTextureFromImage(_atlas);
            Raylib.UnloadImage(_atlas);
            _atlas = default;
            var font = new Font
            {
                BaseSize = _size,
                GlyphCount = _count,
                GlyphPadding = Padding,
                Texture = texture,
                Recs = _recs,
                Glyphs = _glyphs,
            };
            if (texture.Id == 0)
            {
                Raylib.UnloadFontData(_glyphs, _count);
                Raylib.MemFree(_recs);
                return null;
            }
            return font;
        }

        public void Free()
        {
            if (_atlas.Data != null) Raylib.UnloadImage(_atlas);
            Raylib.UnloadFontData(_glyphs, _count);
            Raylib.MemFree(_recs);
        }
    }
}
