/*
 * Maps a pointer's horizontal position to a number in a range and shows that number as a fill
 * amount and a handle position. Presses and drags go through FollowPointer, NormalizedValue and
 * then Value, which clamps, redraws and raises ValueChanged. SetValueWithoutNotify takes the same
 * clamp and redraw but stays silent. The stored value is the only state; the fill and handle are
 * derived from it in Apply.
 */
using System.Numerics;

namespace Gobble.Engine.Ui;

/// <summary>
/// A horizontal bar whose value follows the pointer while pressed or dragged: a background, a fill
/// growing from the left and a handle at the value.
/// </summary>
public sealed class UiSlider : UiElement
{
    private float _value;

    /// <summary>
    /// The children must exist before Apply runs, since it writes to Fill and Handle; with the
    /// default range 0 to 1 it puts both at 0.
    /// </summary>
    public UiSlider(string name = "", Sprite? background = null, Sprite? fill = null, Sprite? handle = null) : base(name)
    {
        RaycastTarget = true;
        Background = Add(new UiImage(name + ".background", background));
        Background.Stretch();
        Fill = Add(new UiImage(name + ".fill", fill) { FillMethod = UiFillMethod.Horizontal, FillOrigin = UiFillOrigin.Left });
        Fill.Stretch();
        Handle = Add(new UiImage(name + ".handle", handle));
        Handle.Place(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48f, 48f));
        Apply();
    }

    public UiImage Background { get; }
    public UiImage Fill { get; }
    public UiImage Handle { get; }

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public bool Interactable { get; set; } = true;

    public event Action<UiSlider, float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            // Compared after clamping, so dragging on past an end, or within one whole-number
            // step, raises no further events.
            var v = Clamp(value);
            if (v == _value)
                return;
            _value = v;
            Apply();
            ValueChanged?.Invoke(this, v);
        }
    }

    /// <summary>The value as a fraction of the range, 0 at the left end.</summary>
    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + ((MaxValue - MinValue) * value);
    }

    /// <summary>
    /// Redraws even when the value is unchanged, so it also repositions the fill and handle after
    /// the range was changed.
    /// </summary>
    public void SetValueWithoutNotify(float value)
    {
        _value = Clamp(value);
        Apply();
    }

    private float Clamp(float value)
    {
        // NaN would pass through Math.Clamp, so it becomes MinValue first. Ordering the bounds
        // keeps Math.Clamp from throwing when MinValue exceeds MaxValue.
        if (float.IsNaN(value))
            value = MinValue;
        var lo = MathF.Min(MinValue, MaxValue);
        var hi = MathF.Max(MinValue, MaxValue);
        value = Math.Clamp(value, lo, hi);
        // Halves round to the even neighbour: 2.5 gives 2, 3.5 gives 4.
        return WholeNumbers ? MathF.Round(value) : value;
    }

    private void Apply()
    {
        var t = NormalizedValue;
        Fill.FillAmount = t;
        Handle.AnchorMin = new Vector2(t, 0.5f);
        Handle.AnchorMax = new Vector2(t, 0.5f);
    }

    private void FollowPointer(Vector2 position)
    {
        var r = Rect;
        if (r.Width <= 0f)
            return;
        // With X 100, width 200 and a pointer at 150 the fraction is 0.25; over a range of 0 to 10
        // that sets 2.5, or 2 with WholeNumbers.
        NormalizedValue = Math.Clamp((position.X - r.X) / r.Width, 0f, 1f);
    }

    protected internal override bool OnPointerDown(in UiPointerEvent e)
    {
        if (!Interactable)
            return false;
        FollowPointer(e.Position);
        return true;
    }

    protected internal override bool OnDragStart(in UiPointerEvent e)
    {
        if (!Interactable)
            return false;
        FollowPointer(e.Position);
        return true;
    }

    protected internal override void OnDrag(in UiPointerEvent e) => FollowPointer(e.Position);
}
