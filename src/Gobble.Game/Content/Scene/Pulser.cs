using Gobble.Engine.Ui;

namespace Gobble.Game.Content.Scene;

/// <summary>An image that slowly breathes in size and brightness, for the glow behind a prize.</summary>
public sealed class Pulser : UiImage
{
    private float _time;

    public Pulser(string name, Sprite sprite) : base(name, sprite)
    {
        PreserveAspect = true;
    }

    public float Period { get; set; } = 2.4f;

    protected override void OnUpdate(float deltaTime)
    {
        _time = (_time + deltaTime) % Period;
        float wave = MathF.Sin(_time / Period * 2f * MathF.PI);
        VisualScale = 1f + 0.08f * wave;
        Alpha = 0.85f + 0.15f * wave;
    }
}
