using System.Numerics;
using Gobble.Engine.Input;

namespace Gobble.Engine.Ui;

/// <summary>
/// The top of a user-interface tree, covering the virtual picture. Each frame the world's interface
/// system delivers the pointer before the game's callbacks (<see cref="DeliverPointer(InputState, float)"/>)
/// and lays the tree out once after them (<see cref="UpdateAndLayout"/>), so what is drawn is
/// where the game put it that frame; <see cref="Update(InputState, float)"/> does both at once. Pointer events:
/// a press goes to the topmost shown element under the pointer and bubbles to its parents until
/// one takes it; moving further than <see cref="DragThreshold"/> while held offers a drag the same
/// way, and a taken drag cancels the press, so no click follows; a release over the element that
/// took the press clicks it; the wheel goes to the topmost element that takes it.
/// </summary>
public sealed class UiRoot
{
    /// <summary>The engine's virtual screen until a game sets its own (<see cref="Hosting.AppInfo.SetScreenSize"/>).</summary>
    public const float VirtualWidth = 720f;
    public const float VirtualHeight = 1280f;

    private UiElement? _pressTarget;
    private UiElement? _pressHandler;
    private UiElement? _dragHandler;
    private bool _pressActive;
    private bool _dragOffered;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;

    public UiRoot(float width = VirtualWidth, float height = VirtualHeight)
    {
        Bounds = new UiRect(0f, 0f, width, height);
        Root = new UiElement("ui");
        Root.SetRootRect(Bounds);
    }

    /// <summary>The element every screen hangs under; it covers <see cref="Bounds"/>.</summary>
    public UiElement Root { get; }

    public UiRect Bounds { get; private set; }

    /// <summary>Covers a virtual screen of another size from the next layout on.</summary>
    public void Resize(float width, float height) => Bounds = new UiRect(0f, 0f, width, height);

    /// <summary>How far the pointer may move while held before the press turns into a drag, in virtual pixels.</summary>
    public float DragThreshold { get; set; } = 14f;

    /// <summary>Whether the pointer was over a shown element that catches it, at the last update.</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>True while a press that began over the user interface is held: the world should ignore that pointer.</summary>
    public bool IsPointerCaptured => _pressActive;

    public UiElement? PressHandler => _pressHandler;
    public UiElement? DragHandler => _dragHandler;

    /// <summary>Lays out every shown element against the root's rectangle.</summary>
    public void Layout() => Root.SetRootRect(Bounds);

    /// <summary>
    /// One frame from the engine's input. Its pointer is already in virtual pixels; the window's input
    /// source leaves out presses that land in the letterbox bars.
    /// </summary>
    public void Update(InputState input, float deltaTime) =>
        Update(new UiPointerState(input.PointerPosition, true, input.PointerDown, input.PointerUp, input.PointerHeld, input.WheelDelta), deltaTime);

    public void Update(in UiPointerState pointer, float deltaTime)
    {
        Layout();
        DeliverPointer(pointer, deltaTime);
        UpdateAndLayout(deltaTime);
    }

    /// <summary>
    /// The frame's pointer events, hit-tested against the rectangles laid out last frame (the ones
    /// the player saw); a press lays the tree out first, so a screen opened since is hit where it
    /// will be drawn.
    /// </summary>
    public void DeliverPointer(InputState input, float deltaTime) =>
        DeliverPointer(new UiPointerState(input.PointerPosition, true, input.PointerDown, input.PointerUp, input.PointerHeld, input.WheelDelta), deltaTime);

    public void DeliverPointer(in UiPointerState pointer, float deltaTime)
    {
        if (pointer.Down)
            Layout();
        HandlePointer(pointer, deltaTime);
        IsPointerOverUi = pointer.InPicture && HitTest(pointer.Position) is not null;
    }

    /// <summary>The elements' own frame work, then the frame's one layout, after the game moved them.</summary>
    public void UpdateAndLayout(float deltaTime)
    {
        Root.UpdateTree(deltaTime);
        Layout();
    }

    /// <summary>The topmost shown element that catches the pointer at a point, or null.</summary>
    public UiElement? HitTest(Vector2 point) => Bounds.Contains(point) ? HitTest(Root, point) : null;

    private static UiElement? HitTest(UiElement element, Vector2 point)
    {
        if (!element.Visible)
            return null;
        var inside = element.Rect.Contains(point);
        if (!element.ClipChildren || inside)
        {
            for (var i = element.ChildCount - 1; i >= 0; i--)
            {
                var hit = HitTest(element.GetChild(i), point);
                if (hit is not null)
                    return hit;
            }
        }
        return element.RaycastTarget && inside ? element : null;
    }

    private bool IsLive(UiElement element) => element.IsVisibleInHierarchy && element.IsDescendantOf(Root);

    private void HandlePointer(in UiPointerState pointer, float deltaTime)
    {
        var position = pointer.Position;
        if (_pressActive)
            DropHidden(position, deltaTime);

        if (pointer.Down && !_pressActive && pointer.InPicture)
            BeginPress(position, deltaTime);

        if (_pressActive)
        {
            var delta = position - _lastPosition;
            var e = new UiPointerEvent(position, delta, _pressPosition, 0f, deltaTime);
            if (_dragHandler is null && !_dragOffered && Vector2.Distance(position, _pressPosition) > DragThreshold)
                OfferDrag(e);
            else if (_dragHandler is not null && delta != Vector2.Zero)
                _dragHandler.OnDrag(e);
            _lastPosition = position;

            if (pointer.Up)
                EndPress(position, deltaTime, allowClick: true);
            else if (!pointer.Held && !pointer.Down)
                EndPress(position, deltaTime, allowClick: false); // the release was lost (focus change)
        }

        if (pointer.Wheel != 0f && pointer.InPicture)
        {
            var e = new UiPointerEvent(position, Vector2.Zero, position, pointer.Wheel, deltaTime);
            for (var el = HitTest(position); el is not null; el = el.Parent)
            {
                if (el.OnScroll(e))
                    break;
            }
        }
    }

    private void BeginPress(Vector2 position, float deltaTime)
    {
        var hit = HitTest(position);
        if (hit is null)
            return;
        _pressActive = true;
        _dragOffered = false;
        _pressTarget = hit;
        _pressPosition = position;
        _lastPosition = position;
        var e = new UiPointerEvent(position, Vector2.Zero, position, 0f, deltaTime);
        for (var el = hit; el is not null; el = el.Parent)
            el.OnPressBegan(e);
        for (var el = hit; el is not null; el = el.Parent)
        {
            if (el.OnPointerDown(e))
            {
                _pressHandler = el;
                break;
            }
        }
    }

    private void OfferDrag(in UiPointerEvent e)
    {
        _dragOffered = true;
        for (var el = _pressTarget; el is not null; el = el.Parent)
        {
            if (el.OnDragStart(e))
            {
                _dragHandler = el;
                break;
            }
        }
        if (_dragHandler is null)
            return;
        if (_pressHandler is not null && !ReferenceEquals(_pressHandler, _dragHandler))
        {
            _pressHandler.OnPressCancelled();
            _pressHandler = null;
        }
        // The first drag step covers the whole way from the press, so the content stays under the finger.
        var sincePress = e.Position - _pressPosition;
        _dragHandler.OnDrag(e with { Delta = sincePress });
    }

    private void EndPress(Vector2 position, float deltaTime, bool allowClick)
    {
        var e = new UiPointerEvent(position, Vector2.Zero, _pressPosition, 0f, deltaTime);
        var dragged = _dragHandler is not null;
        if (_dragHandler is not null)
            _dragHandler.OnDragEnd(e);
        if (_pressHandler is not null)
        {
            var hit = HitTest(position);
            var over = hit is not null && hit.IsDescendantOf(_pressHandler);
            var handler = _pressHandler;
            handler.OnPointerUp(e, over);
            if (allowClick && over && !dragged)
                handler.OnClick(e);
        }
        _pressActive = false;
        _pressTarget = null;
        _pressHandler = null;
        _dragHandler = null;
    }

    /// <summary>An element hidden or removed while pressed or dragged loses the pointer.</summary>
    private void DropHidden(Vector2 position, float deltaTime)
    {
        if (_pressHandler is not null && !IsLive(_pressHandler))
        {
            _pressHandler.OnPressCancelled();
            _pressHandler = null;
        }
        if (_dragHandler is not null && !IsLive(_dragHandler))
        {
            _dragHandler.OnDragEnd(new UiPointerEvent(position, Vector2.Zero, _pressPosition, 0f, deltaTime));
            _dragHandler = null;
        }
        if (_pressTarget is not null && !IsLive(_pressTarget))
            _pressTarget = null;
    }
}
