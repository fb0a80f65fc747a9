using System.Numerics;

namespace Gobble.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleEffect"/>.</summary>
public struct Particle
{
    /// <summary>In world space, or in the effect object's space when the effect simulates locally.</summary>
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color Color;
    /// <summary>Axis and angle (radians) of the particle's tumble.</summary>
    public Vector3 SpinAxis;
    public float Angle;
    public float AngularSpeed;

    /// <summary>Age over lifetime, 0 to 1.</summary>
    public readonly float Progress => Lifetime > 0f ? MathF.Min(1f, Age / Lifetime) : 1f;
}
