using System.Numerics;
using System.Runtime.InteropServices;
using Gobble.Engine.Ui;
using Raylib_cs;
using EngineColor = Gobble.Engine.Rendering.Color;
using RaylibColor = Raylib_cs.Color;

namespace Gobble.Desktop.Ui;

/// <summary>
/// The window's canvas for the engine's <see cref="UiPainter"/>, in virtual pixels: sprites as
/// textures uploaded once per image (nine slices for bordered sprites), fill amounts, texts glyph
/// by glyph at the positions the engine measured, and scissor clipping for scroll views. A text
/// that stays the same from frame to frame is drawn from a picture of it made once (see
/// <see cref="TextRunCache{T}"/>). Needs an open window; call between BeginDrawing and its end,
/// under the transform <see cref="TargetScale"/> and <see cref="TargetOffset"/> describe.
/// </summary>
public sealed unsafe class UiDrawer : IUiOutlineCanvas, IDisposable
{
    private readonly Dictionary<SpriteImage, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<UiFont, UiFontAtlas> _fonts = new(ReferenceEqualityComparer.Instance);
    private readonly Vector2[] _fan = new Vector2[8];
    private readonly float[] _along = new float[6];
    private readonly Action<string> _log;
    private UiFontAtlas? _defaultAtlas;
    private bool _clipped;
    private Font _face;
    private float _textSize;

    private readonly FontRasters _rasters = new();

    // The text being sent, drawn when the next call that is not one of its glyphs comes.
    private readonly List<RunGlyph> _run = [];
    private readonly TextRunCache<TextPicture> _pictures;
    private readonly Stack<(float Scale, Vector2 Offset)> _scales = new();
    private bool _inRun;
    private bool _picturesOff;

    // Virtual pixels inside the pushed scales to the drawer's virtual pixels: p ↦ Offset + Scale·p.
    private float _scale = 1f;
    private Vector2 _offset;

    public UiDrawer(Action<string>? log = null)
    {
        _log = log ?? (_ => { });
        _pictures = new TextRunCache<TextPicture>(p => Raylib.UnloadRenderTexture(p.Target));
        // The game's two faces, rasterised on workers while the game starts: the sizes the first
        // frame can use at once, the larger ones once it is drawn.
        PrepareFaces(firstFrame: true);
    }

    private bool _drawn, _allSizesPrepared;

    private void PrepareFaces(bool firstFrame)
    {
        foreach (var file in new[] { UiFontFiles.Bold, UiFontFiles.Regular })
            if (UiFontFiles.Find(file, AppContext.BaseDirectory) is { } path)
                UiFontAtlas.Prepare(_rasters, path, firstFrame);
    }

    /// <summary>Virtual pixels to the current target's pixels (the transform the drawer is called under), for clip rectangles and text pictures.</summary>
    public float TargetScale { get; set; } = 1f;
    public Vector2 TargetOffset { get; set; }

    public int TextureCount => _textures.Count;

    /// <summary>Texts drawn from a kept picture of them.</summary>
    public int TextPictureCount => _pictures.PictureCount;

    /// <summary>Draws the tree through the engine's painter, which guards each element.</summary>
    public void Draw(UiRoot root, UiPainter painter)
    {
        if (_drawn && !_allSizesPrepared)
        {
            _allSizesPrepared = true;
            PrepareFaces(firstFrame: false);
        }
        _drawn = true;
        _pictures.NextFrame();
        _scales.Clear();
        (_scale, _offset) = (1f, Vector2.Zero);
        // Every picture gets a texture once: those still to be painted for this frame are painted together.
        painter.PaintPicturesAhead(root.Root);
        painter.Paint(root, this);
        EndRun();
    }

    public void PushScale(Vector2 pivot, float scale)
    {
        EndRun();
        _scales.Push((_scale, _offset));
        _offset += _scale * (pivot - (scale * pivot));
        _scale *= scale;
        Rlgl.PushMatrix();
        Rlgl.Translatef(pivot.X, pivot.Y, 0f);
        Rlgl.Scalef(scale, scale, 1f);
        Rlgl.Translatef(-pivot.X, -pivot.Y, 0f);
    }

    public void PopScale()
    {
        EndRun();
        if (_scales.TryPop(out var outer)) (_scale, _offset) = outer;
        Rlgl.PopMatrix();
    }

    public void SetClip(UiRect? clip)
    {
        EndRun();
        if (clip is { } c)
        {
            ApplyClip(c);
            _clipped = true;
        }
        else if (_clipped)
        {
            Raylib.EndScissorMode();
            _clipped = false;
        }
    }

    public void DrawImage(UiImage image, UiRect dest, EngineColor color)
    {
        EndRun();
        DrawImage(image, dest, ToRaylib(color));
    }

    public void BeginText(UiFont font, float size)
    {
        EndRun();
        _textSize = size;
        _face = AtlasOf(font).Pick(size * TargetScale);
        _inRun = true;
    }

    public void DrawGlyph(char c, Vector2 position, EngineColor color)
    {
        if (_inRun) _run.Add(new RunGlyph(c, position, color, 0f));
        else DrawGlyphNow(c, position, color);
    }

    public void DrawGlyphOutline(char c, Vector2 position, float width, EngineColor color)
    {
        if (_inRun) _run.Add(new RunGlyph(c, position, color, width));
        else DrawGlyphOutlineNow(c, position, width, color);
    }

    private void DrawGlyphNow(char c, Vector2 position, EngineColor color) =>
        Raylib.DrawTextCodepoint(_face, c, position, _textSize, ToRaylib(color));

    private void DrawRunNow()
    {
        foreach (var g in _run)
        {
            if (g.Outline > 0f) DrawGlyphOutlineNow(g.Char, g.Position, g.Outline, g.Color);
            else DrawGlyphNow(g.Char, g.Position, g.Color);
        }
    }

    /// <summary>Draws the text sent since the last BeginText: from its kept picture, into a new one, or glyph by glyph.</summary>
    private void EndRun()
    {
        if (!_inRun) return;
        _inRun = false;
        if (_run.Count == 0) return;
        try
        {
            if (_picturesOff || _clipped || _face.Texture.Id == 0)
            {
                DrawRunNow();
                return;
            }
            float scale = TargetScale * _scale;
            var setting = new RunSetting(_face.Texture.Id, _textSize, scale, TargetOffset + (TargetScale * _offset));
            switch (_pictures.Find(setting, CollectionsMarshal.AsSpan(_run), out var picture))
            {
                case RunUse.Reuse:
                    DrawPicture(picture!, setting);
                    break;
                case RunUse.Bake:
                    picture = Bake(setting);
                    _pictures.Keep(picture);
                    if (picture is null) DrawRunNow();
                    else DrawPicture(picture, setting);
                    break;
                default:
                    DrawRunNow();
                    break;
            }
        }
        finally
        {
            _run.Clear();
        }
    }

    /// <summary>A text drawn once into its own texture, whose texels lie on the target's pixels from (X, Y).</summary>
    private sealed class TextPicture(RenderTexture2D target, int x, int y)
    {
        public RenderTexture2D Target { get; } = target;
        public int X { get; } = x;
        public int Y { get; } = y;
    }

    private const int PictureLimit = 2048;

    /// <summary>
    /// Draws the pending text into a texture the size of its box on the target, with its pixels
    /// where the target's would be, blended so the texture holds the text's premultiplied colours.
    /// Null when it cannot be made.
    /// </summary>
    private TextPicture? Bake(in RunSetting setting)
    {
        if (!TransformIsKnown(setting)) return null;
        // The box of every glyph quad as DrawTextCodepoint and the outline draw place it, on the target.
        float k = _textSize / _face.BaseSize, pad = _face.GlyphPadding;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var g in _run)
        {
            int index = Raylib.GetGlyphIndex(_face, g.Char);
            var rec = _face.Recs[index];
            var glyph = _face.Glyphs[index];
            float x = g.Position.X + ((glyph.OffsetX - pad) * k) - g.Outline, y = g.Position.Y + ((glyph.OffsetY - pad) * k) - g.Outline;
            minX = MathF.Min(minX, x);
            minY = MathF.Min(minY, y);
            maxX = MathF.Max(maxX, x + ((rec.Width + (2f * pad)) * k) + (2f * g.Outline));
            maxY = MathF.Max(maxY, y + ((rec.Height + (2f * pad)) * k) + (2f * g.Outline));
        }
        int x0 = (int)MathF.Floor(setting.Offset.X + (setting.Scale * minX)) - 1;
        int y0 = (int)MathF.Floor(setting.Offset.Y + (setting.Scale * minY)) - 1;
        int w = (int)MathF.Ceiling(setting.Offset.X + (setting.Scale * maxX)) + 1 - x0;
        int h = (int)MathF.Ceiling(setting.Offset.Y + (setting.Scale * maxY)) + 1 - y0;
        if (w <= 0 || h <= 0 || w > PictureLimit || h > PictureLimit) return null;

        Rlgl.DrawRenderBatchActive();
        var target = Raylib.LoadRenderTexture(w, h);
        if (target.Id == 0 || target.Texture.Id == 0)
        {
            _picturesOff = true;
            _log("texts are drawn glyph by glyph: the driver gave no render texture for their pictures");
            return null;
        }
        var projection = Rlgl.GetMatrixProjection();
        var modelview = Rlgl.GetMatrixModelview();
        // The glyphs go through the same transform as on the target; only the last step moves them into the texture.
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, w, h, 0, 0, 1));
        Rlgl.SetMatrixModelView(Raymath.MatrixTranslate(-x0, -y0, 0f));
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        DrawRunNow();
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
        return new TextPicture(target, x0, y0);
    }

    /// <summary>
    /// Whether the rlgl transform the glyphs are drawn under is the one the setting describes, with
    /// nothing after it: a picture's texels must fall on the target's pixels. If not, pictures stop.
    /// </summary>
    private bool TransformIsKnown(in RunSetting setting)
    {
        var t = Rlgl.GetMatrixTransform();
        var m = Rlgl.GetMatrixModelview();
        bool known = Raylib.GetRenderWidth() == Raylib.GetScreenWidth() && Raylib.GetRenderHeight() == Raylib.GetScreenHeight()
            && m.IsIdentity
            && Near(t.M11, setting.Scale) && Near(t.M22, setting.Scale) && Near(t.M12, 0f) && Near(t.M21, 0f)
            && Near(t.M14, setting.Offset.X) && Near(t.M24, setting.Offset.Y);
        if (!known)
        {
            _picturesOff = true;
            _log($"texts are drawn glyph by glyph: the interface's transform ({t.M11}, {t.M14}, {t.M24}) is not the expected ({setting.Scale}, {setting.Offset.X}, {setting.Offset.Y})");
        }
        return known;

        static bool Near(float a, float b) => MathF.Abs(a - b) <= 1e-3f * MathF.Max(1f, MathF.Abs(b));
    }

    /// <summary>The picture on the target 1:1, its premultiplied colours laid over what is there.</summary>
    private static void DrawPicture(TextPicture picture, in RunSetting setting)
    {
        var texture = picture.Target.Texture;
        // Back into the virtual pixels the transform maps onto the target.
        var at = (new Vector2(picture.X, picture.Y) - setting.Offset) / setting.Scale;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height),
            new Rectangle(at.X, at.Y, texture.Width / setting.Scale, texture.Height / setting.Scale), Vector2.Zero, 0f, RaylibColor.White);
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// The glyph's eight outline copies as one quad, grown by the outline width, whose shader sums
    /// the copies' coverage: a software rasteriser pays per pixel drawn, and eight blended passes
    /// over the same pixels cost eight times one.
    /// </summary>
    private void DrawGlyphOutlineNow(char c, Vector2 position, float width, EngineColor color)
    {
        var face = _face;
        if (face.Texture.Id == 0 || face.BaseSize <= 0)
            return;
        if (_outline is not { } shader)
        {
            _outline = shader = Raylib.LoadShaderFromMemory(null, OutlineFragment);
            _outlineBoxLoc = Raylib.GetShaderLocation(shader, "glyphBox");
            _outlineReachLoc = Raylib.GetShaderLocation(shader, "reach");
        }
        int index = Raylib.GetGlyphIndex(face, c);
        var rec = face.Recs[index];
        var glyph = face.Glyphs[index];
        float scale = _textSize / face.BaseSize;
        float pad = face.GlyphPadding;
        // The box DrawTextCodepoint draws the glyph in, in texels and in virtual pixels.
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + (2f * pad), rec.Height + (2f * pad));
        var dst = new Rectangle(position.X + ((glyph.OffsetX - pad) * scale), position.Y + ((glyph.OffsetY - pad) * scale),
            src.Width * scale, src.Height * scale);
        float texW = face.Texture.Width, texH = face.Texture.Height;
        float reach = width / scale;
        var box = new Vector4(src.X / texW, src.Y / texH, (src.X + src.Width) / texW, (src.Y + src.Height) / texH);
        var grown = new Rectangle(src.X - reach, src.Y - reach, src.Width + (2f * reach), src.Height + (2f * reach));
        var at = new Rectangle(dst.X - width, dst.Y - width, dst.Width + (2f * width), dst.Height + (2f * width));
        // The uniforms hold for one glyph: the batch is drawn before and after.
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, _outlineBoxLoc, box, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, _outlineReachLoc, new Vector2(reach / texW, reach / texH), ShaderUniformDataType.Vec2);
        Raylib.DrawTexturePro(face.Texture, grown, at, Vector2.Zero, 0f, ToRaylib(color));
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Eight copies of the glyph shifted by reach in the directions k·45°, each seen only inside its
    /// box, blended as one: the same colour with the coverage the eight draws would leave.
    /// </summary>
    private const string OutlineFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 glyphBox;
        uniform vec2 reach;
        out vec4 finalColor;
        void main()
        {
            vec4 tint = fragColor * colDiffuse;
            float clear = 1.0;
            for (int k = 0; k < 8; k++)
            {
                float angle = float(k) * 0.78539816;
                vec2 uv = fragTexCoord - vec2(cos(angle), sin(angle)) * reach;
                vec2 inside = step(glyphBox.xy, uv) * step(uv, glyphBox.zw);
                clear *= 1.0 - texture(texture0, uv).a * tint.a * inside.x * inside.y;
            }
            finalColor = vec4(tint.rgb, 1.0 - clear);
        }
        """;

    private Shader? _outline;
    private int _outlineBoxLoc;
    private int _outlineReachLoc;

    private static RaylibColor ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RaylibColor(r, g, b, a);
    }

    private void DrawImage(UiImage image, UiRect dest, RaylibColor color)
    {
        if (color.A == 0)
            return;
        var sprite = image.Sprite;
        var fill = image.FillMethod == UiFillMethod.None ? 1f : image.FillAmount;
        if (fill <= 0f)
            return;
        if (sprite is null)
        {
            DrawPlain(image, dest, fill, color);
            return;
        }
        var texture = TextureOf(sprite.Image);
        var region = sprite.Region;
        var sliced = image.Sliced && !sprite.Border.IsZero;

        if (image.FillMethod == UiFillMethod.Radial360 && fill < 1f)
        {
            DrawRadial(texture, region, dest, image.FillOrigin, image.FillClockwise, fill, color);
            return;
        }

        var part = dest;
        var source = region;
        if (fill < 1f && image.FillMethod == UiFillMethod.Horizontal)
        {
            var w = dest.Width * fill;
            var fromRight = image.FillOrigin == UiFillOrigin.Right;
            part = new UiRect(fromRight ? dest.Right - w : dest.X, dest.Y, w, dest.Height);
            var sw = region.Width * fill;
            source = new UiRect(fromRight ? region.Right - sw : region.X, region.Y, sw, region.Height);
        }
        else if (fill < 1f && image.FillMethod == UiFillMethod.Vertical)
        {
            var h = dest.Height * fill;
            var fromTop = image.FillOrigin == UiFillOrigin.Top;
            part = new UiRect(dest.X, fromTop ? dest.Y : dest.Bottom - h, dest.Width, h);
            var sh = region.Height * fill;
            source = new UiRect(region.X, fromTop ? region.Y : region.Bottom - sh, region.Width, sh);
        }

        if (sliced)
        {
            // A bordered bar keeps its rounded ends while it fills: the slices are drawn into the filled part.
            var b = sprite.Border;
            var info = new NPatchInfo
            {
                Source = new Rectangle(region.X, region.Y, region.Width, region.Height),
                Left = (int)b.Left,
                Top = (int)b.Top,
                Right = (int)b.Right,
                Bottom = (int)b.Bottom,
                Layout = NPatchLayout.NinePatch,
            };
            Raylib.DrawTextureNPatch(texture, info, new Rectangle(part.X, part.Y, part.Width, part.Height), Vector2.Zero, 0f, color);
            return;
        }
        Raylib.DrawTexturePro(texture, new Rectangle(source.X, source.Y, source.Width, source.Height),
            new Rectangle(part.X, part.Y, part.Width, part.Height), Vector2.Zero, 0f, color);
    }

    private static void DrawPlain(UiImage image, UiRect dest, float fill, RaylibColor color)
    {
        var part = dest;
        if (fill < 1f && image.FillMethod == UiFillMethod.Horizontal)
        {
            var w = dest.Width * fill;
            part = new UiRect(image.FillOrigin == UiFillOrigin.Right ? dest.Right - w : dest.X, dest.Y, w, dest.Height);
        }
        else if (fill < 1f && image.FillMethod == UiFillMethod.Vertical)
        {
            var h = dest.Height * fill;
            part = new UiRect(dest.X, image.FillOrigin == UiFillOrigin.Top ? dest.Y : dest.Bottom - h, dest.Width, h);
        }
        Raylib.DrawRectangleRec(new Rectangle(part.X, part.Y, part.Width, part.Height), color);
    }

    /// <summary>
    /// A sector of the rectangle swept from the origin direction: a fan from the centre whose outer
    /// points lie on the rectangle's edge, with a point at every corner the sweep passes.
    /// </summary>
    private void DrawRadial(Texture2D texture, UiRect region, UiRect dest, UiFillOrigin origin, bool clockwise, float fill,
        RaylibColor color)
    {
        var start = origin switch
        {
            UiFillOrigin.Right => 0f,
            UiFillOrigin.Bottom => MathF.PI * 0.5f,
            UiFillOrigin.Left => MathF.PI,
            _ => -MathF.PI * 0.5f,
        };
        // With y pointing down a growing angle turns clockwise on screen.
        var sweep = MathF.Tau * fill * (clockwise ? 1f : -1f);
        var center = dest.Center;
        var half = dest.Size * 0.5f;
        var cornerAngle = MathF.Atan2(half.Y, half.X);

        var count = 0;
        _fan[count++] = EdgePoint(center, half, start);
        // Every corner the sweep passes, in the order it passes them.
        var corners = 0;
        for (var m = -1; m <= 2; m++)
        {
            for (var j = 0; j < 4; j++)
            {
                var baseAngle = j switch
                {
                    0 => cornerAngle,
                    1 => MathF.PI - cornerAngle,
                    2 => MathF.PI + cornerAngle,
                    _ => MathF.Tau - cornerAngle,
                };
                var along = (baseAngle + (MathF.Tau * m) - start) * (clockwise ? 1f : -1f);
                if (along > 0f && along < MathF.Abs(sweep) && corners < _along.Length)
                {
                    var at = corners++;
                    while (at > 0 && _along[at - 1] > along)
                    {
                        _along[at] = _along[at - 1];
                        at--;
                    }
                    _along[at] = along;
                }
            }
        }
        for (var i = 0; i < corners; i++)
            _fan[count++] = EdgePoint(center, half, start + (_along[i] * (clockwise ? 1f : -1f)));
        _fan[count++] = EdgePoint(center, half, start + sweep);

        Rlgl.CheckRenderBatchLimit((count - 1) * 3);
        // Begin resets the batch's texture when the draw mode changes, so the texture comes after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i + 1 < count; i++)
        {
            var a = _fan[i];
            var b = _fan[i + 1];
            // rlgl keeps triangles wound counter-clockwise on screen.
            var cross = ((a.X - center.X) * (b.Y - center.Y)) - ((a.Y - center.Y) * (b.X - center.X));
            if (cross > 0f)
                (a, b) = (b, a);
            FanVertex(texture, region, dest, center);
            FanVertex(texture, region, dest, a);
            FanVertex(texture, region, dest, b);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector2 EdgePoint(Vector2 center, Vector2 half, float angle)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var tx = MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.MaxValue;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue;
        return center + (dir * MathF.Min(tx, ty));
    }

    private static void FanVertex(Texture2D texture, UiRect region, UiRect dest, Vector2 p)
    {
        var u = (region.X + ((p.X - dest.X) / dest.Width * region.Width)) / texture.Width;
        var v = (region.Y + ((p.Y - dest.Y) / dest.Height * region.Height)) / texture.Height;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private unsafe Texture2D TextureOf(SpriteImage image)
    {
        if (_textures.TryGetValue(image, out var texture))
            return texture;
        var pixels = image.Pixels;
        fixed (byte* data = pixels)
        {
            var cpu = new Image
            {
                Data = data,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(cpu);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _textures[image] = texture;
        return texture;
    }

    private UiFontAtlas AtlasOf(UiFont font)
    {
        if (_fonts.TryGetValue(font, out var atlas))
            return atlas;
        atlas = UiFontAtlas.Load(font, _rasters, _log) ?? (_defaultAtlas ??= UiFontAtlas.Default(_log));
        _fonts[font] = atlas;
        return atlas;
    }

    private void ApplyClip(UiRect clip)
    {
        var x = (int)MathF.Floor(TargetOffset.X + (clip.X * TargetScale));
        var y = (int)MathF.Floor(TargetOffset.Y + (clip.Y * TargetScale));
        var right = (int)MathF.Ceiling(TargetOffset.X + (clip.Right * TargetScale));
        var bottom = (int)MathF.Ceiling(TargetOffset.Y + (clip.Bottom * TargetScale));
        Raylib.BeginScissorMode(x, y, Math.Max(0, right - x), Math.Max(0, bottom - y));
    }

    public void Dispose()
    {
        _pictures.Clear();
        foreach (var texture in _textures.Values)
            Raylib.UnloadTexture(texture);
        _textures.Clear();
        var unloaded = new HashSet<UiFontAtlas>(ReferenceEqualityComparer.Instance);
        foreach (var atlas in _fonts.Values)
        {
            if (unloaded.Add(atlas))
                atlas.Unload();
        }
        _fonts.Clear();
        _defaultAtlas?.Unload();
        _defaultAtlas = null;
        _rasters.Dispose();
        if (_outline is { } shader)
            Raylib.UnloadShader(shader);
        _outline = null;
    }
}
