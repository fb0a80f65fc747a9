using System.Numerics;
using Gobble.Engine.Timing;

namespace Gobble.Engine.Animation;

/// <summary>One tween of a clip: a channel moves from <see cref="From"/> to <see cref="To"/> between
/// <see cref="Start"/> and <see cref="Start"/> + <see cref="Duration"/> seconds into the clip.</summary>
public readonly record struct AnimationTween(AnimationChannel Channel, float Start, float Duration, Vector4 From, Vector4 To, Ease Ease)
{
    public float End => Start + Duration;

    public Vector4 ValueAt(float time)
    {
        float t = Duration <= 0f ? 1f : (time - Start) / Duration;
        return Vector4.Lerp(From, To, Easing.Apply(Ease, t));
    }
}
