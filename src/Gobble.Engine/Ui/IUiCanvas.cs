using System.Numerics;
using Gobble.Engine.Rendering;

namespace Gobble.Engine.Ui;

/// <summary>
/// Where <see cref="UiPainter"/> sends an interface's drawing: the window's drawer, or a recording
/// one in tests. Coordinates are virtual pixels; colours already carry the inherited tint and alpha.
/// </summary>
public interface IUiCanvas
{
    /// <summary>Scales what follows about <paramref name="pivot"/> until the matching <see cref="PopScale"/>.</summary>
    void PushScale(Vector2 pivot, float scale);

    void PopScale();

    /// <summary>Limits what follows to <paramref name="clip"/> (already intersected with the outer clips); null lifts the limit.</summary>
    void SetClip(UiRect? clip);

    /// <summary>An image in <paramref name="dest"/> (its fill applied by the canvas).</summary>
    void DrawImage(UiImage image, UiRect dest, Color color);

    /// <summary>Starts the glyphs of a text laid out in <paramref name="font"/> at <paramref name="size"/>.</summary>
    void BeginText(UiFont font, float size);

    /// <summary>One glyph with its top-left corner at <paramref name="position"/>, in the face of the last <see cref="BeginText"/>.</summary>
    void DrawGlyph(char c, Vector2 position, Color color);
}

/// <summary>
/// A canvas that draws a glyph's outline (its eight copies shifted by the outline width, in one
/// colour) in one go rather than as eight glyphs.
/// </summary>
public interface IUiOutlineCanvas : IUiCanvas
{
    /// <summary>The glyph's outline: what eight <see cref="IUiCanvas.DrawGlyph"/> calls at the offsets of <paramref name="width"/> in the directions k·45° draw.</summary>
    void DrawGlyphOutline(char c, Vector2 position, float width, Color color);
}
