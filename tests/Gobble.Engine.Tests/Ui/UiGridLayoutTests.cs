/*
 * Checks how a grid places its visible children in cells and works out its height. The tests go
 * through the Grid helper, which builds a root with one grid, applies the settings under test,
 * adds the children and runs one layout. Expected positions are absolute, measured from the grid's
 * top left corner at (100, 50). After a later change, layout has to run again before rectangles
 * are read.
 */
using System.Numerics;
using Gobble.Engine.Ui;

namespace Gobble.Engine.Tests.Ui;

public sealed class UiGridLayoutTests
{
    private static (UiRoot, UiGridLayout) Grid(float width, Action<UiGridLayout> setup, int children)
    {
        var root = new UiRoot();
        var grid = root.Root.Add(new UiGridLayout("grid"));
        // The pivot is the centre, so adding half the size puts the top left corner at (100, 50)
        // for any width.
        grid.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(100 + (width / 2), 50 + 500), new Vector2(width, 1000));
        setup(grid);
        // The alternating pivots show that a child's own pivot does not shift it within its cell.
        for (var i = 0; i < children; i++)
            grid.Add(new UiElement($"cell{i}") { Pivot = new Vector2(i % 2 == 0 ? 0.5f : 0f, 0.5f) });
        root.Layout();
        return (root, grid);
    }

    [Theory]
    // columns, cell w, h, spacing x, y, padding left, top, child index -> expected top-left
    [InlineData(3, 100, 150, 10, 20, 0, 0, 0, 100, 50)]
    [InlineData(3, 100, 150, 10, 20, 0, 0, 2, 320, 50)]
    [InlineData(3, 100, 150, 10, 20, 0, 0, 3, 100, 220)]
    [InlineData(3, 100, 150, 10, 20, 0, 0, 7, 210, 390)]
    [InlineData(4, 50, 50, 0, 0, 15, 25, 5, 165, 125)]
    [InlineData(0, 100, 100, 20, 0, 0, 0, 4, 100, 150)]  // 500 wide fits four 100s with 20 between
    public void PlacesChildrenInCellsRowByRow(int columns, float cw, float ch, float sx, float sy, float pl, float pt, int index, float x, float y)
    {
        // With three columns, child 7 sits in row 2, column 1, counted from zero: x = 100 + 110 =
        // 210 and y = 50 + 2 * 170 = 390. Zero columns means as many as fit: four take 460 of the
        // 500, a fifth would need 580.
        var (_, grid) = Grid(500, g =>
        {
            g.Columns = columns;
            g.CellSize = new Vector2(cw, ch);
            g.Spacing = new Vector2(sx, sy);
            g.PaddingLeft = pl;
            g.PaddingTop = pt;
        }, children: 8);

        var cell = grid.GetChild(index).Rect;

        UiLayoutTests.AssertRect(new UiRect(x, y, cw, ch), cell);
    }

    [Fact]
    public void HiddenChildrenTakeNoCellAndTheHeightFollowsTheShownOnes()
    {
        var (root, grid) = Grid(500, g =>
        {
            g.Columns = 2;
            g.CellSize = new Vector2(100, 100);
            g.Spacing = new Vector2(10, 10);
            g.PaddingTop = 5;
            g.PaddingBottom = 5;
        }, children: 5);
        Assert.Equal(5 + 100 + 10 + 100 + 10 + 100 + 5, grid.PreferredHeight, 3);

        grid.GetChild(0).Visible = false;
        root.Layout();

        // Child 1 moves up into the first cell and child 3 into the third, which opens the second
        // row at 50 + 5 + 110 = 165.
        UiLayoutTests.AssertRect(new UiRect(100, 55, 100, 100), grid.GetChild(1).Rect);
        UiLayoutTests.AssertRect(new UiRect(100, 165, 100, 100), grid.GetChild(3).Rect);
        Assert.Equal(5 + 100 + 10 + 100 + 5, grid.PreferredHeight, 3);
    }

    [Fact]
    public void FitsItsHeightToTheRowsWhenAsked()
    {
        var (root, grid) = Grid(400, g =>
        {
            g.Columns = 4;
            g.CellSize = new Vector2(100, 150);
            g.FitHeightToContent = true;
        }, children: 9);

        Assert.Equal(450f, grid.Rect.Height, 3);
        // A second pass must keep the height the first one set: nine children in four columns need
        // three rows of 150.
        root.Layout();
        Assert.Equal(450f, grid.Rect.Height, 3);
    }

    [Fact]
    public void CentresTheColumnsWhenAsked()
    {
        var (_, grid) = Grid(500, g =>
        {
            g.Columns = 2;
            g.CellSize = new Vector2(100, 100);
            g.Spacing = new Vector2(20, 0);
            g.CenterHorizontally = true;
        }, children: 2);

        // 220 used of 500: 140 on each side.
        Assert.Equal(240f, grid.GetChild(0).Rect.X, 3);
        Assert.Equal(360f, grid.GetChild(1).Rect.X, 3);
    }
}
