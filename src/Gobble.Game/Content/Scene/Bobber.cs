using System.Numerics;
using Gobble.Engine.Ui;

namespace Gobble.Game.Content.Scene;

/// <summary>An image that bobs up and down and squashes a little at the bottom, for a prize waiting to be opened.</summary>
public sealed class Bobber : UiImage
{
    private float _time;
    private float _drawn;

    public Bobber(string name, Sprite sprite) : base(name, sprite)
    {
        PreserveAspect = true;
    }

    public float Period { get; set; } = 1.3f;
    public float Height { get; set; } = 14f;

    protected override void OnUpdate(float deltaTime)
    {
        _time = (_time + deltaTime) % Period;
        float wave = MathF.Sin(_time / Period * 2f * MathF.PI);
        float y = -Height * wave;
        // Position is owned by layout: move by the change since the last frame.
        Position += new Vector2(0f, y - _drawn);
        _drawn = y;
        VisualScale = 1f + 0.04f * MathF.Max(0f, -wave);
    }
}
