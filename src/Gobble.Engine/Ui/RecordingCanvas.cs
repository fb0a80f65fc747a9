using System.Numerics;
using System.Text;
using Gobble.Engine.Rendering;

namespace Gobble.Engine.Ui;

/// <summary>
/// A canvas that keeps what it was sent, for headless tests of drawing: images with their
/// rectangles, each text's glyphs, and the clip and scale nesting (which must balance).
/// </summary>
public sealed class RecordingCanvas : IUiCanvas
{
    public readonly record struct Glyph(char Char, Vector2 Position, Color Color);

    public sealed class TextRun(UiFont font, float size)
    {
        public UiFont Font { get; } = font;
        public float Size { get; } = size;
        public List<Glyph> Glyphs { get; } = [];

        /// <summary>The glyphs of one colour in drawing order (spaces are never drawn).</summary>
        public string Chars(Color color)
        {
            var b = new StringBuilder();
            foreach (var g in Glyphs)
                if (g.Color == color) b.Append(g.Char);
            return b.ToString();
        }
    }

    public List<(UiImage Image, UiRect Dest, Color Color)> Images { get; } = [];
    public List<TextRun> Texts { get; } = [];
    public int ScaleDepth { get; private set; }
    public UiRect? Clip { get; private set; }

    public void Clear()
    {
        Images.Clear();
        Texts.Clear();
    }

    public void PushScale(Vector2 pivot, float scale) => ScaleDepth++;

    public void PopScale()
    {
        if (ScaleDepth == 0) throw new InvalidOperationException("a scale was popped that was never pushed");
        ScaleDepth--;
    }

    public void SetClip(UiRect? clip) => Clip = clip;

    public void DrawImage(UiImage image, UiRect dest, Color color) => Images.Add((image, dest, color));

    public void BeginText(UiFont font, float size) => Texts.Add(new TextRun(font, size));

    public void DrawGlyph(char c, Vector2 position, Color color)
    {
        if (Texts.Count == 0) throw new InvalidOperationException("a glyph was drawn before any text began");
        Texts[^1].Glyphs.Add(new Glyph(c, position, color));
    }
}
