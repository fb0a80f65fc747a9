using System.Numerics;
using Gobble.Engine.Input;
using Gobble.Engine.Rendering;

namespace Gobble.Engine.Ui;

/// <summary>
/// The interface's focus for keys and the gamepad: while <see cref="ActiveWhen"/> holds (a panel is
/// open), the arrow keys and the d-pad move a visible frame between the buttons a press could reach
/// (those whose rectangle a tap would land on, so buttons under a panel or scrolled out of view are
/// skipped), and Enter or the gamepad's A presses the framed one as a tap would. The first arrow or A
/// only shows the frame; a press of the pointer hides it, and it goes when the panel closes.
/// </summary>
public sealed class UiFocus
{
    /// <summary>How far the frame stands out round the focused element, in virtual pixels.</summary>
    public const float FramePadding = 10f;

    private static readonly Color FrameColor = new(1f, 0.84f, 0.18f);

    private readonly UiRoot _root;
    private readonly SpriteRegistry _sprites;
    private readonly List<UiElement> _candidates = [];
    private UiImage? _frame;
    private float _clock;

    public UiFocus(UiRoot root, SpriteRegistry sprites)
    {
        _root = root;
        _sprites = sprites;
    }

    /// <summary>Whether the focus is in use this frame (the game's panels are open); null for never.</summary>
    public Func<bool>? ActiveWhen { get; set; }

    /// <summary>The framed element; null while no frame shows.</summary>
    public UiElement? Focused { get; private set; }

    /// <summary>The frame drawn round <see cref="Focused"/>; null until the focus was first shown.</summary>
    public UiImage? Frame => _frame;

    /// <summary>The frame's keys of this frame, before the game's callbacks, like the pointer's events.</summary>
    public void Deliver(InputState input, float deltaTime)
    {
        _clock += deltaTime;
        if (!(ActiveWhen?.Invoke() ?? false) || input.PointerDown)
        {
            Focused = null;
            return;
        }
        var direction = Direction(input);
        bool confirm = input.KeyDown(Key.Enter) || input.KeyDown(Key.PadA);
        // Enter alone leaves a hidden focus hidden, so the game may give it a meaning of its own there.
        if (Focused is null && direction == Vector2.Zero && !input.KeyDown(Key.PadA)) return;

        CollectCandidates();
        if (Focused is not null && !_candidates.Contains(Focused)) Focused = null;
        if (Focused is null)
        {
            // The first key shows where the focus starts; it presses nothing.
            Focused = First();
            return;
        }
        if (direction != Vector2.Zero) Focused = Nearest(Focused, direction) ?? Focused;
        else if (confirm) Press(Focused, deltaTime);
    }

    /// <summary>Puts the frame round the focused element after the frame's layout; hides it when nothing is focused.</summary>
    public void PlaceFrame()
    {
        if (Focused is not null && !Focused.IsVisibleInHierarchy) Focused = null;
        if (Focused is null)
        {
            if (_frame is not null) _frame.Visible = false;
            return;
        }
        _frame ??= new UiImage("FocusFrame", FrameSprite()) { RaycastTarget = false };
        if (_frame.Parent != _root.Root) _root.Root.Add(_frame);
        _frame.SetAsLastSibling();
        _frame.Visible = true;
        var r = Focused.Rect;
        _frame.Place(Vector2.Zero, Vector2.Zero, new Vector2(r.X - FramePadding, r.Y - FramePadding),
            new Vector2(r.Width + 2f * FramePadding, r.Height + 2f * FramePadding));
        // A slow pulse, so the frame reads as the focus and not as part of the button.
        float pulse = 0.75f + 0.25f * MathF.Sin(_clock * 6f);
        _frame.Color = FrameColor with { A = pulse };
        _root.Layout();
    }

    private static Vector2 Direction(InputState input)
    {
        if (input.KeyDown(Key.Up) || input.KeyDown(Key.PadUp)) return new Vector2(0f, -1f);
        if (input.KeyDown(Key.Down) || input.KeyDown(Key.PadDown)) return new Vector2(0f, 1f);
        if (input.KeyDown(Key.Left) || input.KeyDown(Key.PadLeft)) return new Vector2(-1f, 0f);
        if (input.KeyDown(Key.Right) || input.KeyDown(Key.PadRight)) return new Vector2(1f, 0f);
        return Vector2.Zero;
    }

    private void CollectCandidates()
    {
        _candidates.Clear();
        Collect(_root.Root);
    }

    private void Collect(UiElement element)
    {
        if (!element.Visible || element == _frame) return;
        if (element.Focusable && Reachable(element)) _candidates.Add(element);
        for (int i = 0; i < element.ChildCount; i++) Collect(element.GetChild(i));
    }

    /// <summary>A tap somewhere on the element would land on it: at its centre, or failing that a quarter of the way in from a corner.</summary>
    private bool Reachable(UiElement element)
    {
        var r = element.Rect;
        if (r.Width <= 0f || r.Height <= 0f) return false;
        if (Lands(element, r.Center)) return true;
        for (int i = 0; i < 4; i++)
        {
            var at = new Vector2(r.X + r.Width * (i % 2 == 0 ? 0.25f : 0.75f), r.Y + r.Height * (i < 2 ? 0.25f : 0.75f));
            if (Lands(element, at)) return true;
        }
        return false;
    }

    private bool Lands(UiElement element, Vector2 at) => _root.HitTest(at) is { } hit && hit.IsDescendantOf(element);

    /// <summary>The candidate highest on the screen, then furthest left.</summary>
    private UiElement? First()
    {
        UiElement? best = null;
        foreach (var c in _candidates)
        {
            if (best is null) { best = c; continue; }
            var a = c.Rect.Center;
            var b = best.Rect.Center;
            if (a.Y < b.Y - 1f || (MathF.Abs(a.Y - b.Y) <= 1f && a.X < b.X)) best = c;
        }
        return best;
    }

    /// <summary>
    /// The candidate next in a direction: within 45° of it from the focused one's centre, the
    /// sideways distance weighing twice, so the button straight ahead wins over a nearer one off to
    /// the side; null when there is none that way.
    /// </summary>
    private UiElement? Nearest(UiElement from, Vector2 direction)
    {
        var origin = from.Rect.Center;
        UiElement? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in _candidates)
        {
            if (c == from || c.IsDescendantOf(from) || from.IsDescendantOf(c)) continue;
            var v = c.Rect.Center - origin;
            float ahead = Vector2.Dot(v, direction);
            float aside = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            if (ahead < 1f || aside > ahead) continue;
            float score = ahead + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    /// <summary>A tap on the element's centre, without moving the pointer: press, release over it, click.</summary>
    private static void Press(UiElement element, float deltaTime)
    {
        var at = element.Rect.Center;
        var e = new UiPointerEvent(at, Vector2.Zero, at, 0f, deltaTime);
        if (!element.OnPointerDown(e)) return;
        element.OnPointerUp(e, over: true);
        element.OnClick(e);
    }

    // Painted on first use, after the game has made its own sprites, so their numbers stay as they were.
    private Sprite FrameSprite() =>
        _sprites.Find("ui.focus.frame") ?? _sprites.CreateProcedural("ui.focus.frame", 96, 96, PaintFrame, SpriteBorder.All(32f));

    private static void PaintFrame(Span<byte> px, int w, int h)
    {
        var min = new Vector2(4f, 4f);
        var max = new Vector2(w - 4f, h - 4f);
        SpritePaint.Shape(px, w, h, p => MathF.Abs(SpritePaint.RoundedRect(p, min, max, 26f)) - 3.5f, Color.White);
    }
}
