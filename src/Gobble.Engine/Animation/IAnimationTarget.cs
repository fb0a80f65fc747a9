using System.Numerics;

namespace Gobble.Engine.Animation;

/// <summary>What an animator moves. The target keeps its rest value per channel: captured when a clip
/// takes the channel over, put back when no clip moves it any more.</summary>
public interface IAnimationTarget
{
    void CaptureRest(AnimationChannel channel);

    void RestoreRest(AnimationChannel channel);

    /// <summary>Applies a clip value on top of the rest value (see <see cref="AnimationChannel"/>).</summary>
    void Apply(AnimationChannel channel, Vector4 value);
}
