namespace Gobble.Engine.Rendering;

/// <summary>How a particle is drawn.</summary>
public enum ParticleLook
{
    /// <summary>A square that faces the camera.</summary>
    Billboard,
    /// <summary>A small flat card that tumbles about its own axis (confetti).</summary>
    Confetti,
    /// <summary>A thin card stretched along its velocity (wind, sparks).</summary>
    Streak,
}
