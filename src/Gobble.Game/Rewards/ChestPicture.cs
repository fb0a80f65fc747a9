using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Ui;

namespace Gobble.Game.Rewards;

/// <summary>
/// The chest on the hub, with its ready animation: while <see cref="Ready"/> is set the chest hops,
/// a warm glow pulses behind it and a sparkle twinkles over the lid; otherwise it rests.
/// </summary>
public sealed class ChestPicture : UiElement
{
    public const float HopHeight = 12f;
    public const float HopSeconds = 0.9f;

    private readonly UiImage _glow;
    private readonly UiImage _rays;
    private readonly UiImage _chest;
    private readonly UiImage _sparkle;
    private float _time;
    private bool _ready;

    public ChestPicture(UiSpriteKit kit, RewardArt art) : base("ChestPicture")
    {
        _glow = Add(new UiImage("Glow", kit.Glow) { Color = new Color(1f, 0.97f, 0.55f), Visible = false });
        _glow.Stretch(-60f, -64f, -60f, -50f);
        _rays = Add(new UiImage("Rays", art.Rays) { Color = new Color(1f, 0.9f, 0.35f), Visible = false });
        _rays.Stretch(-62f, -68f, -62f, -52f);
        _chest = Add(new UiImage("Chest", art.ChestShut) { PreserveAspect = true });
        _chest.Stretch();
        _sparkle = Add(new UiImage("Sparkle", kit.Star) { Visible = false });
        _sparkle.Place(new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), new Vector2(-18f, 14f), new Vector2(34f, 34f));
    }

    /// <summary>The animation's "ready" flag: the chest can be opened.</summary>
    public bool Ready
    {
        get => _ready;
        set
        {
            if (_ready == value) return;
            _ready = value;
            _time = 0f;
            _glow.Visible = value;
            _rays.Visible = value;
            _sparkle.Visible = value;
            if (!value) Rest();
        }
    }

    /// <summary>How high the chest is off its resting place now, in virtual pixels.</summary>
    public float Lift => -_chest.Position.Y;

    protected override void OnUpdate(float deltaTime)
    {
        if (!_ready) return;
        _time += deltaTime;
        float phase = _time % HopSeconds / HopSeconds;
        // A quick hop, then a pause on the ground with a little squash on landing.
        float hop = phase < 0.45f ? MathF.Sin(phase / 0.45f * MathF.PI) : 0f;
        _chest.Position = new Vector2(0f, -hop * HopHeight);
        _chest.VisualScale = phase is >= 0.45f and < 0.6f ? 1f - (0.05f * MathF.Sin((phase - 0.45f) / 0.15f * MathF.PI)) : 1f;
        float pulse = 0.5f + (0.5f * MathF.Sin(_time * 3.2f));
        _glow.Alpha = 0.7f + (0.3f * pulse);
        _glow.VisualScale = 0.94f + (0.1f * pulse);
        _rays.VisualScale = 0.9f + (0.14f * (1f - pulse));
        _rays.Alpha = 0.75f + (0.25f * (1f - pulse));
        float twinkle = MathF.Max(0f, MathF.Sin(_time * 5f));
        _sparkle.VisualScale = 0.4f + (0.8f * twinkle);
        _sparkle.Alpha = twinkle;
    }

    private void Rest()
    {
        _chest.Position = Vector2.Zero;
        _chest.VisualScale = 1f;
    }
}
