using System.Numerics;

namespace Gobble.Engine.Ui;

/// <summary>
/// Places its shown children in cells, row by row from the top-left: each child gets the cell's
/// size and position. With <see cref="Columns"/> 0 as many columns fit as the width allows.
/// Hidden children take no cell.
/// </summary>
public sealed class UiGridLayout : UiElement
{
    public UiGridLayout(string name = "") : base(name)
    {
    }

    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }

    /// <summary>Fixed number of columns; 0 fits as many as the width allows (at least one).</summary>
    public int Columns { get; set; }

    public float PaddingLeft { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingRight { get; set; }
    public float PaddingBottom { get; set; }

    /// <summary>Centres the block of columns horizontally instead of keeping it at the left.</summary>
    public bool CenterHorizontally { get; set; }

    /// <summary>Sets this element's own height to <see cref="PreferredHeight"/> at every layout.</summary>
    public bool FitHeightToContent { get; set; }

    public int ColumnCount(float width)
    {
        if (Columns > 0)
            return Columns;
        var free = width - PaddingLeft - PaddingRight + Spacing.X;
        var step = CellSize.X + Spacing.X;
        return step <= 0f ? 1 : Math.Max(1, (int)MathF.Floor(free / step));
    }

    public int ShownChildCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < ChildCount; i++)
            {
                if (GetChild(i).Visible)
                    n++;
            }
            return n;
        }
    }

    /// <summary>The height the shown children need under the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var shown = ShownChildCount;
            var columns = ColumnCount(Rect.Width);
            var rows = (shown + columns - 1) / columns;
            return PaddingTop + PaddingBottom + (rows * CellSize.Y) + (Math.Max(0, rows - 1) * Spacing.Y);
        }
    }

    /// <summary>The top-left corner of a cell relative to this element's rectangle.</summary>
    public Vector2 CellOffset(int index)
    {
        var columns = ColumnCount(Rect.Width);
        var left = PaddingLeft;
        if (CenterHorizontally)
        {
            var used = (columns * CellSize.X) + ((columns - 1) * Spacing.X);
            left = PaddingLeft + ((Rect.Width - PaddingLeft - PaddingRight - used) * 0.5f);
        }
        var column = index % columns;
        var row = index / columns;
        return new Vector2(left + (column * (CellSize.X + Spacing.X)), PaddingTop + (row * (CellSize.Y + Spacing.Y)));
    }

    protected override void OnLayout()
    {
        if (FitHeightToContent && Parent is not null)
        {
            var wanted = PreferredHeight;
            if (MathF.Abs(Rect.Height - wanted) > 0.001f && Parent is not null)
            {
                SetHeight(wanted);
                ForceRect(ComputeRect(Parent.Rect));
            }
        }
        var cell = 0;
        for (var i = 0; i < ChildCount; i++)
        {
            var child = GetChild(i);
            if (!child.Visible)
                continue;
            var offset = CellOffset(cell++);
            child.AnchorMin = Vector2.Zero;
            child.AnchorMax = Vector2.Zero;
            child.SizeDelta = CellSize;
            child.Position = offset + (CellSize * child.Pivot);
        }
    }
}
