using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Ui;

namespace Gobble.Engine.Animation;

/// <summary>
/// Moves an interface element: position (x and y, virtual pixels), its drawing scale (the x factor),
/// its tint and its opacity. The interface draws no rotation, so rotation tweens leave it as it is.
/// </summary>
public sealed class UiAnimationTarget(UiElement element) : IAnimationTarget
{
    private Vector2 _position;
    private float _scale = 1f, _alpha = 1f;
    private Color _tint = Color.White;

    public UiElement Element { get; } = element;

    public void CaptureRest(AnimationChannel channel)
    {
        switch (channel)
        {
            case AnimationChannel.Position: _position = Element.Position; break;
            case AnimationChannel.Scale: _scale = Element.VisualScale; break;
            case AnimationChannel.Color: _tint = Element.VisualTint; break;
            case AnimationChannel.Alpha: _alpha = Element.Alpha; break;
        }
    }

    public void RestoreRest(AnimationChannel channel)
    {
        switch (channel)
        {
            case AnimationChannel.Position: Element.Position = _position; break;
            case AnimationChannel.Scale: Element.VisualScale = _scale; break;
            case AnimationChannel.Color: Element.VisualTint = _tint; break;
            case AnimationChannel.Alpha: Element.Alpha = _alpha; break;
        }
    }

    public void Apply(AnimationChannel channel, Vector4 value)
    {
        switch (channel)
        {
            case AnimationChannel.Position: Element.Position = _position + new Vector2(value.X, value.Y); break;
            case AnimationChannel.Scale: Element.VisualScale = _scale * value.X; break;
            case AnimationChannel.Color: Element.VisualTint = AnimationClip.ToColor(value); break;
            case AnimationChannel.Alpha: Element.Alpha = _alpha * value.X; break;
        }
    }
}
