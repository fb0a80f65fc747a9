using System.Numerics;
using System.Runtime.InteropServices;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Services;
using Raylib_cs;
using Material = Gobble.Engine.Rendering.Material;
using Mesh = Gobble.Engine.Rendering.Mesh;
using EngineColor = Gobble.Engine.Rendering.Color;

namespace Gobble.Desktop.Rendering;

public sealed unsafe partial class RaylibRenderer
{
    /// <summary>Blob shadows sit this far above the ground so they never fight it for depth.</summary>
    private const float ShadowLift = 0.02f;

    private static readonly Comparison<Batch> BatchOrder = (a, b) =>
    {
        int blendA = a.Key.Flags.HasFlag(BatchFlags.Blended) ? 1 : 0;
        int blendB = b.Key.Flags.HasFlag(BatchFlags.Blended) ? 1 : 0;
        if (blendA != blendB) return blendA - blendB;
        int byQueue = a.Key.Queue.CompareTo(b.Key.Queue);
        if (byQueue != 0) return byQueue;
        // The unmasking, then the exact cut, close their queue.
        return LastInQueue(a.Key.Flags) - LastInQueue(b.Key.Flags);
    };

    private static int LastInQueue(BatchFlags flags) =>
        flags.HasFlag(BatchFlags.Recut) ? 2 : flags.HasFlag(BatchFlags.OpeningUnmask) ? 1 : 0;

    /// <summary>
    /// The ground (cut surfaces drawn before the geometry queue) is cut in two steps. A disc a little
    /// wider than each opening is written into the depth buffer at the nearest depth, the ground is
    /// drawn with the plain shader, which keeps its early depth test, and the discs are written back
    /// at the cleared far depth. Then the ground pieces under the openings are drawn once more with
    /// the cutting shader, scissored to the discs' box on screen: inside the discs that draws the
    /// exact cut, around them it draws the same pixels again. Later cut surfaces discard per pixel.
    /// </summary>
    private const int MaskQueue = int.MinValue;
    private const int UnmaskQueue = Material.GeometryQueue - 1;

    /// <summary>Whether the openings are masked in depth this frame (the GL calls exist and an opening is on screen).</summary>
    private bool _masking;

    /// <summary>
    /// The frame's one pass over the components: what draws, the camera rig, the sun and the
    /// strongest active grade.
    /// </summary>
    private void Collect(World world)
    {
        _renderers.Clear();
        _effects.Clear();
        _trails.Clear();
        _texts.Clear();
        // Cleared so that a camera, sun or grade that has gone is not carried over; each stays
        // null if none qualifies.
        _camera = null;
        _light = null;
        _post = null;
        var all = world.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            switch (all[i])
            {
                case MeshRenderer r when r.ShouldDraw:
                    _renderers.Add(r);
                    break;
                case ParticleEffect p when p.ParticleCount > 0 && p.IsActiveAndEnabled:
                    _effects.Add(p);
                    break;
                // A trail is drawn between pairs of points, so one point gives nothing to draw.
                case TrailRenderer t when t.PointCount >= 2 && t.IsActiveAndEnabled:
                    _trails.Add(t);
                    break;
                case Text3D t when t.ShouldDraw:
                    _texts.Add(t);
                    break;
                // The first live camera in component order wins, and likewise the first light
                // below.
                case FollowCamera c when _camera is null && !c.IsDestroyed && c.Object.ActiveInHierarchy:
                    _camera = c;
                    break;
                case DirectionalLight l when _light is null && !l.IsDestroyed && l.Object.ActiveInHierarchy:
                    _light = l;
                    break;
                // Strictly greater, so the earlier of two equal weights stays: of 0.4, 0.7 and 0.7
                // the second is taken.
                case PostProcessVolume v when v.IsActiveAndEnabled && v.Weight > 0f && (_post is null || v.Weight > _post.Weight):
                    _post = v;
                    break;
            }
        }
    }

    private void Gather(World world, RenderSettings settings)
    {
        foreach (var b in _batches) b.Count = 0;
        var log = world.Log;
        _poses = world.Interpolation;
        var opening = world.Interpolation.RenderOpening(settings.ResolveOpening(world));
        _shadowQuad.Sync(out _);
        var shadowColor = new EngineColor(0.1f, 0.08f, 0.22f, Math.Clamp(settings.ShadowStrength, 0f, 1f));
        CollectCuts(settings, opening);
        _masking = _cutCount > 0 && _depth.Available;
        if (_masking) AddOpeningMasks();
        foreach (var r in _renderers)
        {
            try
            {
                AddRenderer(r, log, shadowColor);
            }
            catch (Exception e)
            {
                // Skipped this frame; the rest of the picture goes on.
                if (_failed.Add(r)) Fault($"drawing the mesh '{r.Mesh?.Name}' of '{r.Object.Name}'", e);
            }
        }
        if (opening.Enabled && opening.Radius > 0f) AddOpening(settings, opening, settings.RimColor, fitRim: true);
        GatherExtraOpenings(settings);
        for (int i = _effects.Count - 1; i >= 0; i--)
        {
            var effect = _effects[i];
            try
            {
                AddParticles(effect);
            }
            catch (Exception e)
            {
                _effects.RemoveAt(i);
                if (_failed.Add(effect)) Fault($"drawing the particles of '{effect.Object.Name}'", e);
            }
        }

        _order.Clear();
        foreach (var b in _batches)
            if (b.Count > 0) _order.Add(b);
        _order.Sort(BatchOrder);
    }

    private void AddRenderer(MeshRenderer r, ILog log, EngineColor shadowColor)
    {
        var mesh = r.Mesh!;
        var m = _poses!.RenderMatrix(r.Object);
        var box = ViewFrustum.WorldBox(mesh.Bounds, m);
        if (r.CastsShadow) AddShadow(r, m, box, shadowColor);
        if (!_frustum.Intersects(box)) return;
        if (mesh.Lod is not null)
            mesh = MeshLod.Choose(mesh, _view3.ScreenFraction(box.Center, box.Extents.Length()));
        var gpu = GpuFor(mesh, log);
        if (gpu is null) return;

        var material = r.Material;
        var flags = BatchFlags.None;
        if (material.IsBlended) flags |= BatchFlags.Blended;
        if (material.Unlit) flags |= BatchFlags.Unlit;
        if (material.CutByOpening && TouchesCut(box))
        {
            if (_masking && material.RenderQueue < Material.GeometryQueue && !material.IsBlended)
                Write(BatchFor(gpu, flags | BatchFlags.Cut | BatchFlags.Recut, UnmaskQueue).Next(), m, material.Color);
            else
                flags |= BatchFlags.Cut;
        }
        Write(BatchFor(gpu, flags, material.RenderQueue).Next(), m, material.Color);
    }

    /// <summary>One soft quad on the ground under the object's box, fading as the object rises.</summary>
    private void AddShadow(MeshRenderer r, in Matrix4x4 m, Bounds box, EngineColor color)
    {
        // Dropped once the object sinks below the surface or rises far above it.
        float bottom = box.Min.Y;
        if (bottom < -0.35f || bottom > 6f) return;
        float radius = r.ShadowRadius > 0f ? r.ShadowRadius : ShadowReach(r.Mesh!.Bounds.Extents, m) * 1.25f + 0.05f;
        var at = new Vector3(box.Center.X, ShadowLift, box.Center.Z);
        if (!_frustum.Intersects(at, radius)) return;
        float fade = Math.Clamp(1f - MathF.Max(0f, bottom) / 6f, 0f, 1f);
        var quad = new Matrix4x4(radius, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 0f, radius, 0f, at.X, at.Y, at.Z, 1f);
        // Only a shadow reaching into an opening draws with the shader that cuts it.
        var flags = BatchFlags.Blended | BatchFlags.Unlit | BatchFlags.Shadow;
        if (TouchesCut(new Bounds(at - new Vector3(radius, 0f, radius), at + new Vector3(radius, 0f, radius)))) flags |= BatchFlags.Cut;
        Write(BatchFor(_shadowQuad, flags, Material.GeometryQueue + 500).Next(), quad, color.WithAlpha(color.A * fade));
    }

    /// <summary>
    /// How far the mesh's box reaches sideways from its centre: the longest of its half axes seen
    /// from above. Unlike the world box's size it does not change as the object turns about y.
    /// </summary>
    private static float ShadowReach(Vector3 e, in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        (m.M11 * m.M11 + m.M13 * m.M13) * e.X * e.X,
        MathF.Max((m.M21 * m.M21 + m.M23 * m.M23) * e.Y * e.Y, (m.M31 * m.M31 + m.M33 * m.M33) * e.Z * e.Z)));

    /// <summary>The physics world's further openings: their shafts and rims, and the circles the shaders cut.</summary>
    /// <summary>The openings on screen as (x, z, radius): a cut surface wholly outside them draws
    /// with the plain shader, which neither tests the openings per pixel nor discards.</summary>
    private void CollectCuts(RenderSettings settings, GroundOpening opening)
    {
        _cutCount = 0;
        if (opening.Enabled && opening.Radius > 0f)
        {
            _cutHeights[_cutCount] = opening.Center.Y;
            _cuts[_cutCount++] = new Vector3(opening.Center.X, opening.Center.Z, opening.Radius);
        }
        for (int k = 0; k < Gobble.Engine.Physics.PhysicsWorld.MaxExtraOpenings; k++)
        {
            var extra = _poses!.RenderExtraOpening(k);
            // The same choice as GatherExtraOpenings: only the circles on screen cut.
            if (!extra.Enabled || !_frustum.Intersects(extra.Center, extra.Radius + settings.RimWidth)) continue;
            _cutHeights[_cutCount] = extra.Center.Y;
            _cuts[_cutCount++] = new Vector3(extra.Center.X, extra.Center.Z, extra.Radius);
        }
    }

    /// <summary>The masking disc's radius for an opening: wider than the cut by more than the ground's few hundredths of relief.</summary>
    private static float MaskRadius(float radius) => radius * 1.02f + 0.05f;

    /// <summary>
    /// One disc per opening on screen, at its height, for the mask before the ground and the unmask
    /// after it, and the box on screen (framebuffer pixels) that the exact cut is scissored to.
    /// </summary>
    private void AddOpeningMasks()
    {
        var viewProjection = _view * _projection;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        bool behind = false;
        _openingDisc.Sync(out _);
        var mask = BatchFor(_openingDisc, BatchFlags.OpeningMask | BatchFlags.Unlit, MaskQueue);
        var unmask = BatchFor(_openingDisc, BatchFlags.OpeningUnmask | BatchFlags.Unlit, UnmaskQueue);
        for (int i = 0; i < _cutCount; i++)
        {
            var c = _cuts[i];
            float r = MaskRadius(c.Z);
            var m = Matrix4x4.CreateScale(r, 1f, r) * Matrix4x4.CreateTranslation(c.X, _cutHeights[i], c.Y);
            Write(mask.Next(), m, EngineColor.White);
            Write(unmask.Next(), m, EngineColor.White);
            for (int k = 0; k < 16; k++)
            {
                // Points a little outside the disc's 128-sided edge, a little above and below it.
                float a = k * MathF.Tau / 16f, reach = r * 1.03f;
                for (int side = -1; side <= 1; side += 2)
                {
                    var p = Vector4.Transform(new Vector4(c.X + MathF.Cos(a) * reach, _cutHeights[i] + side * 0.1f, c.Y + MathF.Sin(a) * reach, 1f), viewProjection);
                    if (p.W <= 1e-4f)
                    {
                        behind = true;
                        continue;
                    }
                    float x = p.X / p.W, y = p.Y / p.W;
                    minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
                    minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
                }
            }
        }
        var (vx, vy, vw, vh) = _viewport;
        if (behind)
        {
            _recut = _viewport;
            return;
        }
        // Normalised device coordinates to framebuffer pixels, a pixel wider each way, inside the viewport.
        int left = Math.Clamp((int)MathF.Floor(vx + (minX * 0.5f + 0.5f) * vw) - 1, vx, vx + vw);
        int right = Math.Clamp((int)MathF.Ceiling(vx + (maxX * 0.5f + 0.5f) * vw) + 1, vx, vx + vw);
        int bottom = Math.Clamp((int)MathF.Floor(vy + (minY * 0.5f + 0.5f) * vh) - 1, vy, vy + vh);
        int top = Math.Clamp((int)MathF.Ceiling(vy + (maxY * 0.5f + 0.5f) * vh) + 1, vy, vy + vh);
        _recut = (left, bottom, right - left, top - bottom);
    }

    /// <summary>The box the exact cut is drawn in this frame, in framebuffer pixels from the bottom left.</summary>
    private (int X, int Y, int Width, int Height) _recut;

    /// <summary>Whether any opening reaches into the box seen from above (a hair wider, to be safe).</summary>
    private bool TouchesCut(Bounds box)
    {
        for (int i = 0; i < _cutCount; i++)
        {
            var c = _cuts[i];
            float dx = MathF.Max(MathF.Max(box.Min.X - c.X, c.X - box.Max.X), 0f);
            float dz = MathF.Max(MathF.Max(box.Min.Z - c.Y, c.Y - box.Max.Z), 0f);
            // As wide as the masking disc, whose every piece of ground must be drawn again.
            float r = MaskRadius(c.Z) + 0.01f;
            if (dx * dx + dz * dz < r * r) return true;
        }
        return false;
    }

    private readonly Vector3[] _cuts = new Vector3[Gobble.Engine.Physics.PhysicsWorld.MaxExtraOpenings + 1];
    private readonly float[] _cutHeights = new float[Gobble.Engine.Physics.PhysicsWorld.MaxExtraOpenings + 1];
    private int _cutCount;

    private void GatherExtraOpenings(RenderSettings settings)
    {
        _extraOpeningCount = 0;
        for (int k = 0; k < Gobble.Engine.Physics.PhysicsWorld.MaxExtraOpenings; k++)
        {
            var extra = _poses!.RenderExtraOpening(k);
            // One out of view is neither drawn nor cut: the shaders test only the circles on screen.
            if (!extra.Enabled || !_frustum.Intersects(extra.Center, extra.Radius + settings.RimWidth)) continue;
            _extraOpenings[_extraOpeningCount++] = new Vector4(extra.Center.X, extra.Center.Z, extra.Radius, 1f);
            AddOpening(settings, extra, settings.ExtraRimColor(k), fitRim: false);
        }
    }

    private readonly Vector4[] _extraOpenings = new Vector4[Gobble.Engine.Physics.PhysicsWorld.MaxExtraOpenings];
    private int _extraOpeningCount;

    /// <summary>
    /// One opening's shaft and rim. The rim's ring is built for the main opening (<paramref name="fitRim"/>)
    /// and scaled to the others.
    /// </summary>
    private void AddOpening(RenderSettings settings, GroundOpening opening, EngineColor rimColor, bool fitRim)
    {
        if (settings.ShaftTopColor != _shaftTop || settings.ShaftBottomColor != _shaftBottom)
        {
            _shaftTop = settings.ShaftTopColor;
            _shaftBottom = settings.ShaftBottomColor;
            ColorShaft(_shaft.Mesh, _shaftTop, _shaftBottom);
        }
        _shaft.Sync(out _);
        var c = opening.Center;
        float r = opening.Radius;
        Write(BatchFor(_shaft, BatchFlags.Unlit, Material.GeometryQueue + 100).Next(),
            Matrix4x4.CreateScale(r, MathF.Max(0.5f, settings.ShaftDepth), r) * Matrix4x4.CreateTranslation(c), EngineColor.White);
        if (settings.RimWidth <= 0f) return;
        if ((fitRim || _rimRadius <= 0f) && RimNeedsRebuild(r, _rimRadius, settings.RimWidth, _rimWidth))
        {
            _rimRadius = r;
            _rimWidth = settings.RimWidth;
            var ring = new MeshBuilder().AddRing(Vector3.Zero, MathF.Max(0f, r - _rimWidth), r, 48, EngineColor.White).Build();
            _rim.Mesh.Set(ring.Vertices, ring.Triangles, ring.Normals, ring.Colors, ring.Uv);
        }
        _rim.Sync(out _);
        // Between rebuilds the ring is scaled to the opening; its band widens by under 1 %.
        float k = r / _rimRadius;
        Write(BatchFor(_rim, BatchFlags.Unlit, Material.GeometryQueue + 100).Next(),
            Matrix4x4.CreateScale(k, 1f, k) * Matrix4x4.CreateTranslation(c.X, c.Y + ShadowLift * 1.5f, c.Z), rimColor);
    }

    /// <summary>The rim is built again only when the opening's size changed by a visible amount (1 %).</summary>
    internal static bool RimNeedsRebuild(float radius, float builtRadius, float width, float builtWidth) =>
        width != builtWidth || !(builtRadius > 0f) || MathF.Abs(radius - builtRadius) > 0.01f * builtRadius;

    /// <summary>
    /// Finds or creates the batch for a mesh, its switches and its queue. The key compares GpuMesh
    /// by reference, so two copies of the same mesh do not share a draw. _batchIndex and _batches
    /// must hold the same batches.
    /// </summary>
    private Batch BatchFor(GpuMesh gpu, BatchFlags flags, int queue)
    {
        var key = new BatchKey(gpu, flags, queue);
        if (!_batchIndex.TryGetValue(key, out var batch))
        {
            batch = new Batch(key);
            _batchIndex[key] = batch;
            _batches.Add(batch);
        }
        return batch;
    }

    /// <summary>
    /// Fills one instance slot: the matrix's 16 floats in memory order, with the translation at 12
    /// to 14, then the colour. The slot needs 20 floats, as Batch.Next returns, and the instance
    /// attributes must read the same layout.
    /// </summary>
    private static void Write(Span<float> slot, in Matrix4x4 m, EngineColor color)
    {
        MemoryMarshal.Cast<Matrix4x4, float>(MemoryMarshal.CreateReadOnlySpan(in m, 1)).CopyTo(slot);
        slot[16] = color.R;
        slot[17] = color.G;
        slot[18] = color.B;
        slot[19] = color.A;
    }

    private void UploadInstances()
    {
        int total = 0;
        foreach (var b in _order)
        {
            // Counts of 3, 5 and 2 give offsets 0, 3 and 8 and a total of 10.
            b.Offset = total;
            total += b.Count;
        }
        if (total == 0) return;
        // Grows to at least double, so slowly rising counts do not reallocate each frame: room for
        // 100 with 120 needed becomes 200.
        if (_instanceData.Length < total * InstanceFloats) _instanceData = new float[Math.Max(total, _instanceData.Length / InstanceFloats * 2) * InstanceFloats];
        foreach (var b in _order) b.Data.AsSpan(0, b.Count * InstanceFloats).CopyTo(_instanceData.AsSpan(b.Offset * InstanceFloats));
        if (total > _instanceCapacity)
        {
            // A GPU buffer cannot grow in place, so a larger one replaces it under a new id; code
            // that binds it must read _instanceVbo after this.
            if (_instanceVbo != 0) Rlgl.UnloadVertexBuffer(_instanceVbo);
            _instanceCapacity = Math.Max(total, _instanceCapacity * 2);
            _instanceVbo = Rlgl.LoadVertexBuffer(null, _instanceCapacity * InstanceBytes, true);
        }
        fixed (float* data = _instanceData)
            Rlgl.UpdateVertexBuffer(_instanceVbo, data, total * InstanceBytes, 0);
        // Drop batches unused for a while so meshes that left the scene do not keep entries.
        if (_frame % 600 == 0)
        {
            for (int i = _batches.Count - 1; i >= 0; i--)
            {
                // Looks at this frame only: a batch that is empty just now goes even if it was
                // used a frame ago, and BatchFor makes it again when needed. Batches in _order
                // have instances and stay.
                if (_batches[i].Count > 0) continue;
                _batchIndex.Remove(_batches[i].Key);
                _batches.RemoveAt(i);
            }
        }
    }

    private readonly List<MeshRenderer> _renderers = [];
    /// <summary>Components whose drawing failed once and was reported (they are retried every frame).</summary>
    private readonly HashSet<Component> _failed = new(ReferenceEqualityComparer.Instance);
    private FollowCamera? _camera;
    /// <summary>
    /// Set by Gather and read by AddRenderer, so it is null until the first Gather.
    /// </summary>
    private PoseInterpolation? _poses;
    private DirectionalLight? _light;
    private PostProcessVolume? _post;
    private EngineColor _shaftTop;
    private EngineColor _shaftBottom;
    /// <summary>
    /// Negative means no ring has been built yet, which forces the first build.
    /// </summary>
    private float _rimRadius = -1f;
    private float _rimWidth = -1f;

    // Built-in meshes ----------------------------------------------------------------------

    /// <summary>A flat square from −1 to 1 facing up; the shadow shader rounds it off.</summary>
    private static Mesh BuildShadowQuad() =>
        new MeshBuilder().Add(MeshBuilder.Quad(new Vector2(2f, 2f), EngineColor.White), Matrix4x4.CreateRotationX(-MathF.PI / 2f)).Build("blob shadow");

    /// <summary>The inside of a unit cylinder from y 0 down to −1.</summary>
    private static Mesh BuildShaft()
    {
        var walls = new MeshBuilder().AddCylinder(new Vector3(0f, -1f, 0f), 1f, 1f, 40, EngineColor.White, smoothSides: true).Build("shaft");
        var normals = walls.Normals;
        var tris = walls.Triangles;
        // The cylinder is made to be seen from outside. Turning the normals and swapping two
        // corners of each triangle, (0, 1, 2) to (0, 2, 1), makes the inside its front.
        for (int i = 0; i < normals.Length; i++) normals[i] = -normals[i];
        for (int i = 0; i < tris.Length; i += 3) (tris[i + 1], tris[i + 2]) = (tris[i + 2], tris[i + 1]);
        // The arrays were edited in place, so the mesh has to be told.
        walls.MarkChanged();
        return walls;
    }

    /// <summary>Light at the top and dark at the bottom, so objects fade as they fall in.</summary>
    private static void ColorShaft(Mesh shaft, EngineColor top, EngineColor bottom)
    {
        var v = shaft.Vertices;
        var colors = new EngineColor[v.Length];
        // The height from −1 to 0 becomes 0 to 1 and is then bent by the power: halfway down, 0.5
        // gives about 0.33, so the wall is already two thirds of the way to the bottom colour.
        for (int i = 0; i < v.Length; i++)
            colors[i] = EngineColor.Lerp(bottom, top, MathF.Pow(Math.Clamp(v[i].Y + 1f, 0f, 1f), 1.6f));
        shaft.Colors = colors;
    }
}
