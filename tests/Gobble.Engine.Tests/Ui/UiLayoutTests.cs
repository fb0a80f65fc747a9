/*
 * Checks how anchors, pivot, position and size delta become rectangles, and how elements are
 * attached to parents. The layout tests build a small tree under a root, call Layout and compare
 * absolute rectangles; a changed property shows in them after the next Layout. The two parenting
 * tests need no root, since they look only at the tree itself. AssertRect is also used by the grid
 * and sprite tests.
 */
using System.Numerics;
using Gobble.Engine.Ui;

namespace Gobble.Engine.Tests.Ui;

public sealed class UiLayoutTests
{
    /// <summary>
    /// The size is the anchor span times the parent's size, plus the size delta; the pivot is the
    /// point of the rectangle that the position moves. In the last case the anchors span 720 by 640
    /// from y 320, the delta narrows that to 710, and the position moves the left edge to 5. In the
    /// fifth, x = 360 - 200 = 160 and y = 1280 - 300 = 980.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> AnchorCases => new()
    {
        // anchor min, anchor max, pivot, position, size delta -> rect inside a 720x1280 parent
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new UiRect(260, 590, 200, 100) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new UiRect(10, 20, 100, 50) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(100, 50), new UiRect(610, 1210, 100, 50) },
        { new(1, 0), new(1, 0), new(1, 0), Vector2.Zero, new(80, 80), new UiRect(640, 0, 80, 80) },
        { new(0.5f, 1), new(0.5f, 1), new(0.5f, 0), new(0, -300), new(400, 120), new UiRect(160, 980, 400, 120) },
        // stretched over the parent, inset by a negative size delta
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -40), new UiRect(20, 20, 680, 1240) },
        // stretched across the top, fixed height, pivot at the top edge
        { Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 30), new(0, 150), new UiRect(0, 30, 720, 150) },
        // a band in the middle third, pivot off-centre
        { new(0, 0.25f), new(1, 0.75f), new(0, 0), new(5, 0), new(-10, 0), new UiRect(5, 320, 710, 640) },
    };

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void PlacesRectanglesFromAnchorsPivotAndSize(Vector2 min, Vector2 max, Vector2 pivot, Vector2 position, Vector2 size, UiRect expected)
    {
        var root = new UiRoot();
        var e = root.Root.Add(new UiElement("e") { AnchorMin = min, AnchorMax = max, Pivot = pivot, Position = position, SizeDelta = size });

        root.Layout();

        AssertRect(expected, e.Rect);
    }

    [Fact]
    public void ChildrenFollowTheirParentsRectangle()
    {
        var root = new UiRoot();
        var panel = root.Root.Add(new UiElement("panel"));
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 100), new Vector2(600, 400));
        var header = panel.Add(new UiElement("header") { AnchorMin = Vector2.Zero, AnchorMax = new(1, 0), Pivot = new(0.5f, 0), SizeDelta = new(0, 80) });
        var close = header.Add(new UiElement("close"));
        // The header's right edge is at 660 and its middle at y 580. Ten pixels in from the right
        // and 60 wide gives x 590, and half the height above the middle gives y 550.
        close.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(60, 60));
        var body = panel.Add(new UiElement("body"));
        // The insets run left, top, right, bottom, so the height is 400 - 100 - 20 = 280.
        body.Stretch(20, 100, 20, 20);

        root.Layout();

        AssertRect(new UiRect(60, 540, 600, 400), panel.Rect);
        AssertRect(new UiRect(60, 540, 600, 80), header.Rect);
        AssertRect(new UiRect(590, 550, 60, 60), close.Rect);
        AssertRect(new UiRect(80, 640, 560, 280), body.Rect);

        // Only the panel is changed, by 200 pixels upwards, and the grandchild must follow from
        // 550 to 350.
        panel.Position = new Vector2(0, -100);
        root.Layout();
        AssertRect(new UiRect(590, 350, 60, 60), close.Rect);
    }

    [Fact]
    public void SetSizeGivesTheSizeUnderAnyAnchors()
    {
        var root = new UiRoot();
        var band = root.Root.Add(new UiElement("band") { AnchorMin = new(0, 0.5f), AnchorMax = new(1, 0.5f) });
        root.Layout();

        // The anchors already span the parent's 720 pixels across, so a width of 300 needs a size
        // delta of -420, while the height has no span to subtract.
        band.SetSize(300, 200);
        root.Layout();

        Assert.Equal(300f, band.Rect.Width, 3);
        Assert.Equal(200f, band.Rect.Height, 3);
    }

    [Fact]
    public void AnElementCannotBecomeItsOwnAncestor()
    {
        var a = new UiElement("a");
        var b = a.Add(new UiElement("b"));

        // Either call would close a loop in the tree, which a walk over parents or children could
        // not leave.
        Assert.Throws<InvalidOperationException>(() => b.Add(a));
        Assert.Throws<InvalidOperationException>(() => a.Add(a));
    }

    [Fact]
    public void ReparentingMovesTheChild()
    {
        var a = new UiElement("a");
        var b = new UiElement("b");
        var c = a.Add(new UiElement("c"));

        b.Add(c);

        Assert.Equal(0, a.ChildCount);
        Assert.Same(b, c.Parent);
    }

    /// <summary>
    /// Allows each component an error below 0.01, since layout works in floats, and prints both
    /// rectangles on failure.
    /// </summary>
    internal static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
