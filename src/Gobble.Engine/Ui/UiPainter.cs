using System.Numerics;
using Gobble.Engine.Rendering;

namespace Gobble.Engine.Ui;

/// <summary>
/// Walks an interface tree in drawing order and sends it to a canvas: hidden and transparent
/// elements are skipped, tints and alpha are inherited, visual scales and clips are nested. Each
/// element is drawn under its own guard: one that throws is reported once (by name) and skipped
/// for the frame, and the rest of the tree is drawn. Texts are laid out again first when they
/// changed after layout, so the glyphs drawn are always the text's own.
/// </summary>
public sealed class UiPainter
{
    /// <summary>
    /// Innermost clip last; each entry is already cut to the ones before it, so the last one alone
    /// is the effective clip.
    /// </summary>
    private readonly List<UiRect> _clips = [];
    /// <summary>
    /// Not cleared between frames, so an element that fails every frame is reported only the first
    /// time.
    /// </summary>
    private readonly HashSet<UiElement> _reported = new(ReferenceEqualityComparer.Instance);
    private readonly Action<UiElement, Exception> _report;

    /// <param name="report">Told once per element that fails to draw.</param>
    public UiPainter(Action<UiElement, Exception>? report = null)
    {
        _report = report ?? ((_, _) => { });
    }

    /// <summary>Elements that failed to draw this frame.</summary>
    public int FailedThisFrame { get; private set; }

    public void Paint(UiRoot root, IUiCanvas canvas) => Paint(root.Root, canvas);

    public void Paint(UiElement top, IUiCanvas canvas)
    {
        _clips.Clear();
        FailedThisFrame = 0;
        PaintElement(top, canvas, Color.White, 1f);
        if (_clips.Count > 0)
            canvas.SetClip(null);
        _clips.Clear();
    }

    /// <summary>
    /// Paints, side by side, the not yet painted pictures that <see cref="Paint(UiElement, IUiCanvas)"/>
    /// would show of <paramref name="top"/>, so a frame that opens a screen does not paint its
    /// pictures one after another. For a canvas that uploads pixels; a recording one needs none.
    /// </summary>
    public void PaintPicturesAhead(UiElement top)
    {
        _ahead.Clear();
        CollectUnpainted(top, 1f);
        if (_ahead.Count > 0) SpriteImage.PaintAll(_ahead);
        _ahead.Clear();
    }

    private readonly List<SpriteImage> _ahead = [];

    private void CollectUnpainted(UiElement element, float alpha)
    {
        if (!element.Visible)
            return;
        alpha *= element.Alpha;
        if (!(alpha > 0.002f))
            return;
        if (element is UiImage { Sprite.Image: { IsPainted: false } image } && !_ahead.Contains(image))
            _ahead.Add(image);
        for (var i = 0; i < element.ChildCount; i++)
            CollectUnpainted(element.GetChild(i), alpha);
    }

    private void PaintElement(UiElement element, IUiCanvas canvas, Color tint, float alpha)
    {
        if (!element.Visible)
            return;
        alpha *= element.Alpha;
        // The negated test also stops a NaN alpha. Returning here drops the children too.
        if (!(alpha > 0.002f))
            return;
        tint *= element.VisualTint;
        var scaled = element.VisualScale != 1f;
        if (scaled)
            canvas.PushScale(element.PivotPoint, element.VisualScale);
        // Set only after the element's own drawing, so its clip cuts its children but not itself,
        // and the finally block pops only when a clip was due.
        var clipped = false;
        try
        {
            // Guards only the element's own drawing; after a failure its children are still
            // painted.
            try
            {
                switch (element)
                {
                    case UiImage image:
                        PaintImage(image, canvas, tint, alpha);
                        break;
                    case UiText text:
                        PaintText(text, canvas, tint, alpha);
                        break;
                }
            }
            catch (Exception e)
            {
                FailedThisFrame++;
                if (_reported.Add(element))
                    _report(element, e);
            }

            clipped = element.ClipChildren;
            if (clipped)
                PushClip(element.Rect, canvas);
            for (var i = 0; i < element.ChildCount; i++)
                PaintElement(element.GetChild(i), canvas, tint, alpha);
        }
        finally
        {
            if (clipped)
                PopClip(canvas);
            if (scaled)
                canvas.PopScale();
        }
    }

    private static Color Mix(Color c, Color tint, float alpha)
    {
        var m = c * tint;
        return m with { A = m.A * alpha };
    }

    private static void PaintImage(UiImage image, IUiCanvas canvas, Color tint, float alpha)
    {
        var color = Mix(image.Color, tint, alpha);
        if (color.A <= 0f)
            return;
        var dest = image.DrawRect;
        if (!(dest.Width > 0f) || !(dest.Height > 0f))
            return;
        // Only an empty fill is skipped; for a partial one the full rectangle is still passed on.
        if (image.FillMethod != UiFillMethod.None && image.FillAmount <= 0f)
            return;
        canvas.DrawImage(image, dest, color);
    }

    private static void PaintText(UiText text, IUiCanvas canvas, Color tint, float alpha)
    {
        text.EnsureLaidOut();
        var font = text.Font;
        if (font is null || text.LineCount == 0)
            return;
        var color = Mix(text.Color, tint, alpha);
        if (color.A <= 0f)
            return;
        var size = text.RenderedFontSize;
        canvas.BeginText(font, size);
        if (text.ShadowColor.A > 0f)
            PaintLines(text, font, size, text.ShadowOffset, Mix(text.ShadowColor, tint, alpha), canvas);
        if (text.OutlineColor.A > 0f)
        {
            var outline = Mix(text.OutlineColor, tint, alpha);
            var w = MathF.Max(1.5f, size * 0.06f);
            // The copies share one colour, so the order they are blended in does not change the result.
            if (canvas is IUiOutlineCanvas outlines)
                PaintOutlines(text, font, size, w, outline, outlines);
            else
            {
                for (var k = 0; k < 8; k++)
                {
                    var angle = k * MathF.PI / 4f;
                    PaintLines(text, font, size, new Vector2(MathF.Cos(angle) * w, MathF.Sin(angle) * w), outline, canvas);
                }
            }
        }
        PaintLines(text, font, size, Vector2.Zero, color, canvas);
    }

    private static void PaintOutlines(UiText text, UiFont font, float size, float width, Color color, IUiOutlineCanvas canvas)
    {
        var s = text.LaidText;
        for (var i = 0; i < text.LineCount; i++)
        {
            var line = text.GetLine(i);
            var x = line.X;
            for (int c = line.Start, end = line.Start + line.Length; c < end; c++)
            {
                var ch = s[c];
                if (ch != ' ')
                    canvas.DrawGlyphOutline(ch, new Vector2(x, line.Y), width, color);
                x += font.Advance(ch, size);
            }
        }
    }

    private static void PaintLines(UiText text, UiFont font, float size, Vector2 offset, Color color, IUiCanvas canvas)
    {
        var s = text.LaidText;
        for (var i = 0; i < text.LineCount; i++)
        {
            var line = text.GetLine(i);
            var x = line.X + offset.X;
            var y = line.Y + offset.Y;
            for (int c = line.Start, end = line.Start + line.Length; c < end; c++)
            {
                var ch = s[c];
                // Spaces draw nothing but still advance x.
                if (ch != ' ')
                    canvas.DrawGlyph(ch, new Vector2(x, y), color);
                x += font.Advance(ch, size);
            }
        }
    }

    private void PushClip(UiRect rect, IUiCanvas canvas)
    {
        // A clip from x 50 to 150 inside one from 0 to 100 becomes 50 to 100; without overlap its
        // size is zero.
        var clip = _clips.Count > 0 ? _clips[^1].Intersect(rect) : rect;
        _clips.Add(clip);
        canvas.SetClip(clip);
    }

    private void PopClip(IUiCanvas canvas)
    {
        _clips.RemoveAt(_clips.Count - 1);
        // Restores the enclosing clip, or null once the outermost is gone.
        canvas.SetClip(_clips.Count > 0 ? _clips[^1] : null);
    }
}
