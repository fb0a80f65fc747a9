namespace Gobble.Engine.Animation;

/// <summary>What a clip's tween moves. Positions and rotations are offsets from the target's rest
/// pose, scales and alphas multiply it, colours replace it.</summary>
public enum AnimationChannel
{
    Position,
    Scale,
    Rotation,
    Color,
    Alpha,
}
