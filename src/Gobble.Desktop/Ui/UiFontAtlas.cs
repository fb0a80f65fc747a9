using Gobble.Engine.Ui;
using Raylib_cs;

namespace Gobble.Desktop.Ui;

/// <summary>
/// One TrueType face rasterised by raylib at a few sizes; a text is drawn from the smallest size
/// at least as large as it needs, scaled down with mipmaps. Each size is rasterised when a text
/// first needs it, so a start whose texts are small never pays for the largest. Falls back to the
/// system copy of the face, then to raylib's built-in bitmap font.
/// </summary>
internal sealed class UiFontAtlas
{
    private static readonly int[] Sizes = [24, 48, 96, 160];

    /// <summary>Latin-1 and the few symbols the screens use.</summary>
    private static readonly int[] Codepoints = MakeCodepoints();

    private readonly Font?[] _faces;
    private readonly string? _path;
    private readonly FontRasters? _rasters;
    private readonly Action<string>? _log;
    private readonly bool _owned;

    private UiFontAtlas(Font?[] faces, bool owned, string? path = null, FontRasters? rasters = null, Action<string>? log = null)
    {
        _faces = faces;
        _owned = owned;
        _path = path;
        _rasters = rasters;
        _log = log;
    }

    /// <summary>The largest size the interface's texts use at the default window size; larger ones wait for the first frame to be drawn.</summary>
    public const int FirstFrameSize = 48;

    /// <summary>
    /// Starts rasterising on workers the sizes of the face in <paramref name="path"/> up to
    /// <paramref name="firstFrame"/>'s <see cref="FirstFrameSize"/>, or else all of them (those
    /// begun already are left alone).
    /// </summary>
    public static void Prepare(FontRasters rasters, string path, bool firstFrame)
    {
        foreach (var size in Sizes)
            if (!firstFrame || size <= FirstFrameSize) rasters.Start(path, size, Codepoints);
    }

    public Font Pick(float pixelSize)
    {
        int want = _faces.Length - 1;
        for (var i = 0; i < _faces.Length; i++)
        {
            if (SizeOf(i) >= pixelSize)
            {
                want = i;
                break;
            }
        }
        if (_faces[want] is { } face)
            return face;
        if (_path is not null && Rasterise(_rasters!, _path, Sizes[want]) is { } made)
        {
            _faces[want] = made;
            return made;
        }
        _log?.Invoke($"font '{_path}' could not be rasterised at {Sizes[want]} px; a neighbouring size stands in");
        // Never asked for again: the nearest size that exists takes its place.
        var stand = Nearest(want);
        _faces[want] = stand;
        return stand;
    }

    private int SizeOf(int i) => _faces[i]?.BaseSize ?? (_path is null ? 0 : Sizes[i]);

    private Font Nearest(int index)
    {
        for (var d = 1; d < _faces.Length; d++)
        {
            if (index + d < _faces.Length && _faces[index + d] is { } up) return up;
            if (index - d >= 0 && _faces[index - d] is { } down) return down;
        }
        return Raylib.GetFontDefault();
    }

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
            list.Add(c);
        for (var c = 160; c < 256; c++)
            list.Add(c);
        list.AddRange([0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x20AC, 0x2605, 0x2713, 0x00D7]);
        return [.. list];
    }

    /// <summary>The face at one size with its mipmaps, or null when raylib could not rasterise it.</summary>
    private static Font? Rasterise(FontRasters rasters, string path, int size)
    {
        if (rasters.Take(path, size, Codepoints) is not { } face)
            return null;
        var texture = face.Texture;
        if (texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref texture);
        face.Texture = texture;
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return face;
    }

    /// <summary>The face from its file or the system's copy; its smallest size is rasterised now, to know it works.</summary>
    public static UiFontAtlas? Load(UiFont font, FontRasters rasters, Action<string> log)
    {
        var candidates = new List<string>();
        if (font.SourcePath is not null)
        {
            candidates.Add(font.SourcePath);
            candidates.Add(Path.Combine(UiFontFiles.SystemFolder, Path.GetFileName(font.SourcePath)));
        }
        foreach (var path in candidates)
        {
            if (!File.Exists(path))
                continue;
            if (Rasterise(rasters, path, Sizes[0]) is { } first)
            {
                var faces = new Font?[Sizes.Length];
                faces[0] = first;
                return new UiFontAtlas(faces, owned: true, path, rasters, log);
            }
            log($"font '{path}' could not be rasterised");
        }
        log($"font '{font.Name}' falls back to the built-in bitmap font");
        return null;
    }

    public static UiFontAtlas Default(Action<string> log) => new([Raylib.GetFontDefault()], owned: false);

    public void Unload()
    {
        if (!_owned)
            return;
        var unloaded = new HashSet<uint>();
        foreach (var face in _faces)
        {
            // A stand-in shares another size's face, or is the built-in one: each texture goes once.
            if (face is { } f && f.Texture.Id != Raylib.GetFontDefault().Texture.Id && unloaded.Add(f.Texture.Id))
                Raylib.UnloadFont(f);
        }
    }
}
