namespace Gobble.Engine.Physics;

/// <summary>How a force or torque given to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>A force acting over the coming physics step, scaled by the step and the mass.</summary>
    Force,

    /// <summary>An instant change of momentum, divided by the mass.</summary>
    Impulse,

    /// <summary>An acceleration acting over the coming physics step, independent of the mass.</summary>
    Acceleration,

    /// <summary>An instant change of velocity, independent of the mass.</summary>
    VelocityChange,
}
