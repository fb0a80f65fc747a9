/*
 * Checks how a text element places, wraps, breaks and shrinks its lines. The shared helper puts
 * one element, with a font size of 40, in a rectangle whose top left corner is (100, 200), and
 * lays it out once. Tests then read the line data, often comparing it with widths measured
 * directly from the font. Those that change the element afterwards call the root's layout again
 * before reading.
 */
using System.Numerics;
using Gobble.Engine.Ui;

namespace Gobble.Engine.Tests.Ui;

public sealed class UiTextTests
{
    private static (UiRoot, UiText) Text(string text, float width, float height, Action<UiText>? setup = null)
    {
        var root = new UiRoot();
        var t = root.Root.Add(new UiText("t", UiFontTests.Bold, text, 40));
        // The pivot is the centre, so half the size is added to the position to keep the top left
        // corner at (100, 200) for whatever size a test asks for.
        t.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(100 + (width / 2), 200 + (height / 2)), new Vector2(width, height));
        setup?.Invoke(t);
        root.Layout();
        return (root, t);
    }

    [Theory]
    [InlineData(UiTextAlign.Left, UiVerticalAlign.Top, 0.0, 0.0)]
    [InlineData(UiTextAlign.Center, UiVerticalAlign.Middle, 0.5, 0.5)]
    [InlineData(UiTextAlign.Right, UiVerticalAlign.Bottom, 1.0, 1.0)]
    [InlineData(UiTextAlign.Right, UiVerticalAlign.Top, 1.0, 0.0)]
    public void AlignsTheLineInsideTheRectangle(UiTextAlign h, UiVerticalAlign v, double fx, double fy)
    {
        var (_, t) = Text("Play", 400, 100, x => { x.HorizontalAlign = h; x.VerticalAlign = v; });

        var line = t.GetLine(0);
        var width = UiFontTests.Bold.MeasureWidth("Play", 40);

        Assert.Equal(width, line.Width, 3);
        // The factor is the share of spare room placed before the line: 0 for left or top, 0.5 for
        // centred, 1 for right or bottom. With the middle setting, the y below is 200 + 60 / 2 =
        // 230.
        Assert.Equal(100 + ((400 - width) * (float)fx), line.X, 2);
        Assert.Equal(200 + ((100 - 40) * (float)fy), line.Y, 2);
    }

    [Fact]
    public void WrapsAtSpacesToStayInsideTheWidth()
    {
        const string sentence = "Swallow everything that tips into the hole and grow";
        var (_, t) = Text(sentence, 300, 600, x => x.WordWrap = true);

        Assert.True(t.LineCount >= 3, $"{t.LineCount} lines");
        var rebuilt = new List<string>();
        for (var i = 0; i < t.LineCount; i++)
        {
            var line = t.GetLine(i);
            Assert.True(line.Width <= 300f, $"line {i} is {line.Width} wide");
            // A line's start and length index into the source string, so the text can be cut out
            // directly.
            var part = sentence.Substring(line.Start, line.Length);
            Assert.False(part.StartsWith(' ') || part.EndsWith(' '));
            rebuilt.Add(part);
            if (i > 0)
                Assert.Equal(t.GetLine(i - 1).Y + UiFontTests.Bold.LineHeight(40), line.Y, 2);
        }
        // Joining with single spaces gives back the sentence only if each wrap swallowed exactly
        // the one space it broke at.
        Assert.Equal(sentence, string.Join(' ', rebuilt));
    }

    [Fact]
    public void KeepsExplicitLineBreaks()
    {
        var (_, t) = Text("Level\n\n12", 400, 400);

        Assert.Equal(3, t.LineCount);
        // Two breaks in a row leave an empty line between them, which still counts as a line.
        Assert.Equal(0, t.GetLine(1).Length);
        Assert.Equal("12", "Level\n\n12".Substring(t.GetLine(2).Start, t.GetLine(2).Length));
    }

    [Fact]
    public void ShrinksToFitWhenAskedAndNotBelowTheMinimum()
    {
        var (root, t) = Text("1,234,567,890", 200, 60, x => { x.AutoShrink = true; x.MinFontSize = 10; });

        Assert.True(t.RenderedFontSize < 40f);
        Assert.True(t.TextWidth <= 200f);
        // One size larger must overflow the width, so the chosen size is within one unit of the
        // largest that fits.
        Assert.True(UiFontTests.Bold.MeasureWidth("1,234,567,890", t.RenderedFontSize + 1) > 200f, "shrunk further than needed");

        t.MinFontSize = 30;
        root.Layout();
        // The minimum wins over the width: the size stops at 30 even if the text then sticks out.
        Assert.Equal(30f, t.RenderedFontSize);

        t.Text = "1";
        root.Layout();
        // Shrinking starts again from the set size of 40 at each layout, so short text recovers
        // its full size.
        Assert.Equal(40f, t.RenderedFontSize);
    }

    [Fact]
    public void RelaysOutWhenTheTextOrRectangleChanges()
    {
        var (root, t) = Text("Go", 400, 100);
        var before = t.GetLine(0).Width;

        t.Text = "Go Go Go";
        root.Layout();
        Assert.True(t.GetLine(0).Width > before);

        t.Position += new Vector2(50, 0);
        root.Layout();
        var line = t.GetLine(0);
        // Moving the element by 50 shifts its left edge from 100 to 150, and the line stays
        // centred in the 400 width.
        Assert.Equal(150 + ((400 - line.Width) / 2), line.X, 2);
    }
}
