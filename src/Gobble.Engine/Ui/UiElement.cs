using System.Numerics;
using Gobble.Engine.Rendering;

namespace Gobble.Engine.Ui;

/// <summary>
/// A rectangle in the user-interface tree. Its rectangle is computed from the parent's:
/// the anchors pick a span of the parent (0 = left/top edge, 1 = right/bottom edge),
/// <see cref="SizeDelta"/> is added to that span, and <see cref="Position"/> places the pivot
/// relative to the anchors' reference point. With both anchors at one point the size is
/// <see cref="SizeDelta"/>; with anchors at 0 and 1 the element stretches with its parent.
/// Coordinates are virtual pixels with y pointing down.
/// </summary>
public class UiElement
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);
    private readonly List<UiElement> _children = [];

    public UiElement(string name = "")
    {
        Name = name;
    }

    public string Name { get; set; }
    public UiElement? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public UiElement GetChild(int index) => _children[index];

    public Vector2 AnchorMin { get; set; } = Half;
    public Vector2 AnchorMax { get; set; } = Half;
    public Vector2 Pivot { get; set; } = Half;

    /// <summary>The pivot's offset from the anchors' reference point.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Added to the anchored span of the parent to give the size.</summary>
    public Vector2 SizeDelta { get; set; }

    /// <summary>Shown or hidden; a hidden element and everything under it neither draws nor takes input.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Whether the pointer can hit this element (and so block what lies under it).</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>Children are drawn and hit only inside this element's rectangle.</summary>
    public bool ClipChildren { get; set; }

    /// <summary>Opacity applied to this element and everything under it.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Drawing scale around the pivot, for this element and its children; layout and hit tests ignore it.</summary>
    public float VisualScale { get; set; } = 1f;

    /// <summary>Colour multiplied into this element and everything under it when drawn.</summary>
    public Color VisualTint { get; set; } = Color.White;

    /// <summary>The rectangle from the last layout, in virtual pixels.</summary>
    public UiRect Rect { get; private set; }

    /// <summary>Raised when a press lands on this element (or bubbles up to it).</summary>
    public event Action<UiElement>? Pressed;

    /// <summary>Raised when a press on this element is released over it without having become a drag.</summary>
    public event Action<UiElement>? Clicked;

    /// <summary>Keys and the gamepad may focus and press this element (<see cref="UiFocus"/>): by default when something listens to its presses.</summary>
    public virtual bool Focusable => Clicked is not null || Pressed is not null;

    public bool IsVisibleInHierarchy
    {
        get
        {
            for (var e = this; e is not null; e = e.Parent)
            {
                if (!e.Visible)
                    return false;
            }
            return true;
        }
    }

    public T Add<T>(T child) where T : UiElement
    {
        ArgumentNullException.ThrowIfNull(child);
        if (ReferenceEquals(child, this))
            throw new InvalidOperationException("An element cannot be its own child.");
        for (var p = Parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, child))
                throw new InvalidOperationException($"'{child.Name}' is an ancestor of '{Name}'.");
        }
        child.Parent?._children.Remove(child);
        child.Parent = this;
        _children.Add(child);
        return child;
    }

    public bool Remove(UiElement child)
    {
        if (!ReferenceEquals(child.Parent, this))
            return false;
        _children.Remove(child);
        child.Parent = null;
        return true;
    }

    public void RemoveFromParent() => Parent?.Remove(this);

    public void ClearChildren()
    {
        foreach (var child in _children)
            child.Parent = null;
        _children.Clear();
    }

    /// <summary>Moves this element to the end of its parent's list, so it draws on top of its siblings.</summary>
    public void SetAsLastSibling()
    {
        if (Parent is null)
            return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    /// <summary>
    /// Moves this element to just after <paramref name="sibling"/> in their parent's list, so it draws
    /// over that sibling and still under the ones that were over both. Nothing happens when the two
    /// do not share a parent.
    /// </summary>
    public void SetAbove(UiElement sibling)
    {
        if (Parent is null || ReferenceEquals(sibling, this) || !ReferenceEquals(sibling.Parent, Parent))
            return;
        Parent._children.Remove(this);
        Parent._children.Insert(Parent._children.IndexOf(sibling) + 1, this);
    }

    public bool IsDescendantOf(UiElement ancestor)
    {
        for (var e = this; e is not null; e = e.Parent)
        {
            if (ReferenceEquals(e, ancestor))
                return true;
        }
        return false;
    }

    /// <summary>Places the element at one anchor point of its parent with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot;
        Position = position;
        SizeDelta = size;
    }

    /// <summary>Stretches the element over its parent, inset by the given margins.</summary>
    public void Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        Position = new Vector2(left - ((left + right) * Pivot.X), top - ((top + bottom) * Pivot.Y));
    }

    /// <summary>Sets <see cref="SizeDelta"/> so the rectangle gets this size under the parent's last layout.</summary>
    public void SetSize(float width, float height)
    {
        var span = AnchorSpan();
        SizeDelta = new Vector2(width - span.X, height - span.Y);
    }

    public void SetWidth(float width) => SizeDelta = new Vector2(width - AnchorSpan().X, SizeDelta.Y);

    public void SetHeight(float height) => SizeDelta = new Vector2(SizeDelta.X, height - AnchorSpan().Y);

    private Vector2 AnchorSpan()
    {
        var parent = Parent?.Rect ?? default;
        return new Vector2((AnchorMax.X - AnchorMin.X) * parent.Width, (AnchorMax.Y - AnchorMin.Y) * parent.Height);
    }

    /// <summary>The rectangle this element gets inside a parent rectangle.</summary>
    public UiRect ComputeRect(UiRect parent)
    {
        var minX = parent.X + (AnchorMin.X * parent.Width);
        var minY = parent.Y + (AnchorMin.Y * parent.Height);
        var spanX = (AnchorMax.X - AnchorMin.X) * parent.Width;
        var spanY = (AnchorMax.Y - AnchorMin.Y) * parent.Height;
        var width = MathF.Max(0f, spanX + SizeDelta.X);
        var height = MathF.Max(0f, spanY + SizeDelta.Y);
        var pivotX = minX + (spanX * Pivot.X) + Position.X;
        var pivotY = minY + (spanY * Pivot.Y) + Position.Y;
        return new UiRect(pivotX - (width * Pivot.X), pivotY - (height * Pivot.Y), width, height);
    }

    /// <summary>The pivot point of the laid-out rectangle.</summary>
    public Vector2 PivotPoint => new(Rect.X + (Rect.Width * Pivot.X), Rect.Y + (Rect.Height * Pivot.Y));

    /// <summary>For an element that resizes itself while being laid out.</summary>
    private protected void ForceRect(UiRect rect) => Rect = rect;

    internal void LayoutIn(UiRect parent)
    {
        if (!Visible)
            return;
        Rect = ComputeRect(parent);
        OnLayout();
        for (var i = 0; i < _children.Count; i++)
            _children[i].LayoutIn(Rect);
    }

    internal void SetRootRect(UiRect rect)
    {
        Rect = rect;
        OnLayout();
        for (var i = 0; i < _children.Count; i++)
            _children[i].LayoutIn(Rect);
    }

    internal void UpdateTree(float deltaTime)
    {
        if (!Visible)
            return;
        OnUpdate(deltaTime);
        for (var i = 0; i < _children.Count; i++)
            _children[i].UpdateTree(deltaTime);
    }

    /// <summary>After this element's rectangle is known and before its children are laid out.</summary>
    protected virtual void OnLayout()
    {
    }

    /// <summary>Once a frame while shown, before layout.</summary>
    protected virtual void OnUpdate(float deltaTime)
    {
    }

    /// <summary>A press landed on this element or a child that did not take it; true to take it.</summary>
    protected internal virtual bool OnPointerDown(in UiPointerEvent e)
    {
        if (Pressed is null && Clicked is null)
            return false;
        Pressed?.Invoke(this);
        return true;
    }

    /// <summary>Called on every element under a new press, deepest first, whoever takes the press.</summary>
    protected internal virtual void OnPressBegan(in UiPointerEvent e)
    {
    }

    /// <summary>The press this element took ended; <paramref name="over"/> tells whether the pointer was still on it.</summary>
    protected internal virtual void OnPointerUp(in UiPointerEvent e, bool over)
    {
    }

    /// <summary>The press this element took was given up: it became a drag, or the element was hidden.</summary>
    protected internal virtual void OnPressCancelled()
    {
    }

    protected internal virtual void OnClick(in UiPointerEvent e) => Clicked?.Invoke(this);

    /// <summary>The pointer moved past the drag threshold over this element or a child; true to take the drag.</summary>
    protected internal virtual bool OnDragStart(in UiPointerEvent e) => false;

    protected internal virtual void OnDrag(in UiPointerEvent e)
    {
    }

    protected internal virtual void OnDragEnd(in UiPointerEvent e)
    {
    }

    /// <summary>The wheel turned over this element or a child that did not take it; true to take it.</summary>
    protected internal virtual bool OnScroll(in UiPointerEvent e) => false;

    /// <summary>Raises <see cref="Clicked"/> for subclasses that decide themselves when a click counts.</summary>
    protected void RaiseClicked() => Clicked?.Invoke(this);

    protected void RaisePressed() => Pressed?.Invoke(this);
}
