/*
 * Draws a looping tap animation from one clock: OnUpdate wraps the time into a beat of TapPeriod
 * seconds and derives every offset, scale and fade from the fraction reached. The constructor
 * builds the ripple hidden and without a sprite, so the hand and text work alone until SetRipple
 * supplies the ring.
 */
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Ui;

namespace Gobble.Game.Content.Scene;

/// <summary>The start overlay's call to play: a hand that taps and a pulsing "TAP TO PLAY".</summary>
public sealed class TapPrompt : UiElement
{
    public const float TapPeriod = 1.1f;

    private readonly UiImage _hand;
    private readonly UiImage _ripple;
    private readonly UiText _text;
    private float _time;

    public TapPrompt(string name, Sprite hand, UiFont? font) : base(name)
    {
        // Added first and hidden, since it has no sprite to show yet.
        _ripple = Add(new UiImage("Ripple", null) { Color = new Color(1f, 1f, 1f, 0.6f), Visible = false });
        _hand = Add(new UiImage("Hand", hand) { PreserveAspect = true });
        _hand.Place(new Vector2(0.5f, 0f), new Vector2(0.2f, 0f), new Vector2(0f, 0f), new Vector2(110f, 138f));
        _text = Add(new UiText("Text", font, "TAP TO PLAY", 60f)
        {
            Color = Color.White,
            OutlineColor = Color.FromBytes(58, 36, 102),
            ShadowColor = new Color(0.1f, 0.04f, 0.22f, 0.45f),
            ShadowOffset = new Vector2(0f, 6f),
            HorizontalAlign = UiTextAlign.Center,
            AutoShrink = true,
            MinFontSize = 30f,
        });
        _text.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(540f, 90f));
    }

    /// <summary>Rings the tap in <paramref name="ring"/> (a ring sprite), if given.</summary>
    public void SetRipple(Sprite ring)
    {
        _ripple.Sprite = ring;
        _ripple.Visible = true;
        _ripple.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(-10f, 6f), new Vector2(90f, 90f));
        // Moving all three to the end in turn leaves the order ripple, hand, text.
        _ripple.SetAsLastSibling();
        _hand.SetAsLastSibling();
        _text.SetAsLastSibling();
    }

    protected override void OnUpdate(float deltaTime)
    {
        // The remainder carries overshoot into the next beat, so a long frame doesn't shift the
        // rhythm.
        _time = (_time + deltaTime) % TapPeriod;
        float t = _time / TapPeriod;
        // The hand presses during the first third of each beat and lifts again.
        float press = t < 0.33f ? MathF.Sin(t / 0.33f * MathF.PI) : 0f;
        _hand.Position = new Vector2(0f, 12f * press);
        // At the deepest press, about 0.18 seconds in, the hand is at 0.92 of its size.
        _hand.VisualScale = 1f - 0.08f * press;
        _ripple.VisualScale = 0.5f + 1.2f * t;
        _ripple.Alpha = 1f - t;
        _text.VisualScale = 1f + 0.05f * MathF.Sin(t * 2f * MathF.PI);
    }
}
