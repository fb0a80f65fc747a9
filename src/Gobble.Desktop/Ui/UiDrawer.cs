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
/// by glyph at the positions the engine measured, and scissor clipping for scroll views. A text or
/// a sprite that stays the same from frame to frame is drawn from a picture of it made once on the
/// target's pixel grid (see <see cref="PictureCache{TItem, T}"/>): one texel read a pixel. Needs an
/// open window; call between BeginDrawing and its end, under the transform
/// <see cref="TargetScale"/> and <see cref="TargetOffset"/> describe.
/// </summary>
public sealed unsafe class UiDrawer : IUiOutlineCanvas, IDisposable
{
    /// <summary>
    /// Keyed by reference, so two images with equal content get a texture each, and pixels changed
    /// after the first draw are not uploaded again.
    /// </summary>
    private readonly Dictionary<SpriteImage, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<UiFont, UiFontAtlas> _fonts = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch for DrawRadial, reused to avoid an allocation per draw. Eight points fit the start,
    /// the six corners that _along can hold, and the end; enlarging one array means enlarging the
    /// other.
    /// </summary>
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
    private readonly PictureCache<RunGlyph, Picture> _textPictures;
    private readonly PictureCache<ImageDraw, Picture> _imagePictures;
    private readonly Stack<(float Scale, Vector2 Offset)> _scales = new();
    private bool _inRun;
    private bool _picturesOff, _transformReported;
    private bool _premultiplied;
    private readonly Action _drawRun;

    // Virtual pixels inside the pushed scales to the drawer's virtual pixels: p ↦ Offset + Scale·p.
    private float _scale = 1f;
    private Vector2 _offset;

    public UiDrawer(Action<string>? log = null)
    {
        _log = log ?? (_ => { });
        _textPictures = new PictureCache<RunGlyph, Picture>(p => p.Unload());
        _imagePictures = new PictureCache<ImageDraw, Picture>(p => p.Unload(), capacity: 96);
        _drawRun = DrawRunNow;
        _drawBaking = () => DrawImageNow(_baking!, _bakingDest, _bakingColor);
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

    /// <summary>Texts and images drawn from a kept picture of them.</summary>
    public int PictureCount => _textPictures.PictureCount + _imagePictures.PictureCount;

    /// <summary>Draws the tree through the engine's painter, which guards each element.</summary>
    public void Draw(UiRoot root, UiPainter painter)
    {
        if (_drawn && !_allSizesPrepared)
        {
            _allSizesPrepared = true;
            PrepareFaces(firstFrame: false);
        }
        _drawn = true;
        _textPictures.NextFrame();
        _imagePictures.NextFrame();
        _scales.Clear();
        (_scale, _offset) = (1f, Vector2.Zero);
        // Every picture gets a texture once: those still to be painted for this frame are painted together.
        painter.PaintPicturesAhead(root.Root);
        painter.Paint(root, this);
        EndRun();
        Premultiplied(false);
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
        if (color.A <= 0f)
            return;
        // A plain rectangle reads no texture worth sparing.
        if (_picturesOff || _clipped || image.Sprite is not { } sprite)
        {
            DrawImageNow(image, dest, color);
            return;
        }
        var setting = Setting();
        var fill = image.FillMethod == UiFillMethod.None ? 1f : image.FillAmount;
        _image[0] = new ImageDraw(sprite, image.FillMethod, fill, image.FillOrigin, image.FillClockwise, image.Sliced, dest, color);
        switch (_imagePictures.Find(setting, _image, out var picture))
        {
            case RunUse.Reuse:
                DrawPicture(picture!, setting);
                break;
            case RunUse.Bake when TransformIsKnown(setting):
                (_baking, _bakingDest, _bakingColor) = (image, dest, color);
                picture = Bake(setting, dest, _drawBaking, blend: false);
                _baking = null;
                _imagePictures.Keep(picture);
                if (picture is null) DrawImageNow(image, dest, color);
                else DrawPicture(picture, setting);
                break;
            default:
                DrawImageNow(image, dest, color);
                break;
        }
    }

    private readonly ImageDraw[] _image = new ImageDraw[1];

    // The image being baked, for a delegate made once: a lambda capturing DrawImage's arguments
    // would cost an allocation on every call, baked or not.
    private UiImage? _baking;
    private UiRect _bakingDest;
    private EngineColor _bakingColor;
    private readonly Action _drawBaking;

    /// <summary>What an image draws: its sprite, fill and place, and the colour it is tinted with.</summary>
    private readonly record struct ImageDraw(Sprite Sprite, UiFillMethod Method, float Amount, UiFillOrigin Origin, bool Clockwise,
        bool Sliced, UiRect Dest, EngineColor Color);

    private void DrawImageNow(UiImage image, UiRect dest, EngineColor color)
    {
        Premultiplied(false);
        DrawImage(image, dest, ToRaylib(color));
    }

    /// <summary>Where a virtual pixel lands on the target now, under the pushed scales.</summary>
    private RunSetting Setting(uint face = 0, float size = 0f) =>
        new(face, size, TargetScale * _scale, TargetOffset + (TargetScale * _offset));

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

    private void DrawGlyphNow(char c, Vector2 position, EngineColor color)
    {
        Premultiplied(false);
        Raylib.DrawTextCodepoint(_face, c, position, _textSize, ToRaylib(color));
    }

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
            var setting = Setting(_face.Texture.Id, _textSize);
            switch (_textPictures.Find(setting, CollectionsMarshal.AsSpan(_run), out var picture))
            {
                case RunUse.Reuse:
                    DrawPicture(picture!, setting);
                    break;
                case RunUse.Bake when TransformIsKnown(setting):
                    picture = Bake(setting, RunBox(), _drawRun, blend: true);
                    _textPictures.Keep(picture);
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

    /// <summary>
    /// A run drawn once into its own texture, whose texels lie on the target's pixels from (X, Y):
    /// premultiplied colours for a text (its layers blended as they were drawn), the drawn colours
    /// as they are for an image (one layer, copied).
    /// </summary>
    private sealed class Picture(uint framebuffer, Texture2D texture, int x, int y, bool premultiplied)
    {
        public Texture2D Texture { get; } = texture;
        public int X { get; } = x;
        public int Y { get; } = y;
        public bool Premultiplied { get; } = premultiplied;

        public void Unload()
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            Rlgl.UnloadTexture(Texture.Id);
        }
    }

    private const int PictureLimit = 2048;

    /// <summary>The pending text's box: every glyph quad as DrawTextCodepoint and the outline draw place it.</summary>
    private UiRect RunBox()
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var g in _run)
        {
            var (_, quad) = GlyphQuad(_face, g.Char, g.Position, _textSize);
            float x = quad.X - g.Outline, y = quad.Y - g.Outline;
            minX = MathF.Min(minX, x);
            minY = MathF.Min(minY, y);
            maxX = MathF.Max(maxX, x + quad.Width + (2f * g.Outline));
            maxY = MathF.Max(maxY, y + quad.Height + (2f * g.Outline));
        }
        return new UiRect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>The glyph's padded box as DrawTextCodepoint draws it: in the face's texels and in virtual pixels.</summary>
    private static (Rectangle Source, Rectangle Dest) GlyphQuad(Font face, char c, Vector2 position, float size)
    {
        int index = Raylib.GetGlyphIndex(face, c);
        var rec = face.Recs[index];
        var glyph = face.Glyphs[index];
        float scale = size / face.BaseSize;
        float pad = face.GlyphPadding;
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + (2f * pad), rec.Height + (2f * pad));
        var dst = new Rectangle(position.X + ((glyph.OffsetX - pad) * scale), position.Y + ((glyph.OffsetY - pad) * scale),
            src.Width * scale, src.Height * scale);
        return (src, dst);
    }

    /// <summary>
    /// Draws a run into a texture the size of its <paramref name="box"/> on the target, with its
    /// pixels where the target's would be: blended so the texture holds premultiplied colours, or
    /// (for one layer) copied as drawn. Null when it cannot be made.
    /// </summary>
    private Picture? Bake(in RunSetting setting, UiRect box, Action draw, bool blend)
    {
        int x0 = (int)MathF.Floor(setting.Offset.X + (setting.Scale * box.X)) - 1;
        int y0 = (int)MathF.Floor(setting.Offset.Y + (setting.Scale * box.Y)) - 1;
        int w = (int)MathF.Ceiling(setting.Offset.X + (setting.Scale * box.Right)) + 1 - x0;
        int h = (int)MathF.Ceiling(setting.Offset.Y + (setting.Scale * box.Bottom)) + 1 - y0;
        if (w <= 0 || h <= 0 || w > PictureLimit || h > PictureLimit) return null;

        Premultiplied(false);
        Rlgl.DrawRenderBatchActive();
        uint framebuffer = Rlgl.LoadFramebuffer();
        uint texture = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        if (framebuffer != 0 && texture != 0)
            Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (framebuffer == 0 || texture == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
            if (texture != 0) Rlgl.UnloadTexture(texture);
            _picturesOff = true;
            _log("the interface is drawn call by call: the driver gave no framebuffer for its pictures");
            return null;
        }
        var projection = Rlgl.GetMatrixProjection();
        var modelview = Rlgl.GetMatrixModelview();
        // Drawn through the same transform as on the target; only the last step moves it into the texture.
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, w, h, 0, 0, 1));
        Rlgl.SetMatrixModelView(Raymath.MatrixTranslate(-x0, -y0, 0f));
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        if (blend)
        {
            Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            draw();
            Raylib.EndBlendMode();
        }
        else
        {
            Rlgl.DisableColorBlend();
            draw();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
        var made = new Texture2D { Id = texture, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return new Picture(framebuffer, made, x0, y0, premultiplied: blend);
    }

    /// <summary>
    /// Whether the rlgl transform the drawer is called under is the one the setting describes, with
    /// nothing after it: a picture's texels must fall on the target's pixels. If not, nothing is
    /// baked (and the cache asks again next frame).
    /// </summary>
    private bool TransformIsKnown(in RunSetting setting)
    {
        var t = Rlgl.GetMatrixTransform();
        var m = Rlgl.GetMatrixModelview();
        bool known = Raylib.GetRenderWidth() == Raylib.GetScreenWidth() && Raylib.GetRenderHeight() == Raylib.GetScreenHeight()
            && m.IsIdentity
            && Near(t.M11, setting.Scale) && Near(t.M22, setting.Scale) && Near(t.M12, 0f) && Near(t.M21, 0f)
            && Near(t.M14, setting.Offset.X) && Near(t.M24, setting.Offset.Y);
        if (!known && !_transformReported)
        {
            _transformReported = true;
            _log($"interface pictures wait: the transform ({t.M11}, {t.M14}, {t.M24}) is not the expected ({setting.Scale}, {setting.Offset.X}, {setting.Offset.Y})");
        }
        return known;

        static bool Near(float a, float b) => MathF.Abs(a - b) <= 1e-3f * MathF.Max(1f, MathF.Abs(b));
    }

    /// <summary>The picture on the target 1:1, laid over what is there.</summary>
    private void DrawPicture(Picture picture, in RunSetting setting)
    {
        var texture = picture.Texture;
        // Back into the virtual pixels the transform maps onto the target.
        var at = (new Vector2(picture.X, picture.Y) - setting.Offset) / setting.Scale;
        Premultiplied(picture.Premultiplied);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height),
            new Rectangle(at.X, at.Y, texture.Width / setting.Scale, texture.Height / setting.Scale), Vector2.Zero, 0f, RaylibColor.White);
    }

    /// <summary>Blends what follows as premultiplied colours or as plain ones; a change flushes the batch.</summary>
    private void Premultiplied(bool on)
    {
        if (_premultiplied == on) return;
        _premultiplied = on;
        if (on) Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        else Raylib.EndBlendMode();
    }

    /// <summary>
    /// The glyph's eight outline copies as one quad, grown by the outline width, whose shader sums
    /// the copies' coverage: a software rasteriser pays per pixel drawn, and eight blended passes
    /// over the same pixels cost eight times one.
    /// </summary>
    private void DrawGlyphOutlineNow(char c, Vector2 position, float width, EngineColor color)
    {
        Premultiplied(false);
        var face = _face;
        if (face.Texture.Id == 0 || face.BaseSize <= 0)
            return;
        if (_outline is not { } shader)
        {
            _outline = shader = Raylib.LoadShaderFromMemory(null, OutlineFragment);
            _outlineBoxLoc = Raylib.GetShaderLocation(shader, "glyphBox");
            _outlineReachLoc = Raylib.GetShaderLocation(shader, "reach");
        }
        float scale = _textSize / face.BaseSize;
        var (src, dst) = GlyphQuad(face, c, position, _textSize);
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
        // Without a fill method the image counts as full, whatever its FillAmount says.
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

        // Tested before slicing, so a partial radial fill ignores the sprite's border. At fill 1
        // the image falls through to the ordinary quad or nine slices.
        if (image.FillMethod == UiFillMethod.Radial360 && fill < 1f)
        {
            DrawRadial(texture, region, dest, image.FillOrigin, image.FillClockwise, fill, color);
            return;
        }

        var part = dest;
        var source = region;
        if (fill < 1f && image.FillMethod == UiFillMethod.Horizontal)
        {
            // Destination and source are cut by the same fraction from the same side, so the
            // picture is uncovered and not squeezed. With x 10, width 200, fill 0.25 and origin
            // Right, the part is 50 wide from x 160, and a 64 wide region gives its last 16
            // texels.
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
            // Takes the whole region, not the cropped source, since a crop would cut off one
            // border. The casts drop any fraction of a border width.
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
        // Angles are in radians with y pointing down, so the bottom is a positive quarter turn. An
        // origin other than Right, Bottom or Left starts at the top.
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
        // Angle from the centre to the bottom right corner: 45 degrees for a square, about 26.6
        // for a 200 by 100 rectangle. The other three corners mirror it.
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
                // How far the sweep travels before it meets this corner, positive when the corner
                // lies ahead; m shifts the corner by whole turns because start may be negative.
                // Clockwise from the top of a square with fill 0.25, the top right corner is 315 -
                // 360 + 90 = 45 degrees along, inside the 90 degree sweep, so the fan gets three
                // points.
                var along = (baseAngle + (MathF.Tau * m) - start) * (clockwise ? 1f : -1f);
                if (along > 0f && along < MathF.Abs(sweep) && corners < _along.Length)
                {
                    var at = corners++;
                    // Insertion sort by distance, as corners are not found in sweep order:
                    // counter-clockwise from the right of a square they turn up at 315, 225, 135
                    // and 45 degrees. Unsorted points would make the triangles overlap.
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

        // Makes room for the whole fan before it begins, at three vertices per triangle: three
        // points make two triangles, so six vertices.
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
            // With y down, a positive cross product means a to b runs clockwise on screen, as in a
            // clockwise sweep, so the two points are swapped.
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
        // Finds how far the ray goes before meeting a vertical side and a horizontal side, and
        // stops at the nearer. An axis the ray hardly moves along gets a huge distance instead of
        // a division by almost zero.
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var tx = MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.MaxValue;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue;
        return center + (dir * MathF.Min(tx, ty));
    }

    private static void FanVertex(Texture2D texture, UiRect region, UiRect dest, Vector2 p)
    {
        // Maps the point's place in the full rectangle to the same place in the sprite's region,
        // so the sector uncovers the image without distorting it.
        var u = (region.X + ((p.X - dest.X) / dest.Width * region.Width)) / texture.Width;
        var v = (region.Y + ((p.Y - dest.Y) / dest.Height * region.Height)) / texture.Height;
        // rlgl stores the current texture coordinate with each vertex, so it has to be set first.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private unsafe Texture2D TextureOf(SpriteImage image)
    {
        if (_textures.TryGetValue(image, out var texture))
            return texture;
        var pixels = image.Pixels;
        // The pixels stay pinned while raylib reads them for the upload. The Image merely points
        // at managed memory, so it must not be passed to UnloadImage.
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
        // Rounds outwards so that partly covered edge pixels stay visible: at scale 1.5 and offset
        // 0, a clip from 3 to 9 spans 4.5 to 13.5 and becomes 4 to 14. An inverted rectangle gets
        // size zero.
        var x = (int)MathF.Floor(TargetOffset.X + (clip.X * TargetScale));
        var y = (int)MathF.Floor(TargetOffset.Y + (clip.Y * TargetScale));
        var right = (int)MathF.Ceiling(TargetOffset.X + (clip.Right * TargetScale));
        var bottom = (int)MathF.Ceiling(TargetOffset.Y + (clip.Bottom * TargetScale));
        Raylib.BeginScissorMode(x, y, Math.Max(0, right - x), Math.Max(0, bottom - y));
    }

    public void Dispose()
    {
        _textPictures.Clear();
        _imagePictures.Clear();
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
