using System.Numerics;

namespace Gobble.Engine.Ui;

/// <summary>
/// Places its shown children side by side, left to right, each at its own size (<see cref="UiElement.SizeDelta"/>),
/// centred on the row's height; the block of them sits where <see cref="Align"/> says. Hidden children
/// take no place, so the rest close up.
/// </summary>
public sealed class UiRowLayout : UiElement
{
    public UiRowLayout(string name = "") : base(name)
    {
    }

    public float Spacing { get; set; }

    public float Padding { get; set; }

    /// <summary>Where the block sits: 0 at the left, 0.5 centred, 1 at the right.</summary>
    public float Align { get; set; } = 0.5f;

    /// <summary>The width the shown children and their gaps take.</summary>
    public float ContentWidth
    {
        get
        {
            float used = 0f;
            int shown = 0;
            for (var i = 0; i < ChildCount; i++)
            {
                var child = GetChild(i);
                if (!child.Visible) continue;
                used += child.SizeDelta.X;
                shown++;
            }
            return shown == 0 ? 0f : used + (Spacing * (shown - 1));
        }
    }

    protected override void OnLayout()
    {
        float room = Rect.Width - (2f * Padding);
        float x = Padding + ((room - ContentWidth) * Align);
        for (var i = 0; i < ChildCount; i++)
        {
            var child = GetChild(i);
            if (!child.Visible) continue;
            var size = child.SizeDelta;
            child.AnchorMin = Vector2.Zero;
            child.AnchorMax = Vector2.Zero;
            child.Position = new Vector2(x + (size.X * child.Pivot.X), (Rect.Height * 0.5f) + ((child.Pivot.Y - 0.5f) * size.Y));
            x += size.X + Spacing;
        }
    }
}
