using Gobble.Engine.Ui;

namespace Gobble.Game.Menu;

/// <summary>
/// The press area over a gallery card. It takes the press so a tap equips the card, but never the
/// drag: a drag that starts on a card goes on up to the gallery's scroll view, which scrolls, and
/// the press is given up, so a drag that ends over a card does not equip it. The wheel goes up to
/// the scroll view the same way.
/// </summary>
public sealed class FixScrollRect : UiElement
{
    public FixScrollRect(Trophy card) : base("FixScrollRect")
    {
        Card = card;
        RaycastTarget = true;
        Stretch();
    }

    public Trophy Card { get; }

    /// <summary>True from the start of a drag over this card until the next press.</summary>
    public bool drag { get; private set; }

    protected override void OnPressBegan(in UiPointerEvent e) => drag = false;

    protected override bool OnPointerDown(in UiPointerEvent e) => true;

    protected override bool OnDragStart(in UiPointerEvent e)
    {
        drag = true;
        return false;
    }

    protected override void OnClick(in UiPointerEvent e)
    {
        if (!drag) Card.OnClick();
    }
}
