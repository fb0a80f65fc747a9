using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Ui;

namespace Gobble.Game.Content.Scene;

/// <summary>
/// The tutorial's animation: a small island scene with the on-screen stick, and a hand that presses
/// it and drags the knob round a loop while a little hole follows the drag.
/// </summary>
public sealed class TutorialHand : UiElement
{
    public const float LoopSeconds = 3.2f;
    public const float KnobTravel = 62f;

    private readonly UiImage _base;
    private readonly UiImage _knob;
    private readonly UiImage _hand;
    private readonly UiImage _hole;
    private float _time;

    public TutorialHand(string name, UiSpriteKit kit, Sprite hand) : base(name)
    {
        var ground = Add(new UiImage("Grass", kit.PanelFlat) { Color = Color.FromBytes(126, 214, 96) });
        ground.Stretch(20f, 10f, 20f, 10f);
        var shade = ground.Add(new UiImage("Shade", kit.PanelFlat) { Color = Color.FromBytes(98, 188, 80) });
        shade.Stretch(0f, 200f, 0f, 0f);
        _hole = ground.Add(new UiImage("Hole", kit.Circle) { Color = Color.FromBytes(36, 22, 64) });
        _hole.Place(new Vector2(0.5f, 0.35f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84f, 52f));

        _base = Add(new UiImage("DemoStick", kit.StickBase) { Color = new Color(1f, 1f, 1f, 0.9f) });
        _base.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -110f), new Vector2(170f, 170f));
        _knob = _base.Add(new UiImage("DemoKnob", kit.Knob));
        _knob.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(78f, 78f));
        _hand = Add(new UiImage("Hand", hand) { PreserveAspect = true });
        _hand.Place(new Vector2(0.5f, 1f), new Vector2(0.38f, 0.08f), new Vector2(0f, -110f), new Vector2(96f, 120f));
    }

    /// <summary>Where the knob is, relative to the stick's centre, at this moment of the loop.</summary>
    public Vector2 KnobOffset { get; private set; }

    protected override void OnUpdate(float deltaTime)
    {
        _time = (_time + deltaTime) % LoopSeconds;
        float t = _time / LoopSeconds;
        // A figure of eight, eased in from the centre over the first tenth and back over the last.
        float reach = Math.Clamp(MathF.Min(t, 1f - t) * 10f, 0f, 1f);
        float a = t * 2f * MathF.PI;
        KnobOffset = new Vector2(MathF.Sin(a), MathF.Sin(2f * a) * 0.6f) * (KnobTravel * reach);
        _knob.Position = KnobOffset;
        _hand.Position = new Vector2(0f, -110f) + KnobOffset;
        _hand.VisualScale = 1f - 0.06f * reach;
        // The hole slides the way the knob is pulled.
        _hole.Position = new Vector2(KnobOffset.X * 1.6f, KnobOffset.Y * 0.9f);
    }
}
