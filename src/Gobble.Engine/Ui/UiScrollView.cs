using System.Numerics;

namespace Gobble.Engine.Ui;

/// <summary>
/// A window onto a larger <see cref="Content"/> rectangle. Dragging anywhere over it (cards and
/// buttons included, since they do not take drags) moves the content; on release the content glides
/// on and slows down. The mouse wheel scrolls by <see cref="WheelStep"/>. The content never moves
/// past its edges. Children outside the view are neither drawn nor hit.
/// </summary>
public sealed class UiScrollView : UiElement
{
    private Vector2 _velocity;
    private bool _dragging;

    public UiScrollView(string name = "") : base(name)
    {
        RaycastTarget = true;
        ClipChildren = true;
        Content = Add(new UiElement(name + ".content"));
        Content.AnchorMin = Vector2.Zero;
        Content.AnchorMax = new Vector2(1f, 0f);
        Content.Pivot = Vector2.Zero;
    }

    /// <summary>
    /// The scrolled rectangle, its top-left corner at the view's top-left when not scrolled. By default it
    /// spans the view's width; set its height (<see cref="UiElement.SetHeight"/> or <see cref="UiElement.SizeDelta"/>).
    /// The scroll view owns its <see cref="UiElement.Position"/>.
    /// </summary>
    public UiElement Content { get; }

    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }
    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Pixels scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 80f;

    /// <summary>How far the content is scrolled from its start, in pixels, never negative.</summary>
    public Vector2 ScrollOffset { get; private set; }

    public Vector2 Velocity => _velocity;
    public bool IsDragging => _dragging;

    /// <summary>The largest offset on each axis under the current sizes.</summary>
    public Vector2 MaxScrollOffset
    {
        get
        {
            var view = Rect;
            var content = Content.ComputeRect(new UiRect(view.X, view.Y, view.Width, view.Height));
            return new Vector2(
                Horizontal ? MathF.Max(0f, content.Width - view.Width) : 0f,
                Vertical ? MathF.Max(0f, content.Height - view.Height) : 0f);
        }
    }

    public void ScrollTo(Vector2 offset)
    {
        _velocity = Vector2.Zero;
        SetOffset(offset);
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    private void SetOffset(Vector2 offset)
    {
        var max = MaxScrollOffset;
        ScrollOffset = new Vector2(Math.Clamp(offset.X, 0f, max.X), Math.Clamp(offset.Y, 0f, max.Y));
        Content.Position = -ScrollOffset;
    }

    private Vector2 AxisMask => new(Horizontal ? 1f : 0f, Vertical ? 1f : 0f);

    protected internal override void OnPressBegan(in UiPointerEvent e) => _velocity = Vector2.Zero;

    protected internal override bool OnDragStart(in UiPointerEvent e)
    {
        if (!Vertical && !Horizontal)
            return false;
        _dragging = true;
        _velocity = Vector2.Zero;
        return true;
    }

    protected internal override void OnDrag(in UiPointerEvent e)
    {
        var move = e.Delta * AxisMask;
        var before = ScrollOffset;
        SetOffset(ScrollOffset - move);
        if (e.DeltaTime > 0f)
        {
            var moved = (before - ScrollOffset) / e.DeltaTime;
            // Smooth over frames so one jittery frame does not decide the glide.
            _velocity = Vector2.Lerp(_velocity, -moved, Math.Clamp(e.DeltaTime * 10f, 0f, 1f));
        }
    }

    protected internal override void OnDragEnd(in UiPointerEvent e)
    {
        _dragging = false;
        if (!Inertia)
            _velocity = Vector2.Zero;
    }

    protected internal override bool OnScroll(in UiPointerEvent e)
    {
        if (!Vertical && !Horizontal)
            return false;
        _velocity = Vector2.Zero;
        var step = e.Wheel * WheelStep;
        SetOffset(Vertical ? ScrollOffset - new Vector2(0f, step) : ScrollOffset - new Vector2(step, 0f));
        return true;
    }

    protected override void OnUpdate(float deltaTime)
    {
        if (_dragging || _velocity == Vector2.Zero || deltaTime <= 0f)
            return;
        var before = ScrollOffset;
        var wanted = ScrollOffset + (_velocity * deltaTime);
        SetOffset(wanted);
        var v = _velocity * MathF.Pow(DecelerationRate, deltaTime);
        // Stop on an axis that ran into an edge.
        if (ScrollOffset.X != wanted.X)
            v.X = 0f;
        if (ScrollOffset.Y != wanted.Y)
            v.Y = 0f;
        if (v.LengthSquared() < 1f || before == ScrollOffset)
            v = Vector2.Zero;
        _velocity = v;
    }

    protected override void OnLayout() => SetOffset(ScrollOffset);
}
