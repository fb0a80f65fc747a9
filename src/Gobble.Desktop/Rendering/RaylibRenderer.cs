using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Services;
using Gobble.Desktop.Ui;
using Gobble.Engine.Ui;
using Raylib_cs;
using Mesh = Gobble.Engine.Rendering.Mesh;
using EngineColor = Gobble.Engine.Rendering.Color;
using RaylibColor = Raylib_cs.Color;

namespace Gobble.Desktop.Rendering;

/// <summary>
/// Draws a world with raylib: the 3D pass straight into the picture's letterboxed place in the window
/// (every mesh instanced, one draw per mesh and material kind), graded and vignetted by its own
/// shaders when a post-processing volume is active, then the user interface at the window's scale.
/// Needs an open window.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>The virtual screen's size this frame, in pixels: the world's, read at every frame.</summary>
    private int _width = (int)UiRoot.VirtualWidth, _height = (int)UiRoot.VirtualHeight;

    /// <summary>The empty frame's target's size in pixels (see <see cref="RenderEmpty"/>).</summary>
    private int _targetWidth, _targetHeight;

    /// <summary>Floats per instance: a 4 × 4 transform and an RGBA colour.</summary>
    private const int InstanceFloats = 20;
    private const int InstanceBytes = InstanceFloats * 4;

    private readonly ILog _log;
    private readonly Dictionary<Mesh, GpuMesh> _gpu = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Mesh> _reported = new(ReferenceEqualityComparer.Instance);
    private readonly List<GpuMesh> _evict = [];
    private readonly Dictionary<BatchKey, Batch> _batchIndex = [];
    private readonly List<Batch> _batches = [];
    private readonly List<Batch> _order = [];
    private readonly DirectionalLight _defaultLight = new();
    private ViewFrustum _frustum;
    private CameraView _view3;
    private readonly List<ParticleEffect> _effects = [];
    private readonly List<TrailRenderer> _trails = [];
    private readonly List<Text3D> _texts = [];
    private readonly UiDrawer _ui;
    private readonly UiPainter _painter;
    private World? _world;
    private RenderTexture2D _emptyTarget;
    private ColorGrade _grade = ColorGrade.None;
    private Shader _scene;
    private Shader _sceneCut;
    private Shader _shadow;
    private Shader _shadowCut;
    private SceneLocations _shadowCutLoc;
    private SceneLocations _shadowLoc;
    private uint _activeShader;
    private SceneLocations _loc;
    private SceneLocations _cutLoc;
    private uint _instanceVbo;
    private int _instanceCapacity;
    private float[] _instanceData = new float[InstanceFloats * 1024];
    private readonly GpuMesh _shadowQuad;
    private readonly GpuMesh _shaft;
    private readonly GpuMesh _rim;
    private readonly GpuMesh _quad;
    private readonly GpuMesh _softQuad;
    private readonly GpuMesh _openingDisc;
    private readonly GlDepth _depth = new();
    private Font _font;
    private Task<FontBake?>? _fontBake;
    private FontBake? _bakedFont;
    private Shader _text;
    private Shader _flat;
    private GradeLocations _textGrade, _flatGrade;
    private int _textOutlineLoc;
    private Texture2D _glyphAtlas;
    private GlyphCell[] _glyphCells = [];
    private long _frame;
    private bool _disposed;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    private Vector3 _eye;
    private Vector3 _screenRight;
    private Vector3 _screenUp;

    public RaylibRenderer(ILog log)
    {
        _log = log;
        _scene = Raylib.LoadShaderFromMemory(Shaders.SceneVertex, Shaders.SceneFragment);
        _sceneCut = Raylib.LoadShaderFromMemory(Shaders.SceneVertex, Shaders.SceneFragmentCut);
        _shadow = Raylib.LoadShaderFromMemory(Shaders.ShadowVertex, Shaders.ShadowFragment);
        _shadowCut = Raylib.LoadShaderFromMemory(Shaders.ShadowVertex, Shaders.ShadowFragmentCut);
        _text = Raylib.LoadShaderFromMemory(null, Shaders.TextFragment);
        _textOutlineLoc = Raylib.GetShaderLocation(_text, "outlineColor");
        _flat = Raylib.LoadShaderFromMemory(null, Shaders.FlatFragment);
        _textGrade = new GradeLocations(_text);
        _flatGrade = new GradeLocations(_flat);
        _loc = new SceneLocations(_scene);
        _shadowLoc = new SceneLocations(_shadow);
        _shadowCutLoc = new SceneLocations(_shadowCut);
        _cutLoc = new SceneLocations(_sceneCut);
        if (_loc.InstanceTransform < 0 || _loc.InstanceColor < 0 || _cutLoc.InstanceTransform < 0 || _cutLoc.InstanceColor < 0
            || _shadowLoc.InstanceTransform < 0 || _shadowLoc.InstanceColor < 0 || _shadowCutLoc.InstanceTransform < 0 || _shadowCutLoc.InstanceColor < 0)
            _log.Error($"render: the scene shaders lack their instance attributes ({_loc.InstanceTransform}, {_loc.InstanceColor}, {_cutLoc.InstanceTransform}, {_cutLoc.InstanceColor}, {_shadowLoc.InstanceTransform}, {_shadowLoc.InstanceColor}, {_shadowCutLoc.InstanceTransform}, {_shadowCutLoc.InstanceColor})");
        _shadowQuad = new GpuMesh(BuildShadowQuad());
        _shaft = new GpuMesh(BuildShaft());
        _rim = new GpuMesh(MeshBuilder.Ring(1f, 1.07f, 48, EngineColor.White, "rim"));
        _quad = new GpuMesh(MeshBuilder.Quad(Vector2.One, EngineColor.White, "particle"));
        _softQuad = new GpuMesh(MeshBuilder.SoftDot(EngineColor.White, "soft particle"));
        // Fine enough that its edge stays within a hundredth of a pixel of the round cut.
        _openingDisc = new GpuMesh(MeshBuilder.Ring(0f, 1f, 128, EngineColor.White, "opening mask"));
        _ui = new UiDrawer(line => _log.Info(line));
        _painter = new UiPainter((element, e) => Fault($"drawing the interface element '{element.Name}'", e));
    }

    /// <summary>Reports a part of the picture that failed to draw and is skipped this frame.</summary>
    private void Fault(string what, Exception e)
    {
        if (_world is { } world) world.ReportFault(what, e);
        else _log.Error($"{what} failed: {e}");
    }

    /// <summary>GPU draws issued in the last frame: instanced batches, effect and text passes and the interface.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Instances drawn in the last frame, after culling: objects, shadows, particles and the opening's parts.</summary>
    public int InstancesDrawn { get; private set; }

    /// <summary>Triangles handed to the GPU in the last frame's instanced draws.</summary>
    public long TrianglesDrawn { get; private set; }

    /// <summary>Whether the last frame drew the sky (it is skipped while the floor fills the view).</summary>
    public bool SkyDrawn { get; private set; }

    /// <summary>CPU time of the last frame's gathering of instances and their upload.</summary>
    public double GatherMilliseconds { get; private set; }

    /// <summary>Wall time of the last <see cref="Render"/> call: gathering, commands, and whatever the driver drew on the way (it draws a target when the next one is bound).</summary>
    public double RenderMilliseconds { get; private set; }

    /// <summary>The part of <see cref="RenderMilliseconds"/> up to the end of the 3D pass; the rest is the interface.</summary>
    public double SceneMilliseconds { get; private set; }

    /// <summary>Distinct meshes held on the GPU.</summary>
    public int MeshesOnGpu => _gpu.Count;

    /// <summary>Where the picture sits in the window this frame, for the pointer.</summary>
    public Letterbox Letterbox { get; private set; } = Letterbox.Fit(UiRoot.VirtualWidth, UiRoot.VirtualHeight);

    /// <summary>Follows the world's virtual screen and the window: where the picture sits in the window.</summary>
    private Letterbox FitScreen(World world)
    {
        (_width, _height) = (Math.Max(1, (int)MathF.Round(world.App.ScreenWidth)), Math.Max(1, (int)MathF.Round(world.App.ScreenHeight)));
        return Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _width, _height);
    }

    /// <summary>The picture's place in the window in whole framebuffer pixels, origin bottom left as GL counts them.</summary>
    private static (int X, int Y, int Width, int Height) ViewportOf(UiRect dest)
    {
        int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        float kx = (float)Raylib.GetRenderWidth() / sw, ky = (float)Raylib.GetRenderHeight() / sh;
        int x = (int)MathF.Round(dest.X * kx), top = (int)MathF.Round(dest.Y * ky);
        int w = Math.Max(1, (int)MathF.Round((dest.X + dest.Width) * kx) - x);
        int h = Math.Max(1, (int)MathF.Round((dest.Y + dest.Height) * ky) - top);
        return (x, Raylib.GetRenderHeight() - top - h, w, h);
    }

    public static readonly RaylibColor DefaultBarColor = new(18, 14, 32, 255);

    public RaylibColor BarColor { get; set; } = DefaultBarColor;

    /// <summary>Per-phase timings, taken only while enabled (the bench turns it on).</summary>
    public RenderProfile Profile { get; } = new();

    public void Render(World world)
    {
        if (_disposed) return;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        _frame++;
        DrawCalls = 0;
        // The first frame shows no 3D text: their font is made after it, not beside the start's own work.
        if (_frame == 2) LoadFont();
        FinishFontBake();
        Profile.Begin();
        Fragments.BeginFrame();
        _world = world;
        Letterbox = FitScreen(world);
        Collect(world);
        _grade = ColorGrade.Of(_post);

        // The 3D pass draws straight into the picture's place in the window, graded as it goes;
        // the interface is then drawn at the window's scale: no full-screen copy, crisp texts.
        var dest = Letterbox.Destination;
        var viewport = ViewportOf(dest);
        _vignetteMap = Shaders.VignetteMap(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        var vc = _grade.VignetteColor;
        _vignette = new Vector4(vc.R, vc.G, vc.B, _grade.Vignette);
        SetGrade(_text, _textGrade);
        SetGrade(_flat, _flatGrade);
        ClearPicture(world, viewport);
        _viewport = viewport;
        Rlgl.Viewport(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        DrawScene(world);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Profile.End(6);
        SceneMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;

        if (world.GetSystem<UiSystem>() is { } ui)
        {
            _ui.TargetScale = Letterbox.Scale;
            _ui.TargetOffset = new Vector2(dest.X, dest.Y);
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            Rlgl.Translatef(dest.X, dest.Y, 0f);
            Rlgl.Scalef(Letterbox.Scale, Letterbox.Scale, 1f);
            _ui.Draw(ui.Root, _painter);
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
            DrawCalls++;
        }
        Profile.End(7);

        while (world.App.PendingScreenshots.TryDequeue(out var path))
            SaveScreenshot(path, world.Log);
        EvictUnused();
        RenderMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    private Vector4 _vignetteMap, _vignette;
    private (int X, int Y, int Width, int Height) _viewport;

    /// <summary>The frame's grade and vignette for one shader.</summary>
    private void SetGrade(Shader shader, GradeLocations loc)
    {
        Raylib.SetShaderValueMatrix(shader, loc.Matrix, Matrix4x4.Transpose(_grade.Matrix));
        Raylib.SetShaderValue(shader, loc.Map, _vignetteMap, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, loc.Vignette, _vignette, ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// Clears the picture's place to the sky's colour and depth, and the bars beside it (if any) to
    /// <see cref="BarColor"/>. Geometry or the sky then covers every pixel of the picture.
    /// </summary>
    private void ClearPicture(World world, (int X, int Y, int Width, int Height) viewport)
    {
        var sky = ToRaylib(_grade.Apply(RenderSettings.For(world).SkyBottom));
        bool bars = viewport.X > 0 || viewport.Y > 0
            || viewport.X + viewport.Width < Raylib.GetRenderWidth() || viewport.Y + viewport.Height < Raylib.GetRenderHeight();
        if (!bars)
        {
            Raylib.ClearBackground(sky);
            return;
        }
        Raylib.ClearBackground(BarColor);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        Raylib.ClearBackground(sky);
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// A frame with nothing in it, for measuring: a target of the picture's size in the window
    /// cleared to the sky's colour and letterboxed into it, as a bare program draws its frame.
    /// </summary>
    public void RenderEmpty(World world)
    {
        if (_disposed) return;
        var dest = FitScreen(world).Destination;
        int w = Math.Max(1, (int)MathF.Round(dest.Width)), h = Math.Max(1, (int)MathF.Round(dest.Height));
        if (w != _targetWidth || h != _targetHeight)
        {
            if (_emptyTarget.Id != 0) Raylib.UnloadRenderTexture(_emptyTarget);
            (_targetWidth, _targetHeight) = (w, h);
            _emptyTarget = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_emptyTarget.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_emptyTarget);
        Raylib.ClearBackground(ToRaylib(RenderSettings.For(world).SkyBottom));
        Raylib.EndTextureMode();
        Raylib.ClearBackground(BarColor);
        Raylib.DrawTexturePro(_emptyTarget.Texture, new Rectangle(0, 0, _targetWidth, -_targetHeight),
            new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), Vector2.Zero, 0f, RaylibColor.White);
    }

    /// <summary>The barest frame, for measuring: the window cleared, nothing drawn.</summary>
    public void RenderCleared(World world)
    {
        if (_disposed) return;
        FitScreen(world);
        Raylib.ClearBackground(ToRaylib(RenderSettings.For(world).SkyBottom));
    }

    /// <summary>Saves the window's picture as a PNG; the draw batch is flushed first so the picture is complete.</summary>
    public bool SaveScreenshot(string path, ILog log)
    {
        Rlgl.DrawRenderBatchActive();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"screenshot: cannot make the folder for '{path}': {e.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok) log.Info($"screenshot: saved {path} ({image.Width}x{image.Height})");
        else log.Error($"screenshot: could not write '{path}'");
        return ok;
    }

    // The 3D pass -------------------------------------------------------------------------

    private void DrawScene(World world)
    {
        var settings = RenderSettings.For(world);
        Profile.End(0);

        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        SetUpCamera(_camera);
        Gather(world, settings);
        UploadInstances();
        GatherMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Profile.End(1, flush: false);

        var light = _light ?? _defaultLight;
        var opening = world.Interpolation.RenderOpening(settings.ResolveOpening(world));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        SetSceneUniforms(_shadow, _shadowLoc, light, opening);
        SetSceneUniforms(_shadowCut, _shadowCutLoc, light, opening);
        SetSceneUniforms(_sceneCut, _cutLoc, light, opening);
        SetSceneUniforms(_scene, _loc, light, opening);
        _activeShader = _scene.Id;
        // The projection mirrors x (see CameraView): front faces come out clockwise, so the
        // counter-clockwise ones are the back faces.
        Rlgl.SetCullFace(CameraView.FrontFacesClockwise ? 0 : 1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        InstancesDrawn = 0;
        TrianglesDrawn = 0;
        SkyDrawn = !(settings.FloorRadius > 0f && _view3.DiscFillsView(settings.FloorY, settings.FloorRadius));
        for (int i = 0; i < _order.Count; i++)
        {
            var b = _order[i];
            if (b.Key.Flags.HasFlag(BatchFlags.Blended) && !_blending)
            {
                Profile.End(2);
                DrawSky(settings);
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(BlendMode.Alpha);
                Rlgl.DisableDepthMask();
                _blending = true;
            }
            DrawBatch(b);
        }
        if (_blending) Profile.End(4);
        else
        {
            Profile.End(2);
            DrawSky(settings);
        }
        _blending = false;
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);

        Begin3DBatch();
        Rlgl.DisableBackfaceCulling();
        // Trails and texts go over everything: the wind's streaks drift down into the opening,
        // and the rim and the disc's ring in front would cut them off.
        Rlgl.DisableDepthTest();
        DrawTrails(world);
        DrawTexts();
        End3DBatch();
        Profile.End(5);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    private bool _blending;

    /// <summary>
    /// The sky's gradient, drawn after the opaque geometry just in front of the far plane so that the
    /// depth test skips every pixel the island and the sea already cover.
    /// </summary>
    private void DrawSky(RenderSettings settings)
    {
        if (!SkyDrawn)
        {
            Profile.End(3);
            return;
        }
        const float farZ = -0.9999f;
        var top = ToRaylib(settings.SkyTop);
        var bottom = ToRaylib(settings.SkyBottom);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // In virtual pixels over the picture's viewport.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, _width, _height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Raylib.BeginShaderMode(_flat);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(0f, 0f, farZ);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.Vertex3f(0f, _height, farZ);
        Rlgl.Vertex3f(_width, _height, farZ);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(_width, 0f, farZ);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // The batch drew with raylib's own shader; the next instanced draw binds ours again.
        Rlgl.EnableShader(_activeShader);
        DrawCalls++;
        Profile.End(3);
    }

    private void SetUpCamera(FollowCamera? rig)
    {
        var view = CameraView.Of(rig, (float)_width / _height);
        _view = view.View;
        _projection = view.Projection;
        _eye = view.Eye;
        _screenRight = view.ScreenRight;
        _screenUp = view.ScreenUp;
        _view3 = view;
        _frustum = view.Frustum;
    }

    private bool Visible(Vector3 center, float radius) => _frustum.Intersects(center, radius);

    private void SetSceneUniforms(Shader shader, SceneLocations loc, DirectionalLight light, GroundOpening opening)
    {
        Rlgl.EnableShader(shader.Id);
        var vp = Matrix4x4.Transpose(_view * _projection);
        Raylib.SetShaderValueMatrix(shader, loc.ViewProjection, vp);
        var sun = light.Color.ToVector4() * light.Intensity;
        var sky = light.AmbientSky.ToVector4() * light.AmbientIntensity;
        var ground = light.AmbientGround.ToVector4() * light.AmbientIntensity;
        Raylib.SetShaderValue(shader, loc.LightDirection, light.Direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, loc.LightColor, new Vector3(sun.X, sun.Y, sun.Z), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, loc.AmbientSky, new Vector3(sky.X, sky.Y, sky.Z), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, loc.AmbientGround, new Vector3(ground.X, ground.Y, ground.Z), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, loc.EyePosition, _eye, ShaderUniformDataType.Vec3);
        var o = opening.Enabled && opening.Radius > 0f ? new Vector4(opening.Center.X, opening.Center.Z, opening.Radius, 1f) : Vector4.Zero;
        Raylib.SetShaderValue(shader, loc.Opening, o, ShaderUniformDataType.Vec4);
        if (loc.ExtraOpeningCount >= 0)
        {
            Raylib.SetShaderValue(shader, loc.ExtraOpeningCount, _extraOpeningCount, ShaderUniformDataType.Int);
            if (_extraOpeningCount > 0) Raylib.SetShaderValueV(shader, loc.ExtraOpenings, _extraOpenings, ShaderUniformDataType.Vec4, _extraOpeningCount);
        }
        SetGrade(shader, loc.Grade);
    }

    private void DrawBatch(Batch b)
    {
        if (b.Count == 0 || !b.Mesh.IsDrawable) return;
        var (shader, loc) = b.Key.Flags.HasFlag(BatchFlags.Shadow) ? (b.Key.Flags.HasFlag(BatchFlags.Cut) ? (_shadowCut, _shadowCutLoc) : (_shadow, _shadowLoc))
            : b.Key.Flags.HasFlag(BatchFlags.Cut) ? (_sceneCut, _cutLoc)
            : (_scene, _loc);
        if (shader.Id != _activeShader)
        {
            _activeShader = shader.Id;
            Rlgl.EnableShader(shader.Id);
        }
        float unlit = b.Key.Flags.HasFlag(BatchFlags.Unlit) ? 1f : 0f;
        Raylib.SetShaderValue(shader, loc.Unlit, unlit, ShaderUniformDataType.Float);
        bool twoSided = b.Key.Flags.HasFlag(BatchFlags.DoubleSided);
        Raylib.SetShaderValue(shader, loc.TwoSided, twoSided ? 1f : 0f, ShaderUniformDataType.Float);
        if (twoSided) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();

        bool mask = b.Key.Flags.HasFlag(BatchFlags.OpeningMask), unmask = b.Key.Flags.HasFlag(BatchFlags.OpeningUnmask);
        if (mask || unmask)
        {
            Rlgl.ColorMask(false, false, false, false);
            _depth.Force(mask ? 0.0 : 1.0);
        }
        bool recut = b.Key.Flags.HasFlag(BatchFlags.Recut);
        if (recut)
        {
            if (_recut.Width <= 0 || _recut.Height <= 0) return;
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(_recut.X, _recut.Y, _recut.Width, _recut.Height);
        }
        Rlgl.EnableVertexArray(b.Mesh.VertexArray);
        Rlgl.EnableVertexBuffer(_instanceVbo);
        int offset = b.Offset * InstanceBytes;
        for (int col = 0; col < 4; col++)
        {
            uint column = (uint)(loc.InstanceTransform + col);
            Rlgl.SetVertexAttribute(column, 4, Rlgl.FLOAT, false, InstanceBytes, offset + col * 16);
            Rlgl.EnableVertexAttribute(column);
            Rlgl.SetVertexAttributeDivisor(column, 1);
        }
        uint colorLoc = (uint)loc.InstanceColor;
        Rlgl.SetVertexAttribute(colorLoc, 4, Rlgl.FLOAT, false, InstanceBytes, offset + 64);
        Rlgl.EnableVertexAttribute(colorLoc);
        Rlgl.SetVertexAttributeDivisor(colorLoc, 1);
        if (Fragments.Active)
        {
            Fragments.BeginPassed();
            Rlgl.DrawVertexArrayElementsInstanced(0, b.Mesh.IndexCount, null, b.Count);
            Fragments.BeginCovered();
            Rlgl.DrawVertexArrayElementsInstanced(0, b.Mesh.IndexCount, null, b.Count);
            Fragments.End(LayerOf(b), (long)b.Mesh.IndexCount / 3 * b.Count);
        }
        else Rlgl.DrawVertexArrayElementsInstanced(0, b.Mesh.IndexCount, null, b.Count);
        if (mask || unmask)
        {
            _depth.Restore();
            Rlgl.ColorMask(true, true, true, true);
        }
        if (recut) Rlgl.DisableScissorTest();
        DrawCalls++;
        InstancesDrawn += b.Count;
        TrianglesDrawn += (long)b.Mesh.IndexCount / 3 * b.Count;
    }

    /// <summary>Fragment counts per layer of the 3D pass, taken only while enabled (the bench turns it on).</summary>
    public FragmentCount Fragments { get; } = new();

    /// <summary>A batch's layer for <see cref="Fragments"/>: its mesh (ground tiles together) and how it draws.</summary>
    private static string LayerOf(Batch b)
    {
        var name = b.Mesh.Mesh.Name;
        int tile = name.IndexOf('[', StringComparison.Ordinal);
        if (tile > 0) name = name[..tile];
        var f = b.Key.Flags;
        string kind = f.HasFlag(BatchFlags.OpeningMask) ? " mask" : f.HasFlag(BatchFlags.OpeningUnmask) ? " unmask"
            : f.HasFlag(BatchFlags.Recut) ? " recut" : f.HasFlag(BatchFlags.Cut) ? " cut" : "";
        return name + kind + (f.HasFlag(BatchFlags.Blended) ? " blended" : "");
    }

    // Meshes on the GPU --------------------------------------------------------------------

    private GpuMesh? GpuFor(Mesh mesh, ILog log)
    {
        if (!_gpu.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh(mesh);
            _gpu[mesh] = gpu;
        }
        gpu.LastUsedFrame = _frame;
        if (!gpu.Sync(out var problem))
        {
            if (problem.Length > 0 && _reported.Add(mesh)) log.Error($"render: mesh '{mesh.Name}' is not drawn: {problem}");
            return null;
        }
        return gpu;
    }

    private void EvictUnused()
    {
        // Meshes nobody drew for ten seconds leave the GPU; they come back on their next draw.
        if (_frame % 600 != 0) return;
        foreach (var gpu in _gpu.Values)
            if (_frame - gpu.LastUsedFrame > 600) _evict.Add(gpu);
        foreach (var gpu in _evict)
        {
            _gpu.Remove(gpu.Mesh);
            gpu.Dispose();
        }
        _evict.Clear();
    }

    private const int TextFontSize = 96;
    private const int TextFontGlyphs = 95;
    private const int TextFontPadding = 4;

    /// <summary>
    /// Starts rasterising and outlining the 3D texts' font on a worker, once the first frame is
    /// drawn; <see cref="FinishFontBake"/> takes it up on a later frame. Until then no 3D text is
    /// drawn (the first frames show none).
    /// </summary>
    private void LoadFont()
    {
        var path = UiFontFiles.Find(UiFontFiles.Bold, AppContext.BaseDirectory);
        if (path is null)
        {
            _log.Info("render: DejaVu Sans Bold not found; 3D texts use raylib's built-in font");
            UseDefaultFont();
            return;
        }
        _fontBake = Task.Run(() => BakeFont(path));
    }

    private void UseDefaultFont()
    {
        _font = Raylib.GetFontDefault();
        BakeGlyphAtlas();
    }

    /// <summary>The font's glyphs at 96 px and their outlined atlas, made without the GPU; null when raylib could not read the file.</summary>
    private static FontBake? BakeFont(string path)
    {
        var file = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* data = file)
            glyphs = Raylib.LoadFontData(data, file.Length, TextFontSize, null, TextFontGlyphs, FontType.Default);
        if (glyphs == null)
            return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, TextFontGlyphs, TextFontSize, TextFontPadding, 0);
        Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
        int w = atlas.Width, h = atlas.Height;
        var alpha = new byte[w * h];
        var texels = new ReadOnlySpan<byte>(atlas.Data, w * h * 4);
        for (int i = 0; i < alpha.Length; i++) alpha[i] = texels[i * 4 + 3];
        Raylib.UnloadImage(atlas);
        var rects = new (int X, int Y, int Width, int Height)[TextFontGlyphs];
        for (int i = 0; i < rects.Length; i++)
        {
            var r = recs[i];
            rects[i] = ((int)MathF.Round(r.X), (int)MathF.Round(r.Y), (int)MathF.Round(r.Width), (int)MathF.Round(r.Height));
        }
        var baked = OutlinedGlyphs.Build(alpha, w, h, rects, TextFontPadding, 0.06f * TextFontSize);
        return new FontBake(glyphs, recs, AtlasImage(baked), baked.Cells);
    }

    /// <summary>Takes up the worker's font once it is done: the glyphs for layout, the outlined atlas on the GPU.</summary>
    private void FinishFontBake()
    {
        if (_fontBake is not { IsCompleted: true } bake) return;
        _fontBake = null;
        if (bake.IsCompletedSuccessfully && bake.Result is { } font)
        {
            _bakedFont = font;
            _font = new Font
            {
                BaseSize = TextFontSize,
                GlyphCount = TextFontGlyphs,
                GlyphPadding = TextFontPadding,
                Glyphs = font.Glyphs,
                Recs = font.Recs,
            };
            UploadGlyphAtlas(font.TakeAtlas(), font.Cells);
            return;
        }
        _log.Error($"render: cannot load the 3D texts' font ({bake.Exception?.InnerException?.Message ?? "raylib could not read it"}); they use raylib's built-in font");
        UseDefaultFont();
    }

    /// <summary>A font made on a worker: raylib's glyph data (freed with the renderer) and its outlined atlas.</summary>
    private sealed class FontBake(GlyphInfo* glyphs, Rectangle* recs, Image atlas, GlyphCell[] cells)
    {
        private Image _atlas = atlas;

        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
        public GlyphCell[] Cells { get; } = cells;

        /// <summary>The outlined atlas image, now the caller's to upload and unload.</summary>
        public Image TakeAtlas()
        {
            var atlas = _atlas;
            _atlas = default;
            return atlas;
        }

        public void Free()
        {
            if (_atlas.Data != null) Raylib.UnloadImage(_atlas);
            Raylib.UnloadFontData(Glyphs, TextFontGlyphs);
            Raylib.MemFree(Recs);
        }
    }

    /// <summary>
    /// Bakes the outlined atlas the 3D texts draw from, from the font's own atlas; the outline sits
    /// 6% of the text's height off the glyphs.
    /// </summary>
    private void BakeGlyphAtlas()
    {
        var image = Raylib.LoadImageFromTexture(_font.Texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        int w = image.Width, h = image.Height;
        var alpha = new byte[w * h];
        var texels = new ReadOnlySpan<byte>(image.Data, w * h * 4);
        for (int i = 0; i < alpha.Length; i++) alpha[i] = texels[i * 4 + 3];
        Raylib.UnloadImage(image);

        var rects = new (int X, int Y, int Width, int Height)[_font.GlyphCount];
        for (int i = 0; i < rects.Length; i++)
        {
            var r = _font.Recs[i];
            rects[i] = ((int)MathF.Round(r.X), (int)MathF.Round(r.Y), (int)MathF.Round(r.Width), (int)MathF.Round(r.Height));
        }
        UploadGlyphAtlas(OutlinedGlyphs.Build(alpha, w, h, rects, _font.GlyphPadding, 0.06f * _font.BaseSize));
    }

    /// <summary>The outlined atlas as an image with its mip levels, made without the GPU.</summary>
    private static Image AtlasImage(OutlinedGlyphs baked)
    {
        var atlas = Raylib.GenImageColor(baked.Width, baked.Height, RaylibColor.Blank);
        baked.Rgba.AsSpan().CopyTo(new Span<byte>(atlas.Data, baked.Rgba.Length));
        Raylib.ImageMipmaps(ref atlas);
        return atlas;
    }

    private void UploadGlyphAtlas(OutlinedGlyphs baked) => UploadGlyphAtlas(AtlasImage(baked), baked.Cells);

    private void UploadGlyphAtlas(Image atlas, GlyphCell[] cells)
    {
        _glyphAtlas = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        if (_glyphAtlas.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref _glyphAtlas);
        // Bilinear from the nearest mip level: half the texel reads of trilinear, per pixel of every text.
        Raylib.SetTextureFilter(_glyphAtlas, TextureFilter.Bilinear);
        _glyphCells = cells;
    }

    private static RaylibColor ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RaylibColor(r, g, b, a);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var gpu in _gpu.Values) gpu.Dispose();
        _gpu.Clear();
        _shadowQuad.Dispose();
        _shaft.Dispose();
        _rim.Dispose();
        _quad.Dispose();
        _softQuad.Dispose();
        _openingDisc.Dispose();
        _ui.Dispose();
        if (_instanceVbo != 0) Rlgl.UnloadVertexBuffer(_instanceVbo);
        _bakedFont?.Free();
        if (_fontBake is { IsCompletedSuccessfully: true } unused) unused.Result?.Free();
        if (_glyphAtlas.Id != 0) Raylib.UnloadTexture(_glyphAtlas);
        Raylib.UnloadShader(_text);
        Raylib.UnloadShader(_flat);
        Raylib.UnloadShader(_scene);
        Raylib.UnloadShader(_sceneCut);
        Raylib.UnloadShader(_shadow);
        Raylib.UnloadShader(_shadowCut);
        if (_emptyTarget.Id != 0) Raylib.UnloadRenderTexture(_emptyTarget);
    }

    private readonly struct SceneLocations(Shader s)
    {
        public readonly int ViewProjection = Raylib.GetShaderLocation(s, "viewProjection");
        public readonly int LightDirection = Raylib.GetShaderLocation(s, "lightDirection");
        public readonly int LightColor = Raylib.GetShaderLocation(s, "lightColor");
        public readonly int AmbientSky = Raylib.GetShaderLocation(s, "ambientSky");
        public readonly int AmbientGround = Raylib.GetShaderLocation(s, "ambientGround");
        public readonly int Unlit = Raylib.GetShaderLocation(s, "unlit");
        public readonly int TwoSided = Raylib.GetShaderLocation(s, "twoSided");
        public readonly int Opening = Raylib.GetShaderLocation(s, "opening");
        public readonly int ExtraOpenings = Raylib.GetShaderLocation(s, "extraOpenings");
        public readonly int ExtraOpeningCount = Raylib.GetShaderLocation(s, "extraOpeningCount");
        public readonly int EyePosition = Raylib.GetShaderLocation(s, "eyePosition");
        public readonly GradeLocations Grade = new(s);
        public readonly int InstanceTransform = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
        public readonly int InstanceColor = Raylib.GetShaderLocationAttrib(s, "instanceColor");
    }

    private readonly struct GradeLocations(Shader s)
    {
        public readonly int Map = Raylib.GetShaderLocation(s, "vignetteMap");
        public readonly int Vignette = Raylib.GetShaderLocation(s, "vignette");
        public readonly int Matrix = Raylib.GetShaderLocation(s, "grade");
    }
}
