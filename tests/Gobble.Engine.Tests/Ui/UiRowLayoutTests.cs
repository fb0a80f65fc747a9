/*
 * Checks that a row layout gives its shown children left edges set by the row's padding, spacing
 * and alignment, while each child keeps its own size. The test builds a small tree, hides the
 * middle child in one case, runs the layout once, and only then reads the rectangles, since layout
 * fills them in.
 */
using System.Numerics;
using Gobble.Engine.Ui;

namespace Gobble.Engine.Tests.Ui;

public sealed class UiRowLayoutTests
{
    /// <summary>
    /// First case: the children and two gaps take 370 of the 560 left inside the padding. Half of
    /// the spare 190 is 95, so the first edge is 60 + 20 + 95 = 175.
    /// </summary>
    [Theory]
    // align, hide the middle child -> left edges of the shown children (row 600 wide at x 60, children 100, 150, 100, spacing 10)
    [InlineData(0.5f, false, new float[] { 175f, 285f, 445f })]
    [InlineData(0f, false, new float[] { 80f, 190f, 350f })]
    [InlineData(1f, false, new float[] { 270f, 380f, 540f })]
    [InlineData(0.5f, true, new float[] { 255f, 365f })]
    public void Lays_shown_children_side_by_side_where_the_row_aligns_them(float align, bool hideMiddle, float[] lefts)
    {
        var root = new UiRoot();
        var row = root.Root.Add(new UiRowLayout("row") { Spacing = 10f, Padding = 20f, Align = align });
        row.Place(Vector2.Zero, Vector2.Zero, new Vector2(60f, 300f), new Vector2(600f, 200f));
        float[] widths = [100f, 150f, 100f];
        var children = new List<UiElement>();
        foreach (var w in widths)
        {
            // The middle child gets a different horizontal pivot, so the expected edges hold only
            // if the row allows for each child's pivot.
            var child = row.Add(new UiElement("c") { Pivot = new Vector2(w > 100f ? 0f : 0.5f, 1f) });
            child.SizeDelta = new Vector2(w, 80f);
            children.Add(child);
        }
        children[1].Visible = !hideMiddle;
        root.Layout();

        var shown = children.Where(c => c.Visible).ToList();
        Assert.Equal(lefts, shown.Select(c => c.Rect.X));
        // Each keeps its own size and sits centred on the row's height.
        Assert.All(shown, c => Assert.Equal(80f, c.Rect.Height));
        Assert.All(shown, c => Assert.Equal(300f + 100f - 40f, c.Rect.Y));
        Assert.Equal(widths.Where((_, i) => children[i].Visible), shown.Select(c => c.Rect.Width));
    }
}
