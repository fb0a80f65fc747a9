/*
 * Turns particles into instanced quads, and draws trails and 3D texts through rlgl's own vertex
 * batch. AddParticles runs while the frame is gathered and fills a blended batch that is sorted
 * and uploaded along with the meshes. DrawTrails and DrawTexts emit world-space vertices at once,
 * so they belong between Begin3DBatch, which loads the camera's matrices, and End3DBatch. The eye
 * position and screen axes must already be this frame's, since billboards, trail widths and glyphs
 * are laid out from them. A trail or text that throws is reported once through the shared failure
 * set, and the others still draw.
 */
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Raylib_cs;
using Material = Gobble.Engine.Rendering.Material;
using EngineColor = Gobble.Engine.Rendering.Color;

namespace Gobble.Desktop.Rendering;

public sealed unsafe partial class RaylibRenderer
{
    private void AddParticles(ParticleEffect effect)
    {
        var quad = effect.Soft ? _softQuad : _quad;
        quad.Sync(out _);
        var flags = BatchFlags.Blended | BatchFlags.DoubleSided | (effect.Unlit ? BatchFlags.Unlit : BatchFlags.None);
        // Queued 100 past the transparent queue, so particles sort after blended surfaces that use
        // that queue itself.
        var batch = BatchFor(quad, flags, Material.TransparentQueue + 100);
        bool local = !effect.WorldSpace;
        var toWorld = local ? effect.Object.LocalToWorld : Matrix4x4.Identity;
        var particles = effect.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            // Only the position goes through the object's transform; the particle's size is not
            // scaled by it.
            var pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            float size = effect.SizeOf(p);
            if (size <= 0f || !Visible(pos, size)) continue;
            Matrix4x4 m;
            switch (effect.Look)
            {
                case ParticleLook.Confetti:
                    // Row vectors apply the leftmost matrix first: the quad is shaped to 1 by 0.6,
                    // spun about its own axis, then moved into place.
                    m = Matrix4x4.CreateScale(size, size * 0.6f, 1f) * Matrix4x4.CreateFromAxisAngle(p.SpinAxis, p.Angle) * Matrix4x4.CreateTranslation(pos);
                    break;
                case ParticleLook.Streak:
                {
                    var vel = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
                    float speed = vel.Length();
                    // A particle that hardly moves has no usable direction and dividing by its
                    // speed could give NaN, so it lies along the screen's right axis.
                    var along = speed > 1e-4f ? vel / speed : _screenRight;
                    var toEye = Vector3.Normalize(_eye - pos);
                    var side = Vector3.Cross(along, toEye);
                    // Flying straight at or away from the eye makes the cross product vanish, and
                    // normalising it would give NaN.
                    if (side.LengthSquared() < 1e-8f) side = _screenUp;
                    side = Vector3.Normalize(side);
                    // Faster streaks are longer: size 0.2 at speed 10 gives 0.2 * (1 + 1.5) = 0.5,
                    // while the width stays tied to size alone.
                    float length = size * (1f + speed * 0.15f);
                    m = Basis(along * length, side * size * 0.22f, Vector3.Cross(along, side), pos);
                    break;
                }
                default:
                {
                    var toEye = Vector3.Normalize(_eye - pos);
                    m = Basis(_screenRight * size, _screenUp * size, toEye, pos);
                    break;
                }
            }
            // The instance slot is taken only here, so a particle skipped above leaves no gap in
            // the batch.
            Write(batch.Next(), m, effect.ColorOf(p));
        }
    }

    /// <summary>
    /// Each axis is a row and the position is the last row, as System.Numerics' row vectors need;
    /// an axis's length is the scale along it.
    /// </summary>
    private static Matrix4x4 Basis(Vector3 x, Vector3 y, Vector3 z, Vector3 at) => new(
        x.X, x.Y, x.Z, 0f,
        y.X, y.Y, y.Z, 0f,
        z.X, z.Y, z.Z, 0f,
        at.X, at.Y, at.Z, 1f);

    // The rlgl batch in 3D: trails and texts --------------------------------------------------

    private void Begin3DBatch()
    {
        // Whatever is already queued must be drawn under the old matrices before they are
        // replaced.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var p = _projection;
        // Row-major storage for row vectors has the same memory layout as the column-major,
        // column-vector form rlgl reads, so no transpose is needed.
        Rlgl.MultMatrixf((float*)&p);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var v = _view;
        Rlgl.MultMatrixf((float*)&v);
    }

    /// <summary>
    /// Flushes while the camera's matrices are still loaded, then pops the projection pushed by
    /// Begin3DBatch. The model-view matrix was not pushed, so it is left as identity, not restored.
    /// </summary>
    private void End3DBatch()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private void DrawTrails(World world)
    {
        if (_trails.Count == 0) return;
        double now = world.Time.Time;
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_flat);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        foreach (var trail in _trails)
        {
            try
            {
                DrawTrail(trail, now);
            }
            catch (Exception e)
            {
                // Add returns true only the first time, so a trail failing every frame is reported
                // once yet still retried.
                if (_failed.Add(trail)) Fault($"drawing the trail of '{trail.Object.Name}'", e);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        DrawCalls++;
    }

    /// <summary>
    /// Draws each pair of neighbouring points as a flat strip turned to the eye. Point 0 is the
    /// oldest; with 5 points the position factor runs 1, 0.75, 0.5, 0.25, 0.
    /// </summary>
    private void DrawTrail(TrailRenderer trail, double now)
    {
        int n = trail.PointCount;
        for (int i = 0; i + 1 < n; i++)
        {
            var a = trail.GetPosition(i);
            var b = trail.GetPosition(i + 1);
            // Width and colour run from the oldest point (end) to the newest (start).
            float ta = n <= 1 ? 1f : 1f - (float)i / (n - 1);
            float tb = n <= 1 ? 1f : 1f - (float)(i + 1) / (n - 1);
            // The larger of place and age wins, so an old point takes the end's look even near the
            // head of the trail.
            ta = MathF.Max(ta, trail.GetAge(i, now));
            tb = MathF.Max(tb, trail.GetAge(i + 1, now));
            var sideA = Side(a, b);
            var sideB = sideA;
            // Half the width, as it is laid off to both sides: from 0.4 to 0 at factor 0.75 the
            // full width is 0.1, so 0.05 each way.
            float wa = (trail.StartWidth + (trail.EndWidth - trail.StartWidth) * ta) * 0.5f;
            float wb = (trail.StartWidth + (trail.EndWidth - trail.StartWidth) * tb) * 0.5f;
            var ca = trail.ColorAt(ta);
            var cb = trail.ColorAt(tb);
            var a0 = a - sideA * wa;
            var a1 = a + sideA * wa;
            var b0 = b - sideB * wb;
            var b1 = b + sideB * wb;
            if (trail.SoftEdges)
            {
                // Full colour along the middle, clear at both edges.
                var ea = ca.WithAlpha(0f);
                var eb = cb.WithAlpha(0f);
                // Room for all four triangles is reserved together; if the batch had to be
                // flushed, drawing is opened again.
                if (Rlgl.CheckRenderBatchLimit(12)) Rlgl.Begin(DrawMode.Triangles);
                Vertex(a0, ea); Vertex(b0, eb); Vertex(b, cb);
                Vertex(a0, ea); Vertex(b, cb); Vertex(a, ca);
                Vertex(a, ca); Vertex(b, cb); Vertex(b1, eb);
                Vertex(a, ca); Vertex(b1, eb); Vertex(a1, ea);
                continue;
            }
            if (Rlgl.CheckRenderBatchLimit(6)) Rlgl.Begin(DrawMode.Triangles);
            Vertex(a0, ca); Vertex(b0, cb); Vertex(b1, cb);
            Vertex(a0, ca); Vertex(b1, cb); Vertex(a1, ca);
        }
    }

    /// <summary>
    /// The direction square to both the segment and the view. Coincident points, or a segment
    /// pointing at the eye, have none and use the screen's right axis.
    /// </summary>
    private Vector3 Side(Vector3 a, Vector3 b)
    {
        var along = b - a;
        var toEye = _eye - (a + b) * 0.5f;
        var side = Vector3.Cross(along, toEye);
        return side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : _screenRight;
    }

    private static void Vertex(Vector3 p, EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// The 3D texts, each glyph and its outline in one pass of the text shader; texts in a row that
    /// share an outline colour share a draw.
    /// </summary>
    private void DrawTexts()
    {
        if (_texts.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_text);
        // No ordinary colour is negative, so the first text drawn always sends its outline to the
        // shader.
        _textOutline = new Vector4(-1f);
        foreach (var text in _texts)
        {
            try
            {
                DrawText3D(text);
            }
            catch (Exception e)
            {
                if (_failed.Add(text)) Fault($"drawing the text of '{text.Object.Name}'", e);
            }
        }
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// The outline last sent to the text shader, compared by DrawText3D to avoid needless flushes.
    /// </summary>
    private Vector4 _textOutline;

    private void DrawText3D(Text3D text)
    {
        float height = text.WorldHeight;
        // Nothing to draw with until the font is baked.
        if (height <= 0f || _glyphCells.Length == 0) return;
        var origin = text.Object.Position + text.DrawOffset;
        // A generous bound, one text height per character, that avoids measuring texts out of
        // view.
        if (!Visible(origin, height * Math.Max(1, text.Text.Length))) return;
        float scale = height / _font.BaseSize;
        float width = MeasureText(text.Text) * scale;
        // Offset of the line's left end from the origin: for width 3 it is 0, -3 or, centred,
        // -1.5.
        float startX = text.Alignment switch
        {
            TextAlignment.Left => 0f,
            TextAlignment.Right => -width,
            _ => -width * 0.5f,
        };
        var oc = text.OutlineColor;
        var outline = text.Outline ? new Vector4(oc.R, oc.G, oc.B, oc.A) : Vector4.Zero;
        if (outline != _textOutline)
        {
            // Glyphs already queued belong to the previous outline, so they must be drawn before
            // the uniform changes.
            Rlgl.DrawRenderBatchActive();
            Raylib.SetShaderValue(_text, _textOutlineLoc, outline, ShaderUniformDataType.Vec4);
            _textOutline = outline;
            DrawCalls++;
        }
        var color = text.Color;
        DrawGlyphs(text.Text, origin, startX, scale, height, text.Opacity < 1f ? new EngineColor(color.R, color.G, color.B, color.A * text.Opacity) : color);
    }

    /// <summary>
    /// Width in unscaled font units. It must advance by the same rule as DrawGlyphs, or
    /// right-aligned and centred texts shift.
    /// </summary>
    private float MeasureText(string text)
    {
        float width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            int index = Raylib.GetGlyphIndex(_font, rune.Value);
            var glyph = _font.Glyphs[index];
            width += glyph.AdvanceX != 0 ? glyph.AdvanceX : _font.Recs[index].Width;
        }
        return width;
    }

    private void DrawGlyphs(string text, Vector3 origin, float x, float scale, float height, EngineColor color)
    {
        var (r, g, b, a) = color.ToBytes();
        float texW = _glyphAtlas.Width, texH = _glyphAtlas.Height;
        // Centre the line vertically on the object.
        float top = height * 0.5f;
        Rlgl.SetTexture(_glyphAtlas.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        foreach (var rune in text.EnumerateRunes())
        {
            int index = Raylib.GetGlyphIndex(_font, rune.Value);
            var glyph = _font.Glyphs[index];
            var rec = _font.Recs[index];
            // Blanks, and glyphs without an atlas cell, draw nothing but still advance the pen
            // below.
            if (rune.Value != ' ' && rune.Value != '\t' && index < _glyphCells.Length)
            {
                var cell = _glyphCells[index];
                int pad = cell.Padding;
                // The cell has a margin around the glyph, so the quad starts that much further
                // out: offset 2 with padding 4 begins 2 units left of the pen.
                float gx = x + (glyph.OffsetX - pad) * scale;
                float gy = top - (glyph.OffsetY - pad) * scale;
                float gw = cell.Width * scale;
                float gh = cell.Height * scale;
                float u0 = cell.X / texW, v0 = cell.Y / texH;
                float u1 = (cell.X + cell.Width) / texW, v1 = (cell.Y + cell.Height) / texH;
                var p0 = origin + _screenRight * gx + _screenUp * gy;
                var p1 = origin + _screenRight * gx + _screenUp * (gy - gh);
                var p2 = origin + _screenRight * (gx + gw) + _screenUp * (gy - gh);
                var p3 = origin + _screenRight * (gx + gw) + _screenUp * gy;
                if (Rlgl.CheckRenderBatchLimit(4))
                {
                    Rlgl.Begin(DrawMode.Quads);
                    // The colour is set again after reopening, so the remaining glyphs keep it.
                    Rlgl.Color4ub(r, g, b, a);
                }
                // Corners run top left, bottom left, bottom right, top right; v grows downwards in
                // the atlas while the quad's height grows upwards.
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(p0.X, p0.Y, p0.Z);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(p2.X, p2.Y, p2.Z);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(p3.X, p3.Y, p3.Z);
            }
            x += (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * scale;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
