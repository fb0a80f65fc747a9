namespace Gobble.Engine.Rendering;

/// <summary>Where a particle effect emits from and which way its particles start.</summary>
public enum ParticleShape
{
    /// <summary>From the object's position, in random directions.</summary>
    Point,
    /// <summary>From inside a sphere of <see cref="ParticleEffect.ShapeRadius"/>, outward.</summary>
    Sphere,
    /// <summary>From a disc of <see cref="ParticleEffect.ShapeRadius"/>, within <see cref="ParticleEffect.ConeAngle"/> of the direction.</summary>
    Cone,
    /// <summary>From the rim of a flat circle of <see cref="ParticleEffect.ShapeRadius"/>, along the direction.</summary>
    Circle,
}
