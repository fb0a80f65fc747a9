using Gobble.Engine.Rendering;

namespace Gobble.Engine.Ui;

/// <summary>
/// Text in a rectangle: aligned horizontally and vertically, broken at spaces when
/// <see cref="WordWrap"/> is on, shrunk to fit when <see cref="AutoShrink"/> is on. Lines are
/// measured with the font's own metrics, so layout works without a window; they are recomputed
/// only when the text, the font settings or the rectangle change. The lines always slice
/// <see cref="LaidText"/>, the string they were laid out for; drawing goes through
/// <see cref="EnsureLaidOut"/>, so a text changed after layout is laid out again first.
/// </summary>
public sealed class UiText : UiElement
{
    private readonly List<UiTextLine> _lines = [];
    private string _text = "";
    private string _laidText = "";
    private bool _dirty = true;
    private UiFont? _laidFont;
    private float _laidWidth = -1f, _laidHeight = -1f, _laidX, _laidY;

    public UiText(string name = "", UiFont? font = null, string text = "", float fontSize = 32f) : base(name)
    {
        Font = font;
        _text = text;
        FontSize = fontSize;
    }

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (!string.Equals(_text, value, StringComparison.Ordinal))
            {
                _text = value;
                _dirty = true;
            }
        }
    }

    public UiFont? Font { get; set; }
    public float FontSize { get => _fontSize; set => Set(ref _fontSize, value); }
    public Color Color { get; set; } = Color.White;
    public UiTextAlign HorizontalAlign { get => _h; set { if (_h != value) { _h = value; _dirty = true; } } }
    public UiVerticalAlign VerticalAlign { get => _v; set { if (_v != value) { _v = value; _dirty = true; } } }
    public bool WordWrap { get => _wrap; set { if (_wrap != value) { _wrap = value; _dirty = true; } } }
    public bool AutoShrink { get => _shrink; set { if (_shrink != value) { _shrink = value; _dirty = true; } } }
    public float MinFontSize { get => _minSize; set => Set(ref _minSize, value); }

    /// <summary>Multiplies the font's own distance between baselines.</summary>
    public float LineSpacing { get => _spacing; set => Set(ref _spacing, value); }

    /// <summary>Colour of an outline drawn around the glyphs; fully transparent for none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Offset of a drop shadow in pixels; its colour's alpha 0 for none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;
    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(0f, 3f);

    private float _fontSize, _minSize = 10f, _spacing = 1f;
    private UiTextAlign _h = UiTextAlign.Center;
    private UiVerticalAlign _v = UiVerticalAlign.Middle;
    private bool _wrap, _shrink;

    /// <summary>The font size the lines were laid out at (smaller than <see cref="FontSize"/> after shrinking).</summary>
    public float RenderedFontSize { get; private set; }

    public int LineCount => _lines.Count;
    public UiTextLine GetLine(int index) => _lines[index];

    /// <summary>The string the current lines slice; equal to <see cref="Text"/> once laid out.</summary>
    public string LaidText => _laidText;

    /// <summary>True when the text or its settings changed since the lines were laid out.</summary>
    public bool NeedsLayout => _dirty || !ReferenceEquals(_laidFont, Font);

    /// <summary>Lays the text out again if it changed since the last layout, against the rectangle it has.</summary>
    public void EnsureLaidOut()
    {
        if (NeedsLayout)
            OnLayout();
    }

    /// <summary>Width of the widest line at the rendered size.</summary>
    public float TextWidth { get; private set; }

    /// <summary>Height of the block of lines at the rendered size.</summary>
    public float TextHeight { get; private set; }

    /// <summary>Lays the text out now, against the current rectangle.</summary>
    public void Refresh()
    {
        _dirty = true;
        OnLayout();
    }

    protected override void OnLayout()
    {
        var r = Rect;
        if (!_dirty && ReferenceEquals(_laidFont, Font) && r.Width == _laidWidth && r.Height == _laidHeight
            && r.X == _laidX && r.Y == _laidY)
            return;
        _dirty = false;
        _laidFont = Font;
        _laidWidth = r.Width;
        _laidHeight = r.Height;
        _laidX = r.X;
        _laidY = r.Y;
        _lines.Clear();
        _laidText = _text;
        TextWidth = 0f;
        TextHeight = 0f;
        RenderedFontSize = FontSize;
        var font = Font;
        if (font is null || _text.Length == 0 || !(FontSize > 0f))
            return;

        var size = FontSize;
        if (AutoShrink)
        {
            var min = MathF.Min(MinFontSize, FontSize);
            while (size > min && !Fits(font, size, r))
                size = MathF.Max(min, size - 1f);
        }
        RenderedFontSize = size;
        BreakLines(font, size, r.Width, record: true);
        PlaceLines(font, size, r);
    }

    private bool Fits(UiFont font, float size, UiRect r)
    {
        BreakLines(font, size, r.Width, record: false);
        return TextWidth <= r.Width + 0.01f && BlockHeight(font, size, _measuredLines) <= r.Height + 0.01f;
    }

    private int _measuredLines;

    private float BlockHeight(UiFont font, float size, int lines) =>
        lines == 0 ? 0f : ((lines - 1) * font.LineHeight(size) * LineSpacing) + size;

    /// <summary>Breaks the text into lines; with <paramref name="record"/> false only counts them and the widest.</summary>
    private void BreakLines(UiFont font, float size, float maxWidth, bool record)
    {
        var text = _laidText.AsSpan();
        var count = 0;
        var widest = 0f;
        var lineStart = 0;
        while (lineStart <= text.Length)
        {
            var newline = text[lineStart..].IndexOf('\n');
            var paragraphEnd = newline < 0 ? text.Length : lineStart + newline;
            var start = lineStart;
            while (true)
            {
                var end = WordWrap ? WrapEnd(font, size, text, start, paragraphEnd, maxWidth) : paragraphEnd;
                var lineEnd = end;
                while (lineEnd > start && text[lineEnd - 1] == ' ')
                    lineEnd--;
                var width = font.MeasureWidth(text[start..lineEnd], size);
                widest = MathF.Max(widest, width);
                if (record)
                    _lines.Add(new UiTextLine(start, lineEnd - start, 0f, 0f, width));
                count++;
                start = end;
                while (start < paragraphEnd && text[start] == ' ')
                    start++;
                if (start >= paragraphEnd)
                    break;
            }
            if (newline < 0)
                break;
            lineStart = paragraphEnd + 1;
        }
        TextWidth = widest;
        _measuredLines = count;
    }

    /// <summary>Where the line starting at <paramref name="start"/> ends: after the last word that fits, or after one word that does not.</summary>
    private static int WrapEnd(UiFont font, float size, ReadOnlySpan<char> text, int start, int end, float maxWidth)
    {
        var width = 0f;
        var lastBreak = -1;
        for (var i = start; i < end; i++)
        {
            var c = text[i];
            if (c == ' ')
                lastBreak = i;
            width += font.Advance(c, size);
            if (width > maxWidth && c != ' ')
            {
                if (lastBreak > start)
                    return lastBreak;
                // One word longer than the line: break inside it, keeping at least one character.
                return Math.Max(i, start + 1);
            }
        }
        return end;
    }

    private void PlaceLines(UiFont font, float size, UiRect r)
    {
        var lineHeight = font.LineHeight(size) * LineSpacing;
        TextHeight = BlockHeight(font, size, _lines.Count);
        var top = VerticalAlign switch
        {
            UiVerticalAlign.Top => r.Y,
            UiVerticalAlign.Bottom => r.Bottom - TextHeight,
            _ => r.Y + ((r.Height - TextHeight) * 0.5f),
        };
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            var x = HorizontalAlign switch
            {
                UiTextAlign.Left => r.X,
                UiTextAlign.Right => r.Right - line.Width,
                _ => r.X + ((r.Width - line.Width) * 0.5f),
            };
            _lines[i] = line with { X = x, Y = top + (i * lineHeight) };
        }
    }

    private void Set(ref float field, float value)
    {
        if (field != value)
        {
            field = value;
            _dirty = true;
        }
    }
}
