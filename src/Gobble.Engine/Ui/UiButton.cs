using Gobble.Engine.Rendering;

namespace Gobble.Engine.Ui;

/// <summary>
/// An image that can be pressed: while held it shrinks a little and darkens, a release over it
/// raises <see cref="UiElement.Clicked"/>. A button that is not interactable looks greyed and
/// ignores presses, but still blocks what lies under it.
/// </summary>
public class UiButton : UiImage
{
    public UiButton(string name = "", Sprite? sprite = null) : base(name, sprite)
    {
        RaycastTarget = true;
    }

    public bool Interactable { get; set; } = true;

    public override bool Focusable => Interactable;

    /// <summary>True from a press that this button took until it is released or cancelled.</summary>
    public bool IsHeld { get; private set; }

    public float PressedScale { get; set; } = 0.92f;
    public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f, 1f);
    public Color DisabledTint { get; set; } = new(0.62f, 0.62f, 0.62f, 0.8f);

    /// <summary>How fast the press scale follows, in fractions of the remaining gap per second.</summary>
    public float ScaleSpeed { get; set; } = 30f;

    protected internal override bool OnPointerDown(in UiPointerEvent e)
    {
        if (!Interactable)
            return false;
        IsHeld = true;
        RaisePressed();
        return true;
    }

    protected internal override void OnPointerUp(in UiPointerEvent e, bool over) => IsHeld = false;

    protected internal override void OnPressCancelled() => IsHeld = false;

    protected internal override void OnClick(in UiPointerEvent e)
    {
        if (Interactable)
            RaiseClicked();
    }

    protected override void OnUpdate(float deltaTime)
    {
        var target = IsHeld ? PressedScale : 1f;
        var t = Math.Clamp(ScaleSpeed * deltaTime, 0f, 1f);
        VisualScale += (target - VisualScale) * t;
        if (MathF.Abs(VisualScale - target) < 0.001f)
            VisualScale = target;
        VisualTint = !Interactable ? DisabledTint : IsHeld ? PressedTint : Color.White;
    }
}
