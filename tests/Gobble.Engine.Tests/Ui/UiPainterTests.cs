/*
 * Checks what the painter sends to a canvas: current glyphs after text changes, inherited alpha
 * and tint, and recovery when one element fails to draw. A RecordingCanvas stands in for the
 * screen and keeps the images and text runs, which the tests compare by name, character and
 * colour. It is cleared before each further picture, or the runs of two paints would mix.
 * ThrowingCanvas wraps it to make a chosen image fail.
 */
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Ui;

namespace Gobble.Engine.Tests.Ui;

public sealed class UiPainterTests
{
    /// <summary>
    /// The three colours differ so that the glyphs of fill, outline and shadow can be picked apart
    /// in one recorded run.
    /// </summary>
    private static readonly Color Ink = Color.FromBytes(250, 240, 10);
    private static readonly Color Outline = Color.FromBytes(20, 20, 90);
    private static readonly Color Shadow = Color.FromBytes(0, 0, 0, 128);

    public enum Style { Plain, Wrapped, Shrunk, Decorated }

    private static UiText AddText(UiRoot root, Style style, string text)
    {
        var t = root.Root.Add(new UiText("score", UiFontTests.Bold, text, 48) { Color = Ink });
        t.Place(Vector2.Zero, Vector2.Zero, new Vector2(40, 60), new Vector2(300, 120));
        switch (style)
        {
            case Style.Wrapped: t.WordWrap = true; break;
            // The minimum of 8 is low enough for the longest test text to fit the 300-pixel width;
            // a larger one could stop the shrinking too early for the width check.
            case Style.Shrunk: t.AutoShrink = true; t.MinFontSize = 8; break;
            case Style.Decorated: t.OutlineColor = Outline; t.ShadowColor = Shadow; break;
        }
        return t;
    }

    /// <summary>
    /// Spaces and line breaks leave no glyph in the recording, so they are removed from the
    /// expected text as well.
    /// </summary>
    private static string Drawable(string s) => s.Replace(" ", "").Replace("\n", "");

    public static TheoryData<Style, string, string> Changes()
    {
        var data = new TheoryData<Style, string, string>();
        string[][] pairs =
        [
            ["123456789", "7"],                               // shorter
            ["7", "12345678901234567890"],                    // longer
            ["SCORE 1200", ""],                               // emptied
            ["", "COMBO x4"],                                 // filled from empty
            ["BONUS +50", "a much longer line of words that must break"],
            ["two\nlines", "x"],
        ];
        // Pairs each style with each of the six changes, which makes 24 cases.
        foreach (var style in Enum.GetValues<Style>())
            foreach (var p in pairs)
                data.Add(style, p[0], p[1]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_text_changed_after_layout_draws_its_new_glyphs_in_any_order_of_set_layout_and_draw(Style style, string before, string after)
    {
        var root = new UiRoot();
        var text = AddText(root, style, before);
        // The painter hands a drawing error to this callback instead of throwing, so the callback
        // has to fail the test itself.
        var painter = new UiPainter((e, ex) => Assert.Fail($"{e.Name} failed: {ex}"));
        var canvas = new RecordingCanvas();

        // laid out with the old text, then changed, then drawn
        root.Layout();
        text.Text = after;
        // No layout runs between the change and this call, so painting must not rely on glyph
        // positions kept from the old text.
        painter.Paint(root, canvas);
        AssertDrew(canvas, text, after, style);

        // changed twice between two layouts and a draw
        canvas.Clear();
        text.Text = before;
        root.Layout();
        // The doubled text is replaced before anything is drawn, so none of it may appear.
        text.Text = after + after;
        text.Text = after;
        painter.Paint(root, canvas);
        AssertDrew(canvas, text, after, style);

        // drawn twice with no change: the same picture
        var first = canvas.Texts.Select(r => r.Glyphs.ToList()).ToList();
        // The glyphs were copied into new lists above, so clearing the canvas does not empty the
        // picture to compare with.
        canvas.Clear();
        painter.Paint(root, canvas);
        Assert.Equal(first, canvas.Texts.Select(r => r.Glyphs.ToList()).ToList());
    }

    private static void AssertDrew(RecordingCanvas canvas, UiText text, string expected, Style style)
    {
        Assert.Equal(0, canvas.ScaleDepth);
        // For a text with nothing to draw, both no run at all and a run without glyphs are
        // accepted.
        if (Drawable(expected).Length == 0)
        {
            Assert.All(canvas.Texts, r => Assert.Empty(r.Glyphs));
            return;
        }
        var run = Assert.Single(canvas.Texts);
        Assert.Equal(Drawable(expected), run.Chars(Ink));
        if (style == Style.Decorated)
        {
            Assert.Equal(Drawable(expected), run.Chars(Shadow));
            // The outline is eight full copies of the text, each finished before the next begins:
            // for "7" the recorded characters are "77777777". The shadow is a single copy.
            Assert.Equal(string.Concat(Enumerable.Repeat(Drawable(expected), 8)), run.Chars(Outline));
        }
        if (style is Style.Wrapped or Style.Shrunk)
        {
            // Kept inside the rectangle's width line by line: no glyph starts past its right edge.
            var r = text.Rect;
            Assert.All(run.Glyphs, g => Assert.InRange(g.Position.X, r.X - 0.01f, r.Right));
        }
        if (style == Style.Shrunk)
            Assert.True(text.TextWidth <= text.Rect.Width + 0.01f, $"{text.TextWidth} wider than {text.Rect.Width}");
    }

    private sealed class Exploding() : UiImage("broken")
    {
        public bool Armed { get; set; } = true;
    }

    /// <summary>
    /// Passes calls on to the recording canvas, except that an armed Exploding image throws before
    /// it is recorded. The element itself is sound, so the failure comes from the middle of the
    /// painter's work.
    /// </summary>
    private sealed class ThrowingCanvas(RecordingCanvas inner) : IUiCanvas
    {
        public void PushScale(Vector2 pivot, float scale) => inner.PushScale(pivot, scale);
        public void PopScale() => inner.PopScale();
        public void SetClip(UiRect? clip) => inner.SetClip(clip);
        public void BeginText(UiFont font, float size) => inner.BeginText(font, size);
        public void DrawGlyph(char c, Vector2 position, Color color) => inner.DrawGlyph(c, position, color);

        public void DrawImage(UiImage image, UiRect dest, Color color)
        {
            if (image is Exploding { Armed: true }) throw new InvalidOperationException("bad texture");
            inner.DrawImage(image, dest, color);
        }
    }

    [Fact]
    public void An_element_that_fails_to_draw_is_reported_once_by_name_and_skipped_while_the_rest_is_drawn()
    {
        var root = new UiRoot();
        // Clipping and scaling on the parent, and a scale on the broken child, give the painter
        // state to undo after the failure. The checks on scale depth and clip below would catch
        // any left behind.
        var panel = root.Root.Add(new UiImage("panel") { ClipChildren = true, VisualScale = 1.2f });
        panel.Place(Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(400, 400));
        var broken = panel.Add(new Exploding { VisualScale = 0.8f });
        broken.Stretch();
        var label = broken.Add(new UiText("label", UiFontTests.Bold, "OK", 30) { Color = Ink });
        label.Stretch();
        var after = root.Root.Add(new UiImage("after"));
        after.Place(Vector2.Zero, Vector2.Zero, new Vector2(500, 500), new Vector2(50, 50));
        root.Layout();

        var reports = new List<string>();
        var painter = new UiPainter((e, ex) => reports.Add($"{e.Name}: {ex.Message}"));
        var recording = new RecordingCanvas();
        var canvas = new ThrowingCanvas(recording);
        // The failure count must be 1 in each of the three frames, so it starts afresh with each
        // paint, while the report appears once for all three.
        for (var frame = 0; frame < 3; frame++)
        {
            recording.Clear();
            painter.Paint(root, canvas);
            Assert.Equal(1, painter.FailedThisFrame);
            Assert.Equal(["panel", "after"], recording.Images.Select(i => i.Image.Name));
            // The label is a child of the broken image and is still drawn: a failure skips the
            // element's own picture, not its children.
            Assert.Equal("OK", Assert.Single(recording.Texts).Chars(Ink));
            Assert.Equal(0, recording.ScaleDepth);
            Assert.Null(recording.Clip);
        }
        Assert.Equal(["broken: bad texture"], reports);

        // A failed element is tried again on each paint, so it comes back in its usual place once
        // it can be drawn.
        broken.Armed = false;
        recording.Clear();
        painter.Paint(root, canvas);
        Assert.Equal(0, painter.FailedThisFrame);
        Assert.Equal(["panel", "broken", "after"], recording.Images.Select(i => i.Image.Name));
    }

    [Fact]
    public void Hidden_and_transparent_elements_draw_nothing_and_alpha_and_tint_are_inherited()
    {
        var root = new UiRoot();
        var panel = root.Root.Add(new UiImage("panel") { Alpha = 0.5f, VisualTint = new Color(1f, 0.5f, 1f) });
        panel.Stretch();
        var child = panel.Add(new UiImage("child") { Color = new Color(1f, 1f, 0.5f, 0.8f) });
        child.Stretch();
        panel.Add(new UiImage("hidden") { Visible = false }).Stretch();
        panel.Add(new UiImage("clear") { Alpha = 0f }).Stretch();
        root.Layout();

        var canvas = new RecordingCanvas();
        new UiPainter().Paint(root, canvas);

        Assert.Equal(["panel", "child"], canvas.Images.Select(i => i.Image.Name));
        var drawn = canvas.Images[1].Color;
        // The child's (1, 1, 0.5) times the panel's tint (1, 0.5, 1) gives (1, 0.5, 0.5), and its
        // alpha 0.8 times the panel's 0.5 gives 0.4.
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 0.4f), drawn);
    }
}
