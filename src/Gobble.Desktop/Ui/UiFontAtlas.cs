/*
 * Loads a font file at several pixel sizes and hands out the face that suits a requested size.
 * Load tries the font's own path, then the same file name in the system folder, and returns null
 * unless one file yields every size; Default wraps raylib's own font instead. Loading creates
 * textures, so raylib's window must already be open, and Unload must run before it closes.
 */
using Gobble.Engine.Ui;
using Raylib_cs;

namespace Gobble.Desktop.Ui;

/// <summary>
/// One TrueType face rasterised by raylib at a few sizes; a text is drawn from the smallest size
/// at least as large as it needs, scaled down with mipmaps. Falls back to the system copy of the
/// face, then to raylib's built-in bitmap font.
/// </summary>
internal sealed class UiFontAtlas
{
    /// <summary>
    /// Must stay ascending, because Pick takes the first face that is large enough.
    /// </summary>
    private static readonly int[] Sizes = [24, 48, 96, 160];
    private readonly Font[] _faces;
    private readonly bool _owned;

    private UiFontAtlas(Font[] faces, bool owned)
    {
        _faces = faces;
        _owned = owned;
    }

    /// <summary>
    /// A request for 30 gives the 48 face; one for 200 exceeds them all and gets the 160 face.
    /// </summary>
    public Font Pick(float pixelSize)
    {
        for (var i = 0; i < _faces.Length; i++)
        {
            if (_faces[i].BaseSize >= pixelSize)
                return _faces[i];
        }
        return _faces[^1];
    }

    /// <summary>Latin-1 and the few symbols the screens use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
            list.Add(c);
        for (var c = 160; c < 256; c++)
            list.Add(c);
        list.AddRange([0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x20AC, 0x2605, 0x2713, 0x00D7]);
        return [.. list];
    }

    public static UiFontAtlas? Load(UiFont font, Action<string> log)
    {
        var candidates = new List<string>();
        if (font.SourcePath is not null)
        {
            candidates.Add(font.SourcePath);
            candidates.Add(Path.Combine(UiFontFiles.SystemFolder, Path.GetFileName(font.SourcePath)));
        }
        var codepoints = Codepoints();
        foreach (var path in candidates)
        {
            if (!File.Exists(path))
                continue;
            var faces = new Font[Sizes.Length];
            var ok = true;
            for (var i = 0; i < Sizes.Length && ok; i++)
            {
                faces[i] = Raylib.LoadFontEx(path, Sizes[i], codepoints, codepoints.Length);
                // LoadFontEx can hand back the built-in font on failure, so a nonzero texture id
                // alone doesn't prove success.
                ok = faces[i].Texture.Id != 0 && faces[i].Texture.Id != Raylib.GetFontDefault().Texture.Id && faces[i].GlyphCount > 0;
                if (ok)
                {
                    // Texture is a struct: the mipmap count set on this copy must be stored back
                    // in the face.
                    var texture = faces[i].Texture;
                    Raylib.GenTextureMipmaps(ref texture);
                    faces[i].Texture = texture;
                    Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                }
            }
            if (ok)
                return new UiFontAtlas(faces, owned: true);
            log($"font '{path}' could not be rasterised");
            // Sizes never reached after a failure still have texture id 0 and are skipped.
            foreach (var face in faces)
            {
                if (face.Texture.Id != 0 && face.Texture.Id != Raylib.GetFontDefault().Texture.Id)
                    Raylib.UnloadFont(face);
            }
        }
        log($"font '{font.Name}' falls back to the built-in bitmap font");
        return null;
    }

    public static UiFontAtlas Default(Action<string> log) => new([Raylib.GetFontDefault()], owned: false);

    public void Unload()
    {
        // The built-in font belongs to raylib.
        if (!_owned)
            return;
        foreach (var face in _faces)
            Raylib.UnloadFont(face);
    }
}
